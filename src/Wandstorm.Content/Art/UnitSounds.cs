using System.Collections.Concurrent;
using Wandstorm.Content.Audio;
using Wandstorm.Engine.Audio;
using L = Wandstorm.Engine.Audio.SynthLayer;
namespace Wandstorm.Content.Art;

/// <summary>
/// Synthesized unit sounds, each rendered once and shared. Loops are written round a circle (every
/// tail runs on into the start) so they repeat without a seam. Mono, 22.05 kHz: a thousand units share
/// a handful of clips.
/// </summary>
public static class UnitSounds
{
    public const int Rate = 22050;

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Cache = new();

    private static AudioClip Cached(string key, Func<AudioClip> make)
        => Cache.GetOrAdd(key, _ => new Lazy<AudioClip>(make)).Value;

    /// <summary>The looping chase voice of each nextbot picture, by the picture's name.</summary>
    public static AudioClip NextbotLoop(string name) => name switch
    {
        "Grinner" or "Screamer" or "Cyclops" or "Ghoul" or "Clown" or "Robot" => Cached("nextbot " + name, () => Nextbot(name)),
        _ => throw new ArgumentException($"No nextbot sound called '{name}'.", nameof(name)),
    };

    /// <summary>The gurgling loop of a toilet; the variant shifts pitch and rhythm.</summary>
    public static AudioClip ToiletLoop(int variant) => Cached("toilet " + variant, () => Toilet(variant));

    public static AudioClip Flush() => Cached("flush", () => new SynthPatch("Flush", 61, Rate)
        .Add(L.Noise(1.4f, Waveform.PinkNoise).Filter(FilterType.LowPass, 600f, 0.9f, 3200f).Shape(new Envelope(0.15f, 1.2f, 0f, 0.05f, 1.4f)).Volume(0.8f))
        .Add(L.Noise(1.2f).At(0.1f).Filter(FilterType.BandPass, 500f, 2f, 1800f).Shape(new Envelope(0.3f, 0.85f, 0f, 0.05f)).Volume(0.5f))
        .Add(Bubbles(14, 0.5f, 1.15f, 1f, 0.35f, 62))
        .Tail(0.15f).Peak(0.8f).Render());

    /// <summary>Porcelain breaking: a sharp crack, then tinkling shards.</summary>
    public static AudioClip Crash() => Cached("crash", () =>
    {
        var p = new SynthPatch("Crash", 63, Rate)
            .Add(Sfx.Crack(0.06f, 2200f, 0.6f, 1f))
            .Add(Sfx.Thump(160f, 80f, 0.12f, 0.6f, 1f));
        var rng = new SynthRandom(63);
        for (int k = 0; k < 9; k++)
            p.Add(Sfx.Ring(rng.Range(1800f, 4200f), rng.Range(1.3f, 3.7f), 1.2f, rng.Range(0.08f, 0.25f), rng.Range(0.15f, 0.35f), 0.04f + k * rng.Range(0.05f, 0.1f)));
        return p.Peak(0.85f).Render();
    });

    /// <summary>A melee hit: a body thump with a sharp slap on top.</summary>
    public static AudioClip Slap() => Cached("slap", () => new SynthPatch("Slap", 64, Rate)
        .Add(Sfx.Crack(0.03f, 1700f, 0.7f, 0.9f))
        .Add(Sfx.Thump(120f, 60f, 0.12f, 0.9f, 2f))
        .Peak(0.8f).Render());

    /// <summary>The armed units' shot: shorter and drier than the player's rifle.</summary>
    public static AudioClip Gunshot() => Cached("gunshot", () => new SynthPatch("Gunshot", 65, Rate)
        .Add(Sfx.Crack(0.05f, 2100f, 0.7f, 1f))
        .Add(Sfx.Thump(200f, 75f, 0.12f, 0.8f, 2.5f))
        .Add(Sfx.Tail(0.3f, 1800f, 300f, 0.25f, Waveform.BrownNoise, 0.01f))
        .Drive(1.4f).Render());

    /// <summary>A turret's electric shot.</summary>
    public static AudioClip Zap() => Cached("zap", () => new SynthPatch("Zap", 66, Rate)
        .Add(L.Tone(Waveform.Saw, 1800f, 0.25f).Sweep(300f).Fm(0.5f, 3f).Filter(FilterType.LowPass, 5000f, 1f, 1200f).Shape(Envelope.Hit(0.24f, 0.002f, 1.5f)).Volume(0.6f))
        .Add(L.Noise(0.12f).Filter(FilterType.HighPass, 3000f).Shape(Envelope.Hit(0.1f)).Volume(0.3f))
        .Peak(0.6f).Render());

