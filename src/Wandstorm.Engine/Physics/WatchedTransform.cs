using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Physics;

/// <summary>
/// A transform that carries registered colliders, as physics follows it: its changes bump the
/// module's move stamp and list it once among the moved transforms the next sync visits.
/// </summary>
internal sealed class WatchedTransform(PhysicsModule module, Transform transform) : ITransformListener
{
    public readonly Transform Transform = transform;
    public readonly List<Collider> Colliders = new(1);
    public bool Listed;

    public void TransformChanged(Transform t) => module.NoteMoved(this);

    /// <summary>Takes it off the moved list with its world pose computed, so the next change above it is heard.</summary>
    public void TakeFromMoved()
    {
        Listed = false;
        Transform.RefreshWorldPose();
    }

    public static void Watch(PhysicsModule module, Collider c)
    {
        var t = c.transform;
        if (t.Listener is not WatchedTransform w)
        {
            w = new WatchedTransform(module, t);
            t.SetListener(w);
        }
        w.Colliders.Add(c);
        c._watch = w;
    }

    public static void Unwatch(Collider c)
    {
        if (c._watch is not { } w) return;
        c._watch = null;
        w.Colliders.Remove(c);
        if (w.Colliders.Count == 0 && ReferenceEquals(w.Transform.Listener, w)) w.Transform.SetListener(null);
    }
}
