/*
 * Tests the UIManager's panel rules and several panels and controls built on them. Manager builds
 * an inactive canvas, lets the caller add panels, then adds the UIManager and activates the lot,
 * so the panels are there when it starts. Tests then show panels by type and check which objects
 * are active, the ActivePanels list, the time scale and stored player data. Tests that touch
 * PlayerData put an in-memory store in place first.
 */
using System.Numerics;
using MyEventSystem;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.UI;
namespace Wandstorm.Game.Tests.Shell;

public class PanelTests
{
    /// <summary>
    /// Counts the calls and then passes them on, so the panel still hides as usual.
    /// </summary>
    private sealed class CountingPanel : PanelUI
    {
        public int Internal;
        public override void HideInternal() { Internal++; base.HideInternal(); }
    }

    /// <summary>
    /// ShowPanel picks a panel by its type, so each role in a test needs a class of its own.
    /// </summary>
    private sealed class PanelA : PanelUI { }
    private sealed class PanelB : PanelUI { }
    private sealed class PanelC : PanelUI { }
    private sealed class Overlay : PanelUI { }

    /// <summary>
    /// The callback gets the canvas transform and must add its panels there; it runs before the
    /// UIManager exists, so it cannot show anything yet.
    /// </summary>
    private static (UIManager ui, Transform canvas) Manager(Action<Transform> panels)
    {
        var root = new SceneObject("Canvas");
        root.SetActive(false);
        root.AddComponent<Canvas>();
        panels(root.transform);
        var ui = root.AddComponent<UIManager>();
        root.SetActive(true);
        return (ui, root.transform);
    }

    [Fact]
    public void FullPanelsReplaceEachOtherAndStayListedUntilTheirOwnHide()
    {
        using var rt = new EngineRuntime();
        var (ui, _) = Manager(c =>
        {
            ShellFixture.AddPanel<PanelA>(c);
            ShellFixture.AddPanel<PanelB>(c);
            ShellFixture.AddPanel<PanelC>(c);
            // A sub-panel opens over the current full panel instead of replacing it.
            ShellFixture.AddPanel<Overlay>(c)._isSubPanel = true;
        });
        var a = ui.ShowPanel<PanelA>()!;
        var b = ui.ShowPanel<PanelB>()!;
        Assert.False(a.gameObject.activeSelf);
        // Panel a is inactive but stays listed, in the order shown; being replaced is not the same
        // as being hidden by its own Hide.
        Assert.Equal(new PanelUI[] { a, b }, ui.ActivePanels);

        var sub = ui.ShowPanel<Overlay>()!;
        Assert.True(b.gameObject.activeSelf);
        sub.Hide();
        Assert.True(b.gameObject.activeSelf);
        Assert.Equal(new PanelUI[] { a, b }, ui.ActivePanels);

        var c = ui.ShowPanel<PanelC>()!;
        Assert.False(b.gameObject.activeSelf);
        Assert.Equal(new PanelUI[] { a, b, c }, ui.ActivePanels);
        c.Hide();
        // Hide takes only c off the list; the two panels replaced earlier remain.
        Assert.Equal(new PanelUI[] { a, b }, ui.ActivePanels);
    }

    [Fact]
    public void ReplacedPanelsReceiveHideInternalAtEveryLaterReplacement()
    {
        using var rt = new EngineRuntime();
        CountingPanel? a = null;
        var (ui, _) = Manager(c => { a = ShellFixture.AddPanel<CountingPanel>(c); ShellFixture.AddPanel<PanelB>(c); ShellFixture.AddPanel<PanelC>(c); });
        ui.ShowPanel<CountingPanel>();
        ui.ShowPanel<PanelB>();
        ui.ShowPanel<PanelC>();
        // Once when B replaces it and again when C does, because a replaced panel stays in the
        // list and each later replacement goes through it. HideInternal overrides must therefore
        // bear repeated calls.
        Assert.Equal(2, a!.Internal);
    }

