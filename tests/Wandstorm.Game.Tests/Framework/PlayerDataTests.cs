/*
 * Pins down PlayerData, a static front over the Prefs store: defaults, level and experience
 * arithmetic, clamping, events, key names and saving. Each test installs a store of its own, an
 * empty in-memory FreshProfile or, for the restart test, a real file that is closed and opened
 * again. Some tests write through PlayerData and read Prefs directly, or the other way round, to
 * fix the stored form that existing profiles depend on. The events are static and outlive a
 * profile, so the tests that subscribe also unsubscribe.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.UI;
namespace Wandstorm.Game.Tests.Framework;

public class PlayerDataTests
{
    /// <summary>A runtime with an empty in-memory store for this thread.</summary>
    private sealed class FreshProfile : IDisposable
    {
        private readonly EngineRuntime _rt = new();
        /// <summary>
        /// Initializers run from top to bottom, so the store is installed after the runtime starts;
        /// Dispose goes the other way round.
        /// </summary>
        private readonly IDisposable _store = Prefs.Use(KeyValueStore.InMemory());

        public void Dispose()
        {
            _store.Dispose();
            _rt.Dispose();
        }
    }

    [Fact]
    public void FreshProfileReadsDefaults()
    {
        using var profile = new FreshProfile();
        Assert.Equal(0, PlayerData.ExpLevel);
        Assert.Equal(0, PlayerData.Experience);
        Assert.Equal(0f, PlayerData.LevelProgress);
        Assert.Equal(1000, PlayerData.CurrentLevelExp);
        Assert.Equal(-1, PlayerData.LastCompleteStoryLevel);
        Assert.Equal(-1, PlayerData.LastCompleteSandboxTutorialLevel);
        Assert.Equal(1f, PlayerData.LookSense);
        Assert.Equal(10, PlayerData.Language);
        // The language already reads 10 on a fresh profile, so this separate flag is what tells a
        // player's choice from the default.
        Assert.False(PlayerData.IsLanguageSelected);
        Assert.Equal(0, PlayerData.Money);
    }

    /// <summary>
    /// The old best of 40 has to be copied to the modes before MaxScore moves to 90. HUMAN and
    /// AGENTS are first read after that and must still give 40, so the copy covers them no later
    /// than the first access to another mode's score.
    /// </summary>
    [Fact]
    public void Best_scores_are_kept_by_mode_and_the_old_single_best_carries_over_to_every_mode()
    {
        using var profile = new FreshProfile();
        PlayerData.MaxScore = 40;
        Assert.Equal(40, PlayerData.GetModeMaxScore(GameMode.TOILETS));
        PlayerData.SetModeMaxScore(GameMode.NEXTBOT, 90);
        PlayerData.MaxScore = 90;   // the death panel's one best moves on; the other modes keep theirs
        Assert.Equal((40, 90, 40), (PlayerData.GetModeMaxScore(GameMode.HUMAN), PlayerData.GetModeMaxScore(GameMode.NEXTBOT), PlayerData.GetModeMaxScore(GameMode.AGENTS)));
    }

    /// <summary>
    /// The requirement is 1000 + 200 * level, so level 37 needs 1000 + 7400 = 8400.
    /// </summary>
    [Theory]
    [InlineData(0, 1000)]
    [InlineData(1, 1200)]
    [InlineData(2, 1400)]
    [InlineData(37, 8400)]
    public void LevelRequirementGrowsBy200PerLevel(int level, int expected)
    {
        using var profile = new FreshProfile();
        PlayerData.ExpLevel = level;
        Assert.Equal(expected, PlayerData.CurrentLevelExp);
    }

    /// <summary>
    /// Reaching the requirement exactly is enough: 1000 gives level 1 with 0 left. The 2500 row
    /// pays 1000 for both levels, 2500 - 1000 - 1000 = 500, so the price is the one in force when
    /// the write began. Exp is announced first, then Level and Exp for each level gained.
    /// </summary>
    [Theory]
    [InlineData(999, 0, 999, "Exp")]
    [InlineData(1000, 1, 0, "Exp Level Exp")]
    [InlineData(2500, 2, 500, "Exp Level Exp Level Exp")]
    public void ExperienceWriteConvertsWholeRequirementsIntoLevels(int award, int level, int left, string events)
    {
        using var profile = new FreshProfile();
        var journal = new List<string>();
        // Kept in variables so that the finally block removes the same delegates; a handler left
        // on a static event would go on hearing later tests.
        Action onExp = () => journal.Add("Exp"), onLevel = () => journal.Add("Level");
        PlayerData.ExpChangedEvent += onExp;
        PlayerData.LevelChangedEvent += onLevel;
        try
        {
            PlayerData.Experience = award;
        }
        finally
        {
            PlayerData.ExpChangedEvent -= onExp;
            PlayerData.LevelChangedEvent -= onLevel;
        }
        Assert.Equal(level, PlayerData.ExpLevel);
        Assert.Equal(left, PlayerData.Experience);
        Assert.Equal(events, string.Join(' ', journal));
    }

    [Fact]
    public void GrantingOneLevelAtLevelOneSubtractsTheLevelOneRequirement()
    {
        using var profile = new FreshProfile();
        PlayerData.ExpLevel = 1;
        PlayerData.Experience = 300;
        // Starting at level 1 the price is 1200: 300 + 1200 = 1500, minus 1200 leaves 300.
        // Progress is then measured against the 1400 that level 2 needs.
        PlayerData.Experience = PlayerData.Experience + PlayerData.CurrentLevelExp;
        Assert.Equal(2, PlayerData.ExpLevel);
        Assert.Equal(300, PlayerData.Experience);
        Assert.Equal(300f / 1400f, PlayerData.LevelProgress);
    }

    /// <summary>
    /// The setter limits the value to the range 0.3 to 3.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(5f, 3f)]
    [InlineData(1.7f, 1.7f)]
    public void LookSenseIsStoredClamped(float written, float read)
    {
        using var profile = new FreshProfile();
        PlayerData.LookSense = written;
        Assert.Equal(read, PlayerData.LookSense);
    }

    [Theory]
    [InlineData(7f, 3f)]
    [InlineData(-2f, 0.3f)]
    [InlineData(float.NaN, 1f)]
    public void AStoredLookSenseOutOfRangeIsWrittenBackClamped(float stored, float read)
    {
        using var profile = new FreshProfile();
        // Writing to Prefs directly goes around the setter's clamp, so it is the getter that has
        // to repair the value. NaN becomes the default of 1 instead of either limit.
        Prefs.SetFloat("LookSense", stored);
        Assert.Equal(read, PlayerData.LookSense);
        // The fallback of -1 would show up if the key were missing, so this proves that the
        // repaired value was stored.
        Assert.Equal(read, Prefs.GetFloat("LookSense", -1f));
    }

    [Fact]
    public void ItemFlagIsPerIdAndAnnounced()
    {
        using var profile = new FreshProfile();
        string? announced = null;
        Action<string> handler = id => announced = id;
        PlayerData.OnItemBoughtEvent += handler;
        PlayerData.SetItemBought("rocket_bot");
        PlayerData.OnItemBoughtEvent -= handler;

        Assert.Equal("rocket_bot", announced);
        Assert.True(PlayerData.IsItemBought("rocket_bot"));
        // An id that merely begins with a bought one must not count as bought, so the whole id is
        // part of the key.
        Assert.False(PlayerData.IsItemBought("rocket_bot2"));
        Assert.Equal(1, Prefs.GetInt("IsBought_rocket_bot"));
    }

    /// <summary>
    /// Each row holds a label, a write and a check. The lambdas run inside the test, once its store
    /// is in place. The written values differ from the defaults, so a lost save can't pass, and 300
    /// experience stays below the 1000 that would turn it into a level.
    /// </summary>
    public static TheoryData<string, Action, Func<bool>> WritesThatMustOutliveTheProgram => new()
    {
        { "item flag", () => PlayerData.SetItemBought("car"), () => PlayerData.IsItemBought("car") && !PlayerData.IsItemBought("car2") },
        { "max score", () => PlayerData.MaxScore = 41, () => PlayerData.MaxScore == 41 },
        { "look sense", () => PlayerData.LookSense = 2.5f, () => PlayerData.LookSense == 2.5f },
        { "experience", () => PlayerData.Experience = 300, () => PlayerData.Experience == 300 },
        { "level", () => PlayerData.ExpLevel = 4, () => PlayerData.ExpLevel == 4 },
        { "story progress", () => PlayerData.LastCompleteStoryLevel = 2, () => PlayerData.LastCompleteStoryLevel == 2 },
        { "tutorial flag", () => PlayerData.IsSpawnMenuTutorialDone = true, () => PlayerData.IsSpawnMenuTutorialDone },
    };

    /// <summary>
    /// Every setter saves by itself: the program writes through <see cref="PlayerData"/>, nobody
    /// flushes by hand, and the next run reads the value from the file.
    /// </summary>
    [Theory]
    [MemberData(nameof(WritesThatMustOutliveTheProgram))]
    public void A_write_survives_a_restart_without_a_manual_save(string what, Action write, Func<bool> readBack)
    {
        var dir = Directory.CreateTempSubdirectory("wandstorm-profile-");
        try
        {
            var file = Path.Combine(dir.FullName, Prefs.FileName);
            using (var rt = new EngineRuntime())
            {
                var store = new KeyValueStore(file);
                // The store is in use only for the write itself; the loop then polls its save
                // counter for up to five seconds, because saving happens in the background.
                using (Prefs.Use(store)) write();
                // Wait for the writer the setter queued; waiting must not queue a save itself.
                var deadline = Environment.TickCount64 + 5000;
                while (store.WrittenSaves == 0 && Environment.TickCount64 < deadline) Thread.Sleep(5);
                Assert.True(store.WrittenSaves > 0, $"{what}: the setter queued no save");
            }
            using var rt2 = new EngineRuntime();
            // A new store on the same file shares no memory with the first, so the value can only
            // come from disk.
            using var reopened = Prefs.Use(new KeyValueStore(file));
            Assert.True(readBack(), $"{what}: not read back after the restart");
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// Only a stored 1 reads as true; other integers read as false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void BooleanKeyHoldingAnotherIntegerReadsFalse(int stored)
    {
        using var profile = new FreshProfile();
        Prefs.SetInt("IsSpawnMenuTutorialDone", stored);
        Prefs.SetInt("IsLanguageSelected", stored);
        Assert.False(PlayerData.IsSpawnMenuTutorialDone);
        Assert.False(PlayerData.IsLanguageSelected);
    }

    /// <summary>
    /// Ties each store key to the property that uses it. A flag is mapped to 1 or 0 so that it fits
    /// the same check, and a null writer, as for Money, means only reading is tested.
    /// </summary>
    public static TheoryData<string, Func<int>, Action<int>?> StoredNumbers => new()
    {
        { "LastNextbot", () => PlayerData.LastChosenNextbot, v => PlayerData.LastChosenNextbot = v },
        { "gorp_unlock_ads_counter", () => PlayerData.UnlockAgentModeAdsCounter, v => PlayerData.UnlockAgentModeAdsCounter = v },
        { "toilet_mode_unlock_ads_counter", () => PlayerData.UnlockToiletModeAdsCounter, v => PlayerData.UnlockToiletModeAdsCounter = v },
        { "timer_rewards_count", () => PlayerData.UnlockedTimeRewardsCount, v => PlayerData.UnlockedTimeRewardsCount = v },
        { "MaxScore", () => PlayerData.MaxScore, v => PlayerData.MaxScore = v },
        { "LastCompleteStoryLevel", () => PlayerData.LastCompleteStoryLevel, v => PlayerData.LastCompleteStoryLevel = v },
        { "LastCompleteSandboxTutorialLevel", () => PlayerData.LastCompleteSandboxTutorialLevel, v => PlayerData.LastCompleteSandboxTutorialLevel = v },
        { "ExpLevel", () => PlayerData.ExpLevel, v => PlayerData.ExpLevel = v },
        { "Money", () => PlayerData.Money, null },
        { "IsRemoveAllWandMeButtonUsed", () => PlayerData.IsRemoveAllWandMeButtonUsed ? 1 : 0, v => PlayerData.IsRemoveAllWandMeButtonUsed = v == 1 },
    };

    /// <summary>A profile written by an earlier run is read through the same keys the setters write.</summary>
    [Theory]
    [MemberData(nameof(StoredNumbers))]
    public void PropertiesReadAndWriteTheirStoreKeys(string key, Func<int> read, Action<int>? write)
    {
        using var profile = new FreshProfile();
        Prefs.SetInt(key, 1);
        Assert.Equal(1, read());
        if (write is null) return;
        write(0);
        // The fallback of -5 tells a stored 0 from a key that the setter never wrote.
        Assert.Equal(0, Prefs.GetInt(key, -5));
    }

    [Fact]
    public void UnsubscribedListenersOfTheStaticEventsHearNothing()
    {
        using var profile = new FreshProfile();
        int heard = 0;
        Action onChange = () => heard++;
        Action<string> onBought = _ => heard++;
        PlayerData.LevelChangedEvent += onChange;
        PlayerData.LevelChangedEvent -= onChange;
        PlayerData.ExpChangedEvent += onChange;
        PlayerData.ExpChangedEvent -= onChange;
        PlayerData.OnItemBoughtEvent += onBought;
        PlayerData.OnItemBoughtEvent -= onBought;
        // These three writes would raise all three events, so a count of zero shows that each
        // removal worked.
        PlayerData.ExpLevel = 2;
        PlayerData.Experience = 10;
        PlayerData.SetItemBought("car");
        Assert.Equal(0, heard);
    }
}
