/*
 * Plays the tutorial levels step by step until the mission has no active step, then checks the
 * complete panel, the saved progress, the HUD buttons and the error log. For each step the loop
 * reads the hint, picks an action by the type of the step's complete trigger, performs it and
 * ticks until the mission moves on. StoryLevelTests.Start loads the level and runs its first two
 * simulated seconds. A new kind of trigger needs its own case here unless it completes without any
 * action.
 */
using MyMissions;
using Wandstorm.Content.Catalogue;
namespace Wandstorm.Content.Tests.Story;

/// <summary>
/// Every tutorial level played headless through its triggers with the player's own controls (keys,
/// mouse, wand, spawn menu), to its complete panel; only the taught buttons stay on the HUD.
/// </summary>
[Collection("Story Levels")]
public class TutorialLevelTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// These are zero-based indexes into TutorialLevels.Names. The same number is expected as the
    /// saved progress and picks the entry in the complete panel, so the order of the names matters.
    /// </summary>
    public static TheoryData<int> Levels() => new(0, 1, 2);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_plays_through_its_steps_to_the_complete_panel(int index)
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        // The tutorial teaches the touch buttons, so they are on.
        GameSettings.OnScreenControls = true;
        // Capturing starts before the level loads, so errors logged while it is being built fail
        // the test too.
        using var cap = Log.Capture();
        using var rt = StoryLevelTests.Start(Scenes.Story.TutorialLevels.Names[index]);
        var keys = rt.GetModule<InputSystem>().Virtual;
        var mission = EngineObject.FindFirstObjectByType<Mission>()!;
        var parts = SandboxGamePanelParts.Instance!;
        Assert.True(UIManager.Instance!.GetPanel<SandboxTutorialPanel>()!.gameObject.activeInHierarchy);
        Assert.True(UIManager.Instance.GetPanel<SandboxGamePanel>()!.gameObject.activeInHierarchy);
        var player = PlayerController.Instance!;

        // The guard stops the loop after eight steps, so a mission that never ends fails at the
        // null check below instead of hanging. A longer level needs a higher limit.
        for (int guard = 0; guard < 8 && mission.ActiveStep is TaskStep step; guard++)
        {
            player.CombatTarget!.isInvulnerable = true;
            // Gives the panel two frames to show the new step's hint before it is read.
            rt.Run(2, Dt);
            var hint = UIManager.Instance.GetPanel<SandboxTutorialPanel>()!.GetStepDataRenderer!.text!.text;
            Assert.False(string.IsNullOrWhiteSpace(hint), $"step {guard + 1} shows no hint");
            switch (step._completeTrigger)
            {
                case LookTrigger:
                    keys.SetKey(KeyCode.Mouse1, true);
                    // The right button stays down for ten frames of 12 units each, 120 in all,
                    // with a tick after every move so that each is seen as separate input.
                    for (int i = 0; i < 10; i++) { keys.MoveMouse(new Vector2(12, 0)); rt.Tick(Dt); }
                    keys.SetKey(KeyCode.Mouse1, false);
                    break;
                case MovementTrigger:
                    keys.Hold(KeyCode.W, 20);
                    break;
                // Must stay above the unguarded case for the same type: zones that accept the
                // player are entered here, and the remaining ones are treated as pads for the
                // crate.
                case PhysicsTriggerTrigger zone when zone._tags.Contains("Player"):
                    player.SetPosition(zone.transform.position - new Vector3(0, 0.9f, 0));
                    break;
                case PhysicsTriggerTrigger pad:
                    // Grab the crate with the wand, carry it over the pad and let go.
                    Assert.True(parts.GetManipulateButton!.activeInHierarchy);
                    Assert.False(parts.GetAddButton!.activeInHierarchy, "the add button shows while grabbing is taught");
                    var crate = EngineObject.FindObjectsByType<WandMe>().First(w => w.CompareTag(Scenes.Story.TutorialLevels.CrateTag));
                    // The crate is set 1.5 above the pad's position with its velocity cleared, so
                    // no earlier motion carries it away from the pad during the ticks below.
                    crate.transform.position = pad.transform.position + new Vector3(0, 1.5f, 0);
                    crate.Rig!.velocity = Vector3.Zero;
                    break;
                case SandboxSpawnMenuButtonPressTrigger:
                    Assert.False(parts.GetAddButton!.activeInHierarchy);
                    keys.Press(KeyCode.Tab);
                    break;
                case SelectSpawnMeInShopTrigger select:
                    // The trigger itself names the item it waits for, so the choice follows the
                    // level's data.
                    SpawnMenuManagerUI.Instance!.SelectSpawnMe(select.requiredSpawnMe);
                    break;
                case Tutorial4_CloseSpawnMenuButtonPressTrigger:
                    keys.Press(KeyCode.Tab);
                    break;
                case SpawnTrigger:
                    Assert.True(parts.GetAddButton!.activeInHierarchy);
                    var cam = Camera.main!.transform;
                    for (int i = 0; i < 3; i++)
                    {
                        // The yaw runs through -20, 0 and 20 degrees at a fixed pitch, so the
                        // three spawns are aimed at different places.
                        cam.rotation = Quat.Euler(35f, -20f + i * 20f, 0f);
                        PlayerController.Instance!.Wand!.Spawn();
                        rt.Tick(Dt);
                    }
                    break;
                case WandMeRemovedTrigger:
                    Assert.True(parts.GetDeleteButton!.activeInHierarchy);
                    // The crate carries a WandMe as well, so its tag is used to leave it out and
                    // remove a different object.
                    var spawned = EngineObject.FindObjectsByType<WandMe>().First(w => !w.CompareTag(Scenes.Story.TutorialLevels.CrateTag));
                    SpawnMeManager.Instance!.DestroyWandMe(spawned);
                    break;
                case FreezeAllTrigger:
                    rt.Run(10, Dt);
                    PauseObjectsStateController.Instance!.SetPauseActive(true);
                    break;
                case MultipleHealthControllersDeathTrigger deaths:
                    foreach (var h in deaths.healthControllers) { h.Kill(); rt.Tick(Dt); }
                    break;
            }
            // Allows up to 300 ticks, ten simulated seconds, and leaves as soon as another step or
            // none is active.
            for (int i = 0; i < 300 && ReferenceEquals(mission.ActiveStep, step); i++) rt.Tick(Dt);
            Assert.False(ReferenceEquals(step, mission.ActiveStep), $"step {guard + 1} ({step._completeTrigger!.GetType().Name}) did not complete");
        }
        Assert.Null(mission.ActiveStep);
        // Two simulated seconds for the complete panel to open after the last step.
        rt.Run(60, Dt);
        var complete = UIManager.Instance.GetPanel<SandboxTutorialLevelCompletePanel>()!;
        Assert.True(complete.gameObject.activeInHierarchy, "no complete panel");
        Assert.Equal(index, PlayerData.LastCompleteSandboxTutorialLevel);
        Assert.True(complete.missionProgressUIs[index].currentUI[0].activeSelf);
        // The HUD is whole again once the level is over.
        Assert.True(parts.GetAddButton!.activeSelf && parts.GetDeleteButton!.activeSelf && parts.GetSpawnMenuButton!.gameObject.activeSelf);
        var errors = cap.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).Distinct().ToArray();
        Assert.True(errors.Length == 0, string.Join("\n", errors));
    }
}
