/*
 * Checks edge cases of the shell: the route behind the story button, scene requests that are
 * unknown or overlap, tutorial clean-up, pooled audio players and a cached camera. The scene tests
 * load levels registered in the constructor and tick the runtime until the wanted one is active.
 * The audio and camera tests need no level and build their few objects directly. Log.Capture is
 * used where the expected result includes a logged message.
 */
using Wandstorm.Engine.UI;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Game.Tests.Shell;

public class ShellReviewTests
{
    public ShellReviewTests()
    {
        ShellFixture.RegisterService();
        ShellFixture.RegisterLevel("Review A", go => go.AddComponent<RecordingSceneManager>());
        ShellFixture.RegisterLevel("Review Tutorial", go => go.AddComponent<TutorialSceneManager>());
        foreach (var level in new[] { "Route Tutorial", "Route Story A", "Route Story B" })
            ShellFixture.RegisterLevel(level, go => go.AddComponent<RecordingSceneManager>());
    }

    /// <summary>
    /// The numbers are the last completed indices, with -1 for none. Story levels have indices 0
    /// and 1, so a last completed 0 leads to "Route Story B", and 1 leaves no level to load, which
    /// the null scene stands for.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, "Route Tutorial")]
    [InlineData(0, -1, "Route Story A")]
    [InlineData(0, 0, "Route Story B")]
    [InlineData(0, 1, null)]
    public void TheMenuStoryButtonTakesTheTutorialFirstThenTheNextStoryLevelThenTheStoryDoneNotice(int tutorial, int story, string? scene)
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = new EngineRuntime();
        PlayerData.LastCompleteSandboxTutorialLevel = tutorial;
        PlayerData.LastCompleteStoryLevel = story;
        var root = new SceneObject("Canvas");
        // The root stays inactive until the panels, managers and level lists are in place, so that
        // activation finds them complete.
        root.SetActive(false);
        root.AddComponent<Canvas>();
        var menu = ShellFixture.AddPanel<MenuPanel>(root.transform);
        var done = ShellFixture.AddPanel<StoryDoneNotificationPanel>(root.transform);
        root.AddComponent<UIManager>();
        root.AddComponent<TutorialManager>()._levelInfos = [new TutorialLevelInfo { _sceneName = "Route Tutorial" }];
        root.AddComponent<StoryManager>()._levelInfos =
            [new StoryLevelInfo { _index = 0, _sceneName = "Route Story A" }, new StoryLevelInfo { _index = 1, _sceneName = "Route Story B" }];
        root.SetActive(true);

