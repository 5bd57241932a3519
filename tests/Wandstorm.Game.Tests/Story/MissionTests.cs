/*
 * Builds missions and steps as live objects in an EngineRuntime and checks the order of their
 * effects through a shared list of strings. Probes and event handlers append to that list, so one
 * comparison covers both which calls happened and in what order. A test fires a step's trigger by
 * hand, and the mission moves on inside that call, since no frame is run before the asserts. The
 * last two tests leave missions aside and check the step line renderer and the progress slots by
 * their visible state.
 */
using MyMissions;
using Wandstorm.Game.Tests.Shell;
namespace Wandstorm.Game.Tests.Story;

/// <summary>Mission and step order: start actions stop before end actions play; the next step starts before the last one's trigger goes off.</summary>
public class MissionTests
{
    /// <summary>
    /// Writes its name and the call to the log in place of a real action. Log has to be set before
    /// Play or Stop runs, because both use it without a null check.
    /// </summary>
    private sealed class Probe : MyAction
    {
        public string Name = "";
        public List<string>? Log;
        public override void Play() => Log!.Add(Name + " play");
        public override void Stop() => Log!.Add(Name + " stop");
    }

    /// <summary>
    /// Adds no event source of its own, so in these tests it goes off when Activate is called on
    /// it.
    /// </summary>
    private sealed class ManualTrigger : MyTrigger { }

    /// <summary>
    /// Packs two assignments into one expression: the pattern binds p, the null checks carry the
    /// assignments, and both branches return the same p. That lets a probe be made inline inside an
    /// action array.
    /// </summary>
    private static Probe P(List<string> log, string name) => new SceneObject(name).AddComponent<Probe>() is var p && (p.Name = name) is not null && (p.Log = log) is not null ? p : p;

    [Fact]
    public void A_one_step_mission_plays_start_actions_the_step_then_stops_them_and_plays_end_actions()
    {
        using var rt = new EngineRuntime();
        var log = new List<string>();
        var trigger = ShellFixture.Add<ManualTrigger>(new SceneObject("Trigger"));
        var step = ShellFixture.Add<TaskStep>(new SceneObject("Step"), s =>
        {
            s._completeTrigger = trigger;
            s._startActions = [P(log, "step start")];
            s._endActions = [P(log, "step end")];
        });
        var mission = ShellFixture.Add<Mission>(new SceneObject("Mission"), m =>
        {
            m._startActions = [P(log, "mission start")];
            m._steps = [step];
            m._endActions = [P(log, "mission end")];
        });
        mission.StartEvent += () => log.Add("StartEvent");
        mission.EndEvent += () => log.Add("EndEvent");

        mission.Play();
        Assert.True(trigger.gameObject.activeSelf, "the step's trigger is on while it plays");
        // This one call runs the whole ending. The step stops its start actions and plays its end
        // actions, then the mission does the same with its own and raises EndEvent last.
        trigger.Activate();
        Assert.Equal(
        [
            "StartEvent", "mission start play", "step start play",
            "step start stop", "step end play", "mission start stop", "mission end play", "EndEvent",
        ], log);
        Assert.False(trigger.gameObject.activeSelf);
    }

    [Fact]
    public void The_next_step_plays_before_the_previous_step_reports_its_completion()
    {
        using var rt = new EngineRuntime();
        var log = new List<string>();
        var steps = new TaskStep[3];
        for (int i = 0; i < 3; i++)
        {
            var t = ShellFixture.Add<ManualTrigger>(new SceneObject("Trigger " + i));
            steps[i] = ShellFixture.Add<TaskStep>(new SceneObject("Step " + i), s => s._completeTrigger = t);
            // A for loop shares one i between its lambdas, so a handler reading i later would log
            // 3. The copy n, like t above, belongs to a single pass.
            int n = i;
            steps[i].OnPlay += () => log.Add($"play {n}");
            steps[i].OnComplete += () => log.Add($"complete {n}");
        }
        var mission = ShellFixture.Add<Mission>(new SceneObject("Mission"), m => m._steps = steps);
        bool ended = false;
        mission.EndEvent += () => ended = true;
        mission.Play();
        // A trigger of a step not yet playing does nothing.
        steps[2]._completeTrigger!.Activate();
        Assert.Equal(0, mission.StepIndex);
        // Firing trigger 0 logs "play 1" and then "complete 0"; trigger 2 has no step after it, so
        // it logs just "complete 2" and the mission ends.
        for (int i = 0; i < 3; i++) steps[i]._completeTrigger!.Activate();
        Assert.Equal(["play 0", "play 1", "complete 0", "play 2", "complete 1", "complete 2"], log);
        Assert.True(ended);
    }

    [Fact]
    public void Step_lines_render_in_the_order_added_and_updates_need_an_existing_line()
    {
        using var rt = new EngineRuntime();
        var r = new SceneObject("Renderer").AddComponent<TutorialStepDataRenderer>();
        r.text = new SceneObject("Text").AddComponent<Text>();
        object a = new(), b = new(), c = new();
        r.AddDataForClient("A", a);
        r.AddDataForClient("B", b);
        Assert.Equal("A\nB\n", r.text.text);
        // Key c was never added, so the update is dropped and does not create a line.
        r.UpdateDataForClient("C", c);
        Assert.Equal("A\nB\n", r.text.text);
        // Adding under a known key replaces the text in place: "A2" keeps the first position and
        // no second line appears.
        r.AddDataForClient("A2", a);
        Assert.Equal("A2\nB\n", r.text.text);
        r.RemoveDataForClient(a);
        Assert.Equal("B\n", r.text.text);
    }

    [Fact]
    public void Progress_slots_switch_their_parts()
    {
        using var rt = new EngineRuntime();
        var slot = new SceneObject("Slot").AddComponent<LevelProgressSlotUI>();
        slot.completeUI = [new SceneObject("Complete")];
        slot.closedUI = [new SceneObject("Closed")];
        slot.currentUI = [new SceneObject("Current")];
        slot.bgImage = new SceneObject("Bg").AddComponent<Image>();
        slot.MarkAsClosed();
        Assert.Equal((false, true, false), (slot.completeUI[0].activeSelf, slot.closedUI[0].activeSelf, slot.currentUI[0].activeSelf));
        slot.MarkAsComplete();
        // Marking as current leaves the complete part on, so a slot can show both at once, as the
        // next assert expects.
        slot.MarkAsCurrent();
        Assert.Equal((true, false, true), (slot.completeUI[0].activeSelf, slot.closedUI[0].activeSelf, slot.currentUI[0].activeSelf));
        // A null image is accepted and the colour is still applied.
        slot.UpdateImage(null, Color.red);
        Assert.Equal(Color.red, slot.bgImage.color);
    }
}
