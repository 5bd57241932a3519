/*
 * Checks that stored progress leads to the right scene and that finishing levels moves that
 * progress forward. World holds an in-memory preference store, an engine runtime and both
 * managers; a test sets PlayerData, starts a navigation through World.Lands and compares the name
 * of the scene it ends in. Further tests cover the tutorial's panel, button lock and HUD relay
 * without a World. StoryAnalyticsTests plays a story level and a tutorial level to their end and
 * reads the events that were sent.
 */
using Wandstorm.Game.Tests.Shell;
namespace Wandstorm.Game.Tests.Story;

/// <summary>Story and tutorial progress: which scene the story button and the continue buttons lead to.</summary>
public class ProgressTests
{
    /// <summary>
    /// The position in these arrays is the level index, so the digit in a name tells which level
    /// was loaded.
    /// </summary>
    private static readonly string[] Story = ["Progress S0", "Progress S1", "Progress S2", "Progress S3", "Progress S4"];
    private static readonly string[] Tutorial = ["Progress T0", "Progress T1", "Progress T2"];

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before the test body. The scenes
    /// must be registered before World loads the menu and the tests navigate to them.
    /// </summary>
    public ProgressTests()
    {
        ShellFixture.RegisterService();
        foreach (var n in Story.Concat(Tutorial).Append(StoryManager.SandboxSceneName).Append("Progress Menu"))
            ShellFixture.RegisterLevel(n, go => go.AddComponent<RecordingSceneManager>());
    }

    private sealed class World : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the in-memory store and the
        /// runtime are in place before the managers are created. Progress written by one test
        /// therefore does not reach the next one.
        /// </summary>
        private readonly IDisposable _store = Prefs.Use(KeyValueStore.InMemory());
        public readonly EngineRuntime Rt = new();
        public readonly StoryManager StoryManager;
        public readonly TutorialManager TutorialManager;

        public World()
        {
            var keep = new SceneObject("Managers");
            // Lands changes scenes, and the managers must outlive that. They hang under a root
            // that is kept across loads, so a test can go on using them after the first
            // navigation.
            SceneObject.DontDestroyOnLoad(keep);
            // Story infos carry their index in _index, filled from the array position. The
            // tutorial infos below get just a scene name.
            StoryManager = ShellFixture.Add<StoryManager>(new SceneObject("Story", keep.transform), m =>
                m._levelInfos = Story.Select((s, i) => new StoryLevelInfo { _index = i, _sceneName = s }).ToArray());
            TutorialManager = ShellFixture.Add<TutorialManager>(new SceneObject("Tutorial", keep.transform), m =>
                m._levelInfos = Tutorial.Select(s => new TutorialLevelInfo { _sceneName = s }).ToArray());
            SceneManager.LoadSceneAsync("Progress Menu");
            // Gives the asynchronous menu load some frames to finish, so tests start from a
            // settled scene.
            Rt.Run(3);
        }

        /// <summary>
        /// Runs the navigation, then ten frames of 1/60 s, before reading the active scene. Read
        /// straight after the call, the name could still be that of the scene being left.
        /// </summary>
        public string Lands(Action go)
        {
            go();
            for (int i = 0; i < 10; i++) Rt.Tick(1f / 60f);
            return SceneManager.GetActiveScene().name;
        }

