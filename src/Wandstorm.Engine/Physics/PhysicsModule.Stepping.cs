/*
 * Advances the world by one fixed step, then poses transforms for drawing until the next.
 * FixedStep runs a strict chain: sort, sync, PrepareBodies, world step, WriteBack, contacts. The
 * full sync fills _stepped, which PrepareBodies and WriteBack both walk, so it has to come first.
 * WriteBack keeps the last two poses on the body, and AfterUpdate blends or extrapolates from
 * them. Both record transform versions after their own writes, so the next sync doesn't mistake
 * those writes for moves made by code.
 */
using Wandstorm.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2;

namespace Wandstorm.Engine.Physics;

/// <summary>
/// Stepping: pending moves and forces become velocities, the world steps, poses are written back
/// parents first, and between steps interpolated poses are shown.
/// </summary>
public sealed partial class PhysicsModule
{
    /// <summary>
    /// While true, _bodies may not be parents first; SortBodiesByDepth puts it in order and clears
    /// this.
    /// </summary>
    private bool _bodiesUnsorted;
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


    protected internal override void FixedStep()
    {
        float dt = Runtime.Clock.FixedDeltaTime;
        // PrepareBodies divides by dt, so a zero step must not get past here. Pending forces and
        // moves stay queued.
        if (dt <= 0f) return;
        var profiler = Runtime.Profiler;
        long t = profiler is null ? 0 : FrameProfiler.Now();
        // Parents first from here on: the sync lists the stepped bodies in the order the write-back needs.
        if (_bodiesUnsorted) SortBodiesByDepth();
        // The full sync rather than EnsureSynced, which returns early when nothing moved and would
        // leave _stepped as it was.
        SyncTransforms();
        profiler?.Add(typeof(PhysicsModule), "Sync", t);
        t = profiler is null ? 0 : FrameProfiler.Now();
        PrepareBodies(dt);
        profiler?.Add(typeof(PhysicsModule), "Prepare", t);
        t = profiler is null ? 0 : FrameProfiler.Now();
        _world.Step(dt, StepThreaded);
        if (_wakeAfterStep.Count > 0)
        {
            // A body may have left the world since it was queued, hence the null check.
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
        // Comes after the write-back, so transforms already hold the new poses when contacts are
        // delivered.
        DispatchContacts();
        profiler?.Add(typeof(PhysicsModule), "Contacts", t);
    }

    /// <summary>Turns pending moves, forces and drag into velocities for this step.</summary>
    private void PrepareBodies(float dt)
    {
        var bodies = _stepped;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var j = rb._j!;
            if (rb.isKinematic)
            {
                if (rb._hasMovePosition || rb._hasMoveRotation)
                {
                    var curRot = J.Q(j.Orientation);
                    var targetRot = rb._hasMoveRotation ? rb._moveRotation : curRot;
                    // Jitter's position is the centre of mass, so the object's origin is found by
                    // taking off the rotated offset.
                    var rootPos = J.V(j.Position) - Vector3.Transform(rb._com, curRot);
                    var targetRoot = rb._hasMovePosition ? rb._movePosition : rootPos;
                    // Even a pure turn moves an offset centre of mass. With _com (0,1,0) and a 90
                    // degree turn about Z at the origin, it goes from (0,1,0) to (-1,0,0), which
                    // at dt 0.02 needs velocity (-50,-50,0).
                    var targetCom = targetRoot + Vector3.Transform(rb._com, targetRot);
                    j.Velocity = J.V((targetCom - J.V(j.Position)) / dt);
                    j.AngularVelocity = J.V(AngularVelocityBetween(curRot, targetRot, dt));
                }
                rb._preStepVelocity = J.V(j.Velocity);
                // The move flags stay set on a kinematic body: WriteBack reads them to stop it
                // after this one step of travel.
                ClearAccumulators(rb);
                continue;
            }
            if (rb._hasMovePosition || rb._hasMoveRotation)
            {
                var rot = rb._hasMoveRotation ? rb._moveRotation : J.Q(j.Orientation);
                // The origin is worked out with the old orientation, before the lines below
                // overwrite the pose. A dynamic body is placed at its target outright, not swept
                // there by velocity.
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
                // Impulses are already in v, since AddForce writes them straight to the body. A
                // force of 10 on mass 2 over dt 0.02 adds 0.1.
                v += (rb._force / rb.mass + rb._acceleration) * dt;
                if (rb._torque != Vector3.Zero) w += rb.ApplyInverseInertia(rb._torque) * dt;
                w += rb._angularAcceleration * dt;
            }
            float maxW = rb.maxAngularVelocity;
            // The strict comparison keeps a zero spin away from Normalize, even when the cap is 0.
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
                // Jitter takes the share of velocity to remove: drag 2 at dt 0.02 gives 0.04 /
                // 1.04, about 0.038. The cached values start at -1, which drag can't be, so the
                // first pass writes it.
                j.Damping = (rb.drag * dt / (1f + rb.drag * dt), rb.angularDrag * dt / (1f + rb.angularDrag * dt));
            }
            rb._preStepVelocity = v;
            ClearAccumulators(rb);
        }
    }

    private static void ClearAccumulators(Rigidbody rb)
    {
        // A continuous force lasts one step, so callers must add it again before the next.
        rb._force = rb._acceleration = rb._torque = rb._angularAcceleration = Vector3.Zero;
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quat.Normalize(to * Quaternion.Inverse(from));
        // A quaternion and its negative are the same rotation; a positive W picks the short way
        // round. A 270 degree turn has W -0.707 and becomes 90 degrees the other way.
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        float s = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        // With almost no turn there is no axis to divide out.
        if (s < 1e-7f) return Vector3.Zero;
        // s and W are the sine and cosine of half the angle. For 90 degrees both are 0.707, giving
        // 1.571 radians, or 78.5 per second at dt 0.02.
        float angle = 2f * MathF.Atan2(s, d.W);
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

    /// <summary>Writes body poses to transforms, parents before children.</summary>
    private void WriteBack()
    {
        if (_bodiesUnsorted) SortBodiesByDepth();
        var bodies = _stepped;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb._poseStale) continue;   // dormant: its transform leads
            var j = rb._j!;
            bool moved = rb._hasMovePosition || rb._hasMoveRotation;
            if (rb.isKinematic && moved)
            {
                // Without this the body would coast on at the move's velocity in later steps.
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
                rb._hasMovePosition = rb._hasMoveRotation = false;
            }
            var rot = J.Q(j.Orientation);
            var pos = J.V(j.Position) - Vector3.Transform(rb._com, rot);
            // Shifted before the skips below, so a body at rest ends up with two equal poses and
            // interpolation settles.
            rb._prevPos = rb._curPos; rb._prevRot = rb._curRot;
            rb._curPos = pos; rb._curRot = rot;
            // _prevPos now holds the last step's position, so a body that has just fallen asleep
            // still gets its final pose written.
            if (!j.IsActive && !moved && rb._prevPos == pos) continue;
            // An unmoved kinematic body still sits where its transform put it this step.
            if (rb.isKinematic && !moved && rb.interpolation == RigidbodyInterpolation.None
                && rb.transform.version == rb._syncedVersion) continue;
            // This is a world pose, and a parent written later would carry the child away from it;
            // hence parents first.
            rb.transform.SetPositionAndRotation(pos, rot);
        }
        // A second pass, because a write in the loop above can also change transforms below the
        // one written.
        for (int i = 0; i < bodies.Count; i++) if (!bodies[i]._poseStale) RecordVersions(bodies[i]);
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
        // One slot per depth from 0 to maxDepth, plus one because counts are stored a place
        // higher.
        if (_depthCounts.Length < maxDepth + 2) _depthCounts = new int[maxDepth + 2];
        if (_sortScratch.Length < n) _sortScratch = new Rigidbody[Math.Max(n, _sortScratch.Length * 2)];
        var starts = _depthCounts;
        Array.Clear(starts, 0, maxDepth + 2);
        for (int i = 0; i < n; i++) starts[_bodies[i]._depth + 1]++;
        // Running sums turn counts into first slots. Depths 1, 0, 1 give [0, 1, 2], then [0, 1,
        // 3]: depth 0 starts at slot 0, depth 1 at slot 1.
        for (int d = 1; d <= maxDepth + 1; d++) starts[d] += starts[d - 1];
        for (int i = 0; i < n; i++) { var rb = _bodies[i]; _sortScratch[starts[rb._depth]++] = rb; }
        // _index must match the list position. Clearing the scratch keeps it from holding on to
        // bodies that leave later.
        for (int i = 0; i < n; i++) { var rb = _sortScratch[i]; _bodies[i] = rb; rb._index = i; _sortScratch[i] = null!; }
        _bodiesUnsorted = false;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        // Counts every ancestor, with or without a body, so a body's depth exceeds that of any
        // body above it.
        for (var p = t._parent; p is not null; p = p._parent) d++;
        return d;
    }

    /// <summary>Shows interpolated poses between the last two steps.</summary>
    protected internal override void AfterUpdate()
    {
        // Read before the loop, whose writes can bump _moveStamp. Only if the world was in sync
        // beforehand may the new stamp be accepted at the end; otherwise a move by code would be
        // hidden from the next query.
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
                // Alpha 0 shows the previous pose and 1 the current: from x 1 to 2 at alpha 0.25
                // gives 1.25.
                pos = Vector3.Lerp(rb._prevPos, rb._curPos, alpha);
                rot = Quaternion.Slerp(rb._prevRot, rb._curRot, alpha);
            }
            else
            {
                // Runs ahead of the last pose: x 2 at velocity 5, alpha 0.5 and dt 0.02 gives
                // 2.05. Rotation is held.
                pos = rb._curPos + J.V(rb._j.Velocity) * (alpha * dt);
                rot = rb._curRot;
            }
            t.SetPositionAndRotation(pos, rot);
            // Otherwise the version check above would take this write for a move by code and stop
            // interpolating.
            RecordVersions(rb);
            wrote = true;
        }
        if (wrote && clean) _syncedStamp = _moveStamp;
    }
}
