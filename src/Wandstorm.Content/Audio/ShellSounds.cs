using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm.Content;

/// <summary>The shell's synthesized sounds, made once per process, and the mixer they play through.</summary>
internal static class ShellSounds
{
    private static readonly Lazy<AudioClip> ClickClip = new(() =>
        AudioSynth.Mix("Click", AudioSynth.Sweep("Click Tone", 1250f, 820f, 0.07f, Waveform.Triangle, 0.5f, Envelope.Pluck),
            AudioSynth.Noise("Click Tick", 0.02f, 0.18f, Envelope.Pluck, 0.6f)));

    private static readonly Lazy<AudioClip> BackClip = new(() =>
        AudioSynth.Sweep("Back", 700f, 380f, 0.12f, Waveform.Triangle, 0.45f, Envelope.Pluck));

    private static readonly Lazy<AudioClip> ConfirmClip = new(() =>
        AudioSynth.Concat("Confirm", 0.01f,
            AudioSynth.Tone("Confirm Low", 660f, 0.08f, Waveform.Sine, 0.5f, Envelope.Pluck),
            AudioSynth.Tone("Confirm High", 990f, 0.16f, Waveform.Sine, 0.5f, Envelope.Pluck)));

    private static readonly Lazy<AudioClip> AmbienceClip = new(() =>
        AudioSynth.Mix("Menu Ambience",
            AudioSynth.Tone("Pad Root", 110f, 4f, Waveform.Sine, 0.16f, new Envelope(0.6f, 0f, 1f, 0.6f)),
            AudioSynth.Tone("Pad Fifth", 164.8f, 4f, Waveform.Sine, 0.1f, new Envelope(1.2f, 0f, 1f, 0.8f)),
            AudioSynth.Tone("Pad Octave", 220f, 4f, Waveform.Triangle, 0.05f, new Envelope(1.6f, 0f, 1f, 1.0f))));

    /// <summary>A fresh mixer per "Service" scene: "Sounds" (exposed as "SoundVolume") and "Music" under the master.</summary>
    public static (AudioMixer mixer, AudioMixerGroup sounds, AudioMixerGroup music) CreateMixer()
    {
        var mixer = new AudioMixer("Main Mixer");
        var sounds = mixer.AddGroup("Sounds");
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume(AudioManager.SoundVolumeParameter, sounds);
        return (mixer, sounds, music);
    }

    private static AudioClipSO Asset(string name, AudioClip clip, int limit, float volume, bool loop = false, AudioMixerGroup? group = null)
        => new() { name = name, _clip = clip, _playersLimit = limit, _volume = volume, _loop = loop, _group = group };

    [ThreadStatic] private static AudioClipSO? _click, _back, _confirm;

    /// <summary>Button click: up to three at once so quick clicks all sound.</summary>
    public static AudioClipSO Click => _click ??= Asset("UI Click", ClickClip.Value, 3, 0.8f);
    public static AudioClipSO Back => _back ??= Asset("UI Back", BackClip.Value, 2, 0.8f);
    public static AudioClipSO Confirm => _confirm ??= Asset("UI Confirm", ConfirmClip.Value, 1, 0.8f);

    public static AudioClipSO Ambience(AudioMixerGroup? group) => Asset("Menu Ambience", AmbienceClip.Value, 1, 0.6f, loop: true, group);

    /// <summary>Points the shared UI sounds at a mixer channel (the latest "Service" scene's).</summary>
    public static void Route(AudioMixerGroup group)
    {
        Click._group = group;
        Back._group = group;
        Confirm._group = group;
    }
}