        menu.StoryMode();
        // AddPanel leaves its panel inactive, so an active notice here can only have been opened
        // by the button's route.
        if (scene is null) Assert.True(done.gameObject.activeSelf);
        else ShellFixture.RunUntilActive(rt, scene);
    }

    [Fact]
    public void AnUnknownSceneNameLeavesTheCurrentSceneRunning()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        SceneManager.LoadSceneAsync("Review A");
        rt.Run(3);
        var scene = SceneManager.GetActiveScene();
        var manager = EngineObject.FindFirstObjectByType<RecordingSceneManager>()!;

        SceneLoader.LoadScene("No Such Level", false);
        rt.Run(3);
        Assert.Same(scene, SceneManager.GetActiveScene());
        Assert.True(scene.isLoaded);
        Assert.True(manager);
        Assert.True(cap.Contains("No Such Level", LogLevel.Error));
    }

    [Fact]
    public void ASecondSwitchBeforeTheFirstCompletesLoadsNoSecondPlayableScene()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        SceneManager.LoadSceneAsync("Review A");
        rt.Run(3);
        // All three requests are made without a tick between them, so the first is still pending
        // when the others arrive. They must be dropped with a warning: the repeat must not build a
        // second tutorial, and the reload must not bring "Review A" back.
        SceneLoader.LoadScene("Review Tutorial", false);
        SceneLoader.LoadScene("Review Tutorial", false);
        SceneLoader.ReloadActiveScene();
        ShellFixture.RunUntilActive(rt, "Review Tutorial");
        rt.Run(3);
        Assert.Single(SceneManager.LoadedScenes, s => s.name == "Review Tutorial");
        Assert.DoesNotContain(SceneManager.LoadedScenes, s => s.name == "Review A");
        Assert.True(cap.Contains("still loading", LogLevel.Warning));

        // Once it has completed, the next switch goes ahead.
        SceneLoader.LoadScene("Review A", false);
        ShellFixture.RunUntilActive(rt, "Review A");
    }

    [Fact]
    public void LeavingATutorialSceneRestoresTheSandboxPanelLayoutOnce()
    {
        using var rt = new EngineRuntime();
        // The HUD registry lives on beside the scenes, as in "Service".
        var hud = new SceneObject("Sandbox HUD");
        var parts = hud.AddComponent<SandboxGamePanelParts>();
        parts.fireButton = new SceneObject("Fire", hud.transform);
        SceneObject.DontDestroyOnLoad(hud);
        SceneManager.LoadSceneAsync("Review Tutorial");
        rt.Run(3);
        // The button is hidden while the tutorial is the active scene. The HUD outlives that
        // scene, so nothing resets the button by rebuilding it; leaving the tutorial has to show
        // it again.
        parts.SetActiveFireButton(false);
        SceneLoader.LoadScene("Review A", false);
        ShellFixture.RunUntilActive(rt, "Review A");
        rt.Run(2);
        Assert.True(parts.fireButton.activeSelf, "the fire button the tutorial hid is still hidden in the next scene");
    }

    [Fact]
    public void AOneShotEndsOnRealTimeSoItsClipPlaysAgainWhilePaused()
    {
        using var rt = new EngineRuntime();
        var audio = AvTests.Audio();
        var click = AvTests.Sound(0.3f);
        // At time scale 0 scaled time stands still. The three frames below still pass 0.75 s of
        // real time, longer than the 0.3 s clip, so its player must go back to the pool and the
        // clip's count must fall to 0.
        Time.timeScale = 0f;
        var first = audio.PlaySound(click);
        Assert.NotNull(first);
        rt.Run(3, 0.25f);
        Assert.False(first!.gameObject.activeSelf);
        Assert.Equal(0, audio._playersCount[click.Clip!]);
        Assert.NotNull(audio.PlaySound(click));
    }

    [Fact]
    public void SimpleAudioLeavesAloneThePlayerItsEndedSoundWentBackWith()
    {
        using var rt = new EngineRuntime();
        var audio = AvTests.Audio();
        var go = new SceneObject("Chime");
        var simple = ShellFixture.Add<SimpleAudio>(go, s => s._clipInfo = AvTests.Sound(0.2f));
        // The player is taken while the chime still holds it. After two frames of 0.25 s the 0.2 s
        // sound is over and the player is free for someone else.
        var player = simple._player!;
        rt.Run(2, 0.25f);
        Assert.False(player.gameObject.activeSelf);

        // The long looping sound gets the very same player, so a stale reference in SimpleAudio
        // would now point at another sound. Deactivating the chime must not stop it.
        var other = audio.PlaySound(AvTests.Sound(5f, loop: true));
        Assert.Same(player, other);
        go.SetActive(false);
        Assert.True(other!.gameObject.activeSelf);
        Assert.True(other.Source!.isPlaying);
    }

    [Fact]
    public void CameraHandlerLooksItsCameraUpAgainAfterTheCachedOneIsDestroyed()
    {
        using var rt = new EngineRuntime();
        var rig = new SceneObject("Rig");
        var handler = rig.AddComponent<MyCameraHandler>();
        var old = new SceneObject("Old Camera", rig.transform);
        old.AddComponent<Camera>();
        // This first read makes the handler look the camera up and keep it. DestroyImmediate then
        // removes that camera at once, without waiting for a frame, so the next read meets a dead
        // reference and must search again.
        Assert.NotNull(handler.ActualCamera);
        EngineObject.DestroyImmediate(old);
        var fresh = new SceneObject("New Camera", rig.transform).AddComponent<Camera>();
        Assert.Same(fresh, handler.ActualCamera);
        Assert.Same(fresh.transform, handler.CameraTransform);
    }
}
