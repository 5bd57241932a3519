/*
 * Drives the scene-switching shell through an EngineRuntime that the tests tick by hand, so they
 * can say on which frame something must happen. The constructor registers the level builders, a
 * test loads "Spine A", and that level's loader brings in the "Service" scene that holds the
 * shared managers. RecordingSceneManager counts ready calls and snapshot reports, which the tests
 * read after a known number of frames. The checks cover readiness order, reloads, unpausing on a
 * switch, the snapshot period and the game mode carried into a free play level.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
namespace Wandstorm.Game.Tests.Shell;

public class SceneSpineTests
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so this runs repeatedly in one
    /// process. RegisterService skips repeat calls by its flag, while the two levels are registered
    /// again. It must run before a test asks for a level by name.
    /// </summary>
    public SceneSpineTests()
    {
        ShellFixture.RegisterService();
        ShellFixture.RegisterLevel("Spine A", go => go.AddComponent<RecordingSceneManager>());
        ShellFixture.RegisterLevel("Spine B", go => go.AddComponent<RecordingSceneManager>());
    }

    [Fact]
    public void FirstSceneWaitsForServiceSceneThenLaterSceneIsReadyOnItsFirstFrame()
    {
        using var rt = new EngineRuntime();
        SceneManager.LoadSceneAsync("Spine A");
        rt.Tick(1f / 60f);   // the level builds; "Service" is requested
        var first = EngineObject.FindFirstObjectByType<RecordingSceneManager>()!;
        Assert.False(ServicesLoader.Instance!.IsServicesReady);
        rt.Tick(1f / 60f);   // first frame: waiting; "Service" completes at the end of it
        Assert.True(ServicesLoader.Instance!.IsServicesReady);
        rt.Run(5);
        Assert.Equal(1, first.ReadyCalls);
        Assert.Equal("Spine A", SceneManager.GetActiveScene().name);
        Assert.NotNull(UIManager.Instance);

        SceneLoader.LoadScene("Spine B", false);
        ShellFixture.RunUntilActive(rt, "Spine B");
        // RunUntilActive stops on the tick that made the scene active, so the next tick is the
        // scene's first frame. With "Service" already loaded there is no waiting, hence the
        // expected ReadyFrame of loadedFrame + 1.
        int loadedFrame = Time.frameCount;
        rt.Tick(1f / 60f);
        var second = EngineObject.FindFirstObjectByType<RecordingSceneManager>()!;
        Assert.Equal(1, second.ReadyCalls);
        Assert.Equal(loadedFrame + 1, second.ReadyFrame);
        Assert.Null(SceneManager.GetSceneByName("Spine A"));
        Assert.NotNull(SceneManager.GetSceneByName(SceneLoader.ServiceSceneName));
    }

    [Fact]
    public void LoadingTheActiveSceneIsANoOpUnlessForced()
    {
        using var rt = new EngineRuntime();
        SceneManager.LoadSceneAsync("Spine A");
        rt.Run(4);
        var scene = SceneManager.GetActiveScene();

        SceneLoader.LoadScene("Spine A", false);
        rt.Run(3);
        Assert.Same(scene, SceneManager.GetActiveScene());

        // The handler is added only after the unforced load, so the list holds just what the
        // reload raises: one entry, although the name equals that of the scene being replaced.
        var loaded = new List<string>();
        SceneLoader.SceneLoadedEvent += loaded.Add;
        SceneLoader.ReloadActiveScene();
        rt.Run(3);
        Assert.NotSame(scene, SceneManager.GetActiveScene());
        Assert.Equal("Spine A", SceneManager.GetActiveScene().name);
        Assert.Equal(["Spine A"], loaded);
        Assert.Single(SceneManager.LoadedScenes, s => s.name == "Spine A");
    }

    /// <summary>
    /// The string only labels the case in a failure message; the delegate performs the switch.
    /// </summary>
    public static TheoryData<string, Action> SceneSwitches => new()
    {
        { "restart", GameFlowManager.RestartScene },
        { "menu", GameFlowManager.LoadMenu },
        { "sandbox", () => GameFlowManager.LoadSandbox("Spine B") },
        { "story", () => GameFlowManager.LoadScene("Spine B") },
    };

    /// <summary>A switch made from the paused pause panel must not carry the pause into the next scene.</summary>
    [Theory]
    [MemberData(nameof(SceneSwitches))]
    public void EverySceneSwitchUnpausesTime(string what, Action switchScene)
    {
        using var rt = new EngineRuntime();
        SceneManager.LoadSceneAsync("Spine A");
        rt.Run(4);
        GameFlowManager.PauseGame(true);
        Assert.Equal(0f, Time.timeScale);
        // No tick runs between the switch and the check, so the time scale must be restored inside
        // the call itself and not when the next scene arrives.
        switchScene();
        Assert.True(Time.timeScale == 1f, what);
    }

    [Fact]
    public void SnapshotsGoOutAfterTheFirstReadyFrameThenEveryPeriodOfScaledTime()
    {
        using var rt = new EngineRuntime();
        SceneManager.LoadSceneAsync("Spine A");
        rt.Run(3);
        var m = EngineObject.FindFirstObjectByType<RecordingSceneManager>()!;
        Assert.Equal(1, m.ReadyCalls);
        Assert.Equal(1, m.Reports);

        // Steps of 0.25 s add up without rounding error in binary floats. 56 steps make 14 s,
        // still inside the period, and 4 more make 15 s, when the second report is due.
        rt.Run(56, 0.25f);   // 14 s
        Assert.Equal(1, m.Reports);
        rt.Run(4, 0.25f);    // 15 s
        Assert.Equal(2, m.Reports);

        Time.timeScale = 0f;
        // These 100 frames would be 25 s at normal speed, well past a period, but at time scale 0
        // they add nothing. The 60 frames after it (15 s) then bring exactly one report.
        rt.Run(100, 0.25f);
        Assert.Equal(2, m.Reports);
        Time.timeScale = 1f;
        rt.Run(60, 0.25f);
        Assert.Equal(3, m.Reports);
    }

    private sealed class Body : Component, IPlayerBody
    {
        public PlayerBodyKind Kind;
        /// <summary>
        /// Null means that neither Show nor Hide was called. The final check compares with true or
        /// false, so a body that was never told its state fails the test.
        /// </summary>
        public bool? Shown;
        public PlayerBodyKind BodyKind => Kind;
        public void Show() => Shown = true;
        public void Hide() => Shown = false;
    }

    [Theory]
    [InlineData(GameMode.HUMAN, PlayerBodyKind.Human, true, false)]
    [InlineData(GameMode.NEXTBOT, PlayerBodyKind.Nextbot, true, true)]
    [InlineData(GameMode.AGENTS, PlayerBodyKind.Human, false, false)]
    [InlineData(GameMode.TOILETS, PlayerBodyKind.Toilet, false, true)]
    public void FreePlaySceneAppliesTheModeSetInTheMenu(GameMode mode, PlayerBodyKind shown, bool humanSpawners, bool timer)
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = new EngineRuntime();
        string level = "Spine Free Play " + mode;
        ShellFixture.RegisterLevel(level, go =>
        {
            // RegisterLevel keeps the root inactive while this callback runs, so the kinds,
            // spawners and timer are set before the level's objects are activated.
            foreach (var kind in Enum.GetValues<PlayerBodyKind>()) new SceneObject(kind + " Body", go.transform).AddComponent<Body>().Kind = kind;
            var gm = go.AddComponent<GameManager>();
            gm.adsTimer = go.AddComponent<AdsTimer>();
            gm.humanSpawner = new SceneObject("Humans", go.transform).transform;
            gm.nextbotSpawner = new SceneObject("Nextbots", go.transform).transform;
            gm.agentSpawner = new SceneObject("Agents", go.transform).transform;
            gm.toiletsSpawner = new SceneObject("Toilets", go.transform).transform;
        });
        // An ordinary level goes first because its loader brings in "Service", and
        // GameModeManager.Instance comes from there.
        SceneManager.LoadSceneAsync("Spine A");
        rt.Run(3);
        // The mode is set before the level name. The test makes no load call of its own: these two
        // calls have to start the switch that RunUntilActive waits for.
        GameModeManager.Instance!.SetGameMode(mode);
        GameModeManager.Instance.SetLevelName(level);
        ShellFixture.RunUntilActive(rt, level);
        rt.Run(2);

        var gm = GameManager.Instance!;
        foreach (var body in EngineObject.FindObjectsByType<Body>())
            Assert.Equal(body.Kind == shown, body.Shown);
        Assert.Equal(humanSpawners, gm.humanSpawner!.gameObject.activeSelf);
        Assert.Equal(humanSpawners, gm.nextbotSpawner!.gameObject.activeSelf);
        Assert.Equal(!humanSpawners, gm.agentSpawner!.gameObject.activeSelf);
        Assert.Equal(!humanSpawners, gm.toiletsSpawner!.gameObject.activeSelf);
        Assert.Equal(timer, gm.adsTimer!.IsActive);
        Assert.Equal(mode, GameModeManager.Instance.GameMode);
        // The mode belongs to the instance: a newly constructed holder starts at HUMAN whatever
        // mode was chosen above.
        Assert.Equal(GameMode.HUMAN, new GameModeManager().gameMode);
    }
}
