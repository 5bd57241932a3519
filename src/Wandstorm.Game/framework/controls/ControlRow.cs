namespace Wandstorm;

/// <summary>
/// One rebindable key of the binding table: a button's key or one part of a stick. <see cref="Id"/>
/// is "Context/Action" or "Context/Action/part"; <see cref="Label"/> is the localization key of its
/// name in the settings list (null for keys that are not listed there).
/// </summary>
public sealed record ControlRow(string Id, ControlDef Def, string Part, string DefaultPath, string? Label)
{
    public ControlContext Context => Def.Context;
    public string Action => Def.Name;
}
