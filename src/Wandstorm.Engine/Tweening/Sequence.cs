/*
 * Plays child tweens and callbacks along one timeline by turning its own playhead position into a
 * position for each child. While it is being built, CanEdit guards the changes and Add takes each
 * child over from the module and fits it into _duration. Once it plays, Tween.SetElapsed calls
 * BeginLoop at loop changes and Render at each step, and RenderChildren passes the position on.
 * _lastPos links one step to the next, since a callback fires when the playhead crosses its time.
 * Forward steps walk _items from the front, backward steps from the back.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;

namespace Wandstorm.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks. Tweens added to it stop playing on their own and
/// are driven by the sequence; each nested tween reads its start value when the playhead first
/// reaches it, so appended moves chain. Build it before it starts (the frame after creation).
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    /// <summary>
    /// Start time of the last appended tween, reused by Join. After appending 1 s and then 2 s it
    /// is 1, and an interval added next leaves it at 1.
    /// </summary>
    private float _lastAppendAt;
    /// <summary>
    /// Position of the previous step. -1 lies before time 0, so a callback at 0 still passes the
    /// prev &lt; At test.
    /// </summary>
    private float _lastPos = -1f;

    private readonly struct Item(float at, Tween? tween, Action? callback)
    {
        public readonly float At = at;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
    }

    internal Sequence() { }

    private bool CanEdit(string op, Tween? t = null)
    {
        // A refused edit is logged and the caller returns the unchanged sequence, so a fluent
        // chain carries on.
        if (_killed) { Log.Warning($"Sequence.{op}: the sequence was killed."); return false; }
        if (_started) { Log.Warning($"Sequence.{op}: the sequence has already started; build it before it plays."); return false; }
        if (t is null) return true;
        if (t._killed) { Log.Warning($"Sequence.{op}: the tween was killed."); return false; }
        if (t._owner is not null) { Log.Warning($"Sequence.{op}: the tween already belongs to a sequence."); return false; }
        if (ReferenceEquals(t, this)) { Log.Warning($"Sequence.{op}: a sequence cannot contain itself."); return false; }
        if (t._started) { Log.Warning($"Sequence.{op}: the tween has already started."); return false; }
        return true;
    }

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween t)
    {
        if (!CanEdit(nameof(Append), t)) return this;
        _lastAppendAt = _duration;
        Add(_duration, t);
        return this;
    }

    /// <summary>Adds a tween that starts with the last appended one.</summary>
    public Sequence Join(Tween t)
    {
        if (!CanEdit(nameof(Join), t)) return this;
        Add(_lastAppendAt, t);
        return this;
    }

    /// <summary>Adds a tween at a time from the sequence's start.</summary>
    public Sequence Insert(float atPosition, Tween t)
    {
        if (!CanEdit(nameof(Insert), t)) return this;
        Add(MathF.Max(0f, atPosition), t);
        return this;
    }

    /// <summary>Adds a tween before everything, pushing the rest later.</summary>
    public Sequence Prepend(Tween t)
    {
        if (!CanEdit(nameof(Prepend), t)) return this;
        float len = NestedLength(t);
        // Prepending 2 s to a 3 s sequence moves every item by 2 and makes _duration 5, so the Add
        // at 0 does not lengthen it again.
        Shift(len);
        Add(0f, t);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CanEdit(nameof(AppendInterval))) return this;
        _duration += MathF.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (!CanEdit(nameof(PrependInterval))) return this;
        Shift(MathF.Max(0f, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (!CanEdit(nameof(AppendCallback))) return this;
        _items.Add(new Item(_duration, null, callback));
        return this;
    }

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (!CanEdit(nameof(InsertCallback))) return this;
        float at = MathF.Max(0f, atPosition);
        _items.Add(new Item(at, null, callback));
        // Stretches the timeline to a callback placed past the end, which the playhead would
        // otherwise not reach.
        _duration = MathF.Max(_duration, at);
        return this;
    }

    public Sequence PrependCallback(Action callback)
    {
        if (!CanEdit(nameof(PrependCallback))) return this;
        _items.Insert(0, new Item(0f, null, callback));
        return this;
    }

    private static float NestedLength(Tween t)
    {
        // An endless child has an infinite FullDuration, which would make the sequence infinite
        // too.
        if (t._loops < 0)
        {
            Log.Warning("Sequence: a nested tween cannot loop forever; it plays once.");
            t._loops = 1;
        }
        return t.FullDuration;
    }

    private void Add(float at, Tween t)
    {
        float len = NestedLength(t);
        // From here the sequence moves the tween; if it stayed registered, the module would
        // advance it as well.
        Module.Unregister(t);
        t._owner = this;
        t._playing = true;
        _items.Add(new Item(at, t, null));
        _duration = MathF.Max(_duration, at + len);
    }

    private void Shift(float by)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            _items[i] = new Item(it.At + by, it.Tween, it.Callback);
        }
        _lastAppendAt += by;
        _duration += by;
    }

    internal override void Startup() { }

    internal override void BeginLoop(int loop, bool rewinding)
    {
        bool forward = _loopType != LoopType.Yoyo || (loop & 1) == 0;
        if (_loopType != LoopType.Yoyo || rewinding)
        {
            // Put every started child back to its start, latest first, so earlier tweens win on shared targets.
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var child = _items[i].Tween;
                // Unstarted children are skipped because SetElapsed(0) would start one that has no
                // delay and capture its start value too early.
                if (child is not null && child._started) child.SetElapsed(0f);
            }
            _lastPos = -1f;
            if (!forward) { RenderChildren(_duration, -1f); _lastPos = _duration + 1f; }
            return;
        }
        // A plain yoyo turn leaves the children where they are. Starting outside the range lets a
        // callback at the turning point fire again on the way back.
        _lastPos = forward ? -1f : _duration + 1f;
    }

    /// <summary>
    /// With Ease.OutQuad on a 4 s sequence, position 2 is progress 0.5, eased to 0.75, so the
    /// children are shown at 3. The forward flag is not used: RenderChildren compares positions,
    /// because an ease can itself run backwards.
    /// </summary>
    internal override void Render(float position, bool forward, int loop, bool instant)
    {
        // An eased sequence remaps its own timeline; linear by default.
        if (_ease != Ease.Linear || _customEase is not null)
            position = _duration > 0f ? EaseAt(Math.Clamp(position / _duration, 0f, 1f)) * _duration : position;
        float prev = _lastPos;
        _lastPos = position;
        RenderChildren(position, prev);
    }

    private void RenderChildren(float pos, float prev)
    {
        if (pos >= prev)
        {
            // _killed is tested before each item because a callback, or a child whose render
            // throws, can kill the sequence midway.
            for (int i = 0; i < _items.Count && !_killed; i++)
            {
                var it = _items[i];
                if (it.Callback is not null)
                {
                    // The half-open range fires a callback once per pass: one at 1.0 fires on the
                    // step from 0.9 to 1.1, and not on the next step from 1.1.
                    if (prev < it.At && it.At <= pos) Invoke(it.Callback);
                    continue;
                }
                var child = it.Tween!;
                if (child._killed) continue;
                // Later tweens are only touched once reached, or to undo a rewind past them.
                if (it.At <= pos || child._elapsed > 0) child.SetElapsed(Math.Clamp(pos - it.At, 0f, child.FullDuration));
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0 && !_killed; i--)
            {
                var it = _items[i];
                if (it.Callback is not null)
                {
                    if (pos <= it.At && it.At < prev) Invoke(it.Callback);
                    continue;
                }
                var child = it.Tween!;
                if (child._killed || !child._started) continue;
                float target = Math.Clamp(pos - it.At, 0f, child.FullDuration);
                // A child already back at 0 is left alone, so it does not write its start value
                // over what another tween shows on the same target.
                if (target == 0f && child._elapsed == 0) continue;
                child.SetElapsed(target);
            }
        }
    }

    internal override void OnKilled()
    {
        // Sets the flags directly instead of calling KillInternal, so the children's _onKill
        // callbacks do not run.
        foreach (var it in _items)
            if (it.Tween is { } child) { child._killed = true; child._playing = false; }
    }
}
