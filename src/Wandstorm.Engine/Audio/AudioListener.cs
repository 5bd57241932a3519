using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera. The most recently enabled listener hears;
/// without one, 3D sounds play at full volume, centred.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => Module.Listeners.Add(this);
    protected internal override void OnDisable() => EngineRuntime.CurrentOrNull?.TryGetModule<AudioModule>()?.Listeners.Remove(this);

    private static AudioModule Module => EngineRuntime.Current.GetModule<AudioModule>();

    /// <summary>The listener in use, or null.</summary>
    public static AudioListener? current
    {
        get
        {
            var l = EngineRuntime.CurrentOrNull?.TryGetModule<AudioModule>()?.Listeners;
            return l is { Count: > 0 } ? l[^1] : null;
        }
    }

    /// <summary>Master volume 0..1 of everything heard.</summary>
    public static float volume
    {
        get => Module.MasterVolume;
        set => Module.MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pitch and speed of everything heard, multiplied into each source's own (slow motion).</summary>
    public static float pitch
    {
        get => Module.GlobalPitch;
        set => Module.GlobalPitch = Math.Clamp(value, 0.01f, 3f);
    }

    /// <summary>Pauses every voice (time stands still) until cleared.</summary>
    public static bool pause
    {
        get => Module.GlobalPause;
        set => Module.SetGlobalPause(value);
    }
}
