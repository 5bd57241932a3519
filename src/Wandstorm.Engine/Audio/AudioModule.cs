using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Audio;

/// <summary>
/// Owns every voice of the runtime: advances play time on real time (audio does not slow with the
/// time scale), ends finished clips, wraps loops, and after the late updates computes each voice's
/// gain and pan from its source, mixer groups and the listener before handing them to the back end.
/// </summary>
public sealed class AudioModule : EngineModule
{
    private readonly List<AudioVoice> _voices = new();
    private IAudioBackend _backend = NullAudioBackend.Instance;

    internal readonly List<AudioListener> Listeners = new();
    internal float MasterVolume = 1f;
    internal float GlobalPitch = 1f;
    internal bool GlobalPause;

    /// <summary>
    /// At most this many voices reach the device: the loudest. The rest keep their time and state and
    /// come back (from the top of their clip) when they are among the loudest again.
    /// </summary>
    public int MaxAudibleVoices { get; set; } = 32;

    private float[] _gainScratch = new float[64];

    /// <summary>The channel of sources that name none, so a channel's volume reaches every sound.</summary>
    public AudioMixerGroup? DefaultOutputGroup { get; set; }

    public override int Order => 100;

    /// <summary>The device in use; the null device until a host installs a real one.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            var next = value ?? NullAudioBackend.Instance;
            if (ReferenceEquals(next, _backend)) return;
            foreach (var v in _voices) if (v.Started && !v.Virtual) _backend.Stop(v);
            _backend = next;
            foreach (var v in _voices)
            {
                if (!v.Started || v.Virtual) continue;
                next.Start(v);
                if (v.Paused || GlobalPause) next.SetPaused(v, true);
            }
        }
    }

    /// <summary>Voices playing, paused or waiting for their delay.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    internal void StartVoice(AudioVoice v)
    {
        v.StartFrame = Runtime.Clock.FrameCount;
        v.Pitch = Math.Clamp(v.Source.pitch * v.PitchScale * GlobalPitch, 0.01f, 3f);
        Compute(v, CurrentListener());
        _voices.Add(v);
        if (v.Delay <= 0) Begin(v);
    }

    private void Begin(AudioVoice v)
    {
        v.Started = true;
        if (v.Clip.samples == 0) { End(v); return; }
        _backend.Start(v);
        if (GlobalPause) _backend.SetPaused(v, true);
    }

    internal void StopVoice(AudioVoice v)
    {
        if (v.Ended) return;
        v.Ended = true;
        if (v.Started && !v.Virtual) _backend.Stop(v);
        _voices.Remove(v);
    }

    /// <summary>Seek: the device restarts the voice at its new time.</summary>
    internal void Restart(AudioVoice v)
    {
        if (!v.Started || v.Ended || v.Virtual) return;
        _backend.Stop(v);
        _backend.Start(v);
        if (v.Paused || GlobalPause) _backend.SetPaused(v, true);
    }

    internal void SetPaused(AudioVoice v, bool paused)
    {
        v.Paused = paused;
        if (v.Started && !v.Virtual && !GlobalPause) _backend.SetPaused(v, paused);
    }

    internal void SetGlobalPause(bool paused)
    {
        if (GlobalPause == paused) return;
        GlobalPause = paused;
        foreach (var v in _voices)
            if (v.Started && !v.Virtual && !v.Paused) _backend.SetPaused(v, paused);
    }

    private void End(AudioVoice v)
    {
        v.Ended = true;
        if (v.Started && !v.Virtual) _backend.Stop(v);
        v.Source.VoiceEnded(v);
    }

    private AudioListener? CurrentListener() => Listeners.Count > 0 ? Listeners[^1] : null;

    protected internal override void AfterLateUpdate()
    {
        if (_voices.Count == 0) { _backend.Update(_voices); return; }
        var clock = Runtime.Clock;
        double dt = clock.UnscaledDeltaTime;
        int frame = clock.FrameCount;
        var listener = CurrentListener();
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Ended) continue;
            v.Pitch = Math.Clamp(v.Source.pitch * v.PitchScale * GlobalPitch, 0.01f, 3f);
            if (!GlobalPause && !v.Paused && v.StartFrame < frame) Step(v, dt);
            if (!v.Ended) Compute(v, listener);
        }
        _voices.RemoveAll(static v => v.Ended);
        LimitVoices();
        _backend.Update(_voices);
    }

    /// <summary>Keeps the loudest <see cref="MaxAudibleVoices"/> started voices on the device.</summary>
    private void LimitVoices()
    {
        int started = 0;
        foreach (var v in _voices) if (v.Started) started++;
        int max = Math.Max(0, MaxAudibleVoices);
        float threshold = float.NegativeInfinity;
        if (started > max)
        {
            if (_gainScratch.Length < started) _gainScratch = new float[started * 2];
            int n = 0;
            foreach (var v in _voices) if (v.Started) _gainScratch[n++] = v.Gain;
            Array.Sort(_gainScratch, 0, n);
            threshold = max == 0 ? float.PositiveInfinity : _gainScratch[n - max];
        }
        int audible = 0;
        foreach (var v in _voices)
        {
            if (!v.Started) continue;
            // The device cannot seek: a one-shot pushed off comes back only while it has barely begun.
            bool keep = audible < max && v.Gain >= threshold && (!v.Virtual || v.Loop || v.Time < 0.05);
            if (keep) audible++;
            if (keep == !v.Virtual) continue;
            v.Virtual = !keep;
            if (keep)
            {
                _backend.Start(v);
                if (v.Paused || GlobalPause) _backend.SetPaused(v, true);
            }
            else _backend.Stop(v);
        }
    }

    private void Step(AudioVoice v, double dt)
    {
        if (!v.Started)
        {
            v.Delay -= dt;
            if (v.Delay > 0) return;
            dt = -v.Delay; // the part of the frame after the delay ran out
            v.Delay = 0;
            Begin(v);
            if (v.Ended) return;
        }
        double len = v.Clip.length;
        v.Time += dt * v.Pitch;
        if (v.Time < len - 1e-6) return;
        if (v.Loop && len > 0) v.Time %= len;
        else End(v);
    }

    private void Compute(AudioVoice v, AudioListener? listener)
    {
        var s = v.Source;
        float gain = s.mute ? 0f : s.volume * v.VolumeScale * MasterVolume;
        if ((s.outputAudioMixerGroup ?? DefaultOutputGroup) is { } g) gain *= g.EffectiveGain;
        float pan = s.panStereo;
        float blend = s.spatialBlend;
        if (blend > 0f && listener is not null && !s.IsDestroyed && !listener.IsDestroyed)
        {
            var lt = listener.transform;
            var offset = s.transform.position - lt.position;
            float d = offset.Length();
            float att = AudioMath.Attenuation(d, s.minDistance, s.maxDistance, s.rolloffMode);
            gain *= 1f + (att - 1f) * blend;
            float side = d > 1e-4f ? Vector3.Dot(offset / d, lt.right) : 0f;
            pan += (side - pan) * blend;
        }
        v.Gain = gain;
        v.Pan = Math.Clamp(pan, -1f, 1f);
    }

    protected internal override void Shutdown()
    {
        foreach (var v in _voices) if (v.Started && !v.Ended && !v.Virtual) _backend.Stop(v);
        _voices.Clear();
    }
}
