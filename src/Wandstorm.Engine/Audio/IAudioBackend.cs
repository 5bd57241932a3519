using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Audio;

/// <summary>
/// A device that makes voices audible. The engine keeps every voice's play state and time itself,
/// so a back end only mirrors it: start, stop, pause and, each frame, gain, pan and pitch.
/// </summary>
public interface IAudioBackend
{
    string Name { get; }

    /// <summary>False for the null device: nothing is heard, timing still holds.</summary>
    bool HasDevice { get; }

    /// <summary>A voice begins (at <see cref="AudioVoice.Time"/>, as far as the device can seek).</summary>
    void Start(AudioVoice voice);

    /// <summary>A voice ended or was stopped; release what <see cref="AudioVoice.BackendData"/> holds.</summary>
    void Stop(AudioVoice voice);

    void SetPaused(AudioVoice voice, bool paused);

    /// <summary>Once a frame after the engine's update: apply each live voice's gain, pan and pitch.</summary>
    void Update(IReadOnlyList<AudioVoice> voices);

    void Shutdown();
}

/// <summary>No device: every call is a no-op; the engine's own clocks keep play state honest.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();
    public string Name => "null";
    public bool HasDevice => false;
    public void Start(AudioVoice voice) { }
    public void Stop(AudioVoice voice) { }
    public void SetPaused(AudioVoice voice, bool paused) { }
    public void Update(IReadOnlyList<AudioVoice> voices) { }
    public void Shutdown() { }
}

/// <summary>One playing instance of a clip: a source's main sound or one of its one-shots.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, float pitchScale = 1f)
    {
        PitchScale = pitchScale;
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
    }

    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public bool IsOneShot { get; }
    public float VolumeScale { get; }

    /// <summary>This voice's own pitch factor on top of its source's (one-shots vary per play).</summary>
    public float PitchScale { get; }

    /// <summary>Looping follows the source (one-shots never loop).</summary>
    public bool Loop => !IsOneShot && Source.loop;

    /// <summary>Seconds into the clip.</summary>
    public double Time { get; internal set; }

    /// <summary>Seconds still to wait before starting (PlayDelayed).</summary>
    public double Delay { get; internal set; }

    public bool Paused { get; internal set; }
    public bool Started { get; internal set; }
    public bool Ended { get; internal set; }

    /// <summary>Kept off the device because louder voices fill it; timing still runs.</summary>
    public bool Virtual { get; internal set; }

    /// <summary>Final linear gain: volume, one-shot scale, mixer groups, distance and the listener's volume.</summary>
    public float Gain { get; internal set; }

    /// <summary>-1 (left) to 1 (right).</summary>
    public float Pan { get; internal set; }

    public float Pitch { get; internal set; } = 1f;

    /// <summary>Whatever the back end keeps for this voice (a device handle).</summary>
    public object? BackendData { get; set; }

    internal int StartFrame;
}
