/*
 * Builds the tutorial levels as ordered lists of steps, each pairing a completing trigger with
 * actions that play while the step lasts. Register ties each scene name to a builder, which
 * creates a Script, sets the mission's start actions, adds steps in playing order and returns
 * Finish. Script puts its objects under one transform and sends HUD changes through mediator
 * components by method name. Finish must come last, as it hands the collected steps to the mission
 * and switches the scene root on.
 */
using System.Numerics;
using MyMissions;
using Wandstorm.Content.Catalogue;
using Wandstorm.Content.Scenes.Sandbox;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using static Wandstorm.Content.Scenes.FreePlay.Blocks;
namespace Wandstorm.Content.Scenes.Story;

/// <summary>
/// The three tutorial levels on the sandbox town: move and look; spawn and remove with the wand;
/// grab, freeze and fight. Each step shows its hint, points at what to use and leaves only the
/// buttons it teaches on the HUD.
/// </summary>
internal static class TutorialLevels
{
    /// <summary>
    /// The position matters: the index given to Script picks both the scene name here and the entry
    /// of StoryCatalogue.TutorialLevels(), so the two lists must keep the same order.
    /// </summary>
    public static readonly string[] Names = ["Training Grounds", "Wand Workshop", "Freeze Yard"];
    /// <summary>
    /// Links the crate to its pad in the third level: the crate's colliders carry this tag and the
    /// pad's trigger is given it.
    /// </summary>
    public const string CrateTag = "TutorialCrate";

    /// <summary>
    /// Only stores the builders; a level is built when the scene manager calls its lambda.
    /// </summary>
    public static void Register()
    {
        SceneManager.Register(Names[0], _ => MoveAndLook());
        SceneManager.Register(Names[1], _ => SpawnAndRemove());
        SceneManager.Register(Names[2], _ => GrabFreezeFight());
    }

    /// <summary>The desktop wording (keys of the binding table) of the hints that teach an on-screen button or a fixed key.</summary>
    private static readonly Dictionary<string, string> KeysWording = new()
    {
        ["tutorial_move"] = "tutorial_keys_move",
        ["tutorial_open_menu"] = "tutorial_keys_open_menu",
        ["tutorial_spawn_three"] = "tutorial_keys_spawn_three",
        ["tutorial_remove"] = "tutorial_keys_remove",
        ["tutorial_grab"] = "tutorial_keys_grab",
        ["tutorial_fight"] = "tutorial_keys_fight",
    };

    /// <summary>
    /// Gives an empty string for a hint without desktop wording, such as "tutorial_look", so
    /// callers test for length and not for null.
    /// </summary>
    private static string KeysText(string hintKey) => KeysWording.TryGetValue(hintKey, out var key) ? LocalizationManager.GetText(key) : "";

    /// <summary>
    /// Collects one level's mission while it is being built. Use one instance per level, and add
    /// nothing after Finish.
    /// </summary>
    private sealed class Script
    {
        public readonly SceneObject Root;
        public readonly Transform T, World;
        public readonly MagicWand Wand;
        private readonly Mission _mission;
        /// <summary>
        /// Order of adding is order of play, and the count also numbers the step objects, starting
        /// from 1.
        /// </summary>
        private readonly List<Step> _steps = new();
        private readonly SandboxGamePanelPartsMediator _parts;
        private readonly SandboxTutorialPanelMediator _panel;
        private readonly TutorialButtonsControllerMediator _locks;
        private readonly SandboxTutorialMethods _methods;

        /// <summary>
        /// Sets up the chain from manager to level controller to mission, then the relays that the
        /// actions call. An index outside Names throws before anything is built.
        /// </summary>
        public Script(int index)
        {
            (Root, World, var manager, Wand) = SandboxScenes.TutorialBase(Names[index]);
            T = new SceneObject("Tutorial Script", Root.transform).transform;
            var controller = new SceneObject("Level Controller", T).AddComponent<TutorialLevelController>();
            controller._levelInfo = StoryCatalogue.TutorialLevels()[index];
            controller.delayBeforeFinish = 1.5f;
            manager._levelController = controller;
            _mission = new SceneObject("Mission", T).AddComponent<Mission>();
            controller._mission = _mission;
            var relays = new SceneObject("Relays", T);
            _parts = relays.AddComponent<SandboxGamePanelPartsMediator>();
            _panel = relays.AddComponent<SandboxTutorialPanelMediator>();
            _locks = relays.AddComponent<TutorialButtonsControllerMediator>();
            _methods = relays.AddComponent<SandboxTutorialMethods>();
        }

