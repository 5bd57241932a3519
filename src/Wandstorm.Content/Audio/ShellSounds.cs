using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using L = Wandstorm.Engine.Audio.SynthLayer;
namespace Wandstorm.Content;

/// <summary>The shell's synthesized sounds, made once per process, and the mixer they play through.</summary>
internal static class ShellSounds
{
    private static readonly Lazy<AudioClip> ClickClip = new(() => new SynthPatch("Click", 81)
        .Add(L.Noise(0.006f).Filter(FilterType.HighPass, 4000f).Shape(Envelope.Hit(0.005f)).Volume(0.6f))
        .Add(L.Tone(Waveform.Sine, 1500f, 0.05f).Sweep(1050f, 0.02f).Fm(2f, 0.8f, 0.01f).Shape(Envelope.Hit(0.05f, 0.0008f, 3f)).Volume(0.8f))
        .Peak(0.5f).Render());

    private static readonly Lazy<AudioClip> BackClip = new(() => new SynthPatch("Back", 82)
        .Add(L.Tone(Waveform.Triangle, 720f, 0.11f).Sweep(420f).Shape(Envelope.Hit(0.1f, 0.001f, 2f)).Volume(0.8f))
        .Add(L.Noise(0.008f).Filter(FilterType.BandPass, 3000f, 1f).Shape(Envelope.Hit(0.006f)).Volume(0.4f))
        .Peak(0.45f).Render());

    private static readonly Lazy<AudioClip> ConfirmClip = new(() => new SynthPatch("Confirm", 83)
        .Add(L.Tone(Waveform.Sine, 660f, 0.12f).Fm(2f, 1f, 0.05f).Shape(Envelope.Hit(0.11f, 0.001f, 2f)).Volume(0.7f))
        .Add(L.Tone(Waveform.Sine, 990f, 0.25f).At(0.07f).Fm(2f, 1.2f, 0.08f).Shape(Envelope.Hit(0.24f, 0.001f, 2.5f)).Volume(0.8f))
        .Peak(0.5f).Render());

    /// <summary>A fresh mixer per "Service" scene: "Sounds" (exposed as "SoundVolume") and "Music" under the master.</summary>
    public static (AudioMixer mixer, AudioMixerGroup sounds, AudioMixerGroup music) CreateMixer()
    {
        var mixer = new AudioMixer("Main Mixer");
        var sounds = mixer.AddGroup("Sounds");
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume(AudioManager.SoundVolumeParameter, sounds);
        return (mixer, sounds, music);
    }

    private static AudioClipSO Asset(string name, AudioClip clip, int limit, float volume)
        => new() { name = name, _clip = clip, _playersLimit = limit, _volume = volume, _pitchVariation = 0.02f };

    public static AudioClip ClickSound => ClickClip.Value;
    public static AudioClip BackSound => BackClip.Value;
    public static AudioClip ConfirmSound => ConfirmClip.Value;

    [ThreadStatic] private static AudioClipSO? _click, _back, _confirm;

    /// <summary>Button click: up to three at once so quick clicks all sound.</summary>
    public static AudioClipSO Click => _click ??= Asset("UI Click", ClickClip.Value, 3, 0.8f);
    public static AudioClipSO Back => _back ??= Asset("UI Back", BackClip.Value, 2, 0.8f);
    public static AudioClipSO Confirm => _confirm ??= Asset("UI Confirm", ConfirmClip.Value, 1, 0.8f);

    /// <summary>Points the shared UI sounds at a mixer channel (the latest "Service" scene's).</summary>
    public static void Route(AudioMixerGroup group)
    {
        Click._group = group;
        Back._group = group;
        Confirm._group = group;
    }
}
