/*
 * Plays and stops the scripted story actions one by one and checks what they leave behind in the
 * scene. Play applies an effect and Stop takes it back, while IgnoreStop normally makes the effect
 * outlast the stop; hiding a default marker is the exception tested here. Actions whose effect
 * takes time are followed by runs of fixed steps, with checks shortly before or after the expected
 * end. One test goes through a TaskStep, where a trigger ends the step and so stops its actions.
 */
using MyMissions;
using Wandstorm.Game.Tests.Shell;
namespace Wandstorm.Game.Tests.Story;

/// <summary>Each scripted action's Play and Stop undo each other, unless the stop is ignored.</summary>
public class ActionTests
{
    /// <summary>
    /// Fifty steps make one second, so a run of 10 covers 0.2 s and a run of 40 covers 0.8 s.
    /// </summary>
    private const float Dt = 1f / 50f;

    /// <summary>
    /// Builds the full cross product: 4 kinds by 2 directions by 2 stop settings, 16 cases. A new
    /// kind needs its own case in the switch below, since an unlisted name falls into the animator
    /// branch.
    /// </summary>
    public static TheoryData<string, bool, bool> Switches()
    {
        var d = new TheoryData<string, bool, bool>();
        foreach (var kind in new[] { "object", "behaviour", "interactable", "animator" })
            foreach (bool disable in new[] { false, true })
                foreach (bool ignoreStop in new[] { false, true })
                    d.Add(kind, disable, ignoreStop);
        return d;
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void Switch_actions_set_the_play_state_and_stop_sets_the_opposite_unless_ignored(string kind, bool disable, bool ignoreStop)
    {
        using var rt = new EngineRuntime();
        var go = new SceneObject("Target");
        MyAction action;
        // The state is a delegate, not a value, because it is read twice: once after Play and
        // again after Stop.
        Func<bool> state;
        switch (kind)
        {
            case "object":
                var o = new SceneObject("Switched");
                action = go.AddComponent<EnableObjectAction>() is var a1 ? Set(a1, x => { x._target = o; x._disable = disable; }) : null!;
                state = () => o.activeSelf;
                break;
            case "behaviour":
                var light = new SceneObject("Lamp").AddComponent<Light>();
                action = Set(go.AddComponent<EnableBehaviourAction>(), x => { x._behaviour = light; x._disable = disable; });
                state = () => light.enabled;
                break;
            case "interactable":
                var crate = new SceneObject("Crate").AddComponent<InteractableObject>();
                action = Set(go.AddComponent<EnableInteractableAction>(), x => { x._target = crate; x._disable = disable; });
                state = () => crate.interactable;
                break;
            default:
                var door = new SceneObject("Door");
                // The door is inactive while its controller is assigned, so the animator wakes
                // with the graph present. The graph must declare the "active" bool, as that is the
                // parameter read back below.
                door.SetActive(false);
                var animator = door.AddComponent<Animator>();
                var graph = new AnimatorController("Door");
                graph.AddBool("active");
                graph.AddLayer("Base").AddState("Idle", 1f, loop: true);
                animator.runtimeAnimatorController = graph;
                door.SetActive(true);
                action = Set(go.AddComponent<EnableAnimatorAction>(), x => { x._animator = animator; x._disable = disable; });
                state = () => animator.GetBool("active");
                break;
        }
        action.IgnoreStop = ignoreStop;
        action.Play();
        Assert.Equal(!disable, state());
        action.Stop();
        // For example, disable = true without ignoreStop goes to false on Play and to true on
        // Stop; with ignoreStop it stays false.
        Assert.Equal(ignoreStop ? !disable : disable, state());
    }

    /// <summary>
    /// Fills in the fields and returns the action so that it fits in one expression. Unlike
    /// ShellFixture.Add it does not deactivate the object first, so the fields are set after the
    /// component was created on an active object.
    /// </summary>
    private static T Set<T>(T action, Action<T> setup) { setup(action); return action; }

    [Fact]
    public void An_object_switched_on_by_a_step_goes_off_when_the_step_ends()
    {
        using var rt = new EngineRuntime();
        var door = new SceneObject("Door");
        door.SetActive(false);
        var on = new SceneObject("On").AddComponent<EnableObjectAction>();
        on._target = door;
        var kept = new SceneObject("Kept").AddComponent<EnableObjectAction>();
        var sign = new SceneObject("Sign");
        sign.SetActive(false);
        kept._target = sign;
        kept.IgnoreStop = true;
        // The trigger fires after 0.1 s and the run below lasts 0.2 s, so the step has completed
        // by then. Both objects start inactive, so the difference at the end comes from IgnoreStop
        // alone.
        var trigger = ShellFixture.Add<TimerTrigger>(new SceneObject("Trigger"), t => t._delay = 0.1f);
        var step = ShellFixture.Add<TaskStep>(new SceneObject("Step"), s => { s._startActions = [on, kept]; s._completeTrigger = trigger; });
        step.Play();
        // Checked before any tick: the step has to run its start actions within Play.
        Assert.True(door.activeSelf && sign.activeSelf);
        rt.Run(10, Dt);
        Assert.False(door.activeSelf);
        Assert.True(sign.activeSelf);
    }

    [Fact]
    public void Events_raise_on_play_and_on_stop_unless_ignored()
    {
        using var rt = new EngineRuntime();
        var a = new SceneObject("Events").AddComponent<EventsAction>();
        var log = new List<string>();
        a.onPlayEvent.AddListener(() => log.Add("play"));
        a.onStopEvent.AddListener(() => log.Add("stop"));
        a.Play();
        a.Stop();
        // Only the third call is ignored, so the log must still hold a single "stop".
        a.IgnoreStop = true;
        a.Stop();
        Assert.Equal(["play", "stop"], log);
    }

    [Fact]
    public void A_rotation_played_then_stopped_returns_to_where_it_was_at_the_play()
    {
        using var rt = new EngineRuntime();
        var lid = new SceneObject("Lid").transform;
        // The start angle is not zero on purpose: returning to 30 shows that the action remembers
        // the pose from Play and does not simply reset the rotation.
        lid.localRotation = Quat.Euler(0, 30, 0);
        var a = new SceneObject("Rotate").AddComponent<RotateAction>();
        a._target = lid;
        a._localRotation = new Vector3(0, 120, 0);
        a._animTime = 0.5f;
        a.Play();
        // The turn takes 0.5 s and 40 steps give 0.8 s, enough for it to finish. The way back gets
        // the same time.
        rt.Run(40, Dt);
        Assert.Equal(120f, lid.localEulerAngles.Y, 1);
        a.Stop();
        rt.Run(40, Dt);
        Assert.Equal(30f, lid.localEulerAngles.Y, 1);
    }

    [Fact]
    public void Hiding_a_marker_lasts_the_step_and_a_default_marker_returns_whatever_ignore_stop_says()
    {
        using var rt = new EngineRuntime();
        var markers = MarkerFixture(out var ui);
        var goal = new SceneObject("Goal").transform;
        markers.ShowMarker(goal, WorldMarkerType.DefaultTarget, 0f);
        var hide = new SceneObject("Hide").AddComponent<HideMarkerAction>();
        hide._markerTarget = goal;
        // IgnoreStop is set to show that it has no say here: the default marker must be back after
        // Stop, or the player would lose the goal for good.
        hide.IgnoreStop = true;
        hide.Play();
        Assert.Null(markers.GetMarker(goal));
        hide.Stop();
        Assert.NotNull(markers.GetMarker(goal));

        var show = new SceneObject("Show").AddComponent<MarkerAction>();
        var other = new SceneObject("Other").transform;
        show._markerTarget = other;
        // MarkerAction works the other way round: Play adds the marker and Stop removes it, here
        // with IgnoreStop left alone.
        show.Play();
        Assert.NotNull(markers.GetMarker(other));
        show.Stop();
        Assert.Null(markers.GetMarker(other));
    }

    /// <summary>
    /// Builds a canvas with a marker layer and three markers, each with its own view object.
    /// Everything is wired while the canvas is inactive, so the controller and UIManager wake with
    /// their references set. Only DefaultTarget has an info entry, so a test with another marker
    /// type has to add one.
    /// </summary>
    private static WorldMarkersController MarkerFixture(out UIManager ui)
    {
        var canvas = new SceneObject("Canvas");
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>();
        ui = canvas.AddComponent<UIManager>();
        var layer = new SceneObject("Markers", canvas.transform);
        layer.AddComponent<RectTransform>();
        var controller = layer.AddComponent<WorldMarkersController>();
        controller._markersInfo = [new WorldMarkerInfo { _markerType = WorldMarkerType.DefaultTarget }];
        var list = new List<WorldSpaceMarker>();
        for (int i = 0; i < 3; i++)
        {
            var m = new SceneObject("Marker " + i, layer.transform);
            m.AddComponent<RectTransform>();
            var view = new SceneObject("View", m.transform);
            view.AddComponent<RectTransform>();
            var marker = m.AddComponent<WorldSpaceMarker>();
            marker._view = view;
            list.Add(marker);
        }
        controller._markers = list.ToArray();
        ui._markersController = controller;
        canvas.SetActive(true);
        return controller;
    }

    /// <summary>
    /// A clip length of 0 means that no voice clip is attached, so the second case falls back to
    /// the reading time, whose lower bound is 2 s.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 4.5f)]
    [InlineData(0f, 2f)]
    public void A_subtitle_stays_as_long_as_its_voice_or_a_reading_time_of_at_least_two_seconds(float clipSeconds, float shown)
    {
        using var rt = new EngineRuntime();
        var panel = ShellFixture.Add<StoryGamePanel>(new SceneObject("Story Panel"), p =>
        {
            var text = new SceneObject("Subtitles", p.transform);
            var label = text.AddComponent<Text>();
            p._subtitlesBlock = text.AddComponent<TextBlock>();
            p._subtitlesBlock._text = label;
        });
        var line = new SubtitlesLineInfo { _locKeyName = "hi" };
        // Length is given in samples: 4.5 s at 8000 samples per second makes 36000.
        if (clipSeconds > 0) line._audioClip = new AudioClipSO { _clip = AudioClip.Create("Voice", (int)(clipSeconds * 8000), 1, 8000) };
        var a = new SceneObject("Line").AddComponent<StorySubtitlesAction>();
        a._subtitlesLineInfo = line;
        a.Play();
        var block = panel.SubtitlesTextBlock!.gameObject;
        // Stops about 0.1 s before the end, then runs 0.2 s more to pass it. For the voiced line
        // that is a check near 4.4 s and another near 4.6 s.
        rt.Run((int)((shown - 0.1f) / Dt), Dt);
        Assert.True(block.activeSelf, "the line went before its time");
        rt.Run(10, Dt);
        Assert.False(block.activeSelf, "the line outstayed its time");
    }

    [Fact]
    public void A_long_line_without_a_voice_reads_longer_than_a_short_one()
    {
        // Three characters would need less than the minimum, so the result is the 2 s floor
        // exactly; 90 characters must rise well above it.
        Assert.Equal(2f, StorySubtitlesAction.ReadingTime("Go."));
        Assert.True(StorySubtitlesAction.ReadingTime(new string('a', 90)) > 5f);
    }

    [Fact]
    public void A_car_alarm_sounds_and_blinks_for_its_duration_then_ends()
    {
        using var rt = new EngineRuntime();
        var lights = new SceneObject("Lights");
        var blinker = new SceneObject("Blinker").AddComponent<BlinkAnimation>();
        blinker._targetObjects.Add(lights);
        var alarm = new SceneObject("Alarm").AddComponent<StoryCarAlarmAction>();
        alarm._carLightsBlinker = blinker;
        alarm.Play();
        Assert.True(alarm.IsAlarmActive);
        // The duration is not set here, so the action's default applies. The checks near 2.9 s and
        // 3.1 s hold it to about three seconds.
        rt.Run((int)(2.9f / Dt), Dt);
        Assert.True(alarm.IsAlarmActive);
        rt.Run(10, Dt);
        Assert.False(alarm.IsAlarmActive);
        // The lights must end switched off, whichever half of a blink the alarm stopped in.
        Assert.False(lights.activeSelf);
    }
}
