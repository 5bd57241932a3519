using Wandstorm.Engine.Audio;
using L = Wandstorm.Engine.Audio.SynthLayer;
namespace Wandstorm.Content.Audio;

/// <summary>Building blocks the sound libraries share: the layers of cracks, booms, knocks and whooshes.</summary>
internal static class Sfx
{
    public static AudioClip Render(string name, int seed, params L[] layers) => new SynthPatch(name, seed).Add(layers).Render();

    public static AudioClip Render(string name, int seed, float drive, params L[] layers) => new SynthPatch(name, seed).Add(layers).Drive(drive).Render();

    /// <summary>A sharp band of noise: the crack of a shot or a snap.</summary>
    public static L Crack(float decay, float hz, float q = 0.9f, float gain = 1f)
        => L.Noise(decay + 0.01f).Filter(FilterType.BandPass, hz, q).Shape(Envelope.Hit(decay, 0.0005f, 4f)).Volume(gain);

    /// <summary>A falling sine: the chest punch of a shot or blast.</summary>
    public static L Thump(float fromHz, float toHz, float decay, float gain = 1f, float drive = 1.5f)
        => L.Tone(Waveform.Sine, fromHz, decay + 0.01f).Sweep(toHz, decay * 0.4f).Shape(Envelope.Hit(decay, 0.001f, 2.5f)).Drive(drive).Volume(gain);

    /// <summary>A darkening noise tail: the air and the room answering.</summary>
    public static L Tail(float decay, float fromHz, float toHz, float gain, Waveform colour = Waveform.PinkNoise, float at = 0f)
        => L.Noise(decay + 0.02f, colour).At(at).Filter(FilterType.LowPass, fromHz, 0.7f, toHz).Shape(Envelope.Hit(decay, 0.003f, 2f)).Volume(gain);

    /// <summary>A struck resonance (metal, glass): FM gives the clang, the decay its ring.</summary>
    public static L Ring(float hz, float ratio, float index, float decay, float gain, float at = 0f)
        => L.Tone(Waveform.Sine, hz, decay + 0.01f).At(at).Fm(ratio, index, decay * 0.3f).Shape(Envelope.Hit(decay, 0.0008f, 3f)).Volume(gain);

    /// <summary>A hollow knock: a short low tone with a touch of noise.</summary>
    public static IEnumerable<L> Knock(float hz, float decay, float gain, float at = 0f)
    {
        yield return L.Tone(Waveform.Triangle, hz, decay + 0.01f).At(at).Sweep(hz * 0.85f).Shape(Envelope.Hit(decay, 0.0008f, 3f)).Volume(gain);
        yield return L.Noise(decay * 0.5f + 0.01f).At(at).Filter(FilterType.BandPass, hz * 3.5f, 1.4f).Shape(Envelope.Hit(decay * 0.4f)).Volume(gain * 0.6f);
    }

    /// <summary>Air rushing past: band noise whose centre moves from one pitch to another.</summary>
    public static L Whoosh(float length, float fromHz, float toHz, float gain, float q = 1.6f, float at = 0f)
        => L.Noise(length).At(at).Filter(FilterType.BandPass, fromHz, q, toHz).Shape(new Envelope(length * 0.35f, length * 0.6f, 0f, 0.02f, 1.5f)).Volume(gain);

    /// <summary>Small bits landing here and there after a blast.</summary>
    public static IEnumerable<L> Debris(int count, float from, float to, float gain, int seed)
    {
        var rng = new SynthRandom(seed);
        for (int i = 0; i < count; i++)
        {
            float at = rng.Range(from, to);
            float fall = 1f - (at - from) / MathF.Max(0.01f, to - from);
            if (rng.Next01() < 0.6f) yield return Crack(rng.Range(0.015f, 0.04f), rng.Range(1800f, 5200f), 1.2f, gain * (0.4f + 0.6f * fall)).At(at);
            else foreach (var l in Knock(rng.Range(180f, 420f), rng.Range(0.04f, 0.08f), gain * 0.8f * (0.4f + 0.6f * fall), at)) yield return l;
        }
    }

    /// <summary>Renders layers round a loop of whole length so the end flows into the start (named "… loop").</summary>
    public static AudioClip Loop(string name, float seconds, int rate, int seed, IReadOnlyList<L> layers)
    {
        var data = new float[(int)(seconds * rate)];
        for (int i = 0; i < layers.Count; i++) layers[i].RenderInto(data, rate, seed * 131 + i, 0, wrap: true);
        // Filters and noise start cold: fade the last 40 ms into the first so the end runs on into the start.
        int fade = rate / 25, n = data.Length - fade;
        var loop = new float[n];
        for (int i = 0; i < n; i++)
        {
            float x = data[i + fade];
            if (i >= n - fade)
            {
                float a = (float)(i - (n - fade)) / fade;
                x = x * (1f - a) + data[i - (n - fade)] * a;
            }
            loop[i] = MathF.Tanh(x * 1.3f);
        }
        AudioEffects.Normalize(loop, 0.8f);
        return AudioClip.FromSamples(name + " loop", loop, 1, rate);
    }

    /// <summary>Steady gain with no ramps, for layers that fill a whole loop.</summary>
    public static readonly Envelope Steady = new(0f, 0f, 1f, 0f);
}
