using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>
/// Reuses wrecks (the pieces a unit leaves when it dies) instead of copying the template on every
/// death: idle copies wait switched off under a hidden holder, a taken one comes back with its
/// pieces where the template has them, and <see cref="Prewarm"/> makes copies ahead of the first deaths.
/// </summary>
public static class WreckPool
{
    private sealed class State
    {
        public SceneObject? Holder;
        public readonly Dictionary<SceneObject, Stack<PooledWreck>> Idle = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<SceneObject, int> Made = new(ReferenceEqualityComparer.Instance);
    }

    private static readonly RuntimeStatic<State> _state = new();

    /// <summary>Idle copies of a template.</summary>
    public static int IdleCount(SceneObject template)
    {
        if (_state.Value is not { } s || !s.Idle.TryGetValue(template, out var idle)) return 0;
        Prune(idle);
        return idle.Count;
    }

    /// <summary>
    /// Makes idle copies until <paramref name="count"/> of the template have been made in this scene
    /// (a level's first unit asks; later ones find them made); they wake only when taken.
    /// </summary>
    public static void Prewarm(SceneObject? template, int count)
    {
        if (template is null || !template) return;
        var idle = IdleOf(template, out var holder);
        var made = _state.Value!.Made;
        for (int n = made.GetValueOrDefault(template); n < count; n++)
        {
            var w = Create(template, holder);
            if (w is null) return;
            idle.Push(w);
        }
    }

    /// <summary>An idle copy (or a new one) shown at a place; it returns itself after its time.</summary>
    public static SceneObject? Take(SceneObject? template, Vector3 position, Quaternion rotation)
    {
        if (template is null || !template) return null;
        var idle = IdleOf(template, out var holder);
        PooledWreck? w = null;
        while (idle.Count > 0 && w is null)
        {
            var candidate = idle.Pop();
            if (candidate && candidate.gameObject) w = candidate;
        }
        w ??= Create(template, holder);
        if (w is null) return null;
        var t = w.transform;
        // Placed while still under the hidden holder, so it wakes (sound, bodies) where it shows.
        w.Restore();
        t.SetPositionAndRotation(position, rotation);
        w.InPool = false;
        t.SetParent(null, true);
        return w.gameObject;
    }

    /// <summary>Back to the idle copies; a copy that is no pool's goes as any object would.</summary>
    public static void Return(SceneObject? instance)
    {
        if (instance is null || !instance) return;
        var w = instance.GetComponent<PooledWreck>();
        if (w is null || w.Template is null || !w.Template) { EngineObject.Destroy(instance); return; }
        if (w.InPool) return;
        var idle = IdleOf(w.Template, out var holder);
        w.InPool = true;
        instance.transform.SetParent(holder.transform, true);
        idle.Push(w);
    }

    private static PooledWreck? Create(SceneObject template, SceneObject holder)
    {
        var go = EngineObject.Instantiate(template, holder.transform, false);
        if (go is null) return null;
        var w = go.GetComponent<PooledWreck>() ?? go.AddComponent<PooledWreck>();
        w.Template = template;
        w.InPool = true;
        w.Capture();
        var made = _state.Value!.Made;
        made[template] = made.GetValueOrDefault(template) + 1;
        return w;
    }

    private static Stack<PooledWreck> IdleOf(SceneObject template, out SceneObject holder)
    {
        var s = _state.Value ??= new State();
        if (s.Holder is null || !s.Holder)
        {
            // The holder lives in the scene being played and goes with it, idle copies and all.
            s.Idle.Clear();
            s.Made.Clear();
            s.Holder = new SceneObject("Wreck Pool");
            s.Holder.SetActive(false);
        }
        holder = s.Holder;
        if (!s.Idle.TryGetValue(template, out var idle)) s.Idle[template] = idle = new Stack<PooledWreck>();
        return idle;
    }

    private static void Prune(Stack<PooledWreck> idle)
    {
        foreach (var w in idle)
        {
            if (w && w.gameObject) continue;
            var kept = idle.Where(x => x && x.gameObject).Reverse().ToArray();
            idle.Clear();
            foreach (var k in kept) idle.Push(k);
            return;
        }
    }
}

/// <summary>
/// A pooled wreck's memory of how its template lays it out: every piece's local pose and every
/// body's settings, put back before it is shown again.
/// </summary>
public sealed class PooledWreck : Component
{
    [NotCopied] internal SceneObject? Template;
    [NotCopied] internal bool InPool;
    [NotCopied] private readonly List<(Transform t, Vector3 pos, Quaternion rot, Vector3 scale)> _poses = new();
    [NotCopied] private readonly List<(Rigidbody rb, bool kinematic, bool collisions)> _bodies = new();

    internal void Capture()
    {
        _poses.Clear();
        _bodies.Clear();
        Walk(transform, root: true);
    }

    private void Walk(Transform t, bool root)
    {
        if (!root) _poses.Add((t, t.localPosition, t.localRotation, t.localScale));
        foreach (var rb in t.gameObject.GetComponents<Rigidbody>()) _bodies.Add((rb, rb.isKinematic, rb.detectCollisions));
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), root: false);
    }

    /// <summary>Pieces back in place and bodies as the template made them, at rest.</summary>
    internal void Restore()
    {
        foreach (var (t, pos, rot, scale) in _poses)
        {
            if (!t) continue;
            t.SetLocalPositionAndRotation(pos, rot);
            t.localScale = scale;
        }
        foreach (var (rb, kinematic, collisions) in _bodies)
        {
            if (!rb) continue;
            rb.isKinematic = kinematic;
            rb.detectCollisions = collisions;
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
    }
}
