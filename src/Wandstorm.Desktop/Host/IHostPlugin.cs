namespace Wandstorm.Desktop.Host;

/// <summary>
/// A desktop back end (input, audio, UI drawing, scripted play, debug views). The host finds every
/// concrete implementation in this assembly at start-up, orders them and calls them each frame,
/// so a back end is added without touching the host loop.
/// </summary>
public interface IHostPlugin
{
    /// <summary>Lower runs first in every phase.</summary>
    int Order { get; }

    /// <summary>After the window (and audio device attempt) exist, before the first frame.</summary>
    void Init(HostContext host);

    /// <summary>Before the engine ticks (poll devices, feed input).</summary>
    void BeforeTick(HostContext host);

    /// <summary>After the engine tick, before drawing.</summary>
    void AfterTick(HostContext host);

    /// <summary>Inside the 3D pass with the main camera's view set up (debug geometry).</summary>
    void Draw3D(HostContext host);

    /// <summary>After the 3D pass, in screen space (UI, overlays).</summary>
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
    public virtual void Draw3D(HostContext host) { }
    public virtual void Draw2D(HostContext host) { }
    public virtual void Shutdown(HostContext host) { }
}
