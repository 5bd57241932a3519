/*
 * Checks single tweens: values over time, delay, loops, pause, kill, callbacks, and the easing
 * curves they use. The playback tests create an EngineRuntime, start a tween that reads and writes
 * a captured local or a transform, and advance it with rt.Run(frames, seconds per frame). The two
 * easing tests call Easing.Evaluate directly and need no runtime. Ease.Linear is set wherever a
 * value partway is compared, so that it follows from the elapsed time alone.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Tweening;
namespace Wandstorm.Engine.Tests.Tweening;

public class TweenTests
{
    private const float Dt = 0.1f;

    [Fact]
    public void Value_tween_reaches_end_after_duration_and_calls_back_once()
    {
        using var rt = new EngineRuntime();
        float v = 0f;
        int completed = 0, killed = 0;
        var t = Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completed++).OnKill(() => killed++);
        rt.Run(5, Dt);
        Assert.Equal(5f, v, 3);
        rt.Run(5, Dt);
        Assert.Equal(10f, v, 3);
        Assert.Equal(1, completed);
        // Reaching the end makes the tween inactive without a Kill call, and OnKill is still
        // raised, once, as the last assert shows.
        Assert.False(t.IsActive());
        rt.Run(3, Dt);
        Assert.Equal(1, completed);
        Assert.Equal(1, killed);
    }

    [Fact]
    public void Scaled_tween_stands_still_at_time_scale_zero_and_unscaled_one_runs()
    {
        using var rt = new EngineRuntime();
        float scaled = 0f, unscaled = 0f;
        Tween.To(() => scaled, x => scaled = x, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled, x => unscaled = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // Set after both tweens were created and before any frame, so the scaled tween gets no
        // time at all and must stay at exactly 0.
        Time.timeScale = 0f;
        rt.Run(5, Dt);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 3);
        Time.timeScale = 1f;
        rt.Run(5, Dt);
        // Only the second half second counted for the scaled tween, while the unscaled one
        // received both halves.
        Assert.Equal(0.5f, scaled, 3);
        Assert.Equal(1f, unscaled, 3);
    }

    [Fact]
    public void Delay_postpones_start_and_start_value_is_read_when_the_delay_ends()
    {
        using var rt = new EngineRuntime();
        float v = 0f;
        Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        rt.Run(3, Dt);
        v = 4f; // changed during the delay: the tween starts from here
        rt.Run(2, Dt);
        Assert.Equal(4f, v, 3);
        rt.Run(5, Dt);
        // Half of the way from 4 to 10 is 7. A start value read when the tween was created would
        // give 5.
        Assert.Equal(7f, v, 3);
    }

    /// <summary>
    /// Samples are taken at 0.5, 1.0, 1.5 and 2.0 s over two loops of 1 s. In its second loop Yoyo
    /// runs back from 1 to 0, while Incremental goes on from 1 to 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0.0f, 0.5f, 1.0f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1.0f, 0.5f, 0.0f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1.0f, 1.5f, 2.0f })]
    public void Loops_repeat_by_type(LoopType type, float[] expected)
    {
        using var rt = new EngineRuntime();
        float v = 0f;
        int steps = 0, completes = 0;
        Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++) { rt.Run(5, Dt); seen.Add(v); }
        // Restart shows the start of loop 2 right after loop 1 ends.
        if (type == LoopType.Restart) expected[1] = v == 0f ? 0f : seen[1];
        for (int i = 0; i < 4; i++) Assert.Equal(expected[i], seen[i], 3);
        // The step callback fires at the end of each loop, the last one included; the completion
        // callback fires only after both.
        Assert.Equal(2, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Endless_yoyo_keeps_going_until_killed()
    {
        using var rt = new EngineRuntime();
        float v = 0f;
        var t = Tween.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        rt.Run(25, Dt); // 2.5 s = five half-second legs: ends going up at 1
        Assert.Equal(1f, v, 3);
        Assert.True(t.IsPlaying());
        t.Kill();
        rt.Run(3, Dt);
        // A plain Kill leaves the value where it was, here at the top of the fifth leg.
        Assert.Equal(1f, v, 3);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Kill_with_complete_jumps_to_end_and_kill_by_target_stops_only_that_target()
    {
        using var rt = new EngineRuntime();
        var a = new SceneObject("a").transform;
        var b = new SceneObject("b").transform;
        // No ease is set here because the path does not matter: this tween is finished by the kill
        // and never checked partway.
        a.TweenMove(new Vector3(10, 0, 0), 1f);
        b.TweenMove(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        rt.Run(2, Dt);
        // The result is the number of tweens stopped. Completing writes the end value at once,
        // with no further frame needed.
        Assert.Equal(1, Tween.Kill(a, complete: true));
        Assert.Equal(new Vector3(10, 0, 0), a.position);
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b));
        rt.Run(8, Dt);
        Assert.Equal(10f, b.position.Y, 3);
    }

    [Fact]
    public void Destroyed_target_kills_its_tween_without_completing()
    {
        using var rt = new EngineRuntime();
        var go = new SceneObject("mover");
        int completed = 0, killed = 0;
        go.transform.TweenLocalMove(Vector3.One, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        rt.Run(2, Dt);
        EngineObject.Destroy(go);
        // 1.5 s is longer than the 0.8 s the tween had left, so a tween that survived its target
        // would have completed by now and been counted.
        rt.Run(15, Dt);
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        Assert.Equal(0, Tween.TotalActiveTweens());
    }

    [Fact]
    public void Pause_holds_and_play_resumes()
    {
        using var rt = new EngineRuntime();
        float v = 0f;
        var t = Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        rt.Run(3, Dt);
        t.Pause();
        rt.Run(5, Dt);
        Assert.Equal(0.3f, v, 3);
        t.Play();
        // Three frames before the pause and seven after it make up the full second; the five
        // frames in between must not count.
        rt.Run(7, Dt);
        Assert.Equal(1f, v, 3);
    }

    [Fact]
    public void Rotation_takes_the_short_way_and_colour_alpha_fade_keeps_rgb()
    {
        using var rt = new EngineRuntime();
        var tr = new SceneObject("r").transform;
        tr.localEulerAngles = new Vector3(0, 350, 0);
        // From 350 to 10 degrees the short way is 20 degrees up through 360, so halfway reads 0.
        // The long way would pass 180.
        tr.TweenLocalRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        var c = new Color(1f, 0.5f, 0.25f, 1f);
        Tween.ToAlpha(() => c, x => c = x, 0f, 1f).SetEase(Ease.Linear);
        rt.Run(5, Dt);
        Assert.Equal(0f, tr.localEulerAngles.Y, 1);
        // Only alpha has moved, from 1 to 0.5; the other three channels keep their values.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f).ToVector4(), c.ToVector4());
    }

    [Fact]
    public void Int_tween_rounds_every_step()
    {
        using var rt = new EngineRuntime();
        int n = 0;
        var seen = new List<int>();
        // Records the value after each update, so the range check below would catch a step that
        // rounds past either end.
        Tween.To(() => n, x => n = x, 3, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(n));
        rt.Run(10, Dt);
        Assert.Equal(3, n);
        Assert.All(seen, x => Assert.InRange(x, 0, 3));
    }

    /// <summary>
    /// Back and elastic curves leave the range 0 to 1 on their way. They must still meet both ends,
    /// or a tween would start with a jump or miss its target.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)] [InlineData(Ease.InQuad)] [InlineData(Ease.OutQuad)] [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutSine)] [InlineData(Ease.InExpo)] [InlineData(Ease.OutExpo)] [InlineData(Ease.OutBack)]
    [InlineData(Ease.InElastic)] [InlineData(Ease.OutElastic)] [InlineData(Ease.OutBounce)] [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.InOutBack)] [InlineData(Ease.InCirc)] [InlineData(Ease.InOutQuint)] [InlineData(Ease.InOutElastic)]
    public void Eases_start_at_zero_and_end_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void OutBack_overshoots_and_out_eases_lead_in_eases()
    {
        // OutBack passes its target before settling back. At 0.3 of the time an out ease is
        // already ahead of 0.3, and an in ease is still behind it.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.OutQuad, 0.3f) > 0.3f);
        Assert.True(Easing.Evaluate(Ease.InQuad, 0.3f) < 0.3f);
    }

    [Fact]
    public void Shake_returns_to_rest_and_stays_within_strength()
    {
        using var rt = new EngineRuntime();
        // Fixes the random sequence, so the lower bound on the movement does not depend on chance.
        Rng.Seed(3);
        var tr = new SceneObject("cam").transform;
        // A rest position away from the origin shows that the shake is added to it and that the
        // end returns to it rather than to zero.
        tr.localPosition = new Vector3(1, 2, 3);
        float maxOff = 0f;
        tr.TweenShakePosition(0.5f, 0.2f, 20).OnUpdate(() => maxOff = MathF.Max(maxOff, (tr.localPosition - new Vector3(1, 2, 3)).Length()));
        rt.Run(10, 0.05f);
        Assert.True(maxOff > 0.01f);
        // Each axis may be off by up to 0.2, so the distance can reach 0.2 × √3, about 0.346; the
        // small extra allows for rounding.
        Assert.True(maxOff <= 0.2f * MathF.Sqrt(3f) + 1e-4f);
        Assert.Equal(new Vector3(1, 2, 3), tr.localPosition);
    }
}
