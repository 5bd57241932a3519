namespace Wandstorm;

/// <summary>Where the remote configuration document comes from.</summary>
public sealed class RemoteConfigSettings
{
    /// <summary>http(s) address of the JSON document; empty means offline (cached or default answers only).</summary>
    public string url { get; set; } = "";
    public float timeoutSec { get; set; } = 10f;
    /// <summary>Largest document accepted, in bytes.</summary>
    public long maxBytes { get; set; } = 256 * 1024;
    /// <summary>Last good answer, in the data folder.</summary>
    public string cacheFile { get; set; } = "remote-config.cache.json";
    /// <summary>The answer of "default" origin, beside the program.</summary>
    public string defaultFile { get; set; } = "remote-config.default.json";
}
