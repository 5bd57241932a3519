/*
 * Tests the audio, camera, effect and lighting components of the shell inside an EngineRuntime,
 * whose Run and Tick calls are the only source of time. Components are wired while their object is
 * inactive, or in the ShellFixture.Add callback, so that they start with their fields already set.
 * The audio tests share the Audio and Sound helpers, and the runtime must exist before Audio is
 * called. Durations are chosen to end clearly before or after a whole number of ticks.
 */
using System.Numerics;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Game.Tests.Shell;

public class AvTests
{
    /// <summary>An audio manager with a mixer and a pool of players, as the "Service" scene has them.</summary>
    internal static AudioManager Audio()
    {
        var mixer = new AudioMixer();
        mixer.ExposeVolume(AudioManager.SoundVolumeParameter, mixer.AddGroup("Sounds"));
        var root = new SceneObject("Audio");
        // Kept inactive until the mixer, pool and template are in place; activating it below is
        // what starts the manager and the pool.
        root.SetActive(false);
        var manager = root.AddComponent<AudioManager>();
        manager._audioMixer = mixer;
        root.AddComponent<PoolManager>();
        var template = SceneObject.CreateTemplate("Player");
        // A pooled source must stay silent until the manager asks for it.
        template.AddComponent<AudioSource>().playOnAwake = false;
        template.AddComponent<AudioPlayer>();
        var pool = new SceneObject("Pool", root.transform).AddComponent<Pool>();
        pool._poolType = PoolType.AudioPlayer;
        pool._template = template;
        root.SetActive(true);
        return manager;
    }

    /// <summary>
    /// The limit and the loop flag belong to the asset, while the clip may be passed in so that two
    /// assets can refer to the same one.
    /// </summary>
    internal static AudioClipSO Sound(float seconds, int limit = 1, bool loop = false, AudioClip? clip = null)
        => new() { _clip = clip ?? AudioSynth.Tone("Beep", 440f, seconds), _playersLimit = limit, _loop = loop };

    [Fact]
    public void AClipPlaysAtMostItsLimitAtOnceUntilItsLengthHasPassed()
    {
        using var rt = new EngineRuntime();
        var audio = Audio();
        var beep = Sound(0.5f);
        var first = audio.PlaySound(beep);
        Assert.NotNull(first);
        Assert.Null(audio.PlaySound(beep));
        // 3 × 0.25 = 0.75 s outlasts the 0.5 s clip, so the player is inactive again and the
        // clip's count is free.
        rt.Run(3, 0.25f);
        Assert.False(first!.gameObject.activeSelf);
        Assert.NotNull(audio.PlaySound(beep));

        // Two assets sharing a clip share its count; each tests its own limit.
        var shared = Sound(0.5f, limit: 2, clip: beep.Clip);
        // One beep is already playing, so the shared count is 1: under a limit of 2 this play fits
        // and the next does not.
        Assert.NotNull(audio.PlaySound(shared));
        Assert.Null(audio.PlaySound(shared));
    }

    [Fact]
    public void ALoopCountsAsPlayingUntilStoppedAndStoppingTwiceReleasesOnce()
    {
        using var rt = new EngineRuntime();
        var audio = Audio();
        var loop = Sound(0.2f, loop: true);
        var player = audio.PlaySound(loop)!;
        // 5 s is 25 times the clip's length, so a loop that was released by length would be gone
        // by now.
        rt.Run(20, 0.25f);
        Assert.True(player.Source!.isPlaying);
        Assert.Null(audio.PlaySound(loop));
        player.Stop();
        // The second Stop must not lower the count again. At -1 the limit of 1 would let two loops
        // play at once, which the last assertion rules out.
        player.Stop();
        Assert.Equal(0, audio._playersCount[loop.Clip!]);
        var again = audio.PlaySound(loop);
        Assert.Same(player, again);
        Assert.Null(audio.PlaySound(loop));
    }

