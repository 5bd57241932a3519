using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Desktop.Host;

/// <summary>What the host shares with its plugins.</summary>
public sealed class HostContext
{
    public required EngineRuntime Runtime { get; init; }
    public required HostOptions Options { get; init; }

    /// <summary>Window size in pixels this frame.</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>Set by a plugin to end the program after this frame, with this exit code.</summary>
    public int? RequestedExit { get; set; }

    /// <summary>Set by a plugin to save a screenshot of this frame (UI included) to the path.</summary>
    public string? ScreenshotRequest { get; set; }

    /// <summary>Frames drawn so far.</summary>
    public int Frame { get; set; }

    /// <summary>Measured length of the last frame in seconds (what the engine was ticked with).</summary>
    public float FrameTime { get; set; }

    /// <summary>True when the host opened an audio device.</summary>
    public bool AudioDeviceReady { get; set; }

    /// <summary>The camera of the frame last copied for drawing, at the end of the latest tick (null when the scene has none).</summary>
    public Camera? RenderCamera { get; set; }
}

/// <summary>Command-line options of the program.</summary>
public sealed class HostOptions
{
    public string? Scene { get; set; }
    public int? Frames { get; set; }
    public string? Screenshot { get; set; }
    public string? DataDir { get; set; }
    public string? Script { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public int TargetFps { get; set; } = 60;
    public bool NoShadows { get; set; }
    /// <summary>Shadow casters above which shadows pause; null keeps the renderer's default.</summary>
    public int? ShadowBudget { get; set; }
    public bool Profile { get; set; }
    public bool ShowHelp { get; set; }
    public bool ListCatalogue { get; set; }
    /// <summary>A headless battle to simulate instead of opening the window, e.g. "20 A vs 12 B".</summary>
    public string? Battle { get; set; }
    public string? Map { get; set; }
    public int? Runs { get; set; }
    public int? Seed { get; set; }
    public int? TimeLimit { get; set; }
    public int? Threads { get; set; }
    public string? Json { get; set; }
    public string? Plot { get; set; }
}
