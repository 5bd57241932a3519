namespace Wandstorm.Desktop.Host;

/// <summary>
/// A desktop back end (input, audio, UI drawing, scripted play, debug views). The host finds every
/// concrete implementation in this assembly at start-up, orders them and calls them each frame,
/// so a back end is added without touching the host loop. The engine runs on the simulation
/// thread: BeforeTick and AfterTick run there with the tick; Record runs on the window's thread
/// while the simulation waits; Draw3D and Draw2D run on the window's thread while the next tick
/// runs, so they draw only what Record copied and touch no engine object.
/// </summary>
public interface IHostPlugin
{
    /// <summary>Lower runs first in every phase.</summary>
    int Order { get; }

    /// <summary>After the window (and audio device attempt) exist, before the first frame.</summary>
    void Init(HostContext host);

    /// <summary>Before the engine ticks, on the simulation thread.</summary>
    void BeforeTick(HostContext host);

    /// <summary>After the engine tick, on the simulation thread.</summary>
    void AfterTick(HostContext host);

    /// <summary>
    /// On the window's thread between ticks: read the engine (and the devices) for this frame's
    /// drawing and the next tick's input.
    /// </summary>
    void Record(HostContext host);

    /// <summary>Inside the 3D pass with the main camera's view set up (debug geometry), from recorded data.</summary>
    void Draw3D(HostContext host);

    /// <summary>After the 3D pass, in screen space (UI, overlays), from recorded data.</summary>
    void Draw2D(HostContext host);

    void Shutdown(HostContext host);
}

/// <summary>Base with empty phases, so a plugin overrides what it uses.</summary>
public abstract class HostPlugin : IHostPlugin
{
    public virtual int Order => 0;
    public virtual void Init(HostContext host) { }
    public virtual void BeforeTick(HostContext host) { }
    public virtual void AfterTick(HostContext host) { }
    public virtual void Record(HostContext host) { }
    public virtual void Draw3D(HostContext host) { }
    public virtual void Draw2D(HostContext host) { }
    public virtual void Shutdown(HostContext host) { }
}
