namespace Wandstorm;

/// <summary>The outcome of <see cref="GameInput.Rebind"/>.</summary>
public enum RebindResult
{
    Done,
    /// <summary>Another key of a context that is on at the same time already uses it (see the conflict).</summary>
    Conflict,
    UnknownControl,
    /// <summary>The path reads no key or mouse button.</summary>
    InvalidPath,
}
