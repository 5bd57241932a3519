/*
 * Checks playback timing, mixing and spatial sound without an audio device, by reading AudioSource
 * state and the voices held by AudioModule. Tests create a runtime, start a synthesised tone, step
 * frames of 0.1 s and compare the play position, gain or pan with hand-computed values. The
 * decibel and distance formulas are also tested directly through AudioMath, with no runtime.
 */
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm.Engine.Tests.Audio;

public class AudioTests
{
    private const float Dt = 0.1f;

    private static AudioSource Source(AudioClip clip, bool loop = false)
    {
        var go = new SceneObject("speaker");
        var s = go.AddComponent<AudioSource>();
        // Cleared so that sound starts when a test calls Play or PlayOneShot.
        s.playOnAwake = false;
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    private static AudioClip Clip(float seconds) => AudioSynth.Tone("beep", 440f, seconds, rate: 8000);

    /// <summary>
    /// Frames to the end are length / (pitch * Dt). A one-second clip at pitch 2 takes 1 / (2 *
    /// 0.1) = 5 frames, and at pitch 0.5 it takes 20.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 5)]
    [InlineData(0.5f, 20)]
    public void Null_device_ends_a_clip_after_its_length_at_the_sources_pitch(float pitch, int framesToEnd)
    {
        using var rt = new EngineRuntime();
        var s = Source(Clip(1f));
        s.pitch = pitch;
        s.Play();
        Assert.False(rt.GetModule<AudioModule>().Backend.HasDevice);
        rt.Run(framesToEnd - 1, Dt);
        Assert.True(s.isPlaying);
        // The position is measured in clip time, not elapsed time: at pitch 2, four frames give
        // 0.8 s.
        Assert.Equal((framesToEnd - 1) * Dt * pitch, s.time, 3);
        rt.Run(1, Dt);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void Looping_clip_wraps_its_time_and_plays_until_stopped()
    {
        using var rt = new EngineRuntime();
        var s = Source(Clip(0.5f), loop: true);
        s.Play();
        rt.Run(7, Dt);
        Assert.True(s.isPlaying);
        // Seven frames are 0.7 s, and one wrap of the 0.5 s clip leaves 0.2 s.
        Assert.Equal(0.2f, s.time, 3);
        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Audio_time_runs_on_real_time_while_the_game_is_paused_and_pause_holds_it()
    {
        using var rt = new EngineRuntime();
        var s = Source(Clip(1f));
        s.Play();
        Time.timeScale = 0f;
        rt.Run(3, Dt);
        Assert.Equal(0.3f, s.time, 3);
        s.Pause();
        Assert.False(s.isPlaying);
        // These two seconds would outlast the clip if pausing did not hold the position. After
        // UnPause it goes on from 0.3 s, and two frames bring it to 0.5 s.
        rt.Run(20, Dt);
        s.UnPause();
        rt.Run(2, Dt);
        Assert.Equal(0.5f, s.time, 3);
    }

    [Fact]
    public void One_shots_overlap_do_not_loop_and_count_as_playing()
    {
        using var rt = new EngineRuntime();
        // The looping main clip is never started, so isPlaying reflects the one-shots alone, and
        // their ending shows that they ignore the source's loop flag.
        var s = Source(Clip(2f), loop: true);
        s.PlayOneShot(Clip(0.3f), 0.5f);
        s.PlayOneShot(Clip(0.6f));
        Assert.True(s.isPlaying);
        Assert.Equal(2, rt.GetModule<AudioModule>().Voices.Count);
        // After 0.4 s the 0.3 s shot has ended and the 0.6 s one remains; three more frames end
        // that too.
        rt.Run(4, Dt);
        Assert.Single(rt.GetModule<AudioModule>().Voices);
        rt.Run(3, Dt);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sounds_and_play_on_awake_restarts_them()
    {
        using var rt = new EngineRuntime();
        var go = new SceneObject("holder");
        // The object is inactive while the source is added, so the clip is already set when
        // activation triggers play on awake. Playback begins inside SetActive, before any frame
        // runs.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = Clip(1f);
        go.SetActive(true);
        Assert.True(s.isPlaying);
        go.SetActive(false);
        Assert.False(s.isPlaying);
        Assert.Empty(rt.GetModule<AudioModule>().Voices);
    }

    [Fact]
    public void Bad_calls_warn_and_do_nothing()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var s = Source(Clip(1f));
        s.clip = null;
        s.Play();
        s.PlayOneShot(null);
        Assert.False(s.isPlaying);
        Assert.True(cap.Contains("no clip to play", LogLevel.Warning));
        Assert.True(cap.Contains("null clip", LogLevel.Warning));
    }

    /// <summary>
    /// Gain is 10^(dB / 20), so -20 dB gives 0.1 and 6.0206 dB gives 2. At -80 dB and below the
    /// expected gain is zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(6.0206f, 2f)]
    public void Decibels_map_to_gain(float db, float gain)
    {
        Assert.Equal(gain, AudioMath.DbToLinear(db), 3);
        // Zero gain has no single decibel value, as -80 and -120 both map to it, so the way back
        // is tested for positive gains.
        if (gain > 0f) Assert.Equal(db, AudioMath.LinearToDb(gain), 2);
    }

    [Fact]
    public void Mixer_exposed_parameter_drives_group_gain_through_parents()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var mixer = new AudioMixer("Game");
        var sounds = mixer.AddGroup("Sounds");
        var steps = mixer.AddGroup("Steps", sounds);
        mixer.ExposeVolume("SoundVolume", sounds);
        Assert.True(mixer.SetFloat("SoundVolume", -40f));
        Assert.True(mixer.GetFloat("SoundVolume", out var db));
        Assert.Equal(-40f, db);
        // Steps has no change of its own and takes the parent's -40 dB, which is 10^(-2) = 0.01.
        Assert.Equal(0.01f, steps.EffectiveGain, 4);
        Assert.Same(steps, Assert.Single(mixer.FindMatchingGroups("Sounds/Steps")));

        var s = Source(Clip(1f));
        s.outputAudioMixerGroup = steps;
        s.volume = 0.5f;
        s.Play();
        rt.Run(1, Dt);
        var v = Assert.Single(rt.GetModule<AudioModule>().Voices);
        // Source volume times group gain: 0.5 * 0.01 = 0.005.
        Assert.Equal(0.005f, v.Gain, 5);
        mixer.SetFloat("SoundVolume", -80f);
        rt.Run(1, Dt);
        // The same voice is read again, so a mixer change reaches sounds already playing. The
        // comparison is exact: -80 dB must silence the voice, not leave 0.5 * 0.0001.
        Assert.Equal(0f, v.Gain);

        Assert.False(mixer.SetFloat("Missing", 0f));
        Assert.True(cap.Contains("'Missing' does not exist", LogLevel.Warning));
        Assert.True(mixer.ClearFloat("SoundVolume"));
        Assert.Equal(1f, steps.EffectiveGain);
    }

    /// <summary>
    /// With a minimum of 1 and a maximum of 10, logarithmic gain is minimum / distance, so 4 m
    /// gives 0.25. At 15 m the 0.1 reached at the maximum is halfway through its fade, giving 0.05.
    /// Linear gain at 5.5 m is 1 - 4.5 / 9 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 10f, 0.1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 15f, 0.05f)] // past the max distance it fades out over as far again
    [InlineData(AudioRolloffMode.Logarithmic, 100f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 5.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 20f, 0f)]
    public void Distance_attenuation_by_rolloff(AudioRolloffMode mode, float distance, float expected)
        => Assert.Equal(expected, AudioMath.Attenuation(distance, 1f, 10f, mode), 4);

    [Fact]
    public void Spatial_blend_mixes_distance_gain_and_pans_by_listener_side()
    {
        using var rt = new EngineRuntime();
        var ears = new SceneObject("camera");
        ears.AddComponent<AudioListener>();
        ears.transform.rotation = Quat.Euler(0, 90, 0); // facing +X: its right is -Z
        var s = Source(Clip(5f), loop: true);
        s.transform.position = new Vector3(0, 0, -4); // 4 m to the listener's right
        s.rolloffMode = AudioRolloffMode.Logarithmic;
        s.Play();
        // One voice is kept for the whole test; a frame must run after each blend change before
        // its gain and pan are read.
        var v = rt.GetModule<AudioModule>().Voices[0];

        s.spatialBlend = 0f;
        rt.Run(1, Dt);
        Assert.Equal(1f, v.Gain, 4);
        Assert.Equal(0f, v.Pan, 4);

        s.spatialBlend = 1f;
        rt.Run(1, Dt);
        Assert.Equal(0.25f, v.Gain, 4);
        Assert.Equal(1f, v.Pan, 3);

        // Half blend averages the flat and spatial results: gain (1 + 0.25) / 2 = 0.625 and pan (0
        // + 1) / 2 = 0.5.
        s.spatialBlend = 0.5f;
        rt.Run(1, Dt);
        Assert.Equal(0.625f, v.Gain, 4);
        Assert.Equal(0.5f, v.Pan, 3);
    }
}
