/*
 * Builds the weapon, blast and handling sounds in code instead of loading recordings. Each private
 * field holds a recipe: a named, seeded SynthPatch stacks short noise, tone and helper layers, and
 * Render turns the stack into a clip. The public properties unwrap those fields, and Fire maps a
 * weapon kind to one of them, which is how a weapon without a shot sound of its own gets one. The
 * two explosions share the Blast recipe at different sizes. Callers need no set-up step, since a
 * recipe runs when its property is first read.
 */
using Wandstorm.Content.Audio;
using Wandstorm.Engine.Audio;
using L = Wandstorm.Engine.Audio.SynthLayer;
namespace Wandstorm.Content.Weapons;

/// <summary>Synthesized weapon and hazard sounds, each rendered once on first use and shared.</summary>
public static class KitSounds
{
    /// <summary>
    /// The number after the name is the patch's seed. The clips use 11 to 29 with no repeats, so
    /// give a new clip a number outside that range. The tail starts at 0.01 rather than 0, which
    /// leaves the crack to open the shot.
    /// </summary>
    private static readonly Lazy<AudioClip> _pistol = new(() => new SynthPatch("Pistol Shot", 11)
        .Add(Sfx.Crack(0.05f, 2600f, 0.8f, 1f))
        .Add(L.Noise(0.012f).Filter(FilterType.HighPass, 4000f).Shape(Envelope.Hit(0.01f)).Volume(0.7f))
        .Add(Sfx.Thump(240f, 95f, 0.11f, 0.75f, 2f))
        .Add(Sfx.Tail(0.35f, 2400f, 350f, 0.28f, at: 0.01f))
        .Drive(1.2f).Render());

    /// <summary>
    /// The hit envelopes are a little shorter than the layers they shape, here 0.012 in a noise of
    /// 0.015 and 0.11 in a tone of 0.12. Change both together, or a layer can end before it has
    /// faded.
    /// </summary>
    private static readonly Lazy<AudioClip> _rifle = new(() => new SynthPatch("Rifle Shot", 12)
        .Add(Sfx.Crack(0.06f, 1900f, 0.7f, 1f))
        .Add(L.Noise(0.015f).Filter(FilterType.HighPass, 3500f).Shape(Envelope.Hit(0.012f)).Volume(0.6f))
        .Add(Sfx.Thump(170f, 60f, 0.16f, 0.9f, 2.5f))
        .Add(L.Tone(Waveform.Saw, 110f, 0.12f).Sweep(45f).Filter(FilterType.LowPass, 700f).Shape(Envelope.Hit(0.11f)).Volume(0.35f))
        .Add(Sfx.Tail(0.5f, 1600f, 250f, 0.32f, Waveform.BrownNoise, 0.015f))
        .Drive(1.6f).Render());

    private static readonly Lazy<AudioClip> _shotgun = new(() => new SynthPatch("Shotgun Blast", 13)
        .Add(Sfx.Crack(0.04f, 1500f, 0.6f, 0.9f))
        .Add(Sfx.Thump(130f, 42f, 0.32f, 1f, 3f))
        .Add(L.Noise(0.45f).Filter(FilterType.LowPass, 3000f, 0.7f, 250f).Shape(Envelope.Hit(0.42f, 0.001f, 3f)).Volume(0.9f))
        .Add(Sfx.Tail(0.8f, 500f, 120f, 0.5f, Waveform.BrownNoise, 0.02f))
        .Drive(2f).Render());

    /// <summary>
    /// The two echoes start at 0.32 and 0.61 and drop from 0.16 to 0.09, well under the main tail's
    /// 0.4. Keep them in falling order, or they sound like further shots.
    /// </summary>
    private static readonly Lazy<AudioClip> _sniper = new(() => new SynthPatch("Sniper Crack", 14)
        .Add(L.Noise(0.02f).Filter(FilterType.HighPass, 2500f).Shape(Envelope.Hit(0.018f, 0.0003f, 3f)).Volume(1f))
        .Add(Sfx.Crack(0.08f, 1200f, 0.6f, 0.8f))
        .Add(Sfx.Thump(300f, 70f, 0.22f, 0.9f, 3f))
        .Add(Sfx.Tail(1.1f, 1400f, 180f, 0.4f, at: 0.02f))
        // The shot comes back off distant walls.
        .Add(Sfx.Tail(0.4f, 900f, 200f, 0.16f, Waveform.BrownNoise, 0.32f))
        .Add(Sfx.Tail(0.4f, 700f, 160f, 0.09f, Waveform.BrownNoise, 0.61f))
        .Drive(1.5f).Render());

