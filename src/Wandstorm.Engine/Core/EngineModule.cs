namespace Wandstorm.Engine.Core;

/// <summary>
/// An engine facility that hooks the main loop (physics, navigation, animation, input, UI, audio).
/// One instance per runtime, created on first use through <see cref="EngineRuntime.GetModule{T}"/>.
/// </summary>
public abstract class EngineModule
{
    public EngineRuntime Runtime { get; internal set; } = null!;

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>Before anything else in a frame: input snapshots.</summary>
    protected internal virtual void FrameStart() { }

    /// <summary>After the components' physics-step calls, once per fixed step.</summary>
    protected internal virtual void FixedStep() { }

    /// <summary>After the per-frame calls and routines, before late updates.</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>After the late updates.</summary>
    protected internal virtual void AfterLateUpdate() { }

    /// <summary>Last in a frame, after deferred destruction and scene completions.</summary>
    protected internal virtual void EndOfFrame() { }

    /// <summary>When the runtime is disposed.</summary>
    protected internal virtual void Shutdown() { }
}