    /// <summary>
    /// The points lie on a straight line from -80 dB at 0 to 0 dB at 1, so 0.5 gives -80 + 80 × 0.5
    /// = -40. Input outside 0 to 1 is held at the ends. A logarithmic curve, about -6 dB at one
    /// half, would fail.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -40f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    public void SoundVolumeMapsOntoTheMixerInDecibels(float volume, float db)
    {
        using var rt = new EngineRuntime();
        var audio = Audio();
        audio.SetSoundVolume(volume);
        Assert.True(audio._audioMixer!.GetFloat(AudioManager.SoundVolumeParameter, out var value));
        Assert.Equal(db, value, 3);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void SimpleAudioStopsWithItsObjectUnlessToldNotTo(bool ignoreDisable, bool stillPlaying)
    {
        using var rt = new EngineRuntime();
        Audio();
        var go = new SceneObject("Siren");
        // The 5 s sound cannot end by itself here, as no tick runs before the check; only
        // disabling the object can stop it.
        var simple = ShellFixture.Add<SimpleAudio>(go, s => { s._clipInfo = Sound(5f); s._ignoreDisable = ignoreDisable; });
        var player = simple._player!;
        go.SetActive(false);
        Assert.Equal(stillPlaying, player.gameObject.activeSelf);
    }

    [Fact]
    public void SoundRepeaterWaitsWithinItsRangeBetweenPlaysUntilStopped()
    {
        using var rt = new EngineRuntime();
        var go = new SceneObject("Repeater");
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = AudioSynth.Tone("Chirp", 900f, 0.05f);
        var repeater = ShellFixture.Add<SoundRepeater>(go, r => { r.audioSource = source; r.inBetweenRepeatsDelayRange = new Vector2(2f, 5f); });
        var plays = new List<float>();
        bool was = false;
        // 200 ticks make 20 s. A start is counted on the change from silent to playing, so a clip
        // heard over several ticks counts once.
        for (int i = 0; i < 200; i++)
        {
            rt.Tick(0.1f);
            bool now = source.isPlaying;
            if (now && !was) plays.Add(Time.time);
            was = now;
        }
        Assert.True(plays.Count >= 4);
        // Starts are seen only on 0.1 s ticks and the wait comes on top of the 0.05 s clip, hence
        // bounds a little wider than 2 to 5.
        for (int i = 1; i < plays.Count; i++) Assert.InRange(plays[i] - plays[i - 1], 1.95f, 5.15f);
        repeater.StopLoop();
        int startsAfterStop = 0;
        // The flag from the first loop carries over, so a chirp still sounding at the stop is not
        // taken for a new start.
        for (int i = 0; i < 80; i++)   // longer than the longest wait
        {
            rt.Tick(0.1f);
            if (source.isPlaying && !was) startsAfterStop++;
            was = source.isPlaying;
        }
        Assert.Equal(0, startsAfterStop);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void CameraSwitchIgnoresTheCurrentKindAndReturnsToThePreviousOne()
    {
        using var rt = new EngineRuntime();
        var root = new SceneObject("Cameras");
        root.SetActive(false);
        var manager = root.AddComponent<CamerasManager>();
        foreach (var kind in new[] { GameCameraType.Car, GameCameraType.Fps })
        {
            var rig = new SceneObject(kind + " Rig", root.transform);
            new SceneObject("Camera", rig.transform).AddComponent<Camera>();
            var h = rig.AddComponent<MyCameraHandler>();
            h._cameraType = kind;
            manager._camHandlers.Add(h);
        }
        root.SetActive(true);
        int changes = 0;
        manager.CamChangedEvent += () => changes++;

        // Car is already the active kind after start-up, so asking for it again raises no event.
        manager.SetActiveCamera(GameCameraType.Car);
        Assert.Equal(0, changes);
        manager.SetActiveCamera(GameCameraType.Fps);
        Assert.Same(manager._camHandlers[1].ActualCamera, manager.ActiveCamera);
        Assert.False(manager._camHandlers[0].gameObject.activeSelf);
        manager.SwitchToPrevCamera();
        Assert.Equal(GameCameraType.Car, manager.State);
        Assert.True(manager._camHandlers[0].gameObject.activeSelf);
        Assert.False(manager._camHandlers[1].gameObject.activeSelf);
        // One change to Fps and one back to Car.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void ActivatorShownAgainOnlyExtendsItsTimeAndCallsBackOnceAtTheHide()
    {
        using var rt = new EngineRuntime();
        var go = new SceneObject("Effect");
        var a = ShellFixture.Add<SimpleActivator>(go, x => x._hideDelay = 1f);
        int hidden = 0;
        // The first Show would hide at 1 s. The second comes at 0.75 s and moves that to 1.75 s,
        // so the object is still active at 1.5 s and hidden by 2 s. It passes no callback, yet the
        // first one must survive and run once.
        a.Show(() => hidden++);
        rt.Run(3, 0.25f);
        a.Show();
        rt.Run(3, 0.25f);
        Assert.True(go.activeSelf);
        rt.Run(2, 0.25f);
        Assert.False(go.activeSelf);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void BlinkStoppedWhileShownLeavesTargetsHidden()
    {
        using var rt = new EngineRuntime();
        var lamp = new SceneObject("Lamp");
        lamp.SetActive(false);
        var blink = ShellFixture.Add<BlinkAnimation>(new SceneObject("Blinker"), b => { b._targetObjects.Add(lamp); b._showDuration = 1f; b._blinkPeriod = 1f; });
        blink.Play();
        // 0.3 s is well inside the 1 s show phase, so Stop catches the lamp lit.
        rt.Run(3, 0.1f);
        Assert.True(lamp.activeSelf);
        blink.Stop();
        // 3 s is longer than the show time and period together, enough for a blink still running
        // to touch the lamp again.
        rt.Run(30, 0.1f);
        Assert.False(lamp.activeSelf);
    }

    [Fact]
    public void ASecondLightFadeStartsFromWhereTheFirstStopped()
    {
        using var rt = new EngineRuntime();
        var light = new SceneObject("Sun").AddComponent<Light>();
        light.intensity = 1f;
        RenderSettings.ambientIntensity = 1f;
        var lighting = ShellFixture.Add<LightingSceneManager>(new SceneObject("Lighting"), l => l._sceneLight = light);
        lighting.LightAnimation(0f, 0f, 1f);
        rt.Run(6, 0.1f);
        float mid = light.intensity;
        Assert.InRange(mid, 0.05f, 0.95f);
        lighting.LightAnimation(2f, 2f, 1f);
        // A tiny tick lets the second fade write its first value while hardly moving, so a start
        // from 1 or 0 instead of the current intensity would show as a jump.
        rt.Tick(0.0001f);
        Assert.Equal(mid, light.intensity, 1);
        rt.Run(20, 0.1f);
        Assert.Equal(2f, light.intensity, 3);
        Assert.Equal(2f, RenderSettings.ambientIntensity, 3);
    }
}
