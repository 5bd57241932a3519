/*
 * Plays rounds in one level and checks how waves follow each other and what the round's summary
 * reports. The wave test repeats one cycle: wait for the wave, count its nextbots, see that none
 * are added, kill them all and expect the break. The summary test relies on a fixed order after
 * the player's death: revive offer, death panel, then summary. Both swap the preferences for an
 * in-memory store before starting the runtime, so best scores start from known values.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
namespace Wandstorm.Content.Tests.FreePlay;

/// <summary>Free play in waves and the round's summary after the death panel.</summary>
public class FreePlayRoundTests
{
    /// <summary>
    /// The mode manager is created before the level loads, so the level starts in that mode. One
    /// tick gives the level its first frame, and the caller disposes the runtime.
    /// </summary>
    private static EngineRuntime Start(GameMode mode, int seed = 21)
    {
        var rt = new EngineRuntime();
        Rng.Seed(seed);
        ContentRegistry.RegisterAll();
        new SceneObject("Game Mode").AddComponent<GameModeManager>().SetGameMode(mode);
        rt.Scenes.LoadNow("Backyard Brawl");
        rt.Tick(1f / 60f);
        return rt;
    }

    /// <summary>
    /// Kills through the health instead of destroying the objects, so each unit goes through its
    /// death. Units without a health, or already dead, are passed over.
    /// </summary>
    private static void KillAll<T>() where T : Component
    {
        foreach (var u in EngineObject.FindObjectsByType<T>())
            if (u.GetComponent<HealthController>() is { IsDeath: false } h) h.Kill();
    }

    [Fact]
    public void Waves_grow_the_counter_advances_and_every_third_wave_grants_a_boost()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = Start(GameMode.HUMAN);
        var waves = EngineObject.FindFirstObjectByType<WaveCounter>()!;
        var indicator = EngineObject.FindFirstObjectByType<WaveIndicator>()!;
        var gm = GameManager.Instance!;
        gm.humanSpawner!.gameObject.SetActive(false);   // only the player's side would thin the waves out
        // Switching off the spawner does not remove the soldiers already in the level, so they are
        // destroyed separately.
        foreach (var ai in EngineObject.FindObjectsByType<ThirdPersonAiShooter>()) EngineObject.Destroy(ai.gameObject);
        int boosts = 0;
        BoostManager.Instance!.BoostAddedEvent += _ => boosts++;

        for (int wave = 1; wave <= 3; wave++)
        {
            // Waits up to ten seconds for the wave to begin, and not at all if it already has.
            for (int i = 0; i < 600 && waves.Wave < wave; i++) rt.Tick(1f / 60f);
            Assert.Equal(wave, waves.Wave);
            rt.Run(3, 1f / 60f);
            Assert.Equal(WaveCounter.Phase.Fighting, waves.CurrentPhase);
            Assert.Same(gm.nextbotSpawner, Assert.Single(waves.HostileSpawners));
            int live = waves.LiveHostiles();
            // The first wave may find more nextbots alive than it sends. Later ones follow a
            // KillAll, so their number has to match exactly.
            Assert.True(wave == 1 ? live >= waves.SizeOf(1) : live == waves.SizeOf(wave), $"wave {wave}: {live} nextbots, {waves.SizeOf(wave)} sent");
            Assert.Equal(string.Format(LocalizationManager.GetText("wave_counter"), wave), indicator._counterText!.text);
            rt.Run(60, 1f / 60f);
            Assert.Equal(live, waves.LiveHostiles());   // no refills within a wave
            // The count runs on over the waves: 0 after the first, 0 after the second, 1 after the
            // third.
            Assert.Equal(wave == 3 ? 1 : 0, boosts);

            KillAll<Nextbot>();
            rt.Run(3, 1f / 60f);
            Assert.Equal(WaveCounter.Phase.Break, waves.CurrentPhase);
            Assert.True(indicator._banner!.gameObject.activeInHierarchy, "no banner between waves");
            Assert.Equal(string.Format(LocalizationManager.GetText("wave_incoming"), wave + 1), indicator._banner._text!.text);
        }
        Assert.True(waves.SizeOf(2) > waves.SizeOf(1) && waves.SizeOf(3) > waves.SizeOf(2));
    }

    [Fact]
    public void After_the_revive_offer_and_the_death_panel_the_summary_shows_the_rounds_numbers_and_keeps_the_best()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        // Stored before the runtime starts. It is low enough for two seconds of play to beat, and
        // not zero, so its carrying over to the other modes can be seen.
        PlayerData.MaxScore = 3;
        using var rt = Start(GameMode.HUMAN);
        rt.Run(120, 1f / 60f);
        var summary = EngineObject.FindFirstObjectByType<RoundSummary>()!;
        var player = PlayerController.Instance!;
        // Passing the player's own handler as the second argument is what credits a kill to the
        // player. The third nextbot gets the same damage without it, so three deaths count as two
        // kills.
        var own = player.CharacterTransform!.GetComponent<DamageHandler>()!;
        var nextbots = EngineObject.FindObjectsByType<Nextbot>().Where(n => n.Health is { IsDeath: false }).Take(3).ToArray();
        Assert.Equal(3, nextbots.Length);
        nextbots[0].GetComponentInChildren<DamageHandler>()!.TakeDamage(10_000f, own);
        nextbots[1].GetComponentInChildren<DamageHandler>()!.TakeDamage(10_000f, own);
        nextbots[2].GetComponentInChildren<DamageHandler>()!.TakeDamage(10_000f);   // not the player's kill
        Assert.Equal(2, summary.KillsOf("feed_nextbot"));

        player.Health!.Kill();
        var ui = UIManager.Instance!;
        var revive = ui.GetPanel<RevivePanel>()!;
        for (int i = 0; i < 300 && !revive.gameObject.activeInHierarchy; i++) rt.Tick(1f / 60f);
        Assert.True(revive.gameObject.activeInHierarchy);
        Assert.False(summary._panel!.activeInHierarchy, "the summary came before the revive offer");
        // Read while the revive offer is open; the exact comparison below fails if the clock runs
        // on behind the panels.
        float survived = summary.TimeSurvived;
        var death = ui.GetPanel<DeathPanel>()!;
        for (int i = 0; i < 600 && !death.gameObject.activeInHierarchy; i++) rt.Tick(1f / 60f);
        Assert.True(death.gameObject.activeInHierarchy);
        Assert.False(summary._panel.activeInHierarchy, "the summary covered the death panel at once");
        // The summary comes with a delay: not yet there when the death panel opens, but shown
        // within the next three seconds.
        rt.Run(60 * 3, 1f / 60f);

        Assert.True(summary._panel.activeInHierarchy, "no summary after the death panel");
        Assert.Equal(survived, summary.TimeSurvived);   // the clock stopped with the game
        Assert.Equal(RoundSummary.FormatTime(survived), summary._timeText!.text);
        Assert.Equal(new[] { "2", "0", "0" }, summary._killCounts.Select(t => t!.text));
        int score = ScoreCounter.Instance!.Score;
        // Has to beat the stored 3, or the round would not be a new best and the checks below
        // would mean little.
        Assert.True(score > 3, $"score {score}");
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), summary._scoreText!.text);
        Assert.Equal(score, PlayerData.MaxScore);
        // The summary keeps the best by mode; the old single best carried over to every mode.
        Assert.Equal((score, 3), (PlayerData.GetModeMaxScore(GameMode.HUMAN), PlayerData.GetModeMaxScore(GameMode.NEXTBOT)));
        Assert.Equal(summary._scoreText.text, summary._bestText!.text);
        Assert.True(summary._newBestBlock!.activeSelf);
    }

    /// <summary>
    /// Fractions are cut off, not rounded, so 59.9 stays at 0:59. Seconds take two digits, minutes
    /// do not: 725 is 12 times 60 plus 5, shown as 12:05.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(59.9f, "0:59")]
    [InlineData(61f, "1:01")]
    [InlineData(725f, "12:05")]
    public void Time_survived_reads_minutes_and_seconds(float seconds, string shown) => Assert.Equal(shown, RoundSummary.FormatTime(seconds));
}
