/*
 * Synthesizes one-shot effects and steady loops for the tools and the car, each held in a Lazy and
 * rendered on first read. One-shots go through a SynthPatch with a peak level. Loops hand a list
 * of constant-level layers to Sfx.Loop, which wraps them round a buffer, crossfades the end into
 * the start and normalizes the result.
 */
using Wandstorm.Engine.Audio;
using L = Wandstorm.Engine.Audio.SynthLayer;
namespace Wandstorm.Content.Audio;

/// <summary>The wand's, the jetpack's and the car's sounds. Loops use whole-hertz tones over whole seconds, so their phase meets itself.</summary>
public static class ToolSounds
{
    /// <summary>
    /// Samples per second for the loops. Sfx.Loop spends a twenty-fifth of this on its crossfade:
    /// 882 of the 22050 samples in one second, which leaves a clip of 21168.
    /// </summary>
    private const int LoopRate = 22050;

    private static readonly Lazy<AudioClip> _spawn = new(() =>
    {
        var p = new SynthPatch("Wand Spawn", 101)
            .Add(L.Tone(Waveform.Sine, 380f, 0.3f).Sweep(1250f, 0.2f).Fm(2f, 1.5f, 0.15f).Shape(new Envelope(0.01f, 0.28f, 0f, 0.01f, 2f)).Volume(0.6f))
            .Add(Sfx.Whoosh(0.25f, 800f, 4000f, 0.35f, 1.2f));
        // Rising note numbers that PatternSong.Hz turns into pitches. The rings start 0.04 s apart
        // from 0.05 s to 0.21 s, and each lasts 0.21 s, so they overlap and the last ends at 0.42
        // s.
        int[] sparkle = [81, 84, 88, 91, 93];
        for (int i = 0; i < sparkle.Length; i++) p.Add(Sfx.Ring(PatternSong.Hz(sparkle[i]), 3f, 0.8f, 0.2f, 0.35f, 0.05f + i * 0.04f));
        return p.Peak(0.6f).Render();
    });

    private static readonly Lazy<AudioClip> _remove = new(() => new SynthPatch("Wand Remove", 102)
        .Add(L.Tone(Waveform.Saw, 900f, 0.24f).Sweep(160f).Filter(FilterType.LowPass, 3000f, 1.5f, 400f).Shape(new Envelope(0.005f, 0.23f, 0f, 0.01f, 1.5f)).Volume(0.6f))
        .Add(L.Noise(0.15f, Waveform.PinkNoise).At(0.12f).Filter(FilterType.LowPass, 1500f).Shape(Envelope.Hit(0.14f)).Volume(0.5f))
        .Add(Sfx.Knock(180f, 0.05f, 0.5f, 0.22f))
        .Peak(0.6f).Render());

    /// <summary>
    /// Steady envelopes keep the level flat, since any attack or decay would be heard as a pulse on
    /// each pass. The 441 Hz tone lies 1 Hz above the saw's fourth harmonic (4 × 110 = 440), which
    /// gives a slow beat.
    /// </summary>
    private static readonly Lazy<AudioClip> _beam = new(() => Sfx.Loop("Wand Beam", 1f, LoopRate, 103,
    [
        L.Tone(Waveform.Saw, 110f, 1f).Filter(FilterType.LowPass, 900f, 1.2f).Shape(Sfx.Steady).Volume(0.35f),
        L.Tone(Waveform.Sine, 220f, 1f).Fm(1.5f, 0.6f).Shape(Sfx.Steady).Volume(0.35f),
        L.Tone(Waveform.Sine, 441f, 1f).Shape(Sfx.Steady).Volume(0.12f),
        L.Noise(1f).Filter(FilterType.HighPass, 6000f).Shape(Sfx.Steady).Volume(0.05f),
    ]));

    private static readonly Lazy<AudioClip> _ignite = new(() => new SynthPatch("Jetpack Ignite", 104)
        .Add(Sfx.Thump(90f, 50f, 0.15f, 0.6f, 1.5f))
        .Add(Sfx.Whoosh(0.4f, 300f, 1800f, 0.8f, 0.9f))
        .Add(L.Noise(0.4f, Waveform.PinkNoise).Filter(FilterType.LowPass, 2500f).Shape(new Envelope(0.05f, 0.34f, 0.3f, 0.01f)).Volume(0.5f))
        .Peak(0.7f).Render());

    private static readonly Lazy<AudioClip> _roar = new(() => Sfx.Loop("Jetpack Roar", 1f, LoopRate, 105,
    [
        L.Noise(1f, Waveform.PinkNoise).Filter(FilterType.LowPass, 1400f, 0.8f).Shape(Sfx.Steady).Volume(0.6f),
        L.Noise(1f, Waveform.BrownNoise).Filter(FilterType.LowPass, 300f).Shape(Sfx.Steady).Volume(0.5f),
        L.Tone(Waveform.Saw, 70f, 1f).Filter(FilterType.LowPass, 300f).Shape(Sfx.Steady).Volume(0.15f),
    ]));

    private static readonly Lazy<AudioClip> _puff = new(() => new SynthPatch("Jetpack Puff", 106)
        .Add(L.Noise(0.3f, Waveform.PinkNoise).Filter(FilterType.LowPass, 1800f, 0.7f, 300f).Shape(Envelope.Hit(0.28f, 0.005f, 2f)).Volume(0.8f))
        .Peak(0.5f).Render());

    private static readonly Lazy<AudioClip> _engine = new(() =>
    {
        // A steady drone with sixteen firing pulses a second.
        var layers = new List<L>
        {
            L.Tone(Waveform.Saw, 55f, 1f).Filter(FilterType.LowPass, 700f).Shape(Sfx.Steady).Volume(0.4f),
            L.Tone(Waveform.Square, 110f, 1f).Filter(FilterType.LowPass, 500f).Shape(Sfx.Steady).Volume(0.12f),
            L.Noise(1f, Waveform.BrownNoise).Filter(FilterType.LowPass, 350f).Shape(Sfx.Steady).Volume(0.3f),
        };
        // Pulses start every 0.0625 s and last 0.06 s, so they do not overlap. The last starts at
        // 0.9375 s and ends at 0.9975 s, just inside the one-second buffer.
        for (int k = 0; k < 16; k++) layers.Add(Sfx.Thump(95f, 60f, 0.05f, 0.35f, 1f).At(k / 16f));
        return Sfx.Loop("Car Engine", 1f, LoopRate, 107, layers);
    });

    public static AudioClip WandSpawn => _spawn.Value;
    public static AudioClip WandRemove => _remove.Value;
    public static AudioClip WandBeam => _beam.Value;
    public static AudioClip JetpackIgnite => _ignite.Value;
    public static AudioClip JetpackRoar => _roar.Value;
    public static AudioClip JetpackPuff => _puff.Value;
    public static AudioClip CarEngine => _engine.Value;
}
