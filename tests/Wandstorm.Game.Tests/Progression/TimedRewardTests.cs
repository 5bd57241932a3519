/*
 * Exercises the timer that offers locked entries in list order, together with the gift screen and
 * the countdown widget. World puts a file-backed store behind Prefs so that a claim can be read
 * back by a second store, and Timer builds a wired timer with its gifts manager. Tests run the
 * clock in exact quarter-second or 1/60 s steps, then claim or buy entries through PlayerData. The
 * profile keeps the claim count and the bought entries, while the time played towards the next
 * reward lives in the timer.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.UI;
namespace Wandstorm.Game.Tests.Progression;

/// <summary>Timed rewards: the interval grows per claim, play time counts in one go, and a claim unlocks for good.</summary>
public class TimedRewardTests
{
    private sealed class World : IDisposable
    {
        private readonly IDisposable _store;
        public readonly string File = Path.Combine(Path.GetTempPath(), "wandstorm-rewards-" + Guid.NewGuid().ToString("N") + ".json");
        public readonly KeyValueStore Store;
        public readonly EngineRuntime Runtime = new();
        public World() { Store = new KeyValueStore(File); _store = Prefs.Use(Store); }
        /// <summary>
        /// The runtime stops before the store is released, and the flush precedes the delete so
        /// that no pending write is left for the removed file. The name File means the path field
        /// here, hence the full System.IO.File.
        /// </summary>
        public void Dispose()
        {
            Runtime.Dispose();
            _store.Dispose();
            Store.Flush();
            System.IO.File.Delete(File);
        }
    }

    /// <summary>
    /// The order matters: the offer is the first entry not yet bought, so the tests expect a, b, c
    /// in turn. The entries are shared between tests; whether one is bought is kept in the profile.
    /// </summary>
    private static readonly SpawnMeInfo[] Entries = new[] { "a", "b", "c" }.Select(id => new SpawnMeInfo { _id = id, name = id }).ToArray();

    private static TimeRewardsTimer Timer(float perReward = 60f)
    {
        var go = new SceneObject("Rewards");
        // Kept inactive until the manager, interval and entries are set, so the timer does not
        // start half wired.
        go.SetActive(false);
        var gifts = go.AddComponent<GiftsManager>();
        var timer = go.AddComponent<TimeRewardsTimer>();
        timer.giftsManager = gifts;
        timer.timePerTitan = perReward;
        timer.unlockedByTimer = new(Entries);
        go.SetActive(true);
        return timer;
    }

    [Fact]
    public void The_nth_reward_needs_n_intervals_of_play_and_a_claim_unlocks_the_first_locked_entry_for_good()
    {
        using var w = new World();
        PlayerData.SetItemBought("a");   // unlocked by other means: the offer starts at the next one
        var timer = Timer();
        w.Runtime.Tick(0.25f);
        Assert.Equal(("b", 60f), (timer.GetCurrentReward!.Id, timer.GetTimeToUnlockReward));

        timer.ClaimReward();   // not due yet: nothing happens
        Assert.False(PlayerData.IsItemBought("b"));
        // 236 steps are 59 s, 59.25 s with the first tick, so the reward is still short of 60.
        // Eight more steps bring 61.25 s.
        w.Runtime.Run(59 * 4, 0.25f);
        Assert.False(timer.GetCanClaimReward);
        w.Runtime.Run(8, 0.25f);
        Assert.True(timer.GetCanClaimReward);

        int gifts = 0;
        timer.giftsManager!.OnReceivedRewardEvent += () => gifts++;
        timer.ClaimReward();
        Assert.Equal((true, 1, 1), (PlayerData.IsItemBought("b"), PlayerData.UnlockedTimeRewardsCount, gifts));
        // The claim moves the offer on at once, without a tick. With one claim stored, the next
        // interval is 60 × 2 = 120 s.
        Assert.Equal(("c", 120f, false), (timer.GetCurrentReward!.Id, timer.GetTimeToUnlockReward, timer.GetCanClaimReward));
        Assert.Same(Entries[1], timer.giftsManager.GetLastReceivedReward);
        // For good: the next run's profile has it.
        Assert.True(w.Store.Flush());
        var reopened = new KeyValueStore(w.File);
        Assert.Equal((1, 1), (reopened.GetInt("IsBought_b"), reopened.GetInt("timer_rewards_count")));
    }

    [Fact]
    public void Paused_time_and_a_scene_restart_do_not_count_and_the_offered_entry_bought_elsewhere_moves_on()
    {
        using var w = new World();
        // Two earlier claims make this the third reward, so it needs 3 × 60 = 180 s.
        PlayerData.UnlockedTimeRewardsCount = 2;
        var timer = Timer();
        w.Runtime.Run(400, 0.25f);
        Assert.Equal(180f, timer.GetTimeToUnlockReward);
        // 100 s have been played, leaving 80. The 200 s that follow would finish the countdown if
        // stopped time counted.
        Time.timeScale = 0f;
        w.Runtime.Run(800, 0.25f);
        Time.timeScale = 1f;
        Assert.InRange(timer.GetTimeLeftUntilReward, 79f, 81f);

        // Unlocked through the spawn menu: the countdown restarts for the next entry at the same length.
        PlayerData.SetItemBought("a");
        Assert.Equal(("b", 180f), (timer.GetCurrentReward!.Id, timer.GetTimeToUnlockReward));
        w.Runtime.Tick(0.25f);
        Assert.InRange(timer.GetTimeLeftUntilReward, 178f, 180f);
        // Buying an entry is not a claim, so the count stays at 2 and the interval at 180 s.
        Assert.Equal(2, PlayerData.UnlockedTimeRewardsCount);

        // A new scene's timer starts from full again.
        EngineObject.Destroy(timer.gameObject);
        // Gives the destroyed timer a frame to go before the new one is built.
        w.Runtime.Tick(0.25f);
        var again = Timer();
        w.Runtime.Tick(0.25f);
        Assert.InRange(again.GetTimeLeftUntilReward, 178f, 180f);
    }

    [Fact]
    public void The_widget_shows_prefix_and_time_and_hides_when_every_entry_is_unlocked()
    {
        using var w = new World();
        // The fraction tells truncation from rounding: about 125.68 s remain after one frame,
        // which reads 02m 05s and not 06s.
        var timer = Timer(perReward: 125.7f);
        var holder = new SceneObject("Widget Holder");
        holder.SetActive(false);
        // The widget is a child, so hiding it leaves the component on the holder active.
        var widget = new SceneObject("Widget", holder.transform);
        var ui = holder.AddComponent<RewardTimerUi>();
        ui.timerUi = widget;
        ui.timerText = widget.AddComponent<Text>();
        ui.timerTextPrefix = "Gift in";
        holder.SetActive(true);
        w.Runtime.Tick(1f / 60f);
        Assert.Equal(("Gift in 02m 05s", true), (ui.timerText.text, widget.activeSelf));

        foreach (var e in Entries) PlayerData.SetItemBought(e.Id);
        // Buying the last entry hides the widget immediately, with no tick in between.
        Assert.False(widget.activeSelf);
        Assert.Null(timer.GetCurrentReward);
    }

    [Fact]
    public void A_claimed_gift_pauses_the_game_until_both_animations_have_played()
    {
        using var w = new World();
        var timer = Timer(perReward: 1f);
        var screen = new SceneObject("Gift Screen");
        screen.SetActive(false);
        var closed = new SceneObject("Closed", screen.transform);
        var opened = new SceneObject("Opened", screen.transform);
        var gifts = screen.AddComponent<GiftsUi>();
        gifts.openGiftUi = closed;
        gifts.openedGiftUi = opened;
        gifts.openGiftAnimation = screen.AddComponent<FeedbackPlayer>();
        gifts.openGiftAnimation.duration = 0.5f;
        gifts.flyAwayAnimation = new SceneObject("Fly", screen.transform).AddComponent<FeedbackPlayer>();
        gifts.flyAwayAnimation.duration = 0.5f;
        screen.SetActive(true);
        // 80 frames are about 1.33 s, past the one-second interval, so the claim below is due.
        w.Runtime.Run(80, 1f / 60f);

        timer.ClaimReward();
        Assert.Equal((0f, true), (Time.timeScale, closed.activeSelf));
        gifts.PlayOpenGiftUi();
        // Half a second covers just the first animation, so the game must still be stopped.
        w.Runtime.Run(30, 1f / 60f);
        Assert.Equal(0f, Time.timeScale);
        // 80 frames in all, about 1.33 s, exceed the two half-second animations. Both have to
        // advance while timeScale is 0, or the pause would never end.
        w.Runtime.Run(50, 1f / 60f);
        Assert.Equal((1f, false, false), (Time.timeScale, closed.activeSelf, opened.activeSelf));
    }
}
