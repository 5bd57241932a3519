/*
 * Synthesizes the one-shot clips for hits on different surfaces and a set of footsteps. Each
 * public property reads a Lazy field, whose factory stacks noise, thump, ring and knock layers on
 * a SynthPatch, sets a peak level and renders. Lazy lets one thread render while others asking for
 * the same clip wait, which SoundBank's parallel prewarm depends on. A factory that throws has its
 * exception kept and thrown again on later reads.
 */
using Wandstorm.Engine.Audio;
using L = Wandstorm.Engine.Audio.SynthLayer;
namespace Wandstorm.Content.Audio;

/// <summary>What a hit sounds like on each kind of surface, and footsteps. Rendered once on first use.</summary>
public static class ImpactSounds
{
    /// <summary>
    /// The FM ratios 2.76 and 1.41 are not whole numbers, so the partials fall outside a harmonic
    /// series and sound like metal, not a musical note.
    /// </summary>
    private static readonly Lazy<AudioClip> _metal = new(() => new SynthPatch("Metal Ping", 41)
        .Add(L.Noise(0.008f).Filter(FilterType.HighPass, 5000f).Shape(Envelope.Hit(0.006f)).Volume(0.8f))
        .Add(Sfx.Ring(1850f, 2.76f, 1.8f, 0.45f, 0.7f))
        .Add(Sfx.Ring(3120f, 1.41f, 0.8f, 0.25f, 0.3f))
        .Peak(0.7f).Render());

    /// <summary>
    /// Each Knock yields a tone and a noise layer, so this patch holds five layers with the crack.
    /// </summary>
    private static readonly Lazy<AudioClip> _wood = new(() => new SynthPatch("Wood Knock", 42)
        .Add(Sfx.Knock(260f, 0.09f, 0.9f))
        .Add(Sfx.Knock(610f, 0.05f, 0.35f))
        .Add(Sfx.Crack(0.012f, 2400f, 1f, 0.4f))
        .Peak(0.7f).Render());

    private static readonly Lazy<AudioClip> _concrete = new(() => new SynthPatch("Concrete Thud", 43)
        .Add(Sfx.Thump(130f, 70f, 0.1f, 0.8f, 1f))
        .Add(L.Noise(0.14f, Waveform.PinkNoise).Filter(FilterType.LowPass, 1600f, 0.7f, 500f).Shape(Envelope.Hit(0.13f)).Volume(0.7f))
        .Add(L.Noise(0.05f).Filter(FilterType.HighPass, 3500f).Shape(Envelope.Hit(0.04f)).Volume(0.35f))
        // Grit falling off.
        .Add(L.Noise(0.2f).At(0.03f).Filter(FilterType.BandPass, 4200f, 1.5f).Shape(new Envelope(0.01f, 0.18f, 0f, 0.01f, 2f)).Volume(0.12f))
        .Peak(0.7f).Render());

    private static readonly Lazy<AudioClip> _dirt = new(() => new SynthPatch("Dirt Puff", 44)
        .Add(L.Noise(0.16f, Waveform.BrownNoise).Filter(FilterType.LowPass, 900f).Shape(Envelope.Hit(0.15f, 0.002f, 2f)).Volume(0.9f))
        .Add(L.Noise(0.1f, Waveform.PinkNoise).Filter(FilterType.BandPass, 2200f, 0.8f).Shape(Envelope.Hit(0.08f)).Volume(0.3f))
        .Peak(0.6f).Render());

    private static readonly Lazy<AudioClip> _body = new(() => new SynthPatch("Body Thump", 45)
        .Add(Sfx.Thump(95f, 55f, 0.14f, 1f, 2f))
        .Add(L.Noise(0.09f, Waveform.PinkNoise).Filter(FilterType.LowPass, 500f).Shape(Envelope.Hit(0.08f)).Volume(0.6f))
        .Add(L.Noise(0.03f).Filter(FilterType.BandPass, 1400f, 1f).Shape(Envelope.Hit(0.025f)).Volume(0.25f))
        .Peak(0.75f).Render());

    /// <summary>
    /// One Lazy covers the whole set, so the first read of Footsteps renders all four. SoundBank
    /// counts to the same 4.
    /// </summary>
    private static readonly Lazy<AudioClip[]> _steps = new(() => Enumerable.Range(0, 4).Select(Step).ToArray());

    public static AudioClip Metal => _metal.Value;
    public static AudioClip Wood => _wood.Value;
    public static AudioClip Concrete => _concrete.Value;
    public static AudioClip Dirt => _dirt.Value;
    public static AudioClip Body => _body.Value;
    /// <summary>Four footfalls to alternate between.</summary>
    public static IReadOnlyList<AudioClip> Footsteps => _steps.Value;

    /// <summary>
    /// The seed 50 + i drives both the patch and the pitch choices, so each variant differs from
    /// the others but comes out the same on every run. The three Range calls draw in sequence:
    /// adding or moving one changes the draws after it.
    /// </summary>
    private static AudioClip Step(int i)
    {
        var rng = new SynthRandom(50 + i);
        return new SynthPatch("Footstep " + (i + 1), 50 + i)
            .Add(Sfx.Thump(rng.Range(85f, 110f), 55f, 0.06f, 0.7f, 1f))
            .Add(L.Noise(0.09f, Waveform.PinkNoise).Filter(FilterType.LowPass, rng.Range(900f, 1500f), 0.8f, 400f).Shape(Envelope.Hit(0.08f, 0.003f, 2f)).Volume(0.8f))
            .Add(L.Noise(0.05f).At(0.02f).Filter(FilterType.BandPass, rng.Range(2500f, 4000f), 1.2f).Shape(Envelope.Hit(0.04f)).Volume(0.2f))
            .Peak(0.45f).Render();
    }
}
