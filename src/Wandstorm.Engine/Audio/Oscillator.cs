namespace Wandstorm.Engine.Audio;

/// <summary>
/// Band-limited oscillator shapes by phase (in cycles, 0..1) and white, pink and brown noise.
/// Saw and square take the phase step per sample so their edges are smoothed (polyBLEP) and do not alias.
/// </summary>
public static class Oscillator
{
    public static float Sample(Waveform wave, double phase, double step, ref NoiseSource noise)
    {
        float p = (float)(phase - Math.Floor(phase));
        float dt = (float)Math.Clamp(step, 1e-6, 0.5);
        switch (wave)
        {
            case Waveform.Sine: return MathF.Sin(p * MathF.Tau);
            case Waveform.Triangle: return 1f - 4f * MathF.Abs(p - 0.5f);
            case Waveform.Saw: return 2f * p - 1f - Blep(p, dt);
            case Waveform.Square:
            {
                float q = p + 0.5f; if (q >= 1f) q -= 1f;
                return (p < 0.5f ? 1f : -1f) + Blep(p, dt) - Blep(q, dt);
            }
            case Waveform.PinkNoise: return noise.Pink();
            case Waveform.BrownNoise: return noise.Brown();
            default: return noise.White();
        }
    }

    /// <summary>The polynomial correction around a saw's jump at phase 0.</summary>
    private static float Blep(float p, float dt)
    {
        if (p < dt) { float t = p / dt; return t + t - t * t - 1f; }
        if (p > 1f - dt) { float t = (p - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }
}

/// <summary>Noise with its filter state: white (flat), pink (-3 dB/octave), brown (-6 dB/octave), each about -1..1.</summary>
public struct NoiseSource
{
    private SynthRandom _rng;
    private float _b0, _b1, _b2, _b3, _b4, _b5, _b6, _brown;

    public NoiseSource(int seed) : this() => _rng = new SynthRandom(seed);

    public float White() => _rng.NextSigned();

    /// <summary>Paul Kellet's refined pink filter over white noise.</summary>
    public float Pink()
    {
        float w = _rng.NextSigned();
        _b0 = 0.99886f * _b0 + w * 0.0555179f;
        _b1 = 0.99332f * _b1 + w * 0.0750759f;
        _b2 = 0.96900f * _b2 + w * 0.1538520f;
        _b3 = 0.86650f * _b3 + w * 0.3104856f;
        _b4 = 0.55000f * _b4 + w * 0.5329522f;
        _b5 = -0.7616f * _b5 - w * 0.0168980f;
        float pink = _b0 + _b1 + _b2 + _b3 + _b4 + _b5 + _b6 + w * 0.5362f;
        _b6 = w * 0.115926f;
        return pink * 0.2f;
    }

    /// <summary>Leaky integrated white noise.</summary>
    public float Brown()
    {
        _brown = (_brown + 0.02f * _rng.NextSigned()) / 1.02f;
        return _brown * 3.5f;
    }
}