    [Fact]
    public void PauseStopsTimeAndAnyFullPanelRestartsIt()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = new EngineRuntime();
        // Inside the slider's range of 0.3 to 3, so the panel can show it unchanged when it opens.
        PlayerData.LookSense = 2.5f;
        var (ui, _) = Manager(c =>
        {
            ShellFixture.AddPanel<GamePanel>(c);
            var pause = ShellFixture.AddPanel<PausePanel>(c);
            pause._isSubPanel = true;
            var s = new SceneObject("Slider", pause.transform).AddComponent<Slider>();
            s.minValue = 0.3f; s.maxValue = 3f;
            pause._senseSlider = s;
        });
        ui.ShowPanel<GamePanel>();
        var pause = ui.ShowPanel<PausePanel>()!;
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(2.5f, pause._senseSlider!.value);
        rt.Tick(0.1f);
        // The slider holds 5 at its maximum of 3, and that held value is what reaches the player
        // data.
        pause._senseSlider.value = 5f;
        Assert.Equal(3f, PlayerData.LookSense);

        // Showing a full panel closes the open sub-panel as well and sets time running again.
        ui.ShowPanel<GamePanel>();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(pause.gameObject.activeSelf);
    }

    [Fact]
    public void ANewerDelayedShowReplacesTheOlderOne()
    {
        using var rt = new EngineRuntime();
        var (ui, _) = Manager(c => { ShellFixture.AddPanel<PanelA>(c); ShellFixture.AddPanel<PanelB>(c); });
        // ShowPanel returns the panel at once although it appears only after the delay.
        var a = ui.ShowPanel<PanelA>(2f)!;
        rt.Run(6, 0.25f);
        // Asked for at 1.5 s, so b is due at 3.5 s. At 3.25 s it is still hidden, and at 3.75 s it
        // is shown.
        var b = ui.ShowPanel<PanelB>(2f)!;
        rt.Run(7, 0.25f);
        Assert.False(b.gameObject.activeSelf);
        rt.Run(2, 0.25f);
        Assert.True(b.gameObject.activeSelf);
        // Another 5 s gives the replaced request for a time to surface, which it must not do.
        rt.Run(20, 0.25f);
        Assert.False(a.gameObject.activeSelf);
    }

    /// <summary>
    /// Equalling the best score is no record: 150 against 150 leaves the block hidden. Only a
    /// higher score, such as 150 against 120, is stored, and a lower one leaves 200 in place.
    /// </summary>
    [Theory]
    [InlineData(120, 150, true, 150)]
    [InlineData(150, 150, false, 150)]
    [InlineData(200, 150, false, 200)]
    public void DeathPanelShowsBestAndCurrentScoreAndStoresARecord(int best, int score, bool record, int stored)
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = new EngineRuntime();
        PlayerData.MaxScore = best;
        var counter = new SceneObject("Score").AddComponent<ScoreCounter>();
        // Set before the panel is shown, because the panel works out its texts and the record as
        // it opens.
        counter._score = score;
        var events = new List<string>();
        EventManager.GlobalSendEvent += (e, _) => events.Add(e.Id);
        DeathPanel? panel = null;
        Manager(c =>
        {
            panel = ShellFixture.AddPanel<DeathPanel>(c);
            panel._recordScoreText = new SceneObject("Best", panel.transform).AddComponent<Text>();
            panel._scoreText = new SceneObject("Score", panel.transform).AddComponent<Text>();
            panel._newRecordBlock = new SceneObject("Record", panel.transform);
            panel._gameOverEvent = new MyEventSystem.EventInfo("GameOver");
        });
        UIManager.Instance!.ShowPanel<DeathPanel>();
        // A new record shows as the best beside it.
        Assert.Equal(stored.ToString(), panel!._recordScoreText!.text);
        Assert.Equal(score.ToString(), panel._scoreText!.text);
        Assert.Equal(record, panel._newRecordBlock!.activeSelf);
        Assert.Equal(stored, PlayerData.MaxScore);
        Assert.Equal(0f, Time.timeScale);
        // Opening the panel sends its game-over event exactly once.
        Assert.Equal(["GameOver"], events);
        panel.Hide();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void DiscreteSliderReportsASlotOnlyWhenEnteringIt()
    {
        using var rt = new EngineRuntime();
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        var holder = new SceneObject("Track", root.transform).AddComponent<RectTransform>();
        holder.sizeDelta = new Vector2(500, 40);
        var pointer = new SceneObject("Pointer", holder.transform).AddComponent<RectTransform>();
        var slider = root.AddComponent<DiscreteSlider>();
        slider._slotsHolder = holder;
        slider._pointer = pointer;
        var values = new List<float>();
        slider.ValueChangedEvent += values.Add;

        slider.SetSliderAmount(0.5f);
        // Half of the 500 wide track.
        Assert.Equal(250f, pointer.anchoredPosition.X);
        Assert.Equal(2, slider._lastSlotIndex);
        slider.SetSliderAmount(0.5f);
        slider.SetSliderAmount(1f);
        slider.SetSliderAmount(0f);
        // Four calls give three values: the repeated 0.5 stays in its slot and is silent. The two
        // ends both carry 2, so the last two entries come from different slots, and an amount of
        // exactly 1 still falls inside one.
        Assert.Equal([5f, 2f, 2f], values);
        Assert.Equal(0, slider._lastSlotIndex);
    }

    [Fact]
    public void StoryLevelCompleteMarksEarlierSlotsCompleteAndLaterOnesClosed()
    {
        using var rt = new EngineRuntime();
        var slots = new List<MissionProgressUI>();
        StoryLevelCompletePanel? panel = null;
        Manager(c =>
        {
            panel = ShellFixture.AddPanel<StoryLevelCompletePanel>(c);
            for (int i = 0; i < 4; i++)
            {
                var ui = new SceneObject("Slot", panel.transform).AddComponent<MissionProgressUI>();
                ui.completeUI = [new SceneObject("Complete", ui.transform)];
                ui.closedUI = [new SceneObject("Closed", ui.transform)];
                ui.currentUI = [new SceneObject("Current", ui.transform)];
                slots.Add(ui);
            }
            panel.missionProgressUIs = slots.ToArray();
        });
        // The level must be given before the panel is shown, since the slots are filled from it.
        panel!.Init(new Level(2));
        UIManager.Instance!.ShowPanel<StoryLevelCompletePanel>();
        // With level index 2 finished, slots 0 to 2 are complete, 3 is closed, and only 2 is also
        // marked current.
        Assert.Equal([true, true, true, false], slots.Select(s => s.completeUI[0].activeSelf));
        Assert.Equal([false, false, false, true], slots.Select(s => s.closedUI[0].activeSelf));
        Assert.Equal([false, false, true, false], slots.Select(s => s.currentUI[0].activeSelf));

        // Created after the panel was shown, so the panel has to find the route later than its own
        // opening. It passes on the finished level's index, 2, and leaves the step to the next
        // level to the route.
        var route = new SceneObject("Story Route").AddComponent<RecordingStoryRoute>();
        panel.OnContinueButton();
        Assert.Equal([2], route.NextAfter);
    }

    private sealed record Level(int Index) : IStoryLevelInfo;

    /// <summary>
    /// Keeps the indices it is given, so the test can check both the value and that there was just
    /// one call.
    /// </summary>
    private sealed class RecordingStoryRoute : Component, IStoryRoute
    {
        public readonly List<int> NextAfter = new();
        public bool IsStoryComplete => false;
        public void LoadStoryMode() { }
        public void LoadFirstStoryLevel() { }
        public void LoadNextStoryLevel(int currentLevelIndex) => NextAfter.Add(currentLevelIndex);
    }

    [Fact]
    public void ListButtonLogsEachMissingPart()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        // No parts are assigned, so each setter must report its own missing part under the
        // object's name and return without throwing, or the later calls would not be reached.
        var item = new SceneObject("Entry").AddComponent<SimpleListButtonUI>();
        item.SetSelected(true);
        item.SetLocked(true);
        item.SetRewardedIcon(true);
        Assert.True(cap.Contains("SimpleListButtonUI Entry has no selector assigned.", LogLevel.Error));
        Assert.True(cap.Contains("SimpleListButtonUI Entry has no locker assigned.", LogLevel.Error));
        Assert.True(cap.Contains("SimpleListButtonUI Entry has no reward assigned.", LogLevel.Error));
    }
}