    /// <summary>A short yelp, rising then falling; variants differ in pitch and vowel.</summary>
    public static AudioClip Cry(int variant) => Cached("cry " + variant, () =>
    {
        float f = 330f + 60f * variant;
        return new SynthPatch("Cry " + variant, 67 + variant, Rate)
            .Add(Voice(f * 0.9f, f * 1.3f, 0.14f, 750f + 80f * variant, 1250f, 0.8f))
            .Add(Voice(f * 1.3f, f * 0.7f, 0.42f, 700f + 80f * variant, 1150f, 1f).At(0.12f))
            .Add(L.Noise(0.25f, Waveform.PinkNoise).At(0.1f).Filter(FilterType.BandPass, 1600f, 1.2f).Shape(Envelope.Hit(0.24f)).Volume(0.12f))
            .Peak(0.7f).Render();
    });

    /// <summary>A fighter's effort on a swing: "hup", "hah"; variants differ in pitch and vowel.</summary>
    public static AudioClip Grunt(int variant) => Cached("grunt " + variant, () =>
    {
        float f = 120f + 22f * variant;
        return new SynthPatch("Grunt " + variant, 70 + variant, Rate)
            .Add(Voice(f * 1.15f, f * 0.85f, 0.18f + 0.03f * variant, 560f + 90f * variant, 1050f, 1f).Drive(1.5f))
            .Add(L.Noise(0.12f, Waveform.PinkNoise).Filter(FilterType.BandPass, 1100f, 1f).Shape(new Envelope(0.01f, 0.1f, 0f, 0.01f)).Volume(0.25f))
            .Peak(0.7f).Render();
    });

    /// <summary>A rising chime played when an enemy is defeated.</summary>
    public static AudioClip KillChime() => Cached("kill", () => new SynthPatch("Kill", 73, Rate)
        .Add(Sfx.Ring(660f, 2f, 1.2f, 0.25f, 0.5f))
        .Add(Sfx.Ring(880f, 2f, 1.2f, 0.25f, 0.5f, 0.11f))
        .Add(Sfx.Ring(1320f, 3f, 1.5f, 0.5f, 0.6f, 0.22f))
        .Peak(0.6f).Render());

    // ---------------------------------------------------------------- nextbots and toilets

    private static AudioClip Nextbot(string name)
    {
        var layers = new List<L>();
        // Every chase carries a low double heartbeat at 80 a minute.
        for (float beat = 0f; beat < 2.99f; beat += 0.75f)
        {
            layers.Add(Sfx.Thump(70f, 45f, 0.16f, 0.32f, 1f).At(beat));
            layers.Add(Sfx.Thump(62f, 42f, 0.14f, 0.22f, 1f).At(beat + 0.2f));
        }
        var rng = new SynthRandom(name.Length * 37);
        switch (name)
        {
            case "Grinner":
                // "Ha-ha-ha-ha", then a lower answer.
                for (int phrase = 0; phrase < 2; phrase++)
                    for (int k = 0; k < 5; k++)
                    {
                        float f = (phrase == 0 ? 310f : 250f) - 12f * k;
                        layers.Add(Voice(f, f * 0.92f, 0.13f, 850f, 1300f, 0.9f).At(phrase * 1.5f + k * 0.2f));
                    }
                break;
            case "Screamer":
                layers.Add(Voice(620f, 1050f, 1.3f, 1400f, 2600f, 0.8f).Vibrato(6.5f, 0.5f).Drive(2f).At(0.1f));
                layers.Add(Voice(900f, 560f, 1.2f, 1200f, 2400f, 0.7f).Vibrato(7f, 0.6f).Drive(2f).At(1.6f));
                layers.Add(L.Noise(3f, Waveform.PinkNoise).Filter(FilterType.BandPass, 2000f, 0.8f).Shape(Envelope.Flat).Volume(0.06f));
                break;
            case "Cyclops":
                // A wobbling growl: a low saw whose filter opens and shuts eight times a loop.
                for (int k = 0; k < 8; k++)
                    layers.Add(L.Tone(Waveform.Saw, 55f, 0.4f).Unison(2, 10f).At(k * 0.375f).Filter(FilterType.LowPass, 1400f, 3f, 150f)
                        .Shape(new Envelope(0.02f, 0.3f, 0.3f, 0.06f)).Volume(0.55f));
                break;
            case "Ghoul":
                layers.Add(Voice(140f, 110f, 1.5f, 600f, 950f, 0.9f).Vibrato(3f, 0.4f).Shape(new Envelope(0.3f, 0.8f, 0.6f, 0.4f)).At(0.05f));
                layers.Add(Voice(125f, 150f, 1.3f, 520f, 900f, 0.8f).Vibrato(2.5f, 0.5f).Shape(new Envelope(0.3f, 0.7f, 0.6f, 0.3f)).At(1.55f));
                layers.Add(L.Noise(3f, Waveform.BrownNoise).Filter(FilterType.LowPass, 400f).Shape(Envelope.Flat).Volume(0.12f));
                break;
            case "Clown":
                // A reedy fairground tune, then a honk.
                int[] tune = [72, 76, 79, 76, 74, 77, 81, 77, 72, 79];
                for (int k = 0; k < tune.Length; k++)
                    layers.Add(L.Tone(Waveform.Square, PatternSong.Hz(tune[k]), 0.22f).At(k * 0.25f).Filter(FilterType.LowPass, 2400f)
                        .Vibrato(6f, 0.15f).Shape(new Envelope(0.01f, 0.1f, 0.6f, 0.05f)).Volume(0.35f));
                layers.Add(L.Tone(Waveform.Saw, 240f, 0.35f).At(2.55f).Sweep(200f).Filter(FilterType.BandPass, 900f, 2f).Drive(2f).Shape(new Envelope(0.01f, 0.3f, 0.4f, 0.04f)).Volume(0.7f));
                break;
            case "Robot":
                int[] scale = [69, 72, 74, 76, 79, 81, 84];
                for (int k = 0; k < 20; k++)
                    layers.Add(L.Tone(Waveform.Square, PatternSong.Hz(scale[(int)(rng.Next01() * scale.Length)]), 0.09f).At(k * 0.15f)
                        .Fm(rng.Range(0.5f, 3f), rng.Range(0f, 2f)).Shape(new Envelope(0.003f, 0.06f, 0.5f, 0.02f)).Volume(0.3f));
                break;
        }
        return Loop("Nextbot " + name, 3f, 80 + name.Length, layers);
    }

