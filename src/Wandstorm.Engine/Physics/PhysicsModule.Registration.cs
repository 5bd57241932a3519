/*
 * Keeps Jitter's bodies matched to the engine's colliders, rigid bodies and joints as these come,
 * go and change. A collider joins the nearest rigid body at or above it, or gets a static body at
 * once. Shapes on a rigid body are built later: MarkBodyShapesDirty queues the body and
 * RebuildDirtyBodies rebuilds it whole. When a body arrives or leaves, its colliders are released
 * from their old holder before the new one takes them. Shape ids in _shapeOwners must be dropped
 * while the collider still lists those shapes.
 */
using Wandstorm.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wandstorm.Engine.Physics;

/// <summary>
/// Registration: colliders, rigid bodies and joints joining and leaving the world, and the Jitter
/// bodies built for them (a static body per loose collider, one compound body per rigid body).
/// </summary>
public sealed partial class PhysicsModule
{
    /// <summary>
    /// A collider's _index is its slot here. Removal moves the last entry into the gap, so slot and
    /// index must change together and the order is not stable.
    /// </summary>
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Joint> _joints = new();
    /// <summary>
    /// Bodies waiting for RebuildDirtyBodies. The _shapesDirty flag is set while a body is in the
    /// list, which keeps it from being queued twice.
    /// </summary>
    private readonly List<Rigidbody> _dirtyBodies = new();
    /// <summary>
    /// Leads from a Jitter shape id back to its collider. RememberShapes and ForgetShapes keep it
    /// in step with each collider's _shapes.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    internal int _builtJoints;
    /// <summary>
    /// Only counts up, so a collider that registers again gets a new id and the first id given is
    /// 1.
    /// </summary>
    private int _nextColliderId;
    private int _nextBodyId;

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    internal void RegisterCollider(Collider c)
    {
        if (c.IsRegistered) return;
        // Has to come before the new id is assigned, since the ignored pairs are stored under the
        // old one.
        _rules.ForgetIgnores(c._id);
        c._id = ++_nextColliderId;
        c._index = _colliders.Count;
        _colliders.Add(c);
        WatchedTransform.Watch(this, c);
        if (c.isTrigger) AddTrigger(c);
        // A controller keeps its own static body even when a Rigidbody sits above it, so it never
        // becomes part of a compound.
        var rb = c.IsController ? null : FindBody(c.transform);
        if (rb is not null) Attach(c, rb); else BuildStatic(c);
        _syncQueued = true;
    }

    internal void UnregisterCollider(Collider c)
    {
        if (!c.IsRegistered) return;
        WatchedTransform.Unwatch(c);
        _rules.ForgetIgnores(c._id);
        // Pairs are ended while the collider still has its body and shapes; Detach clears both.
        EndPairsOf(c);
        Detach(c);
        RemoveTrigger(c);
        int i = c._index, last = _colliders.Count - 1;
        // The last entry fills the gap, which avoids shifting the rest. Removing B from [A, B, C,
        // D] leaves [A, D, C], and D's index becomes 1.
        if (i != last) { _colliders[i] = _colliders[last]; _colliders[i]._index = i; }
        _colliders.RemoveAt(last);
        c._index = -1;
    }