    /// <summary>
    /// The times in each envelope add up to just under the layer's length: 0.01 + 0.95 + 0.02 =
    /// 0.98 in a noise of 1, and 0.02 + 0.85 + 0.02 = 0.89 in a tone of 0.9. Lengthening a layer
    /// alone only adds silence.
    /// </summary>
    private static readonly Lazy<AudioClip> _rocket = new(() => new SynthPatch("Rocket Launch", 15)
        .Add(Sfx.Thump(110f, 40f, 0.2f, 0.8f, 2f))
        .Add(Sfx.Whoosh(0.9f, 500f, 2600f, 0.9f, 1.1f))
        .Add(L.Noise(1f).Filter(FilterType.HighPass, 3000f).Shape(new Envelope(0.01f, 0.95f, 0f, 0.02f, 1.5f)).Volume(0.3f))
        .Add(L.Tone(Waveform.Saw, 70f, 0.9f).Sweep(140f).Filter(FilterType.LowPass, 420f).Shape(new Envelope(0.02f, 0.85f, 0f, 0.02f, 2f)).Volume(0.25f))
        .Drive(1.2f).Render());

    private static readonly Lazy<AudioClip> _revolver = new(() => new SynthPatch("Revolver Shot", 27)
        .Add(Sfx.Crack(0.07f, 2100f, 0.8f, 1f))
        .Add(Sfx.Thump(200f, 70f, 0.16f, 0.95f, 2.2f))
        .Add(Sfx.Tail(0.6f, 1800f, 260f, 0.34f, at: 0.01f))
        .Drive(1.5f).Render());

    private static readonly Lazy<AudioClip> _smg = new(() => new SynthPatch("SMG Shot", 28)
        .Add(Sfx.Crack(0.035f, 3000f, 0.7f, 0.85f))
        .Add(L.Noise(0.01f).Filter(FilterType.HighPass, 4500f).Shape(Envelope.Hit(0.008f)).Volume(0.6f))
        .Add(Sfx.Thump(260f, 110f, 0.07f, 0.6f, 2f))
        .Add(Sfx.Tail(0.22f, 2600f, 400f, 0.22f, at: 0.008f))
        .Drive(1.3f).Render());

    /// <summary>
    /// The layers are short because shots follow one another fast: at the minigun's 1500 rounds a
    /// minute one starts every 60 / 1500 = 0.04 s, so even this 0.18 tail overlaps the next few
    /// shots.
    /// </summary>
    private static readonly Lazy<AudioClip> _minigun = new(() => new SynthPatch("Minigun Shot", 29)
        .Add(Sfx.Crack(0.03f, 2400f, 0.6f, 0.8f))
        .Add(L.Tone(Waveform.Saw, 140f, 0.06f).Sweep(80f).Filter(FilterType.LowPass, 900f).Shape(Envelope.Hit(0.05f)).Volume(0.4f))
        .Add(Sfx.Thump(190f, 80f, 0.06f, 0.7f, 2f))
        .Add(Sfx.Tail(0.18f, 1500f, 300f, 0.2f, Waveform.BrownNoise, 0.006f))
        .Drive(1.4f).Render());

    /// <summary>
    /// Blast scales its lengths by the size and divides the thump's starting pitch by the size's
    /// square root, so a smaller blast is shorter and higher. The size must be above zero because
    /// of that division.
    /// </summary>
    private static readonly Lazy<AudioClip> _explosion = new(() => Blast("Explosion", 16, 1f));
    /// <summary>
    /// At size 0.6 the thump starts at 80 / 0.775, about 103 instead of 80, the noise lasts 0.54
    /// instead of 0.9, and the debris count is 9.6 cut down to 9 instead of 16.
    /// </summary>
    private static readonly Lazy<AudioClip> _smallExplosion = new(() => Blast("Small Explosion", 17, 0.6f));

    /// <summary>
    /// Heard in two places: Fire returns it for grenade and mortar kinds, and the thrown grenade
    /// has it as its bounce sound, so a change here affects both.
    /// </summary>
    private static readonly Lazy<AudioClip> _grenadeThump = new(() => new SynthPatch("Grenade Thump", 18)
        .Add(Sfx.Thump(190f, 70f, 0.14f, 1f, 2f))
        .Add(L.Noise(0.1f).Filter(FilterType.LowPass, 900f).Shape(Envelope.Hit(0.09f)).Volume(0.6f))
        .Add(Sfx.Knock(420f, 0.05f, 0.4f))
        .Render());

