/*
 * Checks how played sounds vary and how voices are shared, for both the game's pooled audio and
 * the kit's AudioService. Randomness is tested by ranges and by counts of distinct pitches instead
 * of exact values. The last test moves the place of playing in and out of an InteriorVolume and
 * compares which clip the source was given.
 */
using System.Numerics;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Kit;
namespace Wandstorm.Game.Tests.Shell;

public class SoundVariationTests
{
    [Fact]
    public void Each_play_of_a_varied_sound_has_its_own_pitch_and_volume_within_the_asset_range_and_ends_in_time()
    {
        using var rt = new EngineRuntime();
        var audio = AvTests.Audio();
        // The limit of 100 leaves room for all 12 plays, which overlap because no frame runs
        // inside the loop.
        var sound = AvTests.Sound(0.5f, limit: 100);
        sound._pitchVariation = 0.05f;
        // Pitch varies both ways, 1 ± 0.05, but volume only downwards, from 1 to 1 - 0.2 = 0.8.
        sound._volumeVariation = 0.2f;
        var pitches = new HashSet<float>();
        for (int i = 0; i < 12; i++)
        {
            var src = audio.PlaySound(sound)!.Source!;
            Assert.InRange(src.pitch, 0.95f, 1.05f);
            Assert.InRange(src.volume, 0.8f, 1f);
            pitches.Add(src.pitch);
        }
        Assert.True(pitches.Count > 6);
        // Every player is back once its clip has played at its own pitch.
        rt.Run(7, 0.1f);
        Assert.Equal(0, audio._playersCount[sound.Clip!]);
    }

    [Fact]
    public void Kit_one_shots_vary_reuse_a_fixed_set_of_voices_and_fade_with_distance()
    {
        using var rt = new EngineRuntime();
        var clip = AudioSynth.Tone("shot", 300f, 2f, rate: 8000);
        var listener = new SceneObject("ears").AddComponent<AudioListener>();
        var pitches = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            // The plays start at distances 2 to 41 with no tick between them, so the 2 s clips all
            // overlap and compete for voices.
            AudioService.PlayOneShot(clip, new Vector3(0, 0, 2 + i));
            pitches.Add(AudioService.LastSource!.pitch);
        }
        Assert.All(pitches, p => Assert.InRange(p, 1f - AudioService.PitchSpread, 1f + AudioService.PitchSpread));
        Assert.True(pitches.Distinct().Count() > 20);
        var module = rt.GetModule<AudioModule>();
        Assert.Equal(AudioService.Voices, module.Voices.Count);   // the oldest plays were taken over
        rt.Run(1, 0.02f);
        // The nearest voices now are the last plays: farther ones are quieter.
        var byDistance = module.Voices.OrderBy(v => v.Source.transform.position.Z).ToList();
        // Dividing by the source's own volume takes out the random variation and leaves the
        // fall-off with distance.
        float near = byDistance[0].Gain / byDistance[0].Source.volume, far = byDistance[^1].Gain / byDistance[^1].Source.volume;
        Assert.True(far < near * 0.5f, $"near {near}, far {far}");
        _ = listener;
    }

    [Fact]
    public void Sounds_made_inside_an_interior_play_with_the_room()
    {
        using var rt = new EngineRuntime();
        var room = new SceneObject("Room").AddComponent<InteriorVolume>();
        room.transform.position = new Vector3(10, 0, 0);
        // Around x = 10 a width of 4 ends at x = 12, so the sound at 11 is inside and the one at
        // 13 is outside.
        room.size = new Vector3(4, 3, 4);
        var clip = AudioSynth.Noise("knock", 0.1f, rate: 8000);

        AudioService.PlayOneShot(clip, new Vector3(11, 1, 1));
        Assert.Same(AudioEffects.RoomVariant(clip), AudioService.LastSource!.clip);
        AudioService.PlayOneShot(clip, new Vector3(13, 1, 1));
        Assert.Same(clip, AudioService.LastSource!.clip);

        var speaker = new SceneObject("Speaker");
        speaker.AddComponent<AudioSource>().playOnAwake = false;
        var player = speaker.AddComponent<AudioPlayer3D>();
        speaker.transform.position = new Vector3(10, 0.5f, 0);
        player.Play(new AudioClipSO { _clip = clip });
        Assert.Same(AudioEffects.RoomVariant(clip), player.Source!.clip);
        // Playing again without an argument reuses the clip given before. It must come out plain
        // now, so the room is looked up at play time and its variant does not replace the stored
        // clip.
        room.enabled = false;
        player.Play();
        Assert.Same(clip, player.Source!.clip);
    }
}
