using Wandstorm.Engine.Audio;
namespace Wandstorm.Content.Weapons;

/// <summary>Synthesized weapon and hazard sounds, built once and shared.</summary>
public static class KitSounds
{
    private static readonly Lazy<AudioClip> _pistol = new(() => Shot("Pistol Shot", 0.18f, 0.45f, 180f, 70f));
    private static readonly Lazy<AudioClip> _rifle = new(() => Shot("Rifle Shot", 0.14f, 0.35f, 140f, 60f));
    private static readonly Lazy<AudioClip> _shotgun = new(() => Shot("Shotgun Blast", 0.35f, 0.6f, 90f, 40f));
    private static readonly Lazy<AudioClip> _sniper = new(() => Shot("Sniper Crack", 0.5f, 0.2f, 220f, 50f));
    private static readonly Lazy<AudioClip> _rocket = new(() => AudioSynth.Mix("Rocket Launch",
        AudioSynth.Noise("Rocket Hiss", 0.7f, 0.5f, new Envelope(0.01f, 0.2f, 0.5f, 0.4f), lowPass: 0.5f),
        AudioSynth.Sweep("Rocket Whoosh", 300f, 90f, 0.6f, Waveform.Saw, 0.25f, Envelope.Pluck)));
    private static readonly Lazy<AudioClip> _explosion = new(() => AudioSynth.Mix("Explosion",
        AudioSynth.Noise("Blast", 1.4f, 0.9f, new Envelope(0.002f, 0.5f, 0.3f, 0.8f), lowPass: 0.75f, seed: 3),
        AudioSynth.Sweep("Thump", 90f, 30f, 0.8f, Waveform.Sine, 0.9f, new Envelope(0.002f, 0.3f, 0.2f, 0.4f))));
    private static readonly Lazy<AudioClip> _click = new(() => AudioSynth.Tone("Dry Click", 1800f, 0.03f, Waveform.Square, 0.25f, Envelope.Pluck));
    private static readonly Lazy<AudioClip> _reload = new(() => AudioSynth.Concat("Reload", 0.35f,
        AudioSynth.Noise("Mag Out", 0.08f, 0.4f, Envelope.Pluck, lowPass: 0.3f, seed: 5),
        AudioSynth.Tone("Mag In", 600f, 0.06f, Waveform.Square, 0.3f, Envelope.Pluck),
        AudioSynth.Noise("Slide", 0.12f, 0.5f, Envelope.Pluck, lowPass: 0.2f, seed: 7)));
    private static readonly Lazy<AudioClip> _bolt = new(() => AudioSynth.Concat("Bolt", 0.2f,
        AudioSynth.Noise("Bolt Up", 0.07f, 0.45f, Envelope.Pluck, lowPass: 0.2f, seed: 9),
        AudioSynth.Noise("Bolt Down", 0.07f, 0.45f, Envelope.Pluck, lowPass: 0.1f, seed: 11)));
    private static readonly Lazy<AudioClip> _holster = new(() => AudioSynth.Noise("Cloth", 0.2f, 0.25f, Envelope.Pluck, lowPass: 0.7f, seed: 13));
    private static readonly Lazy<AudioClip> _swing = new(() => AudioSynth.Sweep("Knife Swing", 900f, 300f, 0.18f, Waveform.Noise, 0.35f, Envelope.Pluck));
    private static readonly Lazy<AudioClip> _ding = new(() => AudioSynth.Tone("Target Ding", 1320f, 0.4f, Waveform.Triangle, 0.5f, Envelope.Pluck));
    private static readonly Lazy<AudioClip> _boing = new(() => AudioSynth.Sweep("Boing", 180f, 520f, 0.35f, Waveform.Sine, 0.6f, Envelope.Pluck));
    private static readonly Lazy<AudioClip> _throw = new(() => AudioSynth.Sweep("Throw", 400f, 200f, 0.2f, Waveform.Noise, 0.3f, Envelope.Pluck));

    public static AudioClip Pistol => _pistol.Value;
    public static AudioClip Rifle => _rifle.Value;
    public static AudioClip Shotgun => _shotgun.Value;
    public static AudioClip Sniper => _sniper.Value;
    public static AudioClip Rocket => _rocket.Value;
    public static AudioClip Explosion => _explosion.Value;
    public static AudioClip DryClick => _click.Value;
    public static AudioClip Reload => _reload.Value;
    public static AudioClip Bolt => _bolt.Value;
    public static AudioClip Holster => _holster.Value;
    public static AudioClip KnifeSwing => _swing.Value;
    public static AudioClip TargetDing => _ding.Value;
    public static AudioClip Boing => _boing.Value;
    public static AudioClip Throw => _throw.Value;

    /// <summary>A gunshot: a sharp noise crack over a falling low thump.</summary>
    private static AudioClip Shot(string name, float length, float darkness, float thumpFrom, float thumpTo)
        => AudioSynth.Mix(name,
            AudioSynth.Noise(name + " Crack", length, 0.85f, new Envelope(0.001f, length * 0.4f, 0.15f, length * 0.5f), lowPass: darkness, seed: name.Length),
            AudioSynth.Sweep(name + " Thump", thumpFrom, thumpTo, length, Waveform.Sine, 0.7f, new Envelope(0.001f, length * 0.5f, 0.1f, length * 0.4f)));
}
