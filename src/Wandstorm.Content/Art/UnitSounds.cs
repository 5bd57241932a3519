using Wandstorm.Engine.Audio;
namespace Wandstorm.Content.Art;

/// <summary>
/// Synthesized unit sounds. Loops are whole numbers of their own modulation periods and start and
/// end at zero, so they repeat without a click. Mono, 22.05 kHz: a thousand units share a handful of clips.
/// </summary>
public static class UnitSounds
{
    public const int Rate = 22050;

    /// <summary>The looping voice of each nextbot picture, by the picture's name.</summary>
    public static AudioClip NextbotLoop(string name) => name switch
    {
        "Grinner" => Loop(name, 2f, t => Laugh(t)),
        "Screamer" => Loop(name, 2f, t => Scream(t)),
        "Cyclops" => Loop(name, 2f, t => Wobble(t)),
        "Ghoul" => Loop(name, 3f, t => Moan(t)),
        "Clown" => Loop(name, 2f, t => Calliope(t)),
        "Robot" => Loop(name, 2f, t => Bleeps(t)),
        _ => throw new ArgumentException($"No nextbot sound called '{name}'.", nameof(name)),
    };

    /// <summary>The gurgling loop of a toilet; the variant shifts pitch and rhythm.</summary>
    public static AudioClip ToiletLoop(int variant)
    {
        float pitch = 1f + 0.18f * variant;
        var rng = new Random(17 + variant);
        float lp = 0f;
        return Loop("Toilet " + variant, 2f, t =>
        {
            // Low-passed noise gated by a bubbling rhythm, over a singing tone.
            float n = (float)(rng.NextDouble() * 2 - 1);
            lp += (n - lp) * 0.08f;
            float bubble = MathF.Pow(MathF.Max(0f, MathF.Sin(t * MathF.Tau * (3f + variant))), 3f);
            float tone = MathF.Sin(t * MathF.Tau * 220f * pitch + 2f * MathF.Sin(t * MathF.Tau * 2f)) * 0.25f;
            return lp * 2.2f * bubble + tone * (0.5f + 0.5f * MathF.Sin(t * MathF.Tau * 0.5f));
        });
    }

    public static AudioClip Flush() => Make("Flush", 1.2f, t =>
    {
        float env = Decay(t, 1.2f);
        return Hash(t) * 0.6f * env * (0.5f + 0.5f * MathF.Sin(t * MathF.Tau * 9f));
    });

    /// <summary>Porcelain breaking: a sharp crack, then tinkling shards.</summary>
    public static AudioClip Crash() => Make("Crash", 1f, t =>
    {
        float crack = Hash(t) * MathF.Exp(-t * 30f);
        float shards = 0f;
        for (int k = 0; k < 6; k++)
        {
            float at = 0.05f + k * 0.11f;
            if (t > at) shards += MathF.Sin((t - at) * MathF.Tau * (2400f + 530f * k)) * MathF.Exp(-(t - at) * 40f);
        }
        return crack * 0.9f + shards * 0.35f;
    });

    public static AudioClip Slap() => Make("Slap", 0.18f, t => Hash(t) * MathF.Exp(-t * 35f) + MathF.Sin(t * MathF.Tau * 160f) * MathF.Exp(-t * 25f) * 0.5f);

    public static AudioClip Gunshot() => Make("Gunshot", 0.35f, t =>
        Hash(t) * MathF.Exp(-t * 18f) * 0.9f + MathF.Sin(t * MathF.Tau * (90f - 60f * t)) * MathF.Exp(-t * 12f) * 0.6f);

    public static AudioClip Zap() => Make("Zap", 0.25f, t => Square(t * (1800f - 5000f * t)) * 0.35f * Decay(t, 0.25f));

    /// <summary>A short falling cry; variants differ in pitch.</summary>
    public static AudioClip Cry(int variant) => Make("Cry " + variant, 0.6f, t =>
    {
        float f = (330f + 60f * variant) * (1f - 0.4f * t);
        float vowel = MathF.Sin(t * MathF.Tau * f) + 0.4f * MathF.Sin(t * MathF.Tau * f * 2f) + 0.2f * MathF.Sin(t * MathF.Tau * f * 3f);
        return vowel * 0.35f * Decay(t, 0.6f) * (1f + 0.2f * MathF.Sin(t * MathF.Tau * 7f));
    });

