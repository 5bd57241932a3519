/*
 * Synthesizes the level-up and gift sounds and wraps them as playable assets. Clips are made on
 * first use and shared by the whole process, while the AudioClipSO around a clip is made once per
 * thread, so two threads get different wrappers over the same clip.
 */
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm.Content.Progression;

/// <summary>The synthesized sounds of experience and rewards, made once per process.</summary>
internal static class ProgressSounds
{
    /// <summary>
    /// Three short notes climb from 523 to 784 Hz, then a longer one lands on 1046 Hz, an octave
    /// above the first.
    /// </summary>
    private static readonly Lazy<AudioClip> LevelUpClip = new(() =>
        AudioSynth.Concat("Level Up", 0.01f,
            AudioSynth.Tone("Level Up 1", 523f, 0.09f, Waveform.Square, 0.28f, Envelope.Pluck),
            AudioSynth.Tone("Level Up 2", 659f, 0.09f, Waveform.Square, 0.28f, Envelope.Pluck),
            AudioSynth.Tone("Level Up 3", 784f, 0.09f, Waveform.Square, 0.28f, Envelope.Pluck),
            AudioSynth.Tone("Level Up 4", 1046f, 0.3f, Waveform.Triangle, 0.4f, new Envelope(0.005f, 0.1f, 0.6f, 0.2f))));

    private static readonly Lazy<AudioClip> GiftClip = new(() =>
        AudioSynth.Mix("Gift Open",
            AudioSynth.Sweep("Gift Rise", 400f, 1400f, 0.35f, Waveform.Triangle, 0.35f, Envelope.Pluck),
            AudioSynth.Noise("Gift Sparkle", 0.3f, 0.12f, Envelope.Pluck, 0.9f)));

    /// <summary>
    /// A ThreadStatic initializer would run on one thread alone, so the properties fill these with
    /// ??= instead.
    /// </summary>
    [ThreadStatic] private static AudioClipSO? _levelUp, _gift;

    public static AudioClipSO LevelUp => _levelUp ??= new AudioClipSO { name = "Level Up", _clip = LevelUpClip.Value, _playersLimit = 1, _volume = 0.8f };
    public static AudioClipSO Gift => _gift ??= new AudioClipSO { name = "Gift Open", _clip = GiftClip.Value, _playersLimit = 1, _volume = 0.8f };
}