    /// <summary>
    /// From here down the clips set a Peak between 0.3 and 0.6, which keeps handling sounds under
    /// the shots and blasts; those set a Drive and no Peak.
    /// </summary>
    private static readonly Lazy<AudioClip> _click = new(() => new SynthPatch("Dry Click", 19)
        .Add(L.Noise(0.01f).Filter(FilterType.HighPass, 3000f).Shape(Envelope.Hit(0.008f)).Volume(0.8f))
        .Add(Sfx.Ring(2600f, 1.5f, 1f, 0.03f, 0.4f))
        .Peak(0.4f).Render());

    /// <summary>
    /// The offsets form a timeline: ping at 0.08, magazine in at 0.45, slide from 0.78 to its stop
    /// at 0.86. Layers of one contact must move together. Every weapon gets this same clip whatever
    /// its reload time, so it does not stretch to match the arms.
    /// </summary>
    private static readonly Lazy<AudioClip> _reload = new(() => new SynthPatch("Reload", 20)
        // Magazine out: a slide and a light ping.
        .Add(Sfx.Whoosh(0.1f, 1200f, 2200f, 0.4f, 2f))
        .Add(Sfx.Ring(1900f, 2.7f, 1.2f, 0.08f, 0.25f, 0.08f))
        // Magazine in: a click and a clunk.
        .Add(Sfx.Crack(0.015f, 3200f, 1.5f, 0.6f).At(0.45f))
        .Add(Sfx.Knock(300f, 0.07f, 0.6f, 0.46f))
        // The slide racked.
        .Add(Sfx.Whoosh(0.08f, 1800f, 900f, 0.5f, 2f, 0.78f))
        .Add(Sfx.Crack(0.02f, 2800f, 1.2f, 0.8f).At(0.86f))
        .Add(Sfx.Knock(520f, 0.05f, 0.4f, 0.86f))
        .Tail(0.12f).Peak(0.6f).Render());

    /// <summary>
    /// Two contacts, at 0 and 0.27, are each a crack with a knock under it, joined by a slide at
    /// 0.05. Move the crack and knock of a contact together, or it splits in two.
    /// </summary>
    private static readonly Lazy<AudioClip> _bolt = new(() => new SynthPatch("Bolt", 21)
        .Add(Sfx.Crack(0.02f, 2400f, 1.4f, 0.7f)).Add(Sfx.Knock(380f, 0.05f, 0.5f))
        .Add(Sfx.Whoosh(0.08f, 1500f, 2500f, 0.3f, 2f, 0.05f))
        .Add(Sfx.Crack(0.02f, 2000f, 1.4f, 0.8f).At(0.27f)).Add(Sfx.Knock(300f, 0.06f, 0.6f, 0.27f))
        .Peak(0.6f).Render());

    /// <summary>
    /// Serves for both drawing and putting away a weapon, so it has no direction of its own. The
    /// envelope fills the noise exactly: 0.05 + 0.15 + 0.02 = 0.22.
    /// </summary>
    private static readonly Lazy<AudioClip> _holster = new(() => new SynthPatch("Cloth", 22)
        .Add(L.Noise(0.22f, Waveform.PinkNoise).Filter(FilterType.BandPass, 900f, 0.8f, 1500f).Shape(new Envelope(0.05f, 0.15f, 0f, 0.02f)).Volume(0.6f))
        .Peak(0.3f).Render());

    private static readonly Lazy<AudioClip> _swing = new(() => new SynthPatch("Knife Swing", 23)
        .Add(Sfx.Whoosh(0.2f, 700f, 3400f, 0.9f, 2.2f))
        .Add(L.Tone(Waveform.Sine, 1500f, 0.16f).Sweep(800f).Shape(new Envelope(0.05f, 0.1f, 0f, 0.01f)).Volume(0.08f))
        .Peak(0.45f).Render());

    private static readonly Lazy<AudioClip> _ding = new(() => new SynthPatch("Target Ding", 24).Add(Sfx.Ring(1320f, 3.5f, 1.6f, 0.7f, 0.8f)).Peak(0.55f).Render());

    private static readonly Lazy<AudioClip> _boing = new(() => new SynthPatch("Boing", 25)
        .Add(L.Tone(Waveform.Sine, 160f, 0.45f).Sweep(480f, 0.12f).Vibrato(14f, 1.2f).Shape(Envelope.Hit(0.44f, 0.003f, 1.6f)).Volume(0.8f))
        .Add(Sfx.Knock(140f, 0.06f, 0.4f))
        .Peak(0.6f).Render());

