namespace Wandstorm;

/// <summary>The cross-promotion block's sources.</summary>
public sealed class CrosspromoSettings
{
    /// <summary>Scheme and host of the links document ("https://example.org"); empty skips the download.</summary>
    public string linksHost { get; set; } = "";
    /// <summary>The promoted application's bundle as JSON text, used when the scene sets none.</summary>
    public string bundleJson { get; set; } = "";
    public float timeoutSec { get; set; } = 15f;
    public long linksMaxBytes { get; set; } = 256 * 1024;
    /// <summary>Largest picture accepted, in bytes.</summary>
    public long pictureMaxBytes { get; set; } = 2 * 1024 * 1024;
    /// <summary>Largest picture side accepted, in pixels.</summary>
    public int pictureMaxSide { get; set; } = 4096;
}
