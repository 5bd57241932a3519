namespace Wandstorm;

/// <summary>How a control reads its bindings.</summary>
public enum ControlKind
{
    /// <summary>A key or button: pressed, held, released.</summary>
    Button,
    /// <summary>Four keys read as a 2D vector (up, down, left, right; unused parts empty).</summary>
    Stick,
    /// <summary>A pointer or wheel movement read every frame; not rebindable.</summary>
    Delta,
}
