using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Wandstorm.Engine.Physics;

/// <summary>
/// The physics world of one runtime, on Jitter2. Every fixed step it syncs transforms that code
/// moved into the bodies, applies moves and forces, steps the world, writes poses back and
/// delivers contacts (enters, then stays, then exits). Queries live in the Queries part.
/// Each collider without a rigid body gets its own static Jitter body; each rigid body gets one
/// Jitter body whose shapes are its colliders, placed relative to its centre of mass.
/// </summary>
public sealed partial class PhysicsModule : EngineModule
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Joint> _joints = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly int[] _layerIgnore = new int[32];
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly Dictionary<long, int> _jointPairs = new();
    private readonly DebugDraw.Provider _debugProvider;
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private bool _bodiesUnsorted;
    private bool _syncPending = true;
    /// <summary>Bodies, shapes or joints changed: the next query syncs, incrementally.</summary>
    private bool _syncQueued;
    private bool _jointsDirty = true;
    internal int _builtJoints;
    private readonly List<Rigidbody> _wakeAfterStep = new();

    /// <summary>
    /// Wakes a body once the coming step is done: a body whose link was cut in the same step as its
    /// partner left the world is put back to sleep with its old island if woken at once.
    /// </summary>
    internal void WakeAfterStep(Rigidbody rb)
    {
        rb._j?.SetActivationState(true);
        _wakeAfterStep.Add(rb);
    }
    private bool _leavesStale;
    private readonly List<RigidBodyShape> _staleLeaves = new();
    private const int LeafRefitLimit = 24;
    private int _syncedStamp;
    private int _nextColliderId;
    private int _nextBodyId;

    /// <summary>Step on Jitter's worker threads (faster for big scenes, not repeatable).</summary>
    public bool Multithreaded { get; set; }

    public bool QueriesHitTriggers { get; set; } = true;

    public Vector3 Gravity
    {
        get => J.V(_world.Gravity);
        set => _world.Gravity = J.V(value);
    }

    /// <summary>Solver substeps per fixed step (more = stiffer stacks and joints, slower).</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    internal World World => _world;

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    public override int Order => -100;

    public PhysicsModule()
    {
        _world = new World();
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _world.BroadPhaseFilter = new BroadFilter(this);
        // Pairs of kinematic and static bodies never collide: keep them out of the pair set the
        // narrow phase walks every step (a crowd of kinematic units would fill it). A body that
        // turns dynamic is re-inserted (see ApplyMotionType), which pairs it afresh.
        _world.DynamicTree.Filter = static (a, b) =>
        {
            if (a is RigidBodyShape sa && b is RigidBodyShape sb)
                return !ReferenceEquals(sa.RigidBody, sb.RigidBody) && !NeitherDynamic(sa, sb);
            return true;
        };
        _world.SubstepCount = 2;
        _world.SolverIterations = (6, 2);
        _world.PreStep += _ => _impulseContacts = -1;
        _world.PostSubStep += _ => AccumulateImpulses();
        InitQueries();
        _debugProvider = DrawDebug;
        DebugDraw.Register("physics", _debugProvider);
    }

    protected internal override void Shutdown()
    {
        DebugDraw.Unregister(_debugProvider);
        _world.Dispose();
    }

    // ------------------------------------------------------------ registration

    internal void RegisterCollider(Collider c)
    {
        if (c.IsRegistered) return;
        ForgetIgnores(c._id);
        c._id = ++_nextColliderId;
        c._index = _colliders.Count;
        _colliders.Add(c);
        WatchedTransform.Watch(this, c);
        if (c.isTrigger) AddTrigger(c);
        var rb = c.IsController ? null : FindBody(c.transform);
        if (rb is not null) Attach(c, rb); else BuildStatic(c);
        _syncQueued = true;
    }

    internal void UnregisterCollider(Collider c)
    {
        if (!c.IsRegistered) return;
        WatchedTransform.Unwatch(c);
        ForgetIgnores(c._id);
        EndPairsOf(c);
        Detach(c);
        RemoveTrigger(c);
        int i = c._index, last = _colliders.Count - 1;
        if (i != last) { _colliders[i] = _colliders[last]; _colliders[i]._index = i; }
        _colliders.RemoveAt(last);
        c._index = -1;
    }

    private void AddTrigger(Collider c)
    {
        if (c._triggerIndex >= 0) return;
        c._triggerIndex = _triggers.Count;
        _triggers.Add(c);
    }

    private void RemoveTrigger(Collider c)
    {
        int i = c._triggerIndex;
        if (i < 0) return;
        int last = _triggers.Count - 1;
        if (i != last) { _triggers[i] = _triggers[last]; _triggers[i]._triggerIndex = i; }
        _triggers.RemoveAt(last);
        c._triggerIndex = -1;
    }

    private static Rigidbody? FindBody(Transform t)
    {
        for (var p = t; p is not null; p = p._parent)
        {
            var comps = p.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.InWorld) return rb;
        }
        return null;
    }

    private void Attach(Collider c, Rigidbody rb)
    {
        c._body = rb;
        rb._colliders.Add(c);
        MarkBodyShapesDirty(rb);
    }

    private void Detach(Collider c)
    {
        if (c._staticBody is not null)
        {
            ForgetShapes(c);
            _world.Remove(c._staticBody);
            c._staticBody = null;
        }
        else if (c._body is { } rb)
        {
            if (rb._j is not null && c._shapes is { Count: > 0 })
            {
                ForgetShapes(c);
                rb._j.RemoveShapes(c._shapes, MassInertiaUpdateMode.Preserve);
            }
            rb._colliders.Remove(c);
            c._body = null;
            MarkBodyShapesDirty(rb);
        }
        c._shapes = null;
    }

    private void RememberShapes(Collider c)
    {
        if (c._shapes is null) return;
        foreach (var s in c._shapes) _shapeOwners[s.ShapeId] = c;
    }

    private void ForgetShapes(Collider c)
    {
        if (c._shapes is null) return;
        foreach (var s in c._shapes) _shapeOwners.Remove(s.ShapeId);
    }

    private void BuildStatic(Collider c)
    {
        var t = c.transform;
        var b = c._staticBody;
        if (b is null)
        {
            b = _world.CreateRigidBody();
            b.MotionType = MotionType.Static;
            b.Tag = c;
            c._staticBody = b;
        }
        else
        {
            ForgetShapes(c);
            b.ClearShapes(MassInertiaUpdateMode.Preserve);
        }
        var scale = Collider.AbsScale(t.lossyScale);
        b.Position = J.V(t.position);
        b.Orientation = J.Q(c.StaticRotation);
        var shapes = new List<RigidBodyShape>(1);
        c.CreateShapes(Vector3.Zero, Quaternion.Identity, scale, shapes);
        c._shapes = shapes;
        if (shapes.Count > 0) b.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        RememberShapes(c);
        b.Friction = c.Friction;
        b.Restitution = c.Bounciness;
        c._builtScale = scale;
        c._syncedVersion = t.version;
    }

    internal void RegisterBody(Rigidbody rb)
    {
        if (rb._j is not null) return;
        var j = _world.CreateRigidBody();
        j.Tag = rb;
        rb._j = j;
        rb._generation = ++_nextBodyId;
        if (_builtJoints < _joints.Count) _jointsDirty = true;   // a waiting joint may need this body
        rb._index = _bodies.Count;
        _bodies.Add(rb);
        _bodiesUnsorted = true;
        ApplyMotionType(rb);
        j.AffectedByGravity = rb.useGravity;
        j.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        j.AllowedMotion = ToMotionAxes(rb.constraints);
        j.Damping = (0f, 0f);
        var t = rb.transform;
        j.Position = J.V(t.position);
        j.Orientation = J.Q(t.rotation);
        if (!rb.isKinematic)
        {
            j.Velocity = J.V(rb.velocity);
            j.AngularVelocity = J.V(rb.angularVelocity);
        }
        // Adopt registered colliders below this body that used to be static or belong to an outer body.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (!c.IsRegistered || c.IsController || c._body == rb) continue;
            if (FindBody(c.transform) != rb) continue;
            Detach(c);
            Attach(c, rb);
        }
        MarkBodyShapesDirty(rb);
        _syncQueued = true;
    }

    internal void UnregisterBody(Rigidbody rb)
    {
        if (rb._j is null) return;
        var cols = rb._colliders.ToArray();
        foreach (var c in cols) { ForgetShapes(c); c._body = null; c._shapes = null; }
        rb._colliders.Clear();
        _world.Remove(rb._j);
        rb._j = null;
        if (rb._jointLinks > 0) _jointsDirty = true;
        int i = rb._index, last = _bodies.Count - 1;
        if (i != last) { _bodies[i] = _bodies[last]; _bodies[i]._index = i; }
        _bodies.RemoveAt(last);
        rb._index = -1;
        _bodiesUnsorted = true;
        _dirtyBodies.Remove(rb);
        rb._shapesDirty = false;
        foreach (var c in cols)
        {
            if (!c.IsRegistered) continue;
            var nb = FindBody(c.transform);
            if (nb is not null) Attach(c, nb); else BuildStatic(c);
        }
        _syncQueued = true;
    }

    internal void MarkBodyShapesDirty(Rigidbody rb)
    {
        if (rb._j is null || rb._shapesDirty) return;
        rb._shapesDirty = true;
        _dirtyBodies.Add(rb);
        _syncQueued = true;
    }

    internal void OnColliderShapeChanged(Collider c)
    {
        if (!c.IsRegistered) return;
        if (c._body is { } rb) MarkBodyShapesDirty(rb);
        else BuildStatic(c);
    }

    internal void OnColliderTriggerChanged(Collider c)
    {
        if (!c.IsRegistered) return;
        if (c.isTrigger) AddTrigger(c); else RemoveTrigger(c);
        EndPairsOf(c);
        // Contacts cached by Jitter for the old kind of collider are dropped.
        if (c._staticBody is not null) c._staticBody.ClearContactCache();
        else if (c._body?._j is { } j) j.ClearContactCache();
        OnColliderShapeChanged(c);
    }

    internal void OnColliderMaterialChanged(Collider c)
    {
        if (!c.IsRegistered) return;
        if (c._staticBody is { } b) { b.Friction = c.Friction; b.Restitution = c.Bounciness; }
        else if (c._body is { } rb) MarkBodyShapesDirty(rb);
    }

    internal void OnBodyKinematicChanged(Rigidbody rb)
    {
        if (rb._j is null) return;
        CatchUp(rb);
        ApplyMotionType(rb);
        foreach (var c in rb._colliders)
            if (c is MeshCollider { convex: false }) { MarkBodyShapesDirty(rb); break; }
    }

    private static void ApplyMotionType(Rigidbody rb)
    {
        var j = rb._j!;
        var want = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (j.MotionType == want) return;
        j.MotionType = want;
        if (want == MotionType.Kinematic)
        {
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
        }
        // Re-inserting its leaves pairs a newly dynamic body with the kinematic and static ones near it.
        else j.Position = j.Position;
        j.SetActivationState(true);
    }

    internal void RegisterJoint(Joint joint)
    {
        if (joint._registered) return;
        joint._registered = true;
        _joints.Add(joint);
        MarkJointsDirty();
    }

    internal void UnregisterJoint(Joint joint)
    {
        if (!joint._registered) return;
        joint._registered = false;
        joint.Teardown(this);
        _joints.Remove(joint);
    }

    // ------------------------------------------------------------ collision rules

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or >= 32 || layer2 is < 0 or >= 32)
        {
            Log.Error($"Physics.IgnoreLayerCollision: layers must be 0..31, not {layer1} and {layer2}.");
            return;
        }
        if (ignore) { _layerIgnore[layer1] |= 1 << layer2; _layerIgnore[layer2] |= 1 << layer1; }
        else { _layerIgnore[layer1] &= ~(1 << layer2); _layerIgnore[layer2] &= ~(1 << layer1); }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
        => layer1 is >= 0 and < 32 && layer2 is >= 0 and < 32 && (_layerIgnore[layer1] & (1 << layer2)) != 0;

    internal bool LayersCollide(int a, int b) => (_layerIgnore[a & 31] & (1 << (b & 31))) == 0;

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a is null || b is null) { Log.Error("Physics.IgnoreCollision: both colliders are required."); return; }
        EnsureId(a); EnsureId(b);
        long key = PairKey(a._id, b._id);
        if (ignore)
        {
            if (_ignoredPairs.Add(key)) { Partners(a._id).Add(b._id); Partners(b._id).Add(a._id); }
        }
        else if (_ignoredPairs.Remove(key))
        {
            Partners(a._id).Remove(b._id);
            Partners(b._id).Remove(a._id);
        }
        (a._staticBody ?? a._body?._j)?.ClearContactCache();
    }

    // Who each collider ignores, so its pairs go when it does (a collider's id is new at every registration).
    private readonly Dictionary<int, List<int>> _ignoredBy = new();

    private List<int> Partners(int id)
    {
        if (!_ignoredBy.TryGetValue(id, out var list)) _ignoredBy[id] = list = new List<int>(2);
        return list;
    }

    private void ForgetIgnores(int id)
    {
        if (id == 0 || !_ignoredBy.Remove(id, out var partners)) return;
        foreach (var p in partners)
        {
            _ignoredPairs.Remove(PairKey(id, p));
            if (_ignoredBy.TryGetValue(p, out var back) && back.Remove(id) && back.Count == 0) _ignoredBy.Remove(p);
        }
    }

    internal int IgnoredPairCount => _ignoredPairs.Count;

    public bool GetIgnoreCollision(Collider a, Collider b)
        => a is not null && b is not null && a._id != 0 && b._id != 0 && _ignoredPairs.Contains(PairKey(a._id, b._id));

    private void EnsureId(Collider c) { if (c._id == 0) c._id = ++_nextColliderId; }

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal void AddJointPair(Rigidbody a, Rigidbody b)
    {
        long k = PairKey(a._generation, b._generation);
        _jointPairs[k] = _jointPairs.GetValueOrDefault(k) + 1;
        a._j?.ClearContactCache();
    }

    internal void RemoveJointPair(int genA, int genB)
    {
        long k = PairKey(genA, genB);
        if (!_jointPairs.TryGetValue(k, out int n)) return;
        if (n <= 1) _jointPairs.Remove(k); else _jointPairs[k] = n - 1;
    }

    /// <summary>Whether two colliders may touch: not triggers, layers and ignore lists allow it, not jointed.</summary>
    internal bool CanCollide(Collider a, Collider b)
    {
        if (a.isTrigger || b.isTrigger) return false;
        var ba = a._body; var bb = b._body;
        if (ba is not null && !ba.detectCollisions) return false;
        if (bb is not null && !bb.detectCollisions) return false;
        if (!LayersCollide(a.gameObject.layer, b.gameObject.layer)) return false;
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a._id, b._id))) return false;
        if (ba is not null && bb is not null && _jointPairs.Count > 0 && _jointPairs.ContainsKey(PairKey(ba._generation, bb._generation))) return false;
        return true;
    }

    /// <summary>Kinematic and static bodies never push each other and raise no contacts.</summary>
    private static bool NeitherDynamic(RigidBodyShape a, RigidBodyShape b)
        => a.RigidBody.Data.MotionType != MotionType.Dynamic && b.RigidBody.Data.MotionType != MotionType.Dynamic;

    private sealed class BroadFilter(PhysicsModule m) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            // A pair made while one body was still dynamic stays in the set: skip its narrow phase.
            if (NeitherDynamic(sa, sb)) return false;
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            return m.CanCollide(a.Owner, b.Owner);
        }
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.None;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0) m |= MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) == 0) m |= MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) == 0) m |= MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) m |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) m |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) m |= MotionAxes.AngularZ;
        return m;
    }

    // ------------------------------------------------------------ sync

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
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (IsDormant(rb)) { rb._poseStale = true; continue; }
            SyncBody(rb);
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
            _world.DynamicTree.Update(Multithreaded, Runtime.Clock.FixedDeltaTime);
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

    private void RebuildDirtyBodies()
    {
        if (_dirtyBodies.Count == 0) return;
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            rb._shapesDirty = false;
            if (rb._j is not null) RebuildBody(rb);
        }
        _dirtyBodies.Clear();
    }

    private void RebuildBody(Rigidbody rb)
    {
        var j = rb._j!;
        foreach (var c in rb._colliders) ForgetShapes(c);
        j.ClearShapes(MassInertiaUpdateMode.Preserve);
        var root = rb.transform;
        var rootPos = root.position; var rootRot = root.rotation;
        var invRot = Quaternion.Inverse(rootRot);

        var com = Vector3.Zero;
        if (rb.CenterOfMassSet) com = rb.CenterOfMassOverride;
        else
        {
            float total = 0f;
            foreach (var c in rb._colliders)
            {
                if (c.isTrigger) continue;
                var t = c.transform;
                var relPos = Vector3.Transform(t.position - rootPos, invRot);
                var relRot = invRot * t.rotation;
                var (centroid, volume) = c.MassShape(Collider.AbsScale(t.lossyScale));
                com += (relPos + Vector3.Transform(centroid, relRot)) * volume;
                total += volume;
            }
            com = total > 0f ? com / total : Vector3.Zero;
        }
        rb._com = com;

        Collider? surface = null;
        var all = _shapeScratch;
        all.Clear();
        foreach (var c in rb._colliders)
        {
            var t = c.transform;
            var relPos = Vector3.Transform(t.position - rootPos, invRot);
            var relRot = invRot * t.rotation;
            var scale = Collider.AbsScale(t.lossyScale);
            var shapes = new List<RigidBodyShape>(1);
            c.CreateShapes(relPos - com, relRot, scale, shapes);
            c._shapes = shapes;
            c._builtLocalPos = relPos;
            c._builtLocalRot = relRot;
            c._builtScale = scale;
            c._syncedVersion = t.version;
            all.AddRange(shapes);
            RememberShapes(c);
            if (surface is null && !c.isTrigger) surface = c;
        }
        if (all.Count > 0) j.AddShapes(all, MassInertiaUpdateMode.Preserve);
        all.Clear();
        j.SetMassInertia(rb.mass);
        if (surface is not null) { j.Friction = surface.Friction; j.Restitution = surface.Bounciness; }
        j.Position = J.V(rootPos + Vector3.Transform(com, rootRot));
        j.Orientation = J.Q(rootRot);
        rb._prevPos = rb._curPos = rootPos;
        rb._poseStale = false;
        rb._prevRot = rb._curRot = rootRot;
        rb._syncedVersion = root.version;
    }

    private static void RecordVersions(Rigidbody rb)
    {
        rb._syncedVersion = rb.transform.version;
        var cols = rb._colliders;
        for (int k = 0; k < cols.Count; k++) cols[k]._syncedVersion = cols[k].transform.version;
    }

    // ------------------------------------------------------------ stepping

    protected internal override void FixedStep()
    {
        float dt = Runtime.Clock.FixedDeltaTime;
        if (dt <= 0f) return;
        var profiler = Runtime.Profiler;
        long t = profiler is null ? 0 : FrameProfiler.Now();
        SyncTransforms();
        profiler?.Add(typeof(PhysicsModule), "Sync", t);
        t = profiler is null ? 0 : FrameProfiler.Now();
        PrepareBodies(dt);
        profiler?.Add(typeof(PhysicsModule), "Prepare", t);
        t = profiler is null ? 0 : FrameProfiler.Now();
        _world.Step(dt, Multithreaded);
        if (_wakeAfterStep.Count > 0)
        {
            foreach (var rb in _wakeAfterStep) rb._j?.SetActivationState(true);
            _wakeAfterStep.Clear();
        }
        if (profiler is not null)
        {
            profiler.Add(typeof(PhysicsModule), "Step", t);
            var timings = _world.DebugTimings;
            for (int i = 0; i < timings.Length; i++) profiler.AddMilliseconds(typeof(World), ((World.Timings)i).ToString(), timings[i]);
            var raw = _world.RawData;
            profiler.Count("physics active bodies", raw.ActiveRigidBodies.Length);
            profiler.Count("physics bodies", raw.RigidBodies.Length);
            profiler.Count("physics active contacts", raw.ActiveContacts.Length);
            int ccd = 0;
            foreach (var b in _bodies) if (b._j is { IsActive: true, EnableCcd: true }) ccd++;
            profiler.Count("physics active continuous bodies", ccd);
            profiler.Count("physics active constraints", raw.ActiveConstraints.Length + raw.ActiveSmallConstraints.Length);
        }
        t = profiler is null ? 0 : FrameProfiler.Now();
        WriteBack();
        profiler?.Add(typeof(PhysicsModule), "WriteBack", t);
        t = profiler is null ? 0 : FrameProfiler.Now();
        DispatchContacts();
        profiler?.Add(typeof(PhysicsModule), "Contacts", t);
    }

    /// <summary>Turns pending moves, forces and drag into velocities for this step.</summary>
    private void PrepareBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var j = rb._j!;
            if (rb.isKinematic)
            {
                if (rb._hasMovePosition || rb._hasMoveRotation)
                {
                    var curRot = J.Q(j.Orientation);
                    var targetRot = rb._hasMoveRotation ? rb._moveRotation : curRot;
                    var rootPos = J.V(j.Position) - Vector3.Transform(rb._com, curRot);
                    var targetRoot = rb._hasMovePosition ? rb._movePosition : rootPos;
                    var targetCom = targetRoot + Vector3.Transform(rb._com, targetRot);
                    j.Velocity = J.V((targetCom - J.V(j.Position)) / dt);
                    j.AngularVelocity = J.V(AngularVelocityBetween(curRot, targetRot, dt));
                }
                rb._preStepVelocity = J.V(j.Velocity);
                ClearAccumulators(rb);
                continue;
            }
            if (rb._hasMovePosition || rb._hasMoveRotation)
            {
                var rot = rb._hasMoveRotation ? rb._moveRotation : J.Q(j.Orientation);
                var root = rb._hasMovePosition ? rb._movePosition : J.V(j.Position) - Vector3.Transform(rb._com, J.Q(j.Orientation));
                j.Position = J.V(root + Vector3.Transform(rb._com, rot));
                j.Orientation = J.Q(rot);
                rb._hasMovePosition = rb._hasMoveRotation = false;
            }
            var v = J.V(j.Velocity);
            var w = J.V(j.AngularVelocity);
            bool forced = rb._force != Vector3.Zero || rb._acceleration != Vector3.Zero || rb._torque != Vector3.Zero || rb._angularAcceleration != Vector3.Zero;
            if (forced)
            {
                v += (rb._force / rb.mass + rb._acceleration) * dt;
                if (rb._torque != Vector3.Zero) w += rb.ApplyInverseInertia(rb._torque) * dt;
                w += rb._angularAcceleration * dt;
            }
            float maxW = rb.maxAngularVelocity;
            bool clamp = w.LengthSquared() > maxW * maxW;
            if (clamp) w = Vector3.Normalize(w) * maxW;
            // Writing velocities resets Jitter's sleep timer, so only forces and the spin cap do it.
            if (forced || clamp)
            {
                j.Velocity = J.V(v);
                j.AngularVelocity = J.V(w);
            }
            // Drag per second becomes Jitter's per-step damping factor: v / (1 + drag * dt).
            if (rb._dampingDrag != rb.drag || rb._dampingAngular != rb.angularDrag || rb._dampingDt != dt)
            {
                rb._dampingDrag = rb.drag; rb._dampingAngular = rb.angularDrag; rb._dampingDt = dt;
                j.Damping = (rb.drag * dt / (1f + rb.drag * dt), rb.angularDrag * dt / (1f + rb.angularDrag * dt));
            }
            rb._preStepVelocity = v;
            ClearAccumulators(rb);
        }
    }

    private static void ClearAccumulators(Rigidbody rb)
    {
        rb._force = rb._acceleration = rb._torque = rb._angularAcceleration = Vector3.Zero;
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quat.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        float s = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

    /// <summary>Writes body poses to transforms, parents before children.</summary>
    private void WriteBack()
    {
        if (_bodiesUnsorted) SortBodiesByDepth();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb._poseStale) continue;   // dormant: its transform leads
            var j = rb._j!;
            bool moved = rb._hasMovePosition || rb._hasMoveRotation;
            if (rb.isKinematic && moved)
            {
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
                rb._hasMovePosition = rb._hasMoveRotation = false;
            }
            var rot = J.Q(j.Orientation);
            var pos = J.V(j.Position) - Vector3.Transform(rb._com, rot);
            rb._prevPos = rb._curPos; rb._prevRot = rb._curRot;
            rb._curPos = pos; rb._curRot = rot;
            if (!j.IsActive && !moved && rb._prevPos == pos) continue;
            // An unmoved kinematic body still sits where its transform put it this step.
            if (rb.isKinematic && !moved && rb.interpolation == RigidbodyInterpolation.None
                && rb.transform.version == rb._syncedVersion) continue;
            rb.transform.SetPositionAndRotation(pos, rot);
        }
        for (int i = 0; i < _bodies.Count; i++) if (!_bodies[i]._poseStale) RecordVersions(_bodies[i]);
        _syncedStamp = _moveStamp;
    }

    private int[] _depthCounts = new int[8];
    private Rigidbody[] _sortScratch = [];

    /// <summary>Orders bodies parents first: a stable counting sort on hierarchy depth (bodies come and go every frame).</summary>
    private void SortBodiesByDepth()
    {
        int n = _bodies.Count, maxDepth = 0;
        for (int i = 0; i < n; i++)
        {
            var rb = _bodies[i];
            rb._depth = Depth(rb.transform);
            maxDepth = Math.Max(maxDepth, rb._depth);
        }
        if (_depthCounts.Length < maxDepth + 2) _depthCounts = new int[maxDepth + 2];
        if (_sortScratch.Length < n) _sortScratch = new Rigidbody[Math.Max(n, _sortScratch.Length * 2)];
        var starts = _depthCounts;
        Array.Clear(starts, 0, maxDepth + 2);
        for (int i = 0; i < n; i++) starts[_bodies[i]._depth + 1]++;
        for (int d = 1; d <= maxDepth + 1; d++) starts[d] += starts[d - 1];
        for (int i = 0; i < n; i++) { var rb = _bodies[i]; _sortScratch[starts[rb._depth]++] = rb; }
        for (int i = 0; i < n; i++) { var rb = _sortScratch[i]; _bodies[i] = rb; rb._index = i; _sortScratch[i] = null!; }
        _bodiesUnsorted = false;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t._parent; p is not null; p = p._parent) d++;
        return d;
    }

    /// <summary>Shows interpolated poses between the last two steps.</summary>
    protected internal override void AfterUpdate()
    {
        bool clean = !_syncPending && !_syncQueued && _moveStamp == _syncedStamp;
        float alpha = Runtime.Clock.FixedAlpha;
        float dt = Runtime.Clock.FixedDeltaTime;
        bool wrote = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.interpolation == RigidbodyInterpolation.None || rb._j is null) continue;
            var t = rb.transform;
            if (t.version != rb._syncedVersion) continue;   // code moved it: that wins
            Vector3 pos; Quaternion rot;
            if (rb.interpolation == RigidbodyInterpolation.Interpolate)
            {
                pos = Vector3.Lerp(rb._prevPos, rb._curPos, alpha);
                rot = Quaternion.Slerp(rb._prevRot, rb._curRot, alpha);
            }
            else
            {
                pos = rb._curPos + J.V(rb._j.Velocity) * (alpha * dt);
                rot = rb._curRot;
            }
            t.SetPositionAndRotation(pos, rot);
            RecordVersions(rb);
            wrote = true;
        }
        if (wrote && clean) _syncedStamp = _moveStamp;
    }

    protected internal override void EndOfFrame()
    {
        if (_pendingExits.Count > 0 || _pendingTriggerExits.Count > 0) DeliverPendingExits();
    }
}

public sealed partial class PhysicsModule
{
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

public sealed partial class PhysicsModule
{
    internal void MarkJointsDirty() { _syncQueued = true; _jointsDirty = true; }

    /// <summary>Collider outlines for the "physics" debug channel: static grey, dynamic green, sleeping dark green, kinematic blue, triggers yellow, controllers cyan.</summary>
    private void DrawDebug(List<DebugDraw.DebugLine> lines)
    {
        var sleeping = new Color(0.1f, 0.45f, 0.1f);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            Color color;
            if (c.isTrigger) color = Color.yellow;
            else if (c.IsController) color = Color.cyan;
            else if (c._body is { } rb) color = rb.isKinematic ? Color.blue : rb.IsSleeping() ? sleeping : Color.green;
            else color = Color.gray;
            c.AppendDebugLines(lines, color);
        }
    }
}
