namespace Wandstorm.Engine.Audio;

/// <summary>
/// One voice of a <see cref="SynthPatch"/>: an oscillator or noise with a pitch sweep, optional vibrato
/// and FM, a sweeping filter, saturation and an envelope, placed at a start time. Set up fluently.
/// </summary>
public sealed class SynthLayer
{
    public Waveform Wave { get; private set; }
    public float FromHz { get; private set; }
    public float ToHz { get; private set; }
    /// <summary>Seconds the pitch takes to reach <see cref="ToHz"/>; 0 sweeps over the whole layer.</summary>
    public float SweepSeconds { get; private set; }
    public float Start { get; private set; }
    public float Length { get; private set; }
    public float Gain { get; private set; } = 1f;
    public Envelope Envelope { get; private set; } = Envelope.Flat;
    public float FmRatio { get; private set; }
    public float FmIndex { get; private set; }
    public float FmDecay { get; private set; }
    public float VibratoHz { get; private set; }
    public float VibratoSemitones { get; private set; }
    public FilterType FilterType { get; private set; }
    public float FilterFromHz { get; private set; }
    public float FilterToHz { get; private set; }
    public float FilterQ { get; private set; } = 0.707f;
    public float DriveAmount { get; private set; }
    /// <summary>Detuned copies (cents apart) thicken pads and leads.</summary>
    public float DetuneCents { get; private set; }
    public int Voices { get; private set; } = 1;

    private SynthLayer(Waveform wave, float hz, float length)
    {
        Wave = wave;
        FromHz = ToHz = MathF.Max(1f, hz);
        Length = MathF.Max(0f, length);
    }

    public static SynthLayer Tone(Waveform wave, float hz, float length) => new(wave, hz, length);

    /// <summary>Noise of a colour: <see cref="Waveform.Noise"/> (white), pink or brown.</summary>
    public static SynthLayer Noise(float length, Waveform colour = Waveform.Noise) => new(colour, 1f, length);

    public float End => Start + Length;

    /// <summary>Glides exponentially to <paramref name="toHz"/> in <paramref name="seconds"/> (0 = the whole layer), then holds.</summary>
    public SynthLayer Sweep(float toHz, float seconds = 0f) { ToHz = MathF.Max(1f, toHz); SweepSeconds = MathF.Max(0f, seconds); return this; }
    public SynthLayer At(float start) { Start = MathF.Max(0f, start); return this; }
    public SynthLayer Shape(Envelope envelope) { Envelope = envelope; return this; }
    public SynthLayer Volume(float gain) { Gain = gain; return this; }

    /// <summary>Phase modulation by a sine at carrier × ratio; the index (radians) fades with time constant <paramref name="decay"/> (0 = steady).</summary>
    public SynthLayer Fm(float ratio, float index, float decay = 0f) { FmRatio = ratio; FmIndex = index; FmDecay = decay; return this; }
    public SynthLayer Vibrato(float hz, float semitones) { VibratoHz = hz; VibratoSemitones = semitones; return this; }

    /// <summary>A filter whose cutoff moves exponentially from <paramref name="hz"/> to <paramref name="toHz"/> over the layer (0 = fixed).</summary>
    public SynthLayer Filter(FilterType type, float hz, float q = 0.707f, float toHz = 0f)
    {
        FilterType = type; FilterFromHz = hz; FilterToHz = toHz > 0f ? toHz : hz; FilterQ = q;
        return this;
    }

    /// <summary>Soft saturation (tanh); 0 is clean, 5 is heavy.</summary>
    public SynthLayer Drive(float amount) { DriveAmount = MathF.Max(0f, amount); return this; }
    public SynthLayer Unison(int voices, float detuneCents) { Voices = Math.Clamp(voices, 1, 8); DetuneCents = detuneCents; return this; }

