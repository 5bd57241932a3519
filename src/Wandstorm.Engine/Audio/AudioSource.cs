using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Audio;

/// <summary>
/// Plays clips from a point in the scene. <see cref="spatialBlend"/> 0 is flat 2D sound, 1 is
/// fully 3D (fading between <see cref="minDistance"/> and <see cref="maxDistance"/> from the
/// listener and panned by direction). Play state and time advance on real time with or without a
/// sound device; a non-looping clip stops by itself after its length divided by the pitch.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public AudioMixerGroup? outputAudioMixerGroup;
    public bool playOnAwake = true;
    public bool loop;
    public bool mute;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _panStereo;

    [NotCopied] internal AudioVoice? _main;
    [NotCopied] internal List<AudioVoice>? _oneShots;

    /// <summary>0..1.</summary>
    public float volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback speed and pitch together, 0.01..3 (negative values are not supported).</summary>
    public float pitch { get => _pitch; set => _pitch = Math.Clamp(value, 0.01f, 3f); }

    /// <summary>0 = 2D, 1 = 3D.</summary>
    public float spatialBlend { get => _spatialBlend; set => _spatialBlend = Math.Clamp(value, 0f, 1f); }

    /// <summary>-1 (left) to 1 (right) for the 2D part of the sound.</summary>
    public float panStereo { get => _panStereo; set => _panStereo = Math.Clamp(value, -1f, 1f); }

    private static AudioModule Module => EngineRuntime.Current.GetModule<AudioModule>();

    /// <summary>The mixer channel of every source that names none (the runtime's; null plays them straight to the master volume).</summary>
    public static AudioMixerGroup? defaultOutputGroup
    {
        get => EngineRuntime.CurrentOrNull?.TryGetModule<AudioModule>()?.DefaultOutputGroup;
        set => Module.DefaultOutputGroup = value;
    }

    /// <summary>The main clip or a one-shot is playing (paused counts as not playing).</summary>
    public bool isPlaying
    {
        get
        {
            if (_main is { Ended: false, Paused: false }) return true;
            if (_oneShots is not null)
                foreach (var v in _oneShots) if (!v.Ended && !v.Paused) return true;
            return false;
        }
    }

    /// <summary>Seconds into the main clip; setting it seeks (the device follows where it can).</summary>
    public float time
    {
        get => _main is { Ended: false } ? (float)_main.Time : 0f;
        set
        {
            if (_main is null || _main.Ended) return;
            float len = _main.Clip.length;
            _main.Time = Math.Clamp(value, 0f, MathF.Max(0f, len));
            Module.Restart(_main);
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null && _main is null) Play();
    }

    protected internal override void OnDisable()
    {
        // Sounds stop when their object goes inactive, as a component loses its voice.
        StopAllVoices();
    }

    protected internal override void OnDestroy() => StopAllVoices();

    /// <summary>Starts the clip from the beginning (restarting it if it was playing).</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Starts the clip after a delay in seconds.</summary>
    public void PlayDelayed(float delay)
    {
        if (clip is null) { Log.Warning($"AudioSource on '{gameObject.name}': no clip to play."); return; }
        if (!isActiveAndEnabled) { Log.Warning($"AudioSource on '{gameObject.name}': cannot play a disabled audio source."); return; }
        var m = Module;
        if (_main is not null) m.StopVoice(_main);
        _main = new AudioVoice(this, clip, oneShot: false, 1f) { Delay = MathF.Max(0f, delay) };
        m.StartVoice(_main);
    }

    /// <summary>
    /// Plays a clip over whatever plays already, at volume × <paramref name="volumeScale"/> and pitch ×
    /// <paramref name="pitchScale"/>; it does not loop.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f, float pitchScale = 1f)
    {
        if (oneShot is null) { Log.Warning($"AudioSource on '{gameObject.name}': PlayOneShot was called with a null clip."); return; }
        if (!isActiveAndEnabled) { Log.Warning($"AudioSource on '{gameObject.name}': cannot play a disabled audio source."); return; }
        var v = new AudioVoice(this, oneShot, oneShot: true, MathF.Max(0f, volumeScale), Math.Clamp(pitchScale, 0.01f, 3f));
        (_oneShots ??= new List<AudioVoice>()).Add(v);
        Module.StartVoice(v);
    }

    /// <summary>Stops the main clip (one-shots play out).</summary>
    public void Stop()
    {
        if (_main is null) return;
        Module.StopVoice(_main);
        _main = null;
    }

    public void Pause()
    {
        if (_main is { Ended: false, Paused: false }) Module.SetPaused(_main, true);
    }

    public void UnPause()
    {
        if (_main is { Ended: false, Paused: true }) Module.SetPaused(_main, false);
    }

    private void StopAllVoices()
    {
        var m = EngineRuntime.CurrentOrNull?.TryGetModule<AudioModule>();
        if (_main is not null) { m?.StopVoice(_main); _main = null; }
        if (_oneShots is not null)
        {
            foreach (var v in _oneShots) m?.StopVoice(v);
            _oneShots.Clear();
        }
    }

    internal void VoiceEnded(AudioVoice v)
    {
        if (ReferenceEquals(v, _main)) return; // kept so time and isPlaying read as finished
        _oneShots?.Remove(v);
    }

    /// <summary>Plays a clip once at a point through a temporary object that removes itself afterwards.</summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var go = new SceneObject("One shot audio");
        go.transform.position = position;
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.spatialBlend = 1f;
        s.volume = volume;
        s.Play();
        Destroy(go, clip.length * 1.01f + 0.05f);
        return s;
    }
}
