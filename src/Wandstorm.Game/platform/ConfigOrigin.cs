namespace Wandstorm;

/// <summary>Where a configuration answer came from.</summary>
public enum ConfigOrigin
{
    /// <summary>Neither fetched nor cached: the built-in default document.</summary>
    Default = 0,
    /// <summary>The last good answer, read back from disk.</summary>
    Cached = 1,
    /// <summary>Freshly fetched.</summary>
    Remote = 2,
}