    /// <summary>
    /// Adds this layer into <paramref name="buffer"/> at <paramref name="offsetFrames"/> plus its start;
    /// with <paramref name="wrap"/> samples past the end continue from the beginning (for loops).
    /// </summary>
    public void RenderInto(float[] buffer, int rate, int seed, int offsetFrames = 0, bool wrap = false, float gainScale = 1f)
    {
        int n = (int)MathF.Round(Length * rate);
        if (n <= 0 || buffer.Length == 0) return;
        int first = offsetFrames + (int)MathF.Round(Start * rate);
        var noise = new NoiseSource(seed);
        var filter = new Biquad(FilterType, FilterFromHz, FilterQ, rate);
        bool filtered = FilterType != FilterType.None;
        bool sweeps = ToHz != FromHz;
        bool sweepsFilter = filtered && FilterToHz != FilterFromHz;
        float ratio = ToHz / FromHz, filterRatio = filtered ? FilterToHz / MathF.Max(1f, FilterFromHz) : 1f;
        float sweepLen = SweepSeconds > 0f ? SweepSeconds : Length;
        int voices = Voices;
        Span<double> phase = stackalloc double[voices];
        Span<float> detune = stackalloc float[voices];
        var seedRng = new SynthRandom(seed + 7);
        for (int v = 0; v < voices; v++)
        {
            phase[v] = voices > 1 ? seedRng.Next01() : 0.0;
            float cents = voices > 1 ? DetuneCents * (2f * v / (voices - 1) - 1f) : 0f;
            detune[v] = MathF.Pow(2f, cents / 1200f);
        }
        double modPhase = 0;
        // Exponential glides and decays advance by a constant factor per sample.
        float freq = FromHz, sweepStep = sweeps ? MathF.Pow(ratio, 1f / MathF.Max(1f, sweepLen * rate)) : 1f;
        float fmIndex = FmIndex, fmFall = FmDecay > 0f ? MathF.Exp(-1f / (FmDecay * rate)) : 1f;
        float drive = DriveAmount, driveNorm = drive > 0f ? 1f / MathF.Tanh(1f + drive) : 1f;
        float voiceGain = Gain * gainScale / MathF.Sqrt(voices);
        bool noiseOnly = Wave is Waveform.Noise or Waveform.PinkNoise or Waveform.BrownNoise;
        for (int i = 0; i < n; i++)
        {
            int at = first + i;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                at %= buffer.Length;
            }
            float t = (float)i / rate;
            float env = Envelope.At(t, Length);
            float f = freq;
            if (sweeps && t < sweepLen) freq *= sweepStep;
            if (VibratoSemitones != 0f) f *= MathF.Pow(2f, VibratoSemitones / 12f * MathF.Sin(MathF.Tau * VibratoHz * t));
            float x = 0f;
            if (noiseOnly) x = Oscillator.Sample(Wave, 0, 0, ref noise);
            else
            {
                double mod = 0;
                if (FmIndex != 0f)
                {
                    modPhase += f * FmRatio / rate;
                    if (modPhase >= 1.0) modPhase -= 1.0;
                    mod = fmIndex * MathF.Sin(MathF.Tau * (float)modPhase) / MathF.Tau;
                    fmIndex *= fmFall;
                }
                for (int v = 0; v < voices; v++)
                {
                    double step = f * detune[v] / rate;
                    phase[v] += step;
                    if (phase[v] >= 1.0) phase[v] -= Math.Floor(phase[v]);
                    x += Oscillator.Sample(Wave, phase[v] + mod, step, ref noise);
                }
            }
            if (filtered)
            {
                if (sweepsFilter && (i & 15) == 0)
                    filter.Set(FilterType, FilterFromHz * MathF.Pow(filterRatio, t / Length), FilterQ, rate);
                x = filter.Process(x);
            }
            if (drive > 0f) x = MathF.Tanh(x * (1f + drive)) * driveNorm;
            buffer[at] += x * env * voiceGain;
        }
    }
}
