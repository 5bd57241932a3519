/*
 * Checks how a tween sequence places tweens, pauses and callbacks on one time line and plays them
 * through loops, nesting and kills. Each test creates an EngineRuntime, builds its tweens, then
 * moves time on by whole frames: rt.Run(10, Dt) is ten frames of 0.1 s, or one second. The tweens
 * write to captured locals or to a scene object's transform, and the asserts read those between
 * runs. Values checked partway use Ease.Linear, so they are plain proportions of the time elapsed.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Tweening;
using Wandstorm.Engine.UI;
namespace Wandstorm.Engine.Tests.Tweening;

public class SequenceTests
{
    private const float Dt = 0.1f;

    [Fact]
    public void Append_chains_from_the_previous_end_join_runs_alongside_and_callbacks_fire_in_order()
    {
        using var rt = new EngineRuntime();
        var tr = new SceneObject("s").transform;
        float alpha = 1f;
        var log = new List<string>();
        var seq = Tween.Sequence()
            .Append(tr.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear))
            .Join(Tween.To(() => alpha, a => alpha = a, 0f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"mid {tr.localPosition.X:0.0}"))
            .AppendInterval(0.5f)
            .Append(tr.TweenLocalMoveX(3f, 1f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("done"));
        // Move 1 s, interval 0.5 s, move 1 s. The joined fade shares the first second, and the
        // callback takes no time.
        Assert.Equal(2.5f, seq.Duration(), 4);
        rt.Run(5, Dt);
        Assert.Equal(0.5f, tr.localPosition.X, 3);
        Assert.Equal(0.5f, alpha, 3);
        rt.Run(10, Dt); // 1.5 s: the interval just ended
        Assert.Equal(1f, tr.localPosition.X, 3);
        // The log shows 1.0, so the first move had written its end value before the callback
        // behind it ran.
        Assert.Equal(new[] { "mid 1.0" }, log);
        rt.Run(5, Dt);
        Assert.Equal(2f, tr.localPosition.X, 3); // second move starts from 1, not from 0
        rt.Run(5, Dt);
        Assert.Equal(3f, tr.localPosition.X, 3);
        Assert.Equal(new[] { "mid 1.0", "done" }, log);
    }

    [Fact]
    public void Insert_places_a_tween_at_an_absolute_time()
    {
        using var rt = new EngineRuntime();
        float a = 0f, b = 0f;
        Tween.Sequence()
            .Append(Tween.To(() => a, x => a = x, 1f, 2f).SetEase(Ease.Linear))
            .Insert(0.5f, Tween.To(() => b, x => b = x, 1f, 1f).SetEase(Ease.Linear));
        // At 1.0 s the first tween is halfway through its 2 s. The inserted one began at 0.5 s and
        // is halfway through its 1 s, so both read 0.5.
        rt.Run(10, Dt);
        Assert.Equal(0.5f, a, 3);
        Assert.Equal(0.5f, b, 3);
    }

    [Fact]
    public void Endless_restart_sequence_replays_its_callbacks_each_loop()
    {
        // The blink pattern: show, wait, hide, wait, repeat.
        using var rt = new EngineRuntime();
        var shown = new List<bool>();
        bool visible = false;
        var seq = Tween.Sequence()
            .AppendCallback(() => { visible = true; shown.Add(true); })
            .AppendInterval(0.3f)
            .AppendCallback(() => { visible = false; shown.Add(false); })
            .AppendInterval(0.2f)
            .SetLoops(-1);
        // A callback at time zero fires on the first frame, before the 0.3 s interval has passed.
        rt.Run(1, Dt);
        Assert.True(visible);
        rt.Run(24, Dt); // 2.5 s: five loops begun
        // One loop lasts 0.3 + 0.2 = 0.5 s and adds two entries. At 2.5 s the run stands right on
        // a loop boundary, where the sixth loop's first callback may have fired too, so only the
        // first ten entries are compared.
        Assert.Equal(new[] { true, false, true, false, true, false, true, false, true, false }, shown.Take(10));
        seq.Kill();
        int count = shown.Count;
        rt.Run(10, Dt);
        Assert.Equal(count, shown.Count);
    }

    [Fact]
    public void Yoyo_sequence_plays_back_and_forth_with_a_delayed_colour_step()
    {
        // Turn a colour green in 0.2 s after 0.2 s, back and forth forever.
        using var rt = new EngineRuntime();
        var c = Color.white;
        // One leg is 0.4 s. Forward, the colour changes from 0.2 to 0.4 s; backward, from 0.4 to
        // 0.6 s, then the interval plays until 0.8 s; forward again, it waits until 1.0 s and is
        // green at 1.2 s. The checks stand at 0.4, 0.6, 1.0 and 1.2 s.
        Tween.Sequence()
            .AppendInterval(0.2f)
            .Append(Tween.ToColor(() => c, x => c = x, new Color(0, 1, 0, 1), 0.2f).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Yoyo);
        rt.Run(4, Dt);
        AssertNear(new Color(0, 1, 0, 1), c);
        rt.Run(2, Dt); // backwards 0.2 s: colour back to white
        AssertNear(Color.white, c);
        rt.Run(4, Dt); // 1.0 s: the next forward leg is still in its interval
        AssertNear(Color.white, c);
        rt.Run(2, Dt);
        AssertNear(new Color(0, 1, 0, 1), c);
    }

    /// <summary>
    /// Compares by distance over the four channels, because summed frame times leave small rounding
    /// errors.
    /// </summary>
    private static void AssertNear(Color expected, Color actual)
        => Assert.True((expected.ToVector4() - actual.ToVector4()).Length() < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Restart_loop_resets_chained_moves_to_the_original_start()
    {
        using var rt = new EngineRuntime();
        var tr = new SceneObject("s").transform;
        Tween.Sequence()
            .Append(tr.TweenLocalMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Append(tr.TweenLocalMoveX(2f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2);
        rt.Run(10, Dt);
        var afterFirst = tr.localPosition.X;
        rt.Run(2, Dt); // 0.2 s into the second loop
        // The first loop ends at exactly this moment, so X may show either the end of one loop or
        // the start of the next; only the range is checked.
        Assert.InRange(afterFirst, 0f, 2f);
        // 0.2 s of a 0.5 s move from 0 to 1 gives 0.4. Had the second loop started from where the
        // first ended, X would be 2 - 0.4 = 1.6.
        Assert.Equal(0.4f, tr.localPosition.X, 3);
        rt.Run(8, Dt);
        Assert.Equal(2f, tr.localPosition.X, 3);
    }

    [Fact]
    public void Nested_tween_cannot_be_killed_alone_and_started_sequence_refuses_edits()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        float v = 0f;
        var inner = Tween.To(() => v, x => v = x, 1f, 1f);
        var seq = Tween.Sequence().Append(inner);
        // The sequence owns the tween once it is appended, so this call has no effect; killing the
        // sequence below ends both.
        inner.Kill();
        Assert.True(inner.IsActive());
        rt.Run(1, Dt);
        rt.Run(1, Dt);
        // The sequence has already played two frames, so the interval is refused with a warning
        // and the duration stays at 1 s.
        seq.AppendInterval(1f);
        Assert.Equal(1f, seq.Duration(), 4);
        Assert.True(cap.Contains("already started", LogLevel.Warning));
        seq.Kill();
        Assert.False(inner.IsActive());
    }

    [Fact]
    public void Nested_sequence_and_prepend_keep_their_order_and_fire_callbacks_once()
    {
        using var rt = new EngineRuntime();
        var log = new List<string>();
        float v = 0f;
        var inner = Tween.Sequence()
            .AppendCallback(() => log.Add("inner start"))
            .Append(Tween.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("inner end"));
        var outer = Tween.Sequence()
            .Append(inner)
            .AppendCallback(() => log.Add("outer end"))
            .PrependInterval(0.3f)
            .PrependCallback(() => log.Add("first"));
        // The inner sequence lasts 0.5 s and the prepended interval adds 0.3 s. The callback is
        // prepended after the interval and so lands in front of it, at time zero.
        Assert.Equal(0.8f, outer.Duration(), 4);
        rt.Run(2, Dt);
        Assert.Equal(new[] { "first" }, log);
        rt.Run(4, Dt);
        // At 0.6 s the inner sequence has played for 0.3 s, and 0.3 / 0.5 = 0.6.
        Assert.Equal(0.6f, v, 3);
        rt.Run(5, Dt);
        Assert.Equal(1f, v, 3);
        Assert.Equal(new[] { "first", "inner start", "inner end", "outer end" }, log);
    }

    [Fact]
    public void Delayed_call_runs_on_real_time_by_default()
    {
        using var rt = new EngineRuntime();
        int calls = 0;
        Tween.DelayedCall(0.5f, () => calls++);
        // With scaled time stopped, only real time can bring the call: not yet at 0.4 s, but on
        // the fifth frame, at 0.5 s.
        Time.timeScale = 0f;
        rt.Run(4, Dt);
        Assert.Equal(0, calls);
        rt.Run(1, Dt);
        Assert.Equal(1, calls);
    }
}