        /// <summary>
        /// Goes in the reverse order of creation, so the preference store is still in place while
        /// the runtime shuts down.
        /// </summary>
        public void Dispose() { Rt.Dispose(); _store.Dispose(); }
    }

    private static void StoryButton()
    {
        var menu = new SceneObject("Menu").AddComponent<MenuPanel>();
        menu.StoryMode();
    }

    /// <summary>
    /// The numbers are the index of the last finished level, with -1 for none, and the next level
    /// is that plus one. Tutorial 1 gives T2; tutorial 2 is the last of three, so the story
    /// decides, and story 1 gives S2.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, "Progress T0")]
    [InlineData(1, -1, "Progress T2")]
    [InlineData(2, -1, "Progress S0")]   // tutorial done: the story's first level
    [InlineData(2, 1, "Progress S2")]    // the next unfinished story level
    public void The_story_button_leads_to_the_next_unfinished_tutorial_then_story_level(int tutorialDone, int storyDone, string scene)
    {
        using var w = new World();
        PlayerData.LastCompleteSandboxTutorialLevel = tutorialDone;
        PlayerData.LastCompleteStoryLevel = storyDone;
        Assert.False(w.StoryManager.IsStoryComplete);
        Assert.Equal(scene, w.Lands(StoryButton));
    }

    [Fact]
    public void After_the_last_level_the_story_is_complete_and_its_play_button_starts_level_zero()
    {
        using var w = new World();
        PlayerData.LastCompleteSandboxTutorialLevel = 2;
        PlayerData.LastCompleteStoryLevel = 4;
        Assert.True(w.StoryManager.IsStoryComplete);
        Assert.True(w.TutorialManager.IsSandboxTutorialComplete);
        // Index 4 is the last of five levels. LoadFirstStoryLevel still goes to S0, while
        // LoadStoryMode, with no unfinished level left, goes to the sandbox.
        Assert.Equal("Progress S0", w.Lands(w.StoryManager.LoadFirstStoryLevel));
        Assert.Equal(StoryManager.SandboxSceneName, w.Lands(w.StoryManager.LoadStoryMode));
    }

    [Fact]
    public void Replaying_an_earlier_level_never_lowers_progress_and_continue_still_goes_to_the_next()
    {
        using var w = new World();
        PlayerData.LastCompleteStoryLevel = 3;
        var level = ShellFixture.Add<StoryLevelController>(new SceneObject("Level"), c => c._levelInfo = w.StoryManager._levelInfos[1]);
        // Level 1 is finished while 3 is stored: the higher value stays. Finishing level 4 further
        // down does raise it.
        w.StoryManager.OnLevelComplete(level, w.StoryManager._levelInfos[1]);
        Assert.Equal(3, PlayerData.LastCompleteStoryLevel);
        // The argument is the level just played, not the stored progress: 1 leads to S2 although 3
        // is already done. From 4 there is no next level, so the sandbox is loaded.
        Assert.Equal("Progress S2", w.Lands(() => w.StoryManager.LoadNextStoryLevel(1)));
        w.StoryManager.OnLevelComplete(level, w.StoryManager._levelInfos[4]);
        Assert.Equal(4, PlayerData.LastCompleteStoryLevel);
        Assert.Equal(StoryManager.SandboxSceneName, w.Lands(() => w.StoryManager.LoadNextStoryLevel(4)));
    }

    [Fact]
    public void Completing_tutorial_levels_raises_progress_and_the_last_continues_into_the_story()
    {
        using var w = new World();
        w.TutorialManager.OnLevelComplete(w.TutorialManager._levelInfos[1]);
        Assert.Equal(1, PlayerData.LastCompleteSandboxTutorialLevel);
        // Finishing level 0 after level 1 must leave the stored 1 alone.
        w.TutorialManager.OnLevelComplete(w.TutorialManager._levelInfos[0]);
        Assert.Equal(1, PlayerData.LastCompleteSandboxTutorialLevel);
        // An info that is not in the manager's list gives -1.
        Assert.Equal(-1, w.TutorialManager.GetLevelIndex(new TutorialLevelInfo()));
        Assert.Equal("Progress T2", w.Lands(() => w.TutorialManager.LoadNextSandboxTutorialLevel(1)));
        // Level 2 is the last tutorial level, so the call passes on to the story, which starts at
        // S0 because no story level is done in this store.
        Assert.Equal("Progress S0", w.Lands(() => w.TutorialManager.LoadNextSandboxTutorialLevel(2)));
    }

    [Fact]
    public void The_tutorial_complete_panel_marks_slots_before_as_complete_its_own_as_current_and_later_ones_closed()
    {
        using var rt = new EngineRuntime();
        var panel = ShellFixture.Add<SandboxTutorialLevelCompletePanel>(new SceneObject("Complete"), p =>
        {
            p.missionProgressUIs = Enumerable.Range(0, 5).Select(i =>
            {
                var slot = new SceneObject("Slot " + i, p.transform).AddComponent<LevelProgressSlotUI>();
                slot.completeUI = [new SceneObject("Complete", slot.transform)];
                slot.closedUI = [new SceneObject("Closed", slot.transform)];
                slot.currentUI = [new SceneObject("Current", slot.transform)];
                slot.bgImage = new SceneObject("Bg", slot.transform).AddComponent<Image>();
                return slot;
            }).ToArray();
        });
        // Red rises by 0.2 per level, so a colour identifies its level; level 3 has 0.6, and slot
        // 3 must show exactly that.
        var levels = Enumerable.Range(0, 5).Select(i => new TutorialLevelInfo { _bgColor = new Color(i / 5f, 0, 0, 1) }).ToArray();
        // With 2 as the finished level, slots 0 to 2 show complete, slot 2 also shows current, and
        // slots 3 and 4 show closed.
        panel.UpdateVisualizationData(levels, 2);
        panel.Show();
        var slots = panel.missionProgressUIs;
        Assert.Equal([true, true, true, false, false], slots.Select(s => s.completeUI[0].activeSelf));
        Assert.Equal([false, false, false, true, true], slots.Select(s => s.closedUI[0].activeSelf));
        Assert.Equal([false, false, true, false, false], slots.Select(s => s.currentUI[0].activeSelf));
        Assert.Equal(levels[3].GetBgColor, slots[3].bgImage!.color);
    }

    [Fact]
    public void Only_the_chosen_button_stays_clickable_even_when_excluded()
    {
        using var rt = new EngineRuntime();
        var hud = new SceneObject("HUD");
        var buttons = Enumerable.Range(0, 4).Select(i => new SceneObject("B" + i, hud.transform).AddComponent<Button>()).ToArray();
        buttons[3].gameObject.SetActive(false);
        var lockCtl = ShellFixture.Add<TutorialButtonsController>(new SceneObject("Lock"), c =>
        {
            c.transformsToSearchForButtons = [hud.transform];
            c.excludeButtons = [buttons[0]];
        });
        // A frame has to pass before the button list is checked.
        rt.Run(1);
        Assert.Equal(3, lockCtl.Buttons.Count);   // the switched-off one too, the excluded one not
        // Button 0 is excluded and so not in the list, yet choosing it must leave it clickable
        // while the three listed ones are locked.
        lockCtl.MakeOnlyThisButtonClickable(buttons[0]);
        Assert.Equal([true, false, false, false], buttons.Select(b => b.interactable));
        lockCtl.MakeAllInteractable();
        Assert.All(buttons, b => Assert.True(b.interactable));
        lockCtl.ClearExcludeList();
        // The list was built while button 0 was excluded, so it is built again after clearing the
        // exclusions. Button 0 is then locked like the others when button 2 is chosen.
        lockCtl.RefreshButtonsList();
        lockCtl.MakeOnlyThisButtonClickable(buttons[2]);
        Assert.Equal([false, false, true, false], buttons.Select(b => b.interactable));
    }

    [Fact]
    public void Hud_relays_warn_without_the_registry_and_restore_shows_every_part()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var relay = new SceneObject("Relay").AddComponent<SandboxGamePanelPartsMediator>();
        // No parts object exists yet, so the call must end in a warning and not in an exception.
        relay.SetActiveFireButton(false);
        Assert.True(cap.Contains("SandboxGamePanelParts object does not exists!", LogLevel.Warning));
        var parts = new SceneObject("Parts").AddComponent<SandboxGamePanelParts>();
        parts.fireButton = new SceneObject("Fire");
        parts.jumpButtons = [new SceneObject("Jump")];
        // The same relay now reaches the parts created after its first call, so an earlier miss
        // does not stick.
        relay.SetActiveFireButton(false);
        relay.SetActiveJumpButtons(false);
        Assert.False(parts.fireButton.activeSelf || parts.jumpButtons[0].activeSelf);
        parts.RestoreDefaultButtonsLayout();
        Assert.True(parts.fireButton.activeSelf && parts.jumpButtons[0].activeSelf);
    }
}

