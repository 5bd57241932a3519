namespace Wandstorm;

/// <summary>An action that does nothing: a placeholder step scripts may keep.</summary>
public class ShowBlockUiAction : MyAction { }
