namespace Wandstorm.Engine.Audio;

public enum Waveform { Sine, Square, Triangle, Saw, Noise, PinkNoise, BrownNoise }

/// <summary>
/// Attack-decay-sustain-release gain shape, times in seconds; the release ends the sound.
/// <paramref name="Curve"/> bends the decay and release: 1 is straight, above 1 falls fast then lingers (struck things).
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release, float Curve = 1f)
{
    /// <summary>Full volume throughout, with 5 ms ramps against clicks.</summary>
    public static Envelope Flat => new(0.005f, 0f, 1f, 0.005f);

    /// <summary>A struck sound: instant attack, falling away.</summary>
    public static Envelope Pluck => new(0.002f, 0.08f, 0.3f, 0.15f);

    /// <summary>A hit: a short attack, then a curved fall to silence over <paramref name="decay"/> seconds.</summary>
    public static Envelope Hit(float decay, float attack = 0.001f, float curve = 3f) => new(attack, decay, 0f, 0f, curve);

    /// <summary>Gain at time t of a sound lasting <paramref name="duration"/> seconds.</summary>
    public float At(float t, float duration)
    {
        if (t < 0f || t > duration) return 0f;
        float curve = Curve > 0f ? Curve : 1f;
        float releaseStart = MathF.Max(0f, duration - Release);
        float g;
        if (Attack > 0f && t < Attack) g = t / Attack;
        else if (Decay > 0f && t < Attack + Decay) g = Sustain + (1f - Sustain) * Bend(1f - (t - Attack) / Decay, curve);
        else g = Sustain;
        if (Release > 0f && t > releaseStart) g *= Bend(MathF.Max(0f, (duration - t) / MathF.Min(Release, duration)), curve);
        return g;
    }

    private static float Bend(float x, float curve) => curve switch { 1f => x, 2f => x * x, 3f => x * x * x, 4f => x * x * (x * x), _ => MathF.Pow(x, curve) };
}

/// <summary>
/// Makes sound effects from scratch: tones, frequency sweeps, noise bursts, shaped by envelopes,
/// mixed or joined. Clips are mono at 44.1 kHz unless told otherwise.
/// </summary>
public static class AudioSynth
{
    public const int DefaultRate = 44100;

    /// <summary>A steady tone.</summary>
    public static AudioClip Tone(string name, float frequency, float duration, Waveform wave = Waveform.Sine,
        float volume = 0.8f, Envelope? envelope = null, int rate = DefaultRate)
        => Sweep(name, frequency, frequency, duration, wave, volume, envelope, rate);

    /// <summary>A tone gliding from one frequency to another (exponentially, as the ear hears pitch).</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float duration, Waveform wave = Waveform.Sine,
        float volume = 0.8f, Envelope? envelope = null, int rate = DefaultRate, int seed = 1)
    {
        int n = Frames(duration, rate);
        var data = new float[n];
        var env = envelope ?? Envelope.Flat;
        var rng = new Random(seed);
        double phase = 0;
        float f0 = MathF.Max(1f, fromHz), f1 = MathF.Max(1f, toHz);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float k = n > 1 ? (float)i / (n - 1) : 0f;
            double f = f0 * Math.Pow(f1 / f0, k);
            phase += f / rate;
            phase -= Math.Floor(phase);
            data[i] = Wave(wave, (float)phase, rng) * volume * env.At(t, duration);
        }
        return AudioClip.FromSamples(name, data, 1, rate);
    }

    /// <summary>A burst of white noise; <paramref name="lowPass"/> 0..1 darkens it (1 = very muffled).</summary>
    public static AudioClip Noise(string name, float duration, float volume = 0.6f, Envelope? envelope = null,
        float lowPass = 0f, int rate = DefaultRate, int seed = 1)
    {
        int n = Frames(duration, rate);
        var data = new float[n];
        var env = envelope ?? Envelope.Pluck;
        var rng = new Random(seed);
        float a = Math.Clamp(lowPass, 0f, 0.99f), y = 0f;
        for (int i = 0; i < n; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1);
            y = a * y + (1f - a) * x;
            data[i] = y * volume * env.At((float)i / rate, duration);
        }
        if (a > 0f) Normalize(data, volume);
        return AudioClip.FromSamples(name, data, 1, rate);
    }

    /// <summary>Plays clips on top of each other (same rate and channels as the first); the result is limited to -1..1.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        if (clips.Length == 0) throw new ArgumentException("Nothing to mix.", nameof(clips));
        var first = clips[0];
        int len = clips.Max(c => c.Data.Length);
        var data = new float[len];
        foreach (var c in clips)
        {
            Check(first, c);
            var src = c.Data;
            for (int i = 0; i < src.Length; i++) data[i] += src[i];
        }
        for (int i = 0; i < len; i++) data[i] = Math.Clamp(data[i], -1f, 1f);
        return AudioClip.FromSamples(name, data, first.channels, first.frequency);
    }

    /// <summary>Plays clips one after another, with an optional silence between them.</summary>
    public static AudioClip Concat(string name, float gapSeconds, params AudioClip[] clips)
    {
        if (clips.Length == 0) throw new ArgumentException("Nothing to join.", nameof(clips));
        var first = clips[0];
        int gap = Frames(gapSeconds, first.frequency) * first.channels;
        var data = new List<float>();
        for (int k = 0; k < clips.Length; k++)
        {
            Check(first, clips[k]);
            if (k > 0) data.AddRange(new float[gap]);
            data.AddRange(clips[k].Data.ToArray());
        }
        return AudioClip.FromSamples(name, data.ToArray(), first.channels, first.frequency);
    }

    /// <summary>Silence of a given length.</summary>
    public static AudioClip Silence(string name, float duration, int rate = DefaultRate)
        => AudioClip.Create(name, Frames(duration, rate), 1, rate);

    private static float Wave(Waveform w, float p, Random rng) => w switch
    {
        Waveform.Sine => MathF.Sin(p * MathF.Tau),
        Waveform.Square => p < 0.5f ? 1f : -1f,
        Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
        Waveform.Saw => 2f * p - 1f,
        _ => (float)(rng.NextDouble() * 2 - 1),
    };

    private static int Frames(float seconds, int rate) => Math.Max(1, (int)MathF.Round(MathF.Max(0f, seconds) * rate));

    private static void Normalize(float[] data, float peak)
    {
        float max = 0f;
        foreach (var s in data) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= k;
    }

    private static void Check(AudioClip a, AudioClip b)
    {
        if (a.frequency != b.frequency || a.channels != b.channels)
            throw new ArgumentException($"Clip '{b.name}' is {b.channels} ch at {b.frequency} Hz; expected {a.channels} ch at {a.frequency} Hz.");
    }
}
