/*
 * Runs iterator-based routines on behalf of components. Start steps a new routine at once; Advance
 * then runs it to its next yielded value and records on the Routine what it waits for. RunFrame
 * polls most waits, while end-of-frame and physics waits sit in lists of their own that
 * RunEndOfFrame and RunFixed drain. Finish leaves a null hole in the active list, and Compact
 * closes the holes after the frame's pass. An exception in a routine or its condition is logged
 * and ends that routine.
 */
using System.Collections;

namespace Wandstorm.Engine.Core;

/// <summary>Something a routine can yield to wait on. A plain <c>yield return null</c> waits one frame.</summary>
public abstract class RoutineWait { }

/// <summary>Waits scaled seconds; stands still while the time scale is 0. Safe to cache and reuse.</summary>
public sealed class WaitSeconds(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits real seconds, whatever the time scale. Safe to cache and reuse.</summary>
public sealed class WaitRealSeconds(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after the frame's late updates.</summary>
public sealed class WaitEndOfFrame : RoutineWait
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Resumes in the next physics step.</summary>
public sealed class WaitFixedStep : RoutineWait
{
    public static readonly WaitFixedStep Instance = new();
}

/// <summary>Resumes on the first frame the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// Resumes on the first frame the condition is false. Unlike WaitUntil, the condition isn't tested
/// at the moment of the yield.
/// </summary>
public sealed class WaitWhile(Func<bool> condition) : RoutineWait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Cached waits, one object per duration.</summary>
public static class Waits
{
    /// <summary>
    /// Sharing works because a wait holds just its duration, while the resume time lives on each
    /// Routine. Entries are never removed, so every distinct duration stays in memory.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitSeconds> Scaled = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitRealSeconds> Real = new();

    public static WaitSeconds Seconds(float s) => Scaled.GetOrAdd(s, x => new WaitSeconds(x));
    public static WaitRealSeconds RealSeconds(float s) => Real.GetOrAdd(s, x => new WaitRealSeconds(x));
}

/// <summary>A running timed routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Routine : RoutineWait
{
    /// <summary>
    /// Nested enumerators, innermost on top; the top one is stepped, and the routine ends when the
    /// stack is empty.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal Component? Owner;
    internal WaitKind Kind;
    /// <summary>
    /// Read against scaled or unscaled time, depending on Kind.
    /// </summary>
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal bool ConditionWhile;
    internal Routine? Awaited;
    internal int ReadyFrame;
    internal bool Finished;
    /// <summary>
    /// Index in the scheduler's active list, or -1 when not in it. Compact must update it whenever
    /// it moves the routine.
    /// </summary>
    internal int Slot = -1;

    public bool IsRunning => !Finished;
}

internal enum WaitKind { NextFrame, Scaled, Real, EndOfFrame, Fixed, Condition, Routine }

/// <summary>Runs every routine of one engine runtime.</summary>
public sealed class RoutineScheduler
{
    private readonly EngineRuntime _rt;
    private readonly List<Routine?> _active = new();
    private readonly List<Routine> _endOfFrame = new();
    private readonly List<Routine> _fixed = new();
    /// <summary>
    /// Number of null slots in _active. Finish raises it and Compact resets it, which keeps Count
    /// right.
    /// </summary>
    private int _holes;

    internal RoutineScheduler(EngineRuntime rt) => _rt = rt;

    public int Count => _active.Count - _holes;

    internal Routine? Start(Component owner, IEnumerator enumerator)
    {
        if (owner is null || owner._destroyed) return null;
        if (!owner.gameObject.activeInHierarchy)
        {
            Log.Error($"Routine couldn't be started because '{owner.gameObject.name}' is inactive.");
            return null;
        }
        var r = new Routine { Owner = owner };
        r.Stack.Push(enumerator);
        (owner._routines ??= new List<Routine>()).Add(r);
        // The slot must be set before Advance, because the routine may finish in its first step
        // and Finish uses the slot to clear its entry. The caller can therefore receive a routine
        // that is already finished.
        r.Slot = _active.Count;
        _active.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (r.Finished) return;
        Finish(r);
    }

    internal void StopAll(Component owner)
    {
        var list = owner._routines;
        if (list is null) return;
        // Runs backwards because Finish removes each routine from this same list.
        for (int i = list.Count - 1; i >= 0; i--) Finish(list[i]);
        list.Clear();
    }

    /// <summary>Stops the routines of every component on an object that went inactive or died.</summary>
    internal void StopAllOn(SceneObject go)
    {
        foreach (var c in go._components)
            if (c._routines is { Count: > 0 }) StopAll(c);
    }

    private void Finish(Routine r)
    {
        if (r.Finished) return;
        r.Finished = true;
        r.Stack.Clear();
        r.Owner?._routines?.Remove(r);
        if (r.Slot >= 0 && r.Slot < _active.Count && ReferenceEquals(_active[r.Slot], r))
        {
            // The slot is nulled, not removed, so indices stay valid while RunFrame is walking the
            // list.
            _active[r.Slot] = null;
            _holes++;
        }
        r.Slot = -1;
    }

    /// <summary>Resumes every routine whose wait is over; called once a frame after the updates.</summary>
    internal void RunFrame()
    {
        var clock = _rt.Clock;
        int frame = clock.FrameCount;
        // Routines started during the pass have already taken their first step, so they are left
        // for the next frame.
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _active[i];
            if (r is null || r.Finished) continue;
            // End-of-frame and physics waits fall to the default and are never resumed here.
            bool ready = r.Kind switch
            {
                WaitKind.NextFrame => r.ReadyFrame <= frame,
                WaitKind.Scaled => clock.Time >= r.ResumeAt,
                WaitKind.Real => clock.UnscaledTime >= r.ResumeAt,
                WaitKind.Condition => r.ConditionWhile ? !SafeCheck(r) : SafeCheck(r),
                WaitKind.Routine => r.Awaited is null || r.Awaited.Finished,
                _ => false,
            };
            if (ready) Advance(r);
        }
        // Must come after the loop, since it shifts entries to new indices.
        Compact();
    }

    internal void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        // Works on a copy because a resumed routine may yield the same wait again; it then joins
        // the emptied list and runs in the next pass, not this one.
        var batch = _endOfFrame.ToArray();
        _endOfFrame.Clear();
        foreach (var r in batch)
            if (!r.Finished) Advance(r);
    }

    internal void RunFixed()
    {
        if (_fixed.Count == 0) return;
        var batch = _fixed.ToArray();
        _fixed.Clear();
        foreach (var r in batch)
            if (!r.Finished) Advance(r);
    }

    private bool SafeCheck(Routine r)
    {
        // A throwing condition ends the routine and counts as false. For WaitWhile that reads as
        // ready, but Advance returns at once for a finished routine.
        try { return r.Condition!(); }
        catch (Exception e) { Log.Exception(e, "Routine condition"); Finish(r); return false; }
    }

    private void Compact()
    {
        // Compacts once holes reach a quarter of the list, so 100 entries need 25 holes. This
        // spreads the cost of moving entries over many finishes.
        if (_holes == 0 || _holes < _active.Count / 4) return;
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r is null) continue;
            r.Slot = w;
            _active[w++] = r;
        }
        _active.RemoveRange(w, _active.Count - w);
        _holes = 0;
    }

    /// <summary>Steps a routine to its next wait, unwinding nested enumerators.</summary>
    private void Advance(Routine r)
    {
        while (true)
        {
            if (r.Finished) return;
            var owner = r.Owner;
            // Checked before each step, so a routine never runs code for an owner that was
            // destroyed or deactivated meanwhile.
            if (owner is null || owner._destroyed || !owner.gameObject.activeInHierarchy) { Finish(r); return; }
            if (r.Stack.Count == 0) { Finish(r); return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine on '{owner.gameObject.name}' ({owner.GetType().Name})");
                Finish(r);
                return;
            }
            // The step may have stopped its own routine, which empties the stack; going on would
            // pop from nothing.
            if (r.Finished) return;
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Finish(r); return; }
                // The outer enumerator carries on in the same frame its nested one ends.
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    // A yield in frame 10 is ready in frame 11. Without the + 1, a routine started
                    // before RunFrame would step twice in one frame.
                    r.Kind = WaitKind.NextFrame; r.ReadyFrame = _rt.Clock.FrameCount + 1; return;
                case WaitSeconds ws:
                    r.Kind = WaitKind.Scaled; r.ResumeAt = _rt.Clock.Time + ws.Seconds; return;
                case WaitRealSeconds wr:
                    r.Kind = WaitKind.Real; r.ResumeAt = _rt.Clock.UnscaledTime + wr.Seconds; return;
                case WaitEndOfFrame:
                    r.Kind = WaitKind.EndOfFrame; _endOfFrame.Add(r); return;
                case WaitFixedStep:
                    r.Kind = WaitKind.Fixed; _fixed.Add(r); return;
                case WaitUntil wu:
                    r.Kind = WaitKind.Condition; r.Condition = wu.Condition; r.ConditionWhile = false;
                    // A condition that already holds still costs one frame, and it isn't tested
                    // again.
                    if (SafeCheck(r)) { r.Kind = WaitKind.NextFrame; r.ReadyFrame = _rt.Clock.FrameCount + 1; }
                    return;
                case WaitWhile ww:
                    r.Kind = WaitKind.Condition; r.Condition = ww.Condition; r.ConditionWhile = true;
                    return;
                case Routine other:
                    // Awaiting a finished routine costs no frame; the loop steps straight on.
                    if (other.Finished) continue;
                    r.Kind = WaitKind.Routine; r.Awaited = other; return;
                case IEnumerator nested:
                    // The nested enumerator takes its first step at once, without waiting a frame.
                    r.Stack.Push(nested); continue;
                default:
                    r.Kind = WaitKind.NextFrame; r.ReadyFrame = _rt.Clock.FrameCount + 1; return;
            }
        }
    }
}