        /// <summary>A switch that holds for as long as its step (or the mission) plays.</summary>
        public EventsAction While(Component relay, string method)
        {
            var a = new SceneObject("While " + method, T).AddComponent<EventsAction>();
            // Calls the method with true on play and false on stop. The method is found by name on
            // the relay, so callers that take names from SandboxGamePanelParts or
            // SandboxTutorialPanel need a method of the same name on the mediator.
            a.onPlayEvent.AddPersistent(relay, method, true);
            a.onStopEvent.AddPersistent(relay, method, false);
            return a;
        }

        /// <summary>Hides a HUD part for as long as the action plays.</summary>
        public EventsAction Hide(string method)
        {
            var a = new SceneObject("Hide " + method, T).AddComponent<EventsAction>();
            // The reverse of While: false on play, true on stop, so the part comes back when the
            // action ends.
            a.onPlayEvent.AddPersistent(_parts, method, false);
            a.onStopEvent.AddPersistent(_parts, method, true);
            return a;
        }

        /// <summary>
        /// Stopping hides the part again, so a later step that needs the same button has to ask for
        /// it anew.
        /// </summary>
        public EventsAction Show(string method) => While(_parts, method);
        public EventsAction Point(string method) => While(_panel, method);

        /// <summary>Leaves only one button clickable for as long as the action plays.</summary>
        public EventsAction OnlyClickable(string methodsCall)
        {
            var a = new SceneObject("Only " + methodsCall, T).AddComponent<EventsAction>();
            a.onPlayEvent.AddPersistent(_methods, methodsCall);
            // Stopping unlocks every button and does not restore an earlier lock, so two of these
            // should not overlap.
            a.onStopEvent.AddPersistent(_locks, nameof(TutorialButtonsControllerMediator.MakeAllInteractable));
            return a;
        }

        /// <summary>
        /// Replaces the start actions, so a second call would drop the first set; pass them
        /// together.
        /// </summary>
        public void OnStart(params MyAction[] actions) => _mission._startActions = actions;

        /// <summary>
        /// Creates the trigger itself, for steps whose trigger needs no place in the world. Setup
        /// may be null and runs before the trigger is switched off and attached to the step.
        /// </summary>
        public TaskStep Step<TTrigger>(string hintKey, Action<TTrigger>? setup, params MyAction[] start) where TTrigger : MyTrigger, new()
        {
            var trigger = new SceneObject("Trigger " + hintKey, T).AddComponent<TTrigger>();
            setup?.Invoke(trigger);
            // An inactive trigger does not run, so it cannot react while earlier steps are still
            // playing.
            trigger.gameObject.SetActive(false);
            var step = new SceneObject("Step " + (_steps.Count + 1), T).AddComponent<TaskStep>();
            step._completeTrigger = trigger;
            step._startActions = start;
            _steps.Add(step);
            // Spawn steps get a hint made for SpawnTrigger, whose prefixes end in a space because
            // more text follows them. The desktop prefix is set only if there is wording, or the
            // hint would start with a bare space.
            if (trigger is SpawnTrigger spawn)
            {
                var ui = new SceneObject("Hint " + hintKey, T).AddComponent<SpawnAgentsTriggerUI>();
                ui.step = step;
                ui.trigger = spawn;
                ui.taskTextPrefix = LocalizationManager.GetText(hintKey) + " ";
                if (KeysText(hintKey) is { Length: > 0 } keys) ui.keysTextPrefix = keys + " ";
            }
            else HintLine(hintKey, step, trigger);
            return step;
        }

        public MarkerAction Marker(Transform target)
        {
            var a = new SceneObject("Marker " + target.gameObject.name, T).AddComponent<MarkerAction>();
            a._markerTarget = target;
            return a;
        }

        /// <summary>A glowing pad on the ground, with a trigger volume above it for the given tag.</summary>
        public PhysicsTriggerTrigger Pad(string name, Vector3 at, float size, Color color, string tag)
        {
            // The slab is 0.06 thick and raised by half of that, so it rests on the ground point.
            // The zone below is 2 high and raised by 1, so it reaches from the ground to 2 above
            // it.
            var pad = Deco(World, name, PrimitiveType.Cube, at + new Vector3(0, 0.03f, 0), new Vector3(size, 0.06f, size), Glow(color));
            var zone = new SceneObject(name + " Zone", T);
            zone.transform.position = at + new Vector3(0, 1f, 0);
            var box = zone.AddComponent<BoxCollider>();
            box.size = new Vector3(size, 2f, size);
            box.isTrigger = true;
            // The trigger shares its object with the collider, so switching the trigger off in
            // Step also switches the zone off, while the slab, a separate object in the world,
            // stays visible.
            var trigger = zone.AddComponent<PhysicsTriggerTrigger>();
            trigger._tags = [tag];
            trigger.IsDisposable = true;
            _ = pad;
            return trigger;
        }

