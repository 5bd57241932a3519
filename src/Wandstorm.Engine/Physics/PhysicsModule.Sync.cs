using Wandstorm.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Wandstorm.Engine.Physics;

/// <summary>
/// Transform sync: code that moves transforms carrying colliders is mirrored into the world before
/// each step (everything) and before each query (only what moved, as the watched transforms listed it).
/// </summary>
public sealed partial class PhysicsModule
{
    private bool _syncPending = true;
    /// <summary>Bodies, shapes or joints changed: the next query syncs, incrementally.</summary>
    private bool _syncQueued;
    private bool _jointsDirty = true;
    private bool _leavesStale;
    private readonly List<RigidBodyShape> _staleLeaves = new();
    private const int LeafRefitLimit = 24;
    private int _syncedStamp;


    /// <summary>Brings the world up to date with transforms moved since the last sync (cheap when nothing moved).</summary>
    internal void EnsureSynced()
    {
        if (!_syncPending && !_syncQueued && _moveStamp == _syncedStamp) return;
        var profiler = Runtime.Profiler;
        long t = profiler is null ? 0 : FrameProfiler.Now();
        if (_syncPending) SyncTransforms(); else SyncMoved();
        profiler?.Add(typeof(PhysicsModule), "SyncOnDemand", t);
    }