    /// <summary>A rising chime played when an enemy is defeated.</summary>
    public static AudioClip KillChime() => Make("Kill", 0.5f, t =>
    {
        float f = t < 0.12f ? 660f : t < 0.24f ? 880f : 1320f;
        return (MathF.Sin(t * MathF.Tau * f) * 0.4f + Square(t * f) * 0.08f) * Decay(t, 0.5f);
    });

    // ---------------------------------------------------------------- voices

    private static float Laugh(float t)
    {
        // "Ha-ha-ha": vowel bursts at 5 Hz with a falling pitch per phrase.
        float phrase = t % 1f;
        float gate = MathF.Pow(MathF.Max(0f, MathF.Sin(phrase * MathF.Tau * 5f)), 2f) * (phrase < 0.8f ? 1f : 0f);
        float f = 300f - 80f * phrase;
        return (MathF.Sin(t * MathF.Tau * f) + 0.5f * Saw(t * f * 2f) * 0.5f) * gate * 0.5f;
    }

    private static float Scream(float t)
        => (Saw(Phase(t, 700f, 250f, 0.5f)) * 0.3f + Hash(t) * 0.08f) * (0.7f + 0.3f * MathF.Sin(t * MathF.Tau));

    private static float Wobble(float t)
        => MathF.Sin(MathF.Tau * Phase(t, 110f, 40f, 2f)) * 0.45f + Square(t * 55f) * 0.08f * (0.5f + 0.5f * MathF.Sin(t * MathF.Tau * 4f));

    private static float Moan(float t)
    {
        float breath = 0.6f + 0.4f * MathF.Sin(t * MathF.Tau * (2f / 3f));
        float ph = Phase(t, 140f, 30f, 1f / 3f);
        return (MathF.Sin(MathF.Tau * ph) * 0.4f + MathF.Sin(MathF.Tau * ph * 1.5f) * 0.15f) * breath;
    }

    private static float Calliope(float t)
    {
        // A looping eight-note tune on a reedy square.
        float[] notes = [523f, 659f, 784f, 659f, 587f, 698f, 880f, 698f];
        int i = (int)(t * 4f) % notes.Length;
        float local = (t * 4f) % 1f;
        return (Square(t * notes[i]) * 0.18f + MathF.Sin(t * MathF.Tau * notes[i] * 0.5f) * 0.2f) * MathF.Min(1f, (1f - local) * 6f) * MathF.Min(1f, local * 30f);
    }

    private static float Bleeps(float t)
    {
        float[] notes = [880f, 1320f, 660f, 990f, 1760f, 440f, 1100f, 770f];
        int i = (int)(t * 8f) % notes.Length;
        float local = (t * 8f) % 1f;
        return Square(t * notes[i]) * 0.2f * (local < 0.6f ? 1f : 0f) * MathF.Min(1f, local * 40f);
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>Phase in cycles of a tone whose frequency is base + depth·sin(2π·rate·t).</summary>
    private static float Phase(float t, float baseHz, float depthHz, float rateHz)
        => baseHz * t - depthHz / (MathF.Tau * rateHz) * MathF.Cos(MathF.Tau * rateHz * t);

    private static float Saw(float cycles) => 2f * (cycles - MathF.Floor(cycles)) - 1f;
    private static float Square(float cycles) => cycles - MathF.Floor(cycles) < 0.5f ? 1f : -1f;
    private static float Decay(float t, float length) => MathF.Min(1f, t * 200f) * MathF.Pow(MathF.Max(0f, 1f - t / length), 2f);

    private static float Hash(float t)
    {
        uint h = (uint)(t * Rate) * 2654435761u;
        h ^= h >> 15; h *= 2246822519u; h ^= h >> 13;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }

    private static AudioClip Make(string name, float seconds, Func<float, float> sample)
    {
        int n = (int)(seconds * Rate);
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = Math.Clamp(sample((float)i / Rate), -1f, 1f);
        return AudioClip.FromSamples(name, data, 1, Rate);
    }

    /// <summary>A loop with 10 ms fades at both ends so the seam is silent.</summary>
    private static AudioClip Loop(string name, float seconds, Func<float, float> sample)
    {
        int n = (int)(seconds * Rate);
        int fade = Rate / 100;
        var data = new float[n];
        for (int i = 0; i < n; i++)
        {
            float g = MathF.Min(1f, MathF.Min(i, n - 1 - i) / (float)fade);
            data[i] = Math.Clamp(sample((float)i / Rate), -1f, 1f) * g;
        }
        return AudioClip.FromSamples(name + " loop", data, 1, Rate);
    }
}