    private static AudioClip Toilet(int variant)
    {
        float pitch = 1f + 0.15f * variant;
        var layers = new List<L>
        {
            // Water moving in the bowl.
            L.Noise(2f, Waveform.BrownNoise).Filter(FilterType.LowPass, 500f * pitch, 0.8f).Shape(Envelope.Flat).Volume(0.35f),
            // The singing tone that makes a toilet a creature.
            L.Tone(Waveform.Triangle, 220f * pitch, 0.9f).Vibrato(5f, 0.3f).Shape(new Envelope(0.2f, 0.3f, 0.7f, 0.3f)).Volume(0.18f).At(0.2f),
            L.Tone(Waveform.Triangle, 262f * pitch, 0.7f).Vibrato(5f, 0.3f).Shape(new Envelope(0.2f, 0.3f, 0.7f, 0.2f)).Volume(0.15f).At(1.15f),
        };
        layers.AddRange(Bubbles(10 + 3 * variant, 0f, 2f, pitch, 0.45f, 90 + variant));
        return Loop("Toilet " + variant, 2f, 90 + variant, layers);
    }

    /// <summary>Bubbles: short sines gliding up, scattered in time.</summary>
    private static IEnumerable<L> Bubbles(int count, float from, float to, float pitch, float gain, int seed)
    {
        var rng = new SynthRandom(seed);
        for (int i = 0; i < count; i++)
        {
            float f = rng.Range(180f, 520f) * pitch;
            float len = rng.Range(0.03f, 0.07f);
            yield return L.Tone(Waveform.Sine, f, len).At(rng.Range(from, to)).Sweep(f * rng.Range(1.6f, 2.4f))
                .Shape(new Envelope(0.003f, len - 0.004f, 0f, 0.001f, 1.5f)).Volume(gain * rng.Range(0.5f, 1f));
        }
    }

    /// <summary>A voiced sound: a buzzing saw through two vowel formants, gliding from one pitch to another.</summary>
    private static L Voice(float fromHz, float toHz, float length, float formant1, float formant2, float gain)
        => L.Tone(Waveform.Saw, fromHz, length).Sweep(toHz).Vibrato(5f, 0.15f).Filter(FilterType.BandPass, formant1, 1.6f, formant2)
            .Shape(new Envelope(0.015f, length * 0.6f, 0.35f, length * 0.3f)).Volume(gain);

    private static AudioClip Loop(string name, float seconds, int seed, IReadOnlyList<L> layers) => Sfx.Loop(name, seconds, Rate, seed, layers);
}