    /// <summary>Pushes every transform change into the physics world now.</summary>
    public void SyncTransforms()
    {
        ForgetMoved();
        RebuildDirtyBodies();
        _stepped.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (IsDormant(rb)) { if (!rb._poseStale) rb._poseStale = true; continue; }
            SyncBody(rb);
            _stepped.Add(rb);
        }
        RebuildDirtyBodies();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c._staticBody is null || c.transform.version == c._syncedVersion) continue;
            SyncStatic(c);
        }
        FinishSync();
    }

    private void SyncBody(Rigidbody rb)
    {
        var root = rb.transform;
        bool rootMoved = root.version != rb._syncedVersion;
        var cols = rb._colliders;
        for (int k = 0; k < cols.Count; k++)
        {
            var c = cols[k];
            if (c.transform.version == c._syncedVersion) continue;
            if (c.transform != root && LocalPoseChanged(rb, c)) { MarkBodyShapesDirty(rb); break; }
            c._syncedVersion = c.transform.version;
        }
        if (rootMoved && !rb._shapesDirty) TeleportFromTransform(rb);
    }

    /// <summary>
    /// The bodies the last full sync found not dormant, in body order: the step prepares and writes
    /// back only these (a crowd's animated ragdoll bones are most of the bodies and need neither).
    /// </summary>
    private readonly List<Rigidbody> _stepped = new();

    private readonly List<Rigidbody> _movedBodies = new();
    private int _syncMark;

    /// <summary>
    /// The query-time sync: only the colliders whose transforms (or an ancestor's) changed since the
    /// last sync, as the transforms listed them; the step itself still syncs everything.
    /// </summary>
    private void SyncMoved()
    {
        RebuildDirtyBodies();
        var moved = _moved;
        _syncMark++;
        for (int i = 0; i < moved.Count; i++)
        {
            var w = moved[i];
            w.TakeFromMoved();
            var cols = w.Colliders;
            if (w.Transform.IsDestroyed) continue;
            for (int k = 0; k < cols.Count; k++)
            {
                var c = cols[k];
                if (!c.IsRegistered || !ReferenceEquals(c._module, this)) continue;
                if (c._body is { } rb)
                {
                    if (rb._syncMark != _syncMark) { rb._syncMark = _syncMark; _movedBodies.Add(rb); }
                }
                else if (c._staticBody is not null && c.transform.version != c._syncedVersion) SyncStatic(c);
            }
        }
        moved.Clear();
        foreach (var rb in _movedBodies) if (rb._j is not null && !IsDormant(rb)) SyncBody(rb);
        _movedBodies.Clear();
        RebuildDirtyBodies();
        FinishSync();
    }

    /// <summary>Drops the moved list after a full sync, which covered it.</summary>
    private void ForgetMoved()
    {
        foreach (var w in _moved) w.TakeFromMoved();
        _moved.Clear();
    }

    /// <summary>Bumped on every change of a transform that carries a collider (or of one above it).</summary>
    private int _moveStamp;

    /// <summary>Transforms carrying colliders that changed since the last sync, each listed once.</summary>
    private readonly List<WatchedTransform> _moved = new();

    internal void NoteMoved(WatchedTransform w)
    {
        _moveStamp++;
        if (w.Listed) return;
        w.Listed = true;
        _moved.Add(w);
    }

    private void FinishSync()
    {
        if (_jointsDirty)
        {
            // A link changes only when a joint, its settings or one of its bodies comes or goes.
            _jointsDirty = false;
            for (int i = 0; i < _joints.Count; i++) _joints[i].Sync(this);
        }
        RefitLeaves();
        _syncedStamp = _moveStamp;
        _syncPending = _syncQueued = false;
    }

    private static bool LocalPoseChanged(Rigidbody rb, Collider c)
    {
        var root = rb.transform;
        var t = c.transform;
        var invRot = Quaternion.Inverse(root.rotation);
        var relPos = Vector3.Transform(t.position - root.position, invRot);
        var relRot = invRot * t.rotation;
        var scale = Collider.AbsScale(t.lossyScale);
        return Vector3.DistanceSquared(relPos, c._builtLocalPos) > 1e-8f
            || MathF.Abs(Quaternion.Dot(relRot, c._builtLocalRot)) < 1f - 1e-6f
            || Vector3.DistanceSquared(scale, c._builtScale) > 1e-8f;
    }

    private void SyncStatic(Collider c)
    {
        var t = c.transform;
        var scale = Collider.AbsScale(t.lossyScale);
        if (Vector3.DistanceSquared(scale, c._builtScale) > 1e-10f) { BuildStatic(c); return; }
        var b = c._staticBody!;
        b.Position = J.V(t.position);   // Jitter's setters refit the body's leaves in the tree
        b.Orientation = J.Q(c.StaticRotation);
        c._syncedVersion = t.version;
    }

    /// <summary>
    /// A kinematic body without colliders and without a pending move touches nothing and is
    /// touched by nothing (an animated ragdoll bone before death), so its pose is not copied into
    /// the world every step; <see cref="CatchUp"/> brings it up to date when that matters.
    /// </summary>
    internal static bool IsDormant(Rigidbody rb)
        => rb.isKinematic && rb._colliders.Count == 0 && !rb._hasMovePosition && !rb._hasMoveRotation;

    /// <summary>Poses a body that sync skipped while dormant from its transform.</summary>
    internal void CatchUp(Rigidbody rb)
    {
        if (!rb._poseStale || rb._j is null) return;
        rb._poseStale = false;
        TeleportFromTransform(rb);
        RecordVersions(rb);
    }

    private void TeleportFromTransform(Rigidbody rb)
    {
        var root = rb.transform;
        var j = rb._j!;
        var pos = root.position; var rot = root.rotation;
        Place(j, J.V(pos + Vector3.Transform(rb._com, rot)), J.Q(rot));
        rb._prevPos = rb._curPos = pos;
        rb._prevRot = rb._curRot = rot;
        rb._syncedVersion = root.version;
    }

    /// <summary>
    /// Poses a Jitter body. Each of Jitter's pose setters removes and reinserts every shape's tree
    /// leaf with a pair rescan and no margin, so a body moved every step is reinserted every step.
    /// A resting kinematic body (no velocity to sweep or integrate) is written directly instead;
    /// leaves that left their expanded boxes are refitted together by <see cref="RefitLeaves"/>
    /// (awake bodies) or at once (asleep ones, which the tree's own pass skips).
    /// </summary>
    private void Place(JRigidBody j, JVector pos, JQuaternion rot)
    {
        ref var d = ref j.Data;
        if (d.MotionType != MotionType.Kinematic || d.Velocity != JVector.Zero || d.AngularVelocity != JVector.Zero)
        {
            j.Position = pos;
            j.Orientation = rot;
            return;
        }
        d.Position = pos;
        d.Orientation = rot;
        j.ClearContactCache();
        var shapes = j.Shapes;
        if (shapes.Count > 0)
        {
            var tree = _world.DynamicTree;
            for (int i = 0; i < shapes.Count; i++)
            {
                var s = shapes[i];
                s.UpdateWorldBoundingBox();
                if (tree.Nodes[((IDynamicTreeProxy)s).NodePtr].ExpandedBox.Contains(s.WorldBoundingBox)) continue;
                if (j.IsActive) { _leavesStale = true; if (_staleLeaves.Count <= LeafRefitLimit) _staleLeaves.Add(s); }
                else tree.Update(s);
            }
        }
        j.SetActivationState(true);
    }

    /// <summary>
    /// Reinserts the awake leaves that left their boxes with the tree's own margin and pair scan,
    /// so the next step and any query see them.
    /// </summary>
    private void RefitLeaves()
    {
        if (!_leavesStale) return;
        _leavesStale = false;
        // A few leaves are reinserted one by one; past that, one pass over the awake ones is cheaper.
        if (_staleLeaves.Count <= LeafRefitLimit)
        {
            var tree = _world.DynamicTree;
            foreach (var leaf in _staleLeaves) if (tree.Proxies.Contains(leaf)) tree.Update(leaf);   // a rebuilt body's old shapes are gone
        }
        else
            _world.DynamicTree.Update(StepThreaded, Runtime.Clock.FixedDeltaTime);
        _staleLeaves.Clear();
    }

    /// <summary>Sets a body's pose and its transform at once.</summary>
    internal void Teleport(Rigidbody rb, Vector3 pos, Quaternion rot)
    {
        EnsureSynced();
        rb.transform.SetPositionAndRotation(pos, rot);
        TeleportFromTransform(rb);
        RefitLeaves();
        RecordVersions(rb);
        _syncedStamp = _moveStamp;
    }

    private static void RecordVersions(Rigidbody rb)
    {
        rb._syncedVersion = rb.transform.version;
        var cols = rb._colliders;
        for (int k = 0; k < cols.Count; k++) cols[k]._syncedVersion = cols[k].transform.version;
    }

    /// <summary>
    /// Moves a controller's capsule to its transform after a move. The world stays marked clean when
    /// the controller has no children (nothing else moved with it).
    /// </summary>
    internal void SyncControllerBody(CharacterController c)
    {
        if (c._staticBody is null) return;
        c._staticBody.Position = J.V(c.transform.position);
        c._syncedVersion = c.transform.version;
        if (c.transform.childCount == 0 && !_syncPending && !_syncQueued) _syncedStamp = _moveStamp;
    }
}
