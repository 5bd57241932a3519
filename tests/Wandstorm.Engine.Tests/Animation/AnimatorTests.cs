/*
 * Checks how an animator steps through a small state graph: parameters, transitions, layers,
 * events and what survives a restart, swap or copy. Tests that need an animator first create an
 * EngineRuntime, then build the object and advance it in fixed steps, so expected times follow
 * from frame count times step length. Log capture is opened before the calls whose warnings are
 * counted. Each animator gets a newly built graph unless the test passes its own, so events added
 * in one test do not reach another.
 */
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
namespace Wandstorm.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// At a tenth of a second per frame, ten frames make one loop of the 1 s Idle state.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>Idle (loop 1 s) ⇄ Walk by "Speed"; "Attack" trigger to a 0.5 s strike that exits back to Idle; any-state "Die" to Dead.</summary>
    private static AnimatorController Graph()
    {
        var c = new AnimatorController("test");
        c.AddFloat("Speed").AddTrigger("Attack").AddTrigger("Die").AddBool("Aim").AddInt("Combo");
        var baseLayer = c.AddLayer("Base");
        // Idle is added first and is the state the tests expect a new animator to start in.
        var idle = baseLayer.AddState("Idle", 1f, loop: true);
        var walk = baseLayer.AddState("Walk", 0.8f, loop: true);
        var strike = baseLayer.AddState("Strike", 0.5f);
        baseLayer.AddState("Dead", 1f);
        // Greater and Less share the threshold 0.1, so at exactly 0.1 neither transition is due
        // and the current state holds.
        idle.AddTransition("Walk").When("Speed", AnimatorConditionMode.Greater, 0.1f).WithDuration(0.2f);
        walk.AddTransition("Idle").When("Speed", AnimatorConditionMode.Less, 0.1f).WithDuration(0.2f);
        idle.AddTransition("Strike").WhenTrigger("Attack").WithDuration(0f);
        strike.AddTransition("Idle").WithExitTime(1f).WithDuration(0f);
        baseLayer.AddAnyStateTransition("Dead").WhenTrigger("Die").WithDuration(0f);
        // Arms starts with weight 0 and has no transitions, so its state changes only through
        // explicit calls such as Play.
        var arms = c.AddLayer("Arms", 0f);
        arms.AddState("Empty", 1f, loop: true);
        arms.AddState("Aiming", 1f, loop: true);
        return c;
    }

    /// <summary>
    /// Pass a controller when events must be added before the animator starts; otherwise a new
    /// Graph is used.
    /// </summary>
    private static Animator Make(AnimatorController? c = null)
    {
        var go = new SceneObject("body");
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = c ?? Graph();
        return a;
    }

    [Fact]
    public void Parameters_hold_values_and_unknown_names_warn_once()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var a = Make();
        a.SetFloat("Speed", 2.5f);
        a.SetBool("Aim", true);
        a.SetInteger("Combo", 3);
        Assert.Equal(2.5f, a.GetFloat("Speed"));
        Assert.Equal(2.5f, a.GetFloat(Animator.StringToHash("Speed")));
        Assert.True(a.GetBool("Aim"));
        Assert.Equal(3, a.GetInteger("Combo"));
        a.SetFloat("Nope", 1f);
        a.SetFloat("Nope", 2f);
        // Speed exists but as a float, so this reports a type mismatch rather than an unknown
        // name.
        a.SetBool("Speed", true);
        Assert.Equal(1, cap.Lines.Count(l => l.Message.Contains("'Nope' does not exist")));
        Assert.True(cap.Contains("'Speed' is a Float", LogLevel.Warning));
    }

    [Fact]
    public void Damped_float_approaches_its_target_smoothly_and_reaches_it()
    {
        using var rt = new EngineRuntime();
        var a = Make();
        var seen = new List<float>();
        for (int i = 0; i < 60; i++) { a.SetFloat("Speed", 1f, 0.15f, 1f / 60f); seen.Add(a.GetFloat("Speed")); }
        // Index 5 is the sixth step, 0.1 s in, where the value must have moved but still be well
        // short of 1.
        Assert.InRange(seen[5], 0.05f, 0.6f);
        // The value may never fall back on its way up, which rules out oscillation around the
        // target.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        Assert.Equal(1f, seen[^1], 2);
        a.SetFloat("Speed", 0f, 0f, 1f / 60f); // no damping: immediate
        Assert.Equal(0f, a.GetFloat("Speed"));
    }

    [Fact]
    public void Condition_transition_cross_fades_over_its_duration()
    {
        using var rt = new EngineRuntime();
        var a = Make();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        a.SetFloat("Speed", 1f);
        rt.Run(1, Dt);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Walk"));
        // The fade lasts 0.2 s, so two more frames of 0.1 s are enough to complete it.
        rt.Run(2, Dt);
        Assert.False(a.IsInTransition(0));
        var info = a.GetCurrentStateInfo(0);
        // IsName accepts the name with its layer as well as the bare one, while shortNameHash
        // covers only "Walk".
        Assert.True(info.IsName("Base.Walk"));
        Assert.Equal(0.8f, info.length, 4);
        Assert.Equal(Animator.StringToHash("Walk"), info.shortNameHash);
    }

    [Fact]
    public void Trigger_is_consumed_by_one_transition_and_exit_time_returns_to_idle()
    {
        using var rt = new EngineRuntime();
        var a = Make();
        a.SetTrigger("Attack");
        rt.Run(1, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Strike"));
        Assert.False(a.GetBool("Attack"));
        // Strike lasts five frames. After the entry frame and four more it is still current, and
        // only the following frame leaves it.
        rt.Run(4, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Strike"));
        rt.Run(1, Dt); // normalized time reaches 1
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // A trigger that was still set would start Strike again from Idle during these frames.
        rt.Run(10, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle")); // not struck again
    }

    [Fact]
    public void Unconsumed_trigger_waits_and_reset_clears_it()
    {
        using var rt = new EngineRuntime();
        var a = Make();
        a.SetFloat("Speed", 1f);
        rt.Run(5, Dt); // walking: Attack has no transition from here
        a.SetTrigger("Attack");
        rt.Run(3, Dt);
        Assert.True(a.GetBool("Attack"));
        a.ResetTrigger("Attack");
        a.SetFloat("Speed", 0f);
        // Five frames cover the 0.2 s fade back to Idle and leave time to enter Strike, so ending
        // in Idle shows that the reset worked.
        rt.Run(5, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Any_state_transition_interrupts_and_does_not_restart_itself()
    {
        using var rt = new EngineRuntime();
        var a = Make();
        a.SetFloat("Speed", 1f);
        // One frame leaves the fade from Idle to Walk unfinished, so Die has to cut into a running
        // transition.
        rt.Run(1, Dt);
        a.SetTrigger("Die");
        rt.Run(1, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Dead"));
        rt.Run(5, Dt);
        a.SetTrigger("Die");
        rt.Run(1, Dt);
        // Counting the entry frame, this is the seventh frame in Dead. A restart by the second Die
        // would have put the time back near 0.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).normalizedTime > 0.6f);
        Assert.True(a.GetBool("Die")); // nothing consumed it
    }

    [Fact]
    public void Play_and_cross_fade_by_name_per_layer_with_time_offset()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var a = Make();
        int arms = a.GetLayerIndex("Arms");
        Assert.Equal(1, arms);
        Assert.Equal(0f, a.GetLayerWeight(arms));
        a.SetLayerWeight(arms, 1f);
        a.SetLayerWeight(0, 0.2f); // the base layer stays at 1
        Assert.Equal(1f, a.GetLayerWeight(0));
        // Play takes effect at once, without a frame, and only on the layer it names.
        a.Play("Aiming", arms, 0.25f);
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(arms).normalizedTime);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        a.CrossFadeInFixedTime("Walk", 0.3f, 0);
        Assert.True(a.IsInTransition(0));
        rt.Run(2, Dt);
        // Two frames cover 0.2 s of the 0.3 s fade, which is 2/3.
        Assert.Equal(2f / 3f, a.GetTransitionProgress(0), 3);
        rt.Run(1, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));

        a.CrossFade("Idle", 0f, 0, 0.5f); // zero duration is instant
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);

        // An unknown state only logs a warning, and the current state stays as it was.
        a.Play("Nowhere");
        Assert.True(cap.Contains("state 'Nowhere' could not be found", LogLevel.Warning));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Play_of_the_current_state_keeps_its_time_unless_a_time_is_given()
    {
        using var rt = new EngineRuntime();
        var a = Make();
        rt.Run(3, Dt);
        // Without a time argument this changes nothing, so the 0.3 from three frames remains. The
        // explicit 0 further down does restart the state.
        a.Play("Idle");
        Assert.Equal(0.3f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        a.Play("Idle", 0, 0f);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    /// <summary>
    /// Sits on the same object as the animator and records event calls. One method is private and
    /// the other takes a float, so the test covers both non-public lookup and parameter passing.
    /// </summary>
    public sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();
        private void Footstep() => Calls.Add("Footstep");
        public void Hit(float strength) => Calls.Add($"Hit {strength}");
    }

    [Fact]
    public void Events_fire_once_per_loop_by_method_name_or_callback()
    {
        using var rt = new EngineRuntime();
        var c = Graph();
        var idle = c.layers[0].FindState("Idle")!;
        idle.AddEvent(0.5f, "Footstep");
        idle.events.Add(new AnimationEvent { time = 0.9f, functionName = "Hit", floatParameter = 2f });
        int callbacks = 0;
        idle.AddEvent(0f, "", (_, e) => callbacks++);
        var a = Make(c);
        var r = a.gameObject.AddComponent<Receiver>();
        // Footstep falls at 0.5, 1.5 and 2.5 and Hit at 0.9, 1.9 and 2.9, so each is called three
        // times.
        rt.Run(30, Dt); // three loops of Idle
        Assert.Equal(3, r.Calls.Count(x => x == "Footstep"));
        Assert.Equal(3, r.Calls.Count(x => x == "Hit 2"));
        Assert.Equal(3, callbacks); // at 0 (entry), 1 and 2; 3 is the end of the last frame
    }

    [Fact]
    public void A_long_frame_fires_each_crossed_event_and_a_one_shot_state_fires_once()
    {
        using var rt = new EngineRuntime();
        var c = Graph();
        c.layers[0].FindState("Idle")!.AddEvent(0.5f, "Footstep");
        c.layers[0].FindState("Dead")!.AddEvent(0.5f, "Footstep");
        var a = Make(c);
        var r = a.gameObject.AddComponent<Receiver>();
        // Going from 0 to 2.2 passes 0.5 and 1.5 but not 2.5, which gives two calls.
        a.Update(2.2f); // two loops crossed in one step
        Assert.Equal(2, r.Calls.Count);
        a.Play("Dead", 0, 0f);
        // Three seconds pass in a 1 s state that does not loop, so its event adds just one call
        // and the total becomes 3.
        for (int i = 0; i < 30; i++) a.Update(Dt);
        Assert.Equal(3, r.Calls.Count);
    }

    [Fact]
    public void Missing_receiver_is_reported_once()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var c = Graph();
        c.layers[0].FindState("Idle")!.AddEvent(0.5f, "Nobody");
        Make(c);
        // In 2.5 s the event comes up more than once, yet the missing method may be logged only
        // once.
        rt.Run(25, Dt);
        Assert.Equal(1, cap.Lines.Count(l => l.Message.Contains("'Nobody'")));
    }

    [Fact]
    public void Swapping_the_graph_starts_its_default_states_and_keeps_shared_parameters()
    {
        using var rt = new EngineRuntime();
        var a = Make();
        a.SetFloat("Speed", 3f);
        a.SetTrigger("Die");
        var other = new AnimatorController("other");
        other.AddFloat("Speed").AddTrigger("Die");
        other.AddLayer("Base").AddState("Hover", 2f, loop: true);
        // Speed is declared in both graphs and keeps its value, and the new graph's first state is
        // current without any frame being run.
        a.runtimeAnimatorController = other;
        Assert.Equal(3f, a.GetFloat("Speed"));
        Assert.False(a.GetBool("Die")); // triggers start cleared
        Assert.Equal(1, a.layerCount);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hover"));
    }

    [Fact]
    public void Speed_and_disabled_animator_control_progress()
    {
        using var rt = new EngineRuntime();
        var a = Make();
        a.speed = 2f;
        rt.Run(2, Dt);
        // Two frames of 0.1 s at double speed advance the 1 s Idle state by 0.4.
        Assert.Equal(0.4f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        a.enabled = false;
        rt.Run(5, Dt);
        Assert.Equal(0.4f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }

    /// <summary>
    /// By default, switching the object off and on returns it to Idle with Speed at 0. With the
    /// keep flag set, both Dead and the value 2 survive.
    /// </summary>
    [Theory]
    [InlineData(false, "Idle", 0f)]
    [InlineData(true, "Dead", 2f)]
    public void Reactivated_object_restarts_the_graph_unless_told_to_keep_it(bool keep, string state, float speed)
    {
        using var rt = new EngineRuntime();
        var a = Make();
        a.keepAnimatorStateOnDisable = keep;
        a.SetFloat("Speed", 2f);
        a.SetTrigger("Die");
        rt.Run(2, Dt);
        a.gameObject.SetActive(false); // back to a pool
        a.gameObject.SetActive(true);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName(state));
        Assert.Equal(speed, a.GetFloat("Speed"));
    }

    [Fact]
    public void A_copied_animator_runs_the_same_graph_from_its_start()
    {
        using var rt = new EngineRuntime();
        var a = Make();
        a.SetFloat("Speed", 1f);
        rt.Run(5, Dt);
        var copy = EngineObject.Instantiate(a.gameObject).GetComponent<Animator>()!;
        // The controller is the same object in both animators, but state and parameters belong to
        // each one: the source is walking while the copy starts in Idle with Speed 0.
        Assert.Same(a.runtimeAnimatorController, copy.runtimeAnimatorController);
        Assert.True(copy.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, copy.GetFloat("Speed"));
    }

    [Fact]
    public void String_to_hash_is_crc32()
    {
        // 0xCBF43926 is the standard CRC-32 check value for "123456789". It exceeds int.MaxValue,
        // so the constant cast needs unchecked.
        Assert.Equal(unchecked((int)0xCBF43926u), Animator.StringToHash("123456789"));
        Assert.NotEqual(Animator.StringToHash("Idle"), Animator.StringToHash("idle"));
    }
}