        /// <summary>
        /// Takes a trigger that already exists, such as a pad. Its whole object is switched off
        /// here, so it must not carry anything that has to work before the step begins.
        /// </summary>
        public TaskStep Step(string hintKey, MyTrigger trigger, params MyAction[] start)
        {
            trigger.gameObject.SetActive(false);
            var step = new SceneObject("Step " + (_steps.Count + 1), T).AddComponent<TaskStep>();
            step._completeTrigger = trigger;
            step._startActions = start;
            _steps.Add(step);
            HintLine(hintKey, step, trigger);
            return step;
        }

        /// <summary>
        /// Texts are read once, at build time, so this hint keeps the language that was set when
        /// the level was built.
        /// </summary>
        private void HintLine(string hintKey, TaskStep step, MyTrigger trigger)
        {
            var ui = new SceneObject("Hint " + hintKey, T).AddComponent<AnyTriggerUI>();
            ui.step = step;
            ui.trigger = trigger;
            ui.taskTextPrefix = LocalizationManager.GetText(hintKey);
            ui.keysTextPrefix = KeysText(hintKey);
        }

        /// <summary>
        /// Copies the list into the mission, so a step added later would be missing from it. The
        /// root goes on last, when the mission already has its steps.
        /// </summary>
        public Transform Finish()
        {
            _mission._steps = _steps.ToArray();
            Root.SetActive(true);
            return Root.transform;
        }

        /// <summary>Everything but the named parts goes off the HUD for the whole level.</summary>
        public MyAction[] HideAllBut(params string[] keep)
        {
            // The names in keep are compared with these eight. Keeping SetActiveSpawnMenuButton
            // gives seven hide actions and keeping nothing gives eight; a name not listed here has
            // no effect. A new HUD button must be added here to be hidden.
            string[] all =
            [
                nameof(SandboxGamePanelParts.SetActiveSpawnMenuButton), nameof(SandboxGamePanelParts.SetActiveAddButton),
                nameof(SandboxGamePanelParts.SetActiveDeleteButton), nameof(SandboxGamePanelParts.SetActiveManipulateButton),
                nameof(SandboxGamePanelParts.SetActiveClearAllButton), nameof(SandboxGamePanelParts.SetActiveSwitchToShootingButton),
                nameof(SandboxGamePanelParts.SetActiveSwitchToManipulatingButton), nameof(SandboxGamePanelParts.SetActiveFireButton),
            ];
            // ToArray matters, as the query creates scene objects: reading it twice without the
            // array would create every action twice.
            return all.Where(m => !keep.Contains(m)).Select(m => (MyAction)Hide(m)).ToArray();
        }
    }

    // ------------------------------------------------------------------ 1: move and look

    private static Transform MoveAndLook()
    {
        var s = new Script(0);
        s.OnStart(s.HideAllBut());
        s.Step<LookTrigger>("tutorial_look", t => t.IsDisposable = true, s.Point(nameof(SandboxTutorialPanel.SetActiveAimAnimation)));
        s.Step<MovementTrigger>("tutorial_move", t => t.IsDisposable = true, s.Point(nameof(SandboxTutorialPanel.SetActiveMovementAnimation)));
        // The pad is 3 wide and centred on x 0, so it ends at 1.5 and the pole at 1.6 stands just
        // beside it.
        var flag = s.Pad("Flag Pad", new Vector3(0, 0, 6f), 3f, new Color(0.3f, 0.9f, 0.45f, 0.8f), "Player");
        Column(s.World, "Flag Pole", new Vector3(1.6f, 0, 6f), 0.12f, 3.5f, Solid(new Color(0.85f, 0.85f, 0.85f), 0.6f));
        Deco(s.World, "Flag", PrimitiveType.Cube, new Vector3(2.3f, 3.1f, 6f), new Vector3(1.3f, 0.8f, 0.05f), Glow(new Color(0.3f, 0.9f, 0.45f)));
        s.Step("tutorial_reach_flag", flag, s.Marker(flag.transform));
        return s.Finish();
    }

    // ------------------------------------------------------------------ 2: spawn and remove