    private static readonly Lazy<AudioClip> _throw = new(() => new SynthPatch("Throw", 26).Add(Sfx.Whoosh(0.22f, 500f, 1500f, 0.8f, 1.5f)).Peak(0.35f).Render());

    /// <summary>
    /// The first read renders the clip on the calling thread, so that caller bears the cost; Lazy
    /// runs the recipe once even if several threads ask together. Later reads return the same
    /// instance, so a change made to it reaches all its users.
    /// </summary>
    public static AudioClip Pistol => _pistol.Value;
    public static AudioClip Rifle => _rifle.Value;
    public static AudioClip Shotgun => _shotgun.Value;
    public static AudioClip Sniper => _sniper.Value;
    public static AudioClip Rocket => _rocket.Value;
    public static AudioClip Revolver => _revolver.Value;
    public static AudioClip Smg => _smg.Value;
    public static AudioClip Minigun => _minigun.Value;
    public static AudioClip Explosion => _explosion.Value;
    public static AudioClip SmallExplosion => _smallExplosion.Value;
    public static AudioClip GrenadeThump => _grenadeThump.Value;
    public static AudioClip DryClick => _click.Value;
    public static AudioClip Reload => _reload.Value;
    public static AudioClip Bolt => _bolt.Value;
    public static AudioClip Holster => _holster.Value;
    public static AudioClip KnifeSwing => _swing.Value;
    public static AudioClip TargetDing => _ding.Value;
    public static AudioClip Boing => _boing.Value;
    public static AudioClip Throw => _throw.Value;

    /// <summary>
    /// The shot of a weapon kind, chosen by its name and, failing that, by its round's damage, so every
    /// kind (new ones too) fires with a fitting sound.
    /// </summary>
    public static AudioClip Fire(KitWeapons.WeaponKind kind)
    {
        string n = kind.Name.ToLowerInvariant();
        // The first match wins, so the order of these tests matters. This one must precede the
        // "launcher" test, or "GrenadeLauncher" would get the rocket's sound.
        if (n.Contains("grenade") || n.Contains("mortar")) return GrenadeThump;
        if (n.Contains("launcher") || n.Contains("rocket") || n.Contains("bazooka")) return Rocket;
        if (n.Contains("revolver") || n.Contains("magnum")) return Revolver;
        if (n.Contains("minigun") || n.Contains("gatling")) return Minigun;
        if (n.Contains("smg")) return Smg;
        if (n.Contains("shotgun") || n.Contains("scatter")) return Shotgun;
        // Stands before the rifle test so that a name such as "Sniper Rifle" gets the sniper's
        // shot.
        if (n.Contains("sniper") || n.Contains("marksman")) return Sniper;
        if (n.Contains("pistol") || n.Contains("revolver") || n.Contains("magnum")) return Pistol;
        // Catches the broad words last: "Machine Gun" ends here, while "Machine Pistol" has
        // already matched "pistol" above.
        if (n.Contains("rifle") || n.Contains("smg") || n.Contains("machine") || n.Contains("carbine")) return Rifle;
        // Reached only when no word matched. Damage of 80 or more sounds like the sniper, 22 up to
        // 80 like the pistol, and less like the rifle; a "Blaster" of 30 gets the pistol.
        return kind.Damage >= 80f ? Sniper : kind.Damage >= 22f ? Pistol : Rifle;
    }

    /// <summary>A blast in three layers: the boom, a long rumble and debris falling back; <paramref name="size"/> 1 is a rocket's.</summary>
    private static AudioClip Blast(string name, int seed, float size)
        => new SynthPatch(name, seed)
            .Add(Sfx.Crack(0.05f, 1400f, 0.5f, 0.9f))
            .Add(Sfx.Thump(80f / MathF.Sqrt(size), 28f, 0.9f * size, 1f, 3f))
            .Add(L.Noise(0.9f * size).Filter(FilterType.LowPass, 5000f, 0.7f, 180f).Shape(Envelope.Hit(0.85f * size, 0.002f, 3f)).Volume(0.95f))
            .Add(L.Noise(2.4f * size, Waveform.BrownNoise).Filter(FilterType.LowPass, 220f, 0.8f, 90f).Shape(new Envelope(0.06f, 2.3f * size, 0f, 0.02f, 1.6f)).Volume(0.9f))
            .Add(Sfx.Debris((int)(16 * size), 0.25f * size, 1.7f * size, 0.22f, seed))
            .Drive(1.4f).Render();
}
