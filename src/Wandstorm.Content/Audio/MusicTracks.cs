using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using I = Wandstorm.Engine.Audio.SongInstrument;
namespace Wandstorm.Content.Audio;

/// <summary>
/// The music, composed here on a step grid and rendered once into seamless loops: a calm menu theme and
/// a driving level track. Both play on the mixer's music channel.
/// </summary>
public static class MusicTracks
{
    private static readonly Lazy<AudioClip> _menu = new(ComposeMenu);
    private static readonly Lazy<AudioClip> _level = new(ComposeLevel);

    public static AudioClip MenuClip => _menu.Value;
    public static AudioClip LevelClip => _level.Value;

    [ThreadStatic] private static AudioClipSO? _menuAsset, _levelAsset;

    public static AudioClipSO Menu => _menuAsset ??= Asset("Menu Theme", MenuClip, 0.55f);
    public static AudioClipSO Level => _levelAsset ??= Asset("Level Track", LevelClip, 0.4f);

    private static AudioClipSO Asset(string name, AudioClip clip, float volume)
        => new() { name = name, _clip = clip, _loop = true, _playersLimit = 1, _volume = volume };

    /// <summary>Points the tracks at a mixer's music channel (the latest "Service" scene's).</summary>
    public static void Route(AudioMixerGroup music)
    {
        Menu._group = music;
        Level._group = music;
    }

    /// <summary>Gives a level its looping track.</summary>
    public static void AddLevelMusic(Transform parent)
        => new SceneObject("Music", parent).AddComponent<LevelMusic>()._track = Level;

    // ---------------------------------------------------------------- composition

    /// <summary>D minor at 84 a minute: pads and a bell arpeggio, a soft pulse joining halfway.</summary>
    private static AudioClip ComposeMenu()
    {
        var song = new PatternSong("Menu Theme", 84f, bars: 8, seed: 5);
        int[][] chords = [[62, 65, 69], [58, 62, 65], [60, 65, 69], [60, 64, 67]];
        int[] roots = [38, 46, 41, 36];
        int bar = song.StepsPerBar;
        for (int b = 0; b < song.Bars; b++)
        {
            var chord = chords[b % 4];
            int s0 = b * bar;
            song.Chord(I.Pad, s0, bar, chord, 0.9f);
            song.Note(I.Bass, s0, 6, roots[b % 4], 0.7f).Note(I.Bass, s0 + 8, 6, roots[b % 4], 0.55f);
            for (int k = 0; k < 8; k++)
                song.Note(I.Bell, s0 + k * 2, 2, chord[k % 3] + 12 * (1 + k / 6), k == 0 ? 0.8f : 0.5f);
            if (b < 4) continue;
            song.Hit(I.Kick, s0, 0.6f).Hit(I.Kick, s0 + 8, 0.45f);
            for (int k = 1; k < 8; k += 2) song.Hit(I.HiHat, s0 + k * 2, 0.45f);
        }
        // A plucked answer over the second half.
        int[] tune = [74, 72, 69, 72, 70, 69, 65, 67, 69, 72, 74, 77, 76, 72, 74, -1];
        for (int k = 0; k < tune.Length; k++)
            if (tune[k] > 0) song.Note(I.Pluck, 4 * bar + k * 4, 3, tune[k], 0.7f);
        return song.Render();
    }

    /// <summary>A minor at 116 a minute: drums, a pumping bass, chords and a lead built on one motif.</summary>
    private static AudioClip ComposeLevel()
    {
        var song = new PatternSong("Level Track", 116f, bars: 8, seed: 9);
        int[][] chords = [[57, 60, 64], [57, 60, 65], [55, 60, 64], [55, 59, 62], [57, 60, 64], [57, 60, 65], [55, 59, 62], [56, 59, 64]];
        int[] roots = [45, 41, 48, 43, 45, 41, 43, 40];
        int bar = song.StepsPerBar;
        for (int b = 0; b < song.Bars; b++)
        {
            int s0 = b * bar;
            song.Chord(I.Pad, s0, bar, chords[b], 0.75f);
            for (int k = 0; k < 8; k++)
                song.Note(I.Bass, s0 + k * 2, 1.6f, roots[b] + (k == 3 || k == 7 ? 12 : 0), k % 2 == 0 ? 0.9f : 0.65f);
            song.Hit(I.Kick, s0).Hit(I.Kick, s0 + 7, 0.7f).Hit(I.Kick, s0 + 8).Hit(I.Kick, s0 + 11, 0.6f);
            song.Hit(I.Snare, s0 + 4).Hit(I.Snare, s0 + 12);
            for (int k = 0; k < 16; k += 2) song.Hit(I.HiHat, s0 + k, k % 4 == 2 ? 0.7f : 0.4f);
            if (b % 4 == 3) song.Hit(I.OpenHat, s0 + 14, 0.6f);
            if (b == 7) song.Hit(I.Snare, s0 + 13, 0.5f).Hit(I.Snare, s0 + 14, 0.7f).Hit(I.Snare, s0 + 15, 0.9f);
        }
        // The lead: a motif on chord tones, its answer differing at the end of each half.
        int[] rhythm = [0, 3, 6, 8, 10, 12];
        float[] lengths = [2.5f, 2.5f, 1.5f, 1.5f, 1.5f, 3.5f];
        int[] pentatonic = [57, 60, 62, 64, 67, 69, 72, 74, 76];
        var rng = new SynthRandom(9);
        for (int b = 0; b < song.Bars; b++)
        {
            for (int k = 0; k < rhythm.Length; k++)
            {
                int note = k == 0 ? chords[b][2] + 12 : pentatonic[(int)(rng.Next01() * pentatonic.Length)] + 12;
                if (b == 7 && k == rhythm.Length - 1) note = 76;
                song.Note(I.Lead, b * bar + rhythm[k], lengths[k], note, k == 0 ? 0.9f : 0.7f);
            }
            if (b == 3) rng = new SynthRandom(9); // the second half answers with the same motif
        }
        return song.Render();
    }
}