    private static Transform SpawnAndRemove()
    {
        var s = new Script(1);
        // The same catalogue entry is what the picking step below waits for, so choosing another
        // item does not match it.
        var crate = SandboxCatalogue.Current.Find("crate");
        s.OnStart(s.HideAllBut(nameof(SandboxGamePanelParts.SetActiveSpawnMenuButton)));
        s.Step<SandboxSpawnMenuButtonPressTrigger>("tutorial_open_menu", null,
            s.Point(nameof(SandboxTutorialPanel.SetActiveSelectSpawnMenuAnimation)),
            s.OnlyClickable(nameof(SandboxTutorialMethods.SetOnlySpawnMenuButtonClickable)));
        s.Step<SelectSpawnMeInShopTrigger>("tutorial_pick_crate", t => t.requiredSpawnMe = crate);
        // Both button steps lock the rest of the HUD, and the lock ends with the step, leaving the
        // picking step between them free.
        s.Step<Tutorial4_CloseSpawnMenuButtonPressTrigger>("tutorial_close_menu", null,
            s.Point(nameof(SandboxTutorialPanel.SetCloseSpawnMenuAnimation)),
            s.OnlyClickable(nameof(SandboxTutorialMethods.SetOnlySpawnMenuCloseButtonClickable)));
        // The trigger needs this level's wand to count spawns from, so the setup passes it in
        // along with the goal of three.
        s.Step<SpawnTrigger>("tutorial_spawn_three", t => { t.wand = s.Wand; t.expectedSpawnCount = 3; },
            s.Show(nameof(SandboxGamePanelParts.SetActiveAddButton)), s.Point(nameof(SandboxTutorialPanel.SetSpawnAgentAnimation)));
        // The Add button is shown again because the spawn step hides it when it stops. This relies
        // on that stop coming before this start; the other way round, the button would end up
        // hidden.
        s.Step<WandMeRemovedTrigger>("tutorial_remove", t => t.expectedRemoveCount = 1,
            s.Show(nameof(SandboxGamePanelParts.SetActiveDeleteButton)), s.Show(nameof(SandboxGamePanelParts.SetActiveAddButton)));
        return s.Finish();
    }

    // ------------------------------------------------------------------ 3: grab, freeze and fight

    private static Transform GrabFreezeFight()
    {
        var s = new Script(2);
        var cat = SandboxCatalogue.Current;
        // Placed by the level and not by the player, at x -3 and z -2, well outside the pad, which
        // covers x and z from 2.5 to 5.5. The catalogue must hold a "crate" with a template.
        var crate = EngineObject.Instantiate(cat.Find("crate").Template!, new Vector3(-3f, 0.6f, -2f), Quaternion.Identity);
        crate.transform.SetParent(s.World, true);
        // Tags the object of each collider, inactive ones included, and not just the crate's root,
        // since a trigger volume meets colliders and those may sit on children.
        foreach (var c in crate.GetComponentsInChildren<Collider>(true)) c.gameObject.tag = CrateTag;
        var pad = s.Pad("Crate Pad", new Vector3(4f, 0, 4f), 3f, new Color(0.95f, 0.3f, 0.25f, 0.8f), CrateTag);
        s.OnStart(s.HideAllBut(nameof(SandboxGamePanelParts.SetActiveManipulateButton)));
        s.Step("tutorial_grab", pad, s.Marker(pad.transform), s.Point(nameof(SandboxTutorialPanel.SetActiveManipulatorAnimation)));

        var wave = new SceneObject("Toilet Wave", s.Root.transform);
        // Off before the enemies are parented to it, so they stay inactive until the freeze step
        // brings them in.
        wave.SetActive(false);
        foreach (var (entry, at) in new[] { ("toilet_0", new Vector3(-6f, 0.1f, 22f)), ("toilet_1", new Vector3(0f, 0.1f, 24f)), ("toilet_0", new Vector3(6f, 0.1f, 22f)) })
            EngineObject.Instantiate(cat.Find(entry).Template!, at, Quat.Euler(0, 180, 0)).transform.SetParent(wave.transform, true);
        var comeIn = new SceneObject("Wave In", s.T).AddComponent<EnableObjectAction>();
        comeIn._target = wave;
        // Without this the wave would be switched off again when the freeze step ends, and the
        // fight would have no enemies.
        comeIn.IgnoreStop = true;
        s.Step<FreezeAllTrigger>("tutorial_freeze", null, comeIn);

        var deaths = new SceneObject("Wave Deaths", s.T).AddComponent<MultipleHealthControllersDeathTrigger>();
        // Must come after the loop that fills the wave, and needs true because the wave is still
        // inactive; a search of active objects alone would find nobody to defeat.
        deaths.healthControllers = wave.GetComponentsInChildren<HealthController>(true).ToList();
        // Both switch buttons are shown so the player can go from wand to weapon and back, while
        // the grab button stays from the start of the level.
        s.Step("tutorial_fight", deaths,
            s.Show(nameof(SandboxGamePanelParts.SetActiveSwitchToShootingButton)), s.Show(nameof(SandboxGamePanelParts.SetActiveSwitchToManipulatingButton)),
            s.Show(nameof(SandboxGamePanelParts.SetActiveFireButton)), s.Point(nameof(SandboxTutorialPanel.SetActiveShootAnimation)));
        return s.Finish();
    }
}
