/*
 * Plays free-play levels for simulated time and checks which sides take part, whether they hurt
 * each other, what a death leads to and which unit pools outlast the level. Most tests seed the
 * random numbers, register the content and create the mode manager before loading the level, so
 * that the mode is known when the level starts. Time passes only through Tick and Run in fixed
 * steps, so a duration is a number of frames times the step. Each test owns and disposes its
 * runtime, and finds the managers through their static instances once the scenes are loaded.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm.Content.Tests.FreePlay;

/// <summary>Every free-play level in every mode, played headless: the mode's sides are switched on and fight.</summary>
public class FreePlayLevelTests
{
    /// <summary>
    /// Pairs each of the three levels with each value of GameMode. A new mode joins by itself with
    /// three more cases, and then needs its place in the expectations of the test that uses them.
    /// </summary>
    public static TheoryData<string, GameMode> Cases()
    {
        var data = new TheoryData<string, GameMode>();
        foreach (var level in new[] { "Backyard Brawl", "Night Mall", "Harbor Docks" })
            foreach (var mode in Enum.GetValues<GameMode>())
                data.Add(level, mode);
        return data;
    }

    /// <summary>
    /// Seeds before loading, so the level's random draws start from the same point in each run. The
    /// mode manager has to exist before the level does; a null mode creates none. The single tick
    /// gives the level its first frame. The caller disposes the returned runtime.
    /// </summary>
    private static EngineRuntime Start(string level, GameMode? mode)
    {
        var rt = new EngineRuntime();
        Rng.Seed(4321);
        ContentRegistry.RegisterAll();
        if (mode is { } m) new SceneObject("Game Mode").AddComponent<GameModeManager>().SetGameMode(m);
        rt.Scenes.LoadNow(level);
        rt.Tick(1f / 60f);
        return rt;
    }

    [Fact]
    public void Without_a_mode_manager_the_level_stays_as_authored_humans_against_nextbots()
    {
        using var rt = new EngineRuntime();
        ContentRegistry.RegisterAll();
        // The "Service" scene the loader brings (with its mode manager) arrives after the manager's first frame.
        rt.Scenes.LoadNow("Night Mall");
        rt.Tick(1f / 60f);
        var gm = GameManager.Instance!;
        Assert.True(gm.humanSpawner!.gameObject.activeInHierarchy && gm.nextbotSpawner!.gameObject.activeInHierarchy);
        Assert.False(gm.agentSpawner!.gameObject.activeInHierarchy || gm.toiletsSpawner!.gameObject.activeInHierarchy);
        Assert.True(gm.playerController!.gameObject.activeInHierarchy);
        // Other cameras may exist; only the tag has to be unique, because it decides which view is
        // the main one.
        Assert.Single(EngineObject.FindObjectsByType<Camera>(), c => c.gameObject.CompareTag("MainCamera"));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_mode_switches_its_sides_on_and_they_fight_within_half_a_minute(string level, GameMode mode)
    {
        // Capturing starts before the level loads, so errors logged during loading reach the check
        // at the end too.
        using var cap = Log.Capture();
        using var rt = Start(level, mode);
        var gm = GameManager.Instance!;
        // The two flags split the modes differently: one by which sides fight, the other by
        // whether the player has the human body. AGENTS gives false and true: agents fight
        // toilets, and the player is still a human. NEXTBOT gives true and false: humans fight
        // nextbots, and the player is a nextbot.
        bool humansVsNextbots = mode is GameMode.HUMAN or GameMode.NEXTBOT;
        bool humanBody = mode is GameMode.HUMAN or GameMode.AGENTS;
        Assert.Equal(humansVsNextbots, gm.humanSpawner!.gameObject.activeInHierarchy);
        Assert.Equal(humansVsNextbots, gm.nextbotSpawner!.gameObject.activeInHierarchy);
        Assert.Equal(!humansVsNextbots, gm.agentSpawner!.gameObject.activeInHierarchy);
        Assert.Equal(!humansVsNextbots, gm.toiletsSpawner!.gameObject.activeInHierarchy);
        var player = (PlayerController)gm.playerController!;
        Assert.Equal(humanBody, player.gameObject.activeInHierarchy);
        Assert.Equal(humanBody, player._fpsCharacter!.activeInHierarchy);
        // Exactly one body is shown, and its view is the one main camera.
        var shown = mode switch { GameMode.NEXTBOT => gm.playerNextbot, GameMode.TOILETS => gm.playerToilet, _ => gm.playerController };
        foreach (var body in new[] { gm.playerController, gm.playerNextbot, gm.playerToilet })
            Assert.Equal(ReferenceEquals(body, shown), body!.gameObject.activeInHierarchy);
        Assert.Single(EngineObject.FindObjectsByType<Camera>(), c => c.gameObject.CompareTag("MainCamera"));

        var hurt = new HashSet<HealthController>(ReferenceEqualityComparer.Instance);
        // Nextbots and toilets are kept as the highest number seen at once, soldiers and agents as
        // a sum over the samples. Only zero or not zero is tested, so the two ways of counting may
        // differ.
        int nextbots = 0, toilets = 0, soldiers = 0, agents = 0;
        // 900 frames of 1/30 s make the half minute.
        for (int frame = 0; frame < 30 * 30; frame++)
        {
            rt.Tick(1f / 30f);
            // Searching the scene is done on every tenth frame only, which gives 90 samples, three
            // a second. Damage healed between two samples goes unnoticed.
            if (frame % 10 != 0) continue;
            foreach (var h in EngineObject.FindObjectsByType<HealthController>())
                if (h.Hp < h.MaxHp && !ReferenceEquals(h, shown!.GetComponent<HealthController>())) hurt.Add(h);
            nextbots = Math.Max(nextbots, EngineObject.FindObjectsByType<Nextbot>().Count);
            toilets = Math.Max(toilets, EngineObject.FindObjectsByType<Toilet>().Count);
            // Soldiers and agents share one component, so the object's name is what tells them
            // apart. Renaming the agents would count them as soldiers and fail the toilet modes.
            foreach (var s in EngineObject.FindObjectsByType<ThirdPersonAiShooter>())
                if (s.gameObject.name.StartsWith("Allied Agent", StringComparison.Ordinal)) agents++; else soldiers++;
        }
        if (humansVsNextbots)
        {
            Assert.True(nextbots > 0 && soldiers > 0, $"nextbots {nextbots}, soldiers {soldiers}");
            Assert.True(toilets == 0 && agents == 0, $"toilets {toilets}, agents {agents} in a nextbot mode");
        }
        else
        {
            Assert.True(toilets > 0 && agents > 0, $"toilets {toilets}, agents {agents}");
            Assert.True(nextbots == 0 && soldiers == 0, $"nextbots {nextbots}, soldiers {soldiers} in a toilet mode");
        }
        Assert.True(hurt.Count > 0, "nobody but the player was hurt in half a minute");
        // An error repeated in many frames is listed once, which keeps the failure message
        // readable.
        var errors = cap.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).Distinct().ToArray();
        Assert.True(errors.Length == 0, string.Join("\n", errors));
    }

    [Fact]
    public void The_allied_agents_fight_with_the_shooter_brain_and_kill_toilets_as_fast_as_soldiers_would()
    {
        using var rt = Start("Backyard Brawl", GameMode.AGENTS);
        // The player stays alive so that no revive panel stops the clock.
        var player = ((PlayerController)GameManager.Instance!.playerController!).GetComponentInChildren<HealthController>()!;
        var seen = new HashSet<HealthController>(ReferenceEqualityComparer.Instance);
        int toiletDeaths = 0;
        bool shotAt = false;
        // 1800 frames of 1/30 s make one minute.
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            rt.Tick(1f / 30f);
            player.Hp = player.MaxHp;
            foreach (var a in EngineObject.FindObjectsByType<ThirdPersonAiShooter>())
            {
                Assert.NotNull(a._brain);
                // The flag stays set once raised: one agent firing in one frame is enough.
                shotAt |= a._brain!.GetShooterAim!.GetIsShooting;
            }
            // Add returns false for a health already seen, so each gets one handler. Without that,
            // a toilet alive for 100 frames would count its death 100 times.
            foreach (var t in EngineObject.FindObjectsByType<Toilet>())
                if (t.GetComponent<HealthController>() is { } h && seen.Add(h)) h.DeathEvent += () => toiletDeaths++;
        }
        Assert.True(shotAt, "no agent ever stood and fired");
        // The brain with kit rounds kills about as many as the soldiers' own AI would (27 to 49 as the level changed).
        Assert.True(toiletDeaths >= 20, $"only {toiletDeaths} toilets died in a minute");
    }
}

/// <summary>The player's death in a free-play level: the revive panel counts down, then the death panel shows the run score.</summary>
public class FreePlayDeathTests
{
    [Fact]
    public void A_dead_player_gets_the_revive_countdown_then_the_death_panel_with_the_score()
    {
        using var rt = new EngineRuntime();
        Rng.Seed(99);
        ContentRegistry.RegisterAll();
        new SceneObject("Game Mode").AddComponent<GameModeManager>().SetGameMode(GameMode.HUMAN);
        rt.Scenes.LoadNow("Backyard Brawl");
        // Two seconds of play let the services scene arrive and the score rise above zero.
        rt.Run(120, 1f / 60f);
        var ui = UIManager.Instance;
        Assert.NotNull(ui);   // the level's services loader brings the "Service" scene with the panels
        var score = ScoreCounter.Instance!;
        Assert.True(score.Score > 0, "the score does not grow with play time");

        PlayerController.Instance!.Health!.Kill();
        rt.Run(30, 1f / 60f);
        // While the body is down the ragdoll is watched, not an empty screen.
        Assert.Equal("Death Camera", Camera.main?.gameObject.name);
        // Together with the 30 frames above, 2.5 s have passed since the death, just beyond the 2
        // s delay.
        rt.Run(120, 1f / 60f);   // the panel follows the death after 2 s
        var revive = ui.GetPanel<RevivePanel>()!;
        Assert.True(revive.gameObject.activeInHierarchy, "no revive panel after the death");
        Assert.Equal(0f, Time.timeScale);
        // Taken while the time scale is 0. The death panel has to show this very number six
        // seconds later, so the score must not grow during the countdown.
        int atDeath = score.Score;

        rt.Run(60 * 6, 1f / 60f);   // the countdown runs on real time while the game is stopped
        var death = ui!.GetPanel<DeathPanel>()!;
        Assert.False(revive.gameObject.activeInHierarchy);
        Assert.True(death.gameObject.activeInHierarchy, "the countdown did not lead to the death panel");
        Assert.Equal(atDeath.ToString(System.Globalization.CultureInfo.InvariantCulture), death._scoreText!.text);
        Assert.NotNull(death._restartButton);
        Assert.NotNull(death._menuButton);
    }

    [Fact]
    public void A_death_just_before_leaving_the_level_offers_no_revive_in_the_next_one()
    {
        using var rt = new EngineRuntime();
        Rng.Seed(7);
        ContentRegistry.RegisterAll();
        rt.Scenes.LoadNow("Menu");
        rt.Run(30, 1f / 60f);
        AdsManager.Instance!._SKIPADS = true;   // no interstitial stops the clock
        var modes = GameModeManager.Instance!;
        modes.SetHumanGameMode();
        // The mode is chosen first, because naming the level is the last step before the frames in
        // which it loads and the player appears.
        modes.SetLevelName("Backyard Brawl");
        rt.Run(90, 1f / 60f);
        PlayerController.Instance!.Health!.Kill();
        rt.Run(30, 1f / 60f);   // the revive offer is still 1.5 s away when the player leaves

        GameFlowManager.LoadMenu();
        rt.Run(20, 1f / 60f);
        modes.SetNextbotGameMode();
        modes.SetLevelName("Night Mall");
        var revive = UIManager.Instance!.GetPanel<RevivePanel>()!;
        bool offered = false;
        // The offer would fall due 1.5 s after leaving. The menu uses up 20 frames, a third of a
        // second, so it would show about 1.2 s into this four-second watch. Looking after each
        // frame also catches a panel that opens and closes again.
        for (int i = 0; i < 60 * 4; i++)
        {
            rt.Tick(1f / 60f);
            offered |= revive.gameObject.activeInHierarchy;
        }
        // Confirms that the second level was reached; without it, an absent offer would prove
        // nothing.
        Assert.Equal("Night Mall", SceneManager.GetActiveScene().name);
        Assert.False(offered, "the last level's death offered a revive in this one");
    }

    [Theory]
    [InlineData(GameMode.HUMAN, 100)]
    [InlineData(GameMode.NEXTBOT, 0)]   // played as a nextbot, the nextbots are the player's own side
    public void A_killed_nextbot_awards_experience_and_its_popup_only_to_the_human_side(GameMode mode, int award)
    {
        using var store = Engine.Storage.Prefs.Use(Engine.Storage.KeyValueStore.InMemory());
        using var rt = new EngineRuntime();
        Rng.Seed(5);
        ContentRegistry.RegisterAll();
        new SceneObject("Game Mode").AddComponent<GameModeManager>().SetGameMode(mode);
        rt.Scenes.LoadNow("Night Mall");
        rt.Run(60, 1f / 60f);
        // Takes a nextbot that has a health and is alive. First throws if there is none after a
        // second of play, so a level that spawns nothing cannot pass.
        var nextbot = EngineObject.FindObjectsByType<Nextbot>().First(n => n.Health is { IsDeath: false });
        int exp = PlayerData.Experience;
        float score = ScoreCounter.Instance!._score;

        // The kill names no attacker, so the award depends on the mode alone. The checks follow
        // without a frame in between: experience, score and popup have to change during the call.
        nextbot.Health!.Kill();
        Assert.Equal(exp + award, PlayerData.Experience);
        // The kill has to add at least 10 points for the human side. For the nextbot side the
        // score may still differ, as long as it gains less than 10.
        Assert.Equal(award > 0, ScoreCounter.Instance._score >= score + 10);
        Assert.Equal(award > 0, nextbot.nextbotExpUI!.gameObject.activeInHierarchy);
        // The text is expected in both modes: on the nextbot side the popup is filled in but stays
        // hidden.
        Assert.Equal("+100", nextbot.nextbotExpUI.expAddedText!.text);
        var indicator = EngineObject.FindFirstObjectByType<ExpIndicator>()!;
        Assert.Equal(PlayerData.LevelProgress, indicator.expBarImg!.fillAmount, 3);
    }
}

/// <summary>The level lends its unit pools to the application's pool manager and takes them back when it unloads.</summary>
public class FreePlayPoolTests
{
    [Fact]
    public void The_service_pool_manager_serves_the_level_and_keeps_only_its_own_pools_afterwards()
    {
        using var rt = new EngineRuntime();
        ContentRegistry.RegisterAll();
        var level = rt.Scenes.LoadNow("Backyard Brawl");
        rt.Run(30, 1f / 60f);
        var manager = PoolManager.Instance!;
        Assert.Equal("Service", manager.gameObject.scene!.name);   // the level never replaced it
        // While the level is loaded, its nextbot pool is in the shared manager's list.
        Assert.Contains(manager._pools, p => p.Type == PoolType.Nextbot);
        Assert.NotEmpty(EngineObject.FindObjectsByType<Nextbot>());

        SceneManager.UnloadSceneAsync(level);
        rt.Run(5, 1f / 60f);
        Assert.Same(manager, PoolManager.Instance);
        // Testing the pool itself as well as its type catches an entry that was destroyed with the
        // level but left in the list.
        Assert.All(manager._pools, p => Assert.True(p && p.Type == PoolType.AudioPlayer, $"{p.Type} pool left behind"));
        Assert.Empty(EngineObject.FindObjectsByType<Nextbot>());
    }
}

