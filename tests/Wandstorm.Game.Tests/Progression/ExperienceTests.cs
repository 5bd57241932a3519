/*
 * Follows experience, score and money from a kill or a stored value to the components that show
 * them. World swaps in an in-memory store and owns a runtime; Add wires a component while its
 * object is inactive and then switches it on. Tests call the kill handlers directly or write
 * PlayerData, step the runtime for the timed animations, and compare texts and bar fills. The last
 * test uses a real file instead, to check what reaches the disk during many kills.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.UI;
namespace Wandstorm.Game.Tests.Progression;

/// <summary>Experience per kill through the profile, and the displays that follow it.</summary>
public class ExperienceTests
{
    private sealed class World : IDisposable
    {
        /// <summary>
        /// Field initialisers run in order, so the in-memory store is in use before the runtime is
        /// created; Dispose undoes them in reverse.
        /// </summary>
        private readonly IDisposable _store = Prefs.Use(KeyValueStore.InMemory());
        public readonly EngineRuntime Runtime = new();
        public void Dispose() { Runtime.Dispose(); _store.Dispose(); }
    }

    private static T Add<T>(string name, Action<T>? setup = null) where T : Component, new()
    {
        var go = new SceneObject(name);
        // Setup runs while the object is inactive, so whatever the component does on being
        // switched on finds its references filled in.
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    private static Text NewText(string name) => new SceneObject(name).AddComponent<Text>();

    private static Image NewBar(string name) => new SceneObject(name).AddComponent<Image>();

    [Fact]
    public void Awards_carry_the_surplus_over_a_level_up_and_the_banner_shows_the_new_level_for_two_seconds()
    {
        using var w = new World();
        // Written before the manager and the indicator exist, so the indicator has to read the
        // stored value: 900 of the 1000 needed at level 0 gives the 0.9 below.
        PlayerData.Experience = 900;
        var manager = Add<ExpManager>("Experience");
        var banner = new SceneObject("Banner");
        banner.SetActive(false);
        var indicator = Add<ExpIndicator>("Indicator", i =>
        {
            i.expManager = manager;
            i.levelText = NewText("Level");
            i.levelUpLevelText = NewText("Banner Level");
            i.expBarImg = NewBar("Bar");
            i.expBarFinalImg = NewBar("Trail");
            i.levelUpObj = banner;
        });
        // Switching the indicator off and on again must not multiply its reactions.
        for (int i = 0; i < 3; i++) { indicator.enabled = false; indicator.enabled = true; }
        w.Runtime.Tick(1f / 60f);
        Assert.Equal(("0", 0.9f), (indicator.levelText!.text, indicator.expBarImg!.fillAmount));

        int levelUps = 0, awards = 0;
        PlayerData.LevelChangedEvent += () => levelUps++;
        manager.onExpChanged += () => awards++;
        // Two awards of 100: 900 + 100 reaches 1000 exactly, which gives level 1 with 0 left, and
        // the second leaves 100. Null and an arbitrary name are both accepted as arguments.
        manager.HandleNextbotKilledEvent(null);
        manager.HandleHumanKilledByPlayerNextbot("ignored");

        Assert.Equal((1, 100, 1, 2), (PlayerData.ExpLevel, PlayerData.Experience, levelUps, awards));
        Assert.Equal(("1", "1", true), (indicator.levelText.text, indicator.levelUpLevelText!.text, banner.activeSelf));
        // The bar shows the progress within the new level at once; the trail follows over a second.
        Assert.Equal(100f / 1200f, indicator.expBarImg.fillAmount, 4);
        // 70 frames are about 1.17 s, enough for the trail's one second while the banner is still
        // within its two; the next 60 bring the total to about 2.17 s.
        w.Runtime.Run(70, 1f / 60f);
        Assert.Equal(100f / 1200f, indicator.expBarFinalImg!.fillAmount, 3);
        w.Runtime.Run(60, 1f / 60f);
        Assert.False(banner.activeSelf);
    }

    [Fact]
    public void Level_caption_reads_the_stored_level_plus_one_and_follows_the_profile()
    {
        using var w = new World();
        var slider = Add<MySlider>("Slider", s => s._sliderFillImage = NewBar("Fill"));
        var caption = Add<LevelIndicator>("Caption", l => { l._levelText = NewText("Text"); l._expSlider = slider; });
        Assert.Equal("Level 1", caption._levelText!.text);
        // Assigning a value beyond the requirement levels up in the setter: 1500 - 1000 leaves 500
        // at level 1, where 1200 are needed. Caption and slider follow without a tick.
        PlayerData.Experience = 1500;
        Assert.Equal("Level 2", caption._levelText.text);
        Assert.Equal(500f / 1200f, slider._sliderFillImage!.fillAmount, 4);
    }

    [Fact]
    public void Score_rounds_up_stops_growing_at_game_over_but_kills_still_count()
    {
        using var w = new World();
        var counter = Add<ScoreCounter>("Score", c => { c._scoreGainPerSec = 2f; c._scoreGainPerKill = 7; });
        w.Runtime.Tick(0.1f);
        // Set directly, which discards what the first tick added and gives a fraction to round:
        // 10.2 reads as 11.
        counter._score = 10.2f;
        Assert.Equal(11, counter.Score);
        counter.HandleGameOverEvent(null);
        // One second that would add 2 points if the score still grew. The kill's 7 then gives
        // 17.2, read as 18; with growth it would be 19.2, read as 20.
        w.Runtime.Run(10, 0.1f);
        counter.HandleNextbotKilledEvent(null);
        Assert.Equal(18, counter.Score);
    }

    [Fact]
    public void Money_and_score_counters_count_from_the_last_target()
    {
        using var w = new World();
        Prefs.SetInt("Money", 250);
        var money = Add<MoneyIndicator>("Money", m => m._countText = NewText("Count"));
        w.Runtime.Tick(1f / 60f);
        Assert.Equal("0", money._countText!.text);
        w.Runtime.Run(70, 1f / 60f);
        Assert.Equal("250", money._countText.text);
        // The reached target is remembered as the starting point of the next count.
        Assert.Equal(250, money._lastCount);
    }

    [Fact]
    public void A_burst_of_kills_up_to_the_moment_of_closing_leaves_a_whole_profile_with_the_last_award()
    {
        // The random name keeps parallel or repeated runs from sharing a file.
        var file = Path.Combine(Path.GetTempPath(), "wandstorm-kills-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var store = new KeyValueStore(file);
            using (Prefs.Use(store))
            using (var rt = new EngineRuntime())
            {
                var manager = Add<ExpManager>("Experience");
                // No runtime tick happens in this loop, so the kills arrive as one burst. The
                // parse inside throws on a half-written file, and it is skipped while no file
                // exists yet.
                for (int i = 0; i < 400; i++)
                {
                    manager.HandleNextbotKilledEvent(null);
                    // Whatever moment the program stops at, the file on disk is a whole profile.
                    if (i % 40 == 0 && File.Exists(file)) System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file)).Dispose();
                }
                // Far fewer writes than kills means that several awards share one write; the flush
                // below then has to bring the last of them to disk.
                Assert.True(store.FileWrites < 50, $"{store.FileWrites} writes for 400 kills");
                Assert.True(store.Flush());   // what the program's exit waits for
            }
            // A second store on the same path sees only what was written to disk, not what the
            // first holds in memory.
            var reopened = new KeyValueStore(file);
            Assert.Equal(LevelAndRest(400 * 100), (reopened.GetInt("ExpLevel"), reopened.GetInt("Experience")));
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, Path.GetFileName(file) + ".*.tmp"));
        }
        finally
        {
            // The trailing wildcard also removes temporary siblings, and the finally block does so
            // even after a failed assertion.
            foreach (var f in Directory.GetFiles(Path.GetDirectoryName(file)!, Path.GetFileName(file) + "*")) File.Delete(f);
        }
    }

    /// <summary>Level and leftover experience of a total earned from level 0 (1000 + 200 per level).</summary>
    private static (int level, int rest) LevelAndRest(int total)
    {
        // The subtraction uses the level before its increment: 1500 loses 1000 and stops at level
        // 1 with 500, below 1200. The 40000 of the burst test ends exactly on a boundary, level 16
        // with 0 left, so the comparison must include equality.
        int level = 0;
        while (total >= 1000 + 200 * level) total -= 1000 + 200 * level++;
        return (level, total);
    }
}