    private void AddTrigger(Collider c)
    {
        // An index of 0 or more means the collider is already listed, so a repeated call changes
        // nothing.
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

    /// <summary>
    /// Climbs from the transform itself towards the root, so the nearest body wins. A Rigidbody
    /// that is not in the world is passed over, and one further up may take the collider.
    /// </summary>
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

    /// <summary>
    /// Only records the link and queues a rebuild; the shapes appear when RebuildBody runs. The
    /// collider must have left its former holder first.
    /// </summary>
    private void Attach(Collider c, Rigidbody rb)
    {
        c._body = rb;
        rb._colliders.Add(c);
        MarkBodyShapesDirty(rb);
    }

    /// <summary>
    /// Releases the collider from whichever holder it has, its own static body or a rigid body. The
    /// shape ids go first in both cases, because ForgetShapes reads the list that the last line
    /// clears.
    /// </summary>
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
                // Preserve leaves mass and inertia as they are for now; the rebuild queued below
                // works them out again for the remaining shapes.
                rb._j.RemoveShapes(c._shapes, MassInertiaUpdateMode.Preserve);
                KeepSpareShapes(c, rb);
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

    /// <summary>
    /// Builds or refreshes a loose collider's own body at once, without the dirty queue. An
    /// existing body is emptied and reused.
    /// </summary>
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
        // The body itself takes the collider's pose, so the shapes are made at its origin without
        // rotation. In a compound body they carry an offset instead.
        c.CreateShapes(Vector3.Zero, Quaternion.Identity, scale, shapes);
        c._shapes = shapes;
        if (shapes.Count > 0) b.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        RememberShapes(c);
        b.Friction = c.Friction;
        b.Restitution = c.Bounciness;
        // Scale and transform version record what the shapes were built from.
        c._builtScale = scale;
        c._syncedVersion = t.version;
    }

