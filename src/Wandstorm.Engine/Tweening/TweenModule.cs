using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Tweening;

/// <summary>
/// Plays the runtime's top-level tweens once a frame, after the updates and routines, on scaled
/// or unscaled frame time. Killed tweens leave the list in the same pass.
/// </summary>
public sealed class TweenModule : EngineModule
{
    private readonly List<Tween> _active = new();
    private bool _iterating;
    private readonly List<Tween> _added = new();

    internal int LiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _active) if (!t._killed) n++;
            foreach (var t in _added) if (!t._killed) n++;
            return n;
        }
    }

    internal void Register(Tween t)
    {
        if (t._registered) return;
        t._registered = true;
        t._createdFrame = Runtime.Clock.FrameCount;
        if (_iterating) _added.Add(t); else _active.Add(t);
    }

    /// <summary>Hands a tween to a sequence: it leaves the list without being killed.</summary>
    internal void Unregister(Tween t)
    {
        if (!t._registered) return;
        t._registered = false;
        _added.Remove(t); // a list entry in _active is dropped after the next pass

    }

    internal int ForEach(object? targetOrId, Action<Tween> action)
    {
        int n = 0;
        var snapshot = _active.Count + _added.Count == 0 ? Array.Empty<Tween>() : _active.Concat(_added).ToArray();
        foreach (var t in snapshot)
        {
            if (t._killed || !t._registered || !t.Matches(targetOrId)) continue;
            action(t);
            n++;
        }
        return n;
    }

    internal bool Any(Func<Tween, bool> match)
    {
        foreach (var t in _active) if (!t._killed && t._registered && match(t)) return true;
        foreach (var t in _added) if (!t._killed && t._registered && match(t)) return true;
        return false;
    }

    protected internal override void AfterUpdate()
    {
        var clock = Runtime.Clock;
        int frame = clock.FrameCount;
        _iterating = true;
        try
        {
            for (int i = 0; i < _active.Count; i++)
            {
                var t = _active[i];
                if (t._killed || !t._registered) continue;
                if (t.TargetDestroyed) { t.KillInternal(); continue; }
                if (!t._playing || t._completed || t._createdFrame >= frame) continue;
                t.Advance(t._unscaled ? clock.UnscaledDeltaTime : clock.DeltaTime);
                if (t._completed && t._autoKill && !t._killed) t.KillInternal();
            }
        }
        finally { _iterating = false; }

        _active.RemoveAll(static t => t._killed || !t._registered);
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
    }

    protected internal override void Shutdown()
    {
        foreach (var t in _active) { t._killed = true; t._playing = false; }
        _active.Clear();
        _added.Clear();
    }
}