/// <summary>The story and tutorial funnels: a level reports its start and its completion with its index.</summary>
public class StoryAnalyticsTests
{
    private sealed class ManualTrigger : MyTrigger { }

    /// <summary>
    /// Builds a mission with a single step, so completing that step ends the mission. The trigger
    /// is handed out for callers that want to fire it.
    /// </summary>
    private static MyMissions.Mission Mission(out MyTrigger trigger)
    {
        var t = ShellFixture.Add<ManualTrigger>(new SceneObject("Trigger"));
        var step = ShellFixture.Add<MyMissions.TaskStep>(new SceneObject("Step"), s => s._completeTrigger = t);
        trigger = t;
        return ShellFixture.Add<MyMissions.Mission>(new SceneObject("Mission"), m => m._steps = [step]);
    }

    [Fact]
    public void A_story_level_reports_its_start_and_completion_and_a_tutorial_level_after_its_delay()
    {
        using var w = new Services.ServiceWorld();
        w.Add<AnalyticManager>("analytics");
        var info = new StoryLevelInfo { _index = 3 };
        ShellFixture.Add<StoryManager>(new SceneObject("Story"), m => m._levelInfos = [new StoryLevelInfo(), new StoryLevelInfo(), new StoryLevelInfo(), info]);
        var story = ShellFixture.Add<StoryLevelController>(new SceneObject("Level"), c => { c._levelInfo = info; c._mission = Mission(out var t); });
        story.Activate();
        // Completes the step directly, without its trigger, which ends the one-step mission and
        // with it the level.
        story.Mission!._steps[0].Complete();
        var tutorialInfo = new TutorialLevelInfo();
        ShellFixture.Add<TutorialManager>(new SceneObject("Tutorial"), m => m._levelInfos = [new TutorialLevelInfo(), tutorialInfo]);
        var tutorial = ShellFixture.Add<TutorialLevelController>(new SceneObject("Tutorial Level"), c => { c._levelInfo = tutorialInfo; c._mission = Mission(out _); c.delayBeforeFinish = 1f; });
        tutorial.Activate();
        tutorial.Mission!._steps[0].Complete();
        // Counted after the step is complete, so the comparison below shows whether anything is
        // sent during the delay. Five frames of 0.1 s make 0.5 s, short of the 1 s delay; ten more
        // bring it to 1.5 s.
        int before = w.Sdks.Custom.Count;
        w.Frames(5, 0.1f);
        Assert.Equal(before, w.Sdks.Custom.Count);   // the tutorial waits its delay
        w.Frames(10, 0.1f);
        var funnel = w.Sdks.Custom.Where(e => e.Name is "OldStoryLevelEvent" or "StoryLevelEvent")
            .Select(e => (e.Name, (int)e["LevelIndex"]!, (bool)e["IsComplete"]!)).ToList();
        // Story levels report as OldStoryLevelEvent and tutorial levels as StoryLevelEvent. The
        // tutorial's index 1 is its position in the manager's list, and the flag is false at the
        // start and true at completion.
        Assert.Equal([("OldStoryLevelEvent", 3, false), ("OldStoryLevelEvent", 3, true), ("StoryLevelEvent", 1, false), ("StoryLevelEvent", 1, true)], funnel);
        Assert.Equal(3, PlayerData.LastCompleteStoryLevel);
        Assert.Equal(1, PlayerData.LastCompleteSandboxTutorialLevel);
    }
}