    internal void RegisterBody(Rigidbody rb)
    {
        if (rb._j is not null) return;
        // A body parked by an earlier UnregisterBody is taken back before a new one is created.
        var j = rb._parked ?? _world.CreateRigidBody();
        rb._parked = null;
        j.Tag = rb;
        rb._j = j;
        rb._dampingDrag = rb._dampingAngular = rb._dampingDt = -1f;   // the new body's damping is set afresh
        rb._generation = ++_nextBodyId;
        if (_builtJoints < _joints.Count) _jointsDirty = true;   // a waiting joint may need this body
        rb._index = _bodies.Count;
        _bodies.Add(rb);
        _bodiesUnsorted = true;
        // Comes before the velocities below: a parked body is still static at this point, and the
        // switch to kinematic sets velocities to zero.
        ApplyMotionType(rb);
        j.AffectedByGravity = rb.useGravity;
        j.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        j.AllowedMotion = ToMotionAxes(rb.constraints);
        j.Damping = (0f, 0f);
        var t = rb.transform;
        // A provisional pose at the transform's pivot; the queued rebuild moves it to the centre
        // of mass.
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
            // A collider under an inner rigid body stays there, because FindBody returns the
            // nearer one.
            if (FindBody(c.transform) != rb) continue;
            Detach(c);
            Attach(c, rb);
        }
        // Does nothing if an adopted collider already queued the body, but a body without
        // colliders also needs the rebuild for its mass and pose.
        MarkBodyShapesDirty(rb);
        _syncQueued = true;
    }

    internal void UnregisterBody(Rigidbody rb)
    {
        if (rb._j is null) return;
        // The copy is needed because the body's own list is cleared before the colliders are
        // handed on at the end.
        var cols = rb._colliders.ToArray();
        foreach (var c in cols)
        {
            ForgetShapes(c);
            if (c._shapes is { Count: > 0 })
            {
                rb._j.RemoveShapes(c._shapes, MassInertiaUpdateMode.Preserve);
                KeepSpareShapes(c, rb);
            }
            c._body = null; c._shapes = null;
        }
        rb._colliders.Clear();
        // Runs after the shapes are gone, since Park removes a body that still has some instead of
        // keeping it.
        Park(rb);
        rb._j = null;
        if (rb._jointLinks > 0) _jointsDirty = true;
        int i = rb._index, last = _bodies.Count - 1;
        if (i != last) { _bodies[i] = _bodies[last]; _bodies[i]._index = i; }
        _bodies.RemoveAt(last);
        rb._index = -1;
        _bodiesUnsorted = true;
        // Flag and queue entry go together; a flag left set would make MarkBodyShapesDirty ignore
        // this body after its next registration.
        _dirtyBodies.Remove(rb);
        rb._shapesDirty = false;
        foreach (var c in cols)
        {
            // A collider going off with its object unregisters next: no static body for it meanwhile.
            if (!c.IsRegistered || !c.isActiveAndEnabled) continue;
            // With this body gone, an outer rigid body may take over the collider; otherwise it
            // becomes static.
            var nb = FindBody(c.transform);
            if (nb is not null) Attach(c, nb); else BuildStatic(c);
        }
        _syncQueued = true;
    }

    /// <summary>
    /// Keeps a body that is switched off (not destroyed) for its next enable: shapeless and static,
    /// it takes no part in steps or queries, and a pooled bullet re-enabled costs no new body.
    /// A body held by joints is removed as before (its constraints go with it).
    /// </summary>
    private void Park(Rigidbody rb)
    {
        var j = rb._j!;
        if (rb._destroyed || rb._jointLinks > 0 || j.Constraints.Count > 0 || j.Shapes.Count > 0) { _world.Remove(j); return; }
        // Contacts, motion and tag are wiped so that nothing from this use carries over to the
        // next. The velocities are cleared before the body turns static.
        j.ClearContactCache();
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        j.MotionType = MotionType.Static;
        j.Tag = null;
        rb._parked = j;
    }

    /// <summary>
    /// Releases the body kept for reuse. Once the world is disposed there is nothing to remove it
    /// from, so only the reference is cleared.
    /// </summary>
    internal void DropParked(Rigidbody rb)
    {
        if (rb._parked is null) return;
        if (!_world.IsDisposed) _world.Remove(rb._parked);
        rb._parked = null;
    }

    /// <summary>
    /// Must run while _com is still the value the shapes were built with, as they were placed
    /// relative to it. A collider at height 2 with the centre of mass at height 1 is stored at
    /// height 1.
    /// </summary>
    private static void KeepSpareShapes(Collider c, Rigidbody rb)
    {
        c._spareShapes = c._shapes;
        c._sparePos = c._builtLocalPos - rb._com;
        c._spareRot = c._builtLocalRot;
        c._spareScale = c._builtScale;
    }

    /// <summary>The collider's spare shapes when they were built for this very pose and size, else null.</summary>
    private static List<RigidBodyShape>? TakeSpareShapes(Collider c, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        var spare = c._spareShapes;
        // Cleared whether or not the spares fit, so they are offered once and outdated ones do not
        // linger.
        c._spareShapes = null;
        return spare is not null && c._sparePos == pos && c._spareRot == rot && c._spareScale == scale ? spare : null;
    }

    internal void MarkBodyShapesDirty(Rigidbody rb)
    {
        // Without a Jitter body there is nothing to rebuild; RegisterBody queues the body once it
        // has one.
        if (rb._j is null || rb._shapesDirty) return;
        rb._shapesDirty = true;
        _dirtyBodies.Add(rb);
        _syncQueued = true;
    }

    internal void OnColliderShapeChanged(Collider c)
    {
        // Dropped even for an unregistered collider: spares are matched by pose and scale alone,
        // so a changed shape would go unnoticed on the next enable.
        c._spareShapes = null;
        if (!c.IsRegistered) return;
        if (c._body is { } rb) MarkBodyShapesDirty(rb);
        else BuildStatic(c);
    }

    internal void OnColliderTriggerChanged(Collider c)
    {
        if (!c.IsRegistered) return;
        if (c.isTrigger) AddTrigger(c); else RemoveTrigger(c);
        // Pairs begun under the old setting are closed before the rebuild. The rebuild matters for
        // a rigid body too, since triggers add nothing to its centre of mass.
        EndPairsOf(c);
        // Contacts cached by Jitter for the old kind of collider are dropped.
        if (c._staticBody is not null) c._staticBody.ClearContactCache();
        else if (c._body?._j is { } j) j.ClearContactCache();
        OnColliderShapeChanged(c);
    }

    internal void OnColliderMaterialChanged(Collider c)
    {
        if (!c.IsRegistered) return;
        // A static body has a single collider and takes the values directly. A compound has one
        // surface for all its shapes, so RebuildBody must choose it again.
        if (c._staticBody is { } b) { b.Friction = c.Friction; b.Restitution = c.Bounciness; }
        else if (c._body is { } rb) MarkBodyShapesDirty(rb);
    }

    internal void OnBodyKinematicChanged(Rigidbody rb)
    {
        if (rb._j is null) return;
        // A kinematic body takes no forces: what was added before is dropped (steps skip dormant bodies).
        if (rb.isKinematic) ClearAccumulators(rb);
        CatchUp(rb);
        ApplyMotionType(rb);
        foreach (var c in rb._colliders)
            if (c is MeshCollider { convex: false }) { MarkBodyShapesDirty(rb); break; }
    }

    private static void ApplyMotionType(Rigidbody rb)
    {
        var j = rb._j!;
        var want = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // When the type already fits, velocities are left alone and the body is not woken.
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

    /// <summary>
    /// Only lists the joint and raises the flags; nothing is built here, so the bodies it needs may
    /// arrive later.
    /// </summary>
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

    /// <summary>
    /// Both flags are set: one asks for a sync, the other marks the joints as part of it.
    /// </summary>
    internal void MarkJointsDirty() { _syncQueued = true; _jointsDirty = true; }

    private void RebuildDirtyBodies()
    {
        if (_dirtyBodies.Count == 0) return;
        // Count is read on each pass, so a body queued during the loop is still handled before the
        // list is cleared.
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            rb._shapesDirty = false;
            if (rb._j is not null) RebuildBody(rb);
        }
        _dirtyBodies.Clear();
    }

    /// <summary>
    /// Works in two passes, because shapes are placed relative to the centre of mass: the first
    /// finds that centre, the second builds or reuses the shapes around it. Pose, mass and surface
    /// are set last.
    /// </summary>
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
                // Expresses the collider's position in the root's axes without the root's scale,
                // which CreateShapes receives separately through lossyScale.
                var relPos = Vector3.Transform(t.position - rootPos, invRot);
                var relRot = invRot * t.rotation;
                var (centroid, volume) = c.MassShape(Collider.AbsScale(t.lossyScale));
                // Weights each centroid by volume: volume 1 at x = 0 and volume 3 at x = 4 give 12
                // / 4 = 3.
                com += (relPos + Vector3.Transform(centroid, relRot)) * volume;
                total += volume;
            }
            // With only triggers, or no volume, the centre falls back to the root's pivot and the
            // division by zero is avoided.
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
            // Spares fit only if the offset from the new centre of mass is unchanged, so a shifted
            // centre forces new shapes even for a collider that did not move.
            var shapes = TakeSpareShapes(c, relPos - com, relRot, scale);
            if (shapes is null)
            {
                shapes = new List<RigidBodyShape>(1);
                c.CreateShapes(relPos - com, relRot, scale, shapes);
            }
            c._shapes = shapes;
            c._builtLocalPos = relPos;
            c._builtLocalRot = relRot;
            c._builtScale = scale;
            c._syncedVersion = t.version;
            all.AddRange(shapes);
            RememberShapes(c);
            // The first solid collider in the list supplies friction and bounciness for the whole
            // compound.
            if (surface is null && !c.isTrigger) surface = c;
        }
        if (all.Count > 0) j.AddShapes(all, MassInertiaUpdateMode.Preserve);
        all.Clear();
        // Follows AddShapes because the inertia is computed from the shapes now on the body, which
        // Preserve left out of account.
        j.SetMassInertia(rb.mass);
        if (surface is not null) { j.Friction = surface.Friction; j.Restitution = surface.Bounciness; }
        // Jitter's position is the centre of mass, not the pivot: a root at (0, 5, 0) with a
        // centre at (0, 1, 0) and no rotation gives (0, 6, 0).
        j.Position = J.V(rootPos + Vector3.Transform(com, rootRot));
        j.Orientation = J.Q(rootRot);
        // Previous and current pose are made equal, so no movement from before the rebuild remains
        // between them.
        rb._prevPos = rb._curPos = rootPos;
        rb._poseStale = false;
        rb._prevRot = rb._curRot = rootRot;
        rb._syncedVersion = root.version;
    }



    /// <summary>
    /// The two enums are opposites: one names frozen axes, the other free ones. FreezePositionY
    /// with FreezeRotationX leaves LinearX, LinearZ, AngularY and AngularZ; no constraints leave
    /// all six.
    /// </summary>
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
}
