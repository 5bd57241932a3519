using Wandstorm.Engine.Input;
namespace Wandstorm;

/// <summary>
/// One action of the binding table. <see cref="Keys"/> are the rebindable bindings (one for a
/// button, the up/down/left/right parts of a stick, empty where unused); <see cref="Also"/> are fixed
/// extra bindings (a second key, the arrow keys as a second stick). Every action also reads the
/// on-screen control path "&lt;OnScreen&gt;/name" (lower case). <see cref="Label"/> is the
/// localization key of its name in the settings list; actions without one are not listed there.
/// </summary>
public sealed record ControlDef(ControlContext Context, string Name, ControlKind Kind, string[] Keys, string[] Also, string? Label)
{
    public static readonly string[] StickParts = ["up", "down", "left", "right"];

    public InputActionType ActionType => Kind switch
    {
        ControlKind.Button => InputActionType.Button,
        ControlKind.Stick => InputActionType.Value,
        _ => InputActionType.PassThrough,
    };

    /// <summary>Read only from its on-screen control (a touch button with no key of its own).</summary>
    public bool OnScreenOnly { get; init; }

    /// <summary>The on-screen control path, when not "&lt;OnScreen&gt;/name".</summary>
    public string? OnScreen { get; init; }

    public string OnScreenPath => OnScreen ?? "<OnScreen>/" + Name.ToLowerInvariant();

    public override string ToString() => $"{Context}/{Name}";
}
