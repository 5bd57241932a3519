/*
 * Filters sound one sample at a time, keeping coefficients apart from the running history. Setters
 * replace only coefficients, so a cutoff can sweep mid-sound without resetting that history. Both
 * filters are mutable structs: a copy carries its own history, so give each channel its own
 * instance and call it in sample order.
 */
namespace Wandstorm.Engine.Audio;

public enum FilterType { None, LowPass, HighPass, BandPass, Notch, Peak }

/// <summary>One-pole smoothing filter: a gentle 6 dB/octave low-pass (or its high-pass complement).</summary>
public struct OnePole
{
    private float _a, _y;
    private bool _high;

    public OnePole(float cutoffHz, int rate, bool highPass = false) : this()
    {
        _high = highPass;
        SetCutoff(cutoffHz, rate);
    }

    /// <summary>
    /// A lower cutoff brings _a nearer 1: 1000 Hz at 48000 gives about 0.877, so _y moves some 12%
    /// toward each input.
    /// </summary>
    public void SetCutoff(float cutoffHz, int rate)
        => _a = MathF.Exp(-MathF.Tau * Math.Clamp(cutoffHz, 1f, rate * 0.49f) / rate);

    public float Process(float x)
    {
        _y = x + _a * (_y - x);
        return _high ? x - _y : _y;
    }
}

/// <summary>
/// Second-order filter (the audio-EQ cookbook forms): 12 dB/octave low/high-pass, constant-peak band-pass,
/// notch and peaking bell. Coefficients can be changed per sample for sweeps.
/// </summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public Biquad(FilterType type, float freqHz, float q, int rate, float gainDb = 0f) : this()
        => Set(type, freqHz, q, rate, gainDb);

    public void Set(FilterType type, float freqHz, float q, int rate, float gainDb = 0f)
    {
        if (type == FilterType.None) { _b0 = 1f; _b1 = _b2 = _a1 = _a2 = 0f; return; }
        // Staying below half the rate keeps sin(w) positive, so alpha and a0 are too and the
        // division below holds.
        float f = Math.Clamp(freqHz, 10f, rate * 0.45f);
        float w = MathF.Tau * f / rate, cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * MathF.Max(0.05f, q));
        float b0, b1, b2, a0, a1 = -2f * cos, a2;
        switch (type)
        {
            case FilterType.LowPass: b1 = 1f - cos; b0 = b2 = b1 * 0.5f; a0 = 1f + alpha; a2 = 1f - alpha; break;
            case FilterType.HighPass: b1 = -(1f + cos); b0 = b2 = (1f + cos) * 0.5f; a0 = 1f + alpha; a2 = 1f - alpha; break;
            case FilterType.BandPass: b0 = alpha; b1 = 0f; b2 = -alpha; a0 = 1f + alpha; a2 = 1f - alpha; break;
            case FilterType.Notch: b0 = 1f; b1 = -2f * cos; b2 = 1f; a0 = 1f + alpha; a2 = 1f - alpha; break;
            default:
            {
                // Only the peak form reads gainDb. Centre gain is a squared, hence 40: 6 dB gives
                // a of about 1.41, doubling the level.
                float a = MathF.Pow(10f, gainDb / 40f);
                b0 = 1f + alpha * a; b1 = -2f * cos; b2 = 1f - alpha * a; a0 = 1f + alpha / a; a2 = 1f - alpha / a;
                break;
            }
        }
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // Older values shift first; otherwise the newest would overwrite both slots.
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}
