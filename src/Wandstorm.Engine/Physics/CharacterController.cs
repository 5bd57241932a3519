using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Rendering;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wandstorm.Engine.Physics;

/// <summary>
/// An upright capsule moved by code with collide-and-slide: <see cref="Move"/> sweeps it against
/// solid colliders (static and moving), climbs steps up to <see cref="stepOffset"/>, walks slopes up
/// to <see cref="slopeLimit"/> and slides along steeper ones as walls. It pushes nothing itself:
/// <see cref="IControllerColliderHitHandler"/>s on its object hear every hit. Queries and triggers
/// see the capsule on its object's layer; rigid bodies collide with it as with a static obstacle.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int SlideIterations = 4;

    private float _height = 2f;
    private float _radius = 0.5f;
    private Vector3 _center;
    private float _skinWidth = 0.08f;
    private float _slopeLimit = 45f;
    private float _stepOffset = 0.3f;
    private float _minMoveDistance = 0.001f;

    [NotCopied] private bool _grounded;
    [NotCopied] private CollisionFlags _moveFlags;
    [NotCopied] private Vector3 _velocity;
    [NotCopied] private float _fallSpeed;
    [NotCopied] private readonly List<ControllerColliderHit> _hits = new();

    internal override bool IsController => true;
    internal override Quaternion StaticRotation => Quaternion.Identity;

    public float height { get => _height; set { _height = MathF.Max(0f, value); ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = MathF.Max(1e-3f, value); ShapeChanged(); } }
    /// <summary>Capsule centre relative to the object's position (world axes; the capsule never tilts).</summary>
    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float skinWidth { get => _skinWidth; set => _skinWidth = MathF.Max(1e-4f, value); }
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float slopeLimit { get => _slopeLimit; set => _slopeLimit = Math.Clamp(value, 0f, 90f); }
    /// <summary>Highest step climbed while grounded, in metres.</summary>
    public float stepOffset { get => _stepOffset; set => _stepOffset = MathF.Max(0f, value); }
    /// <summary>Moves shorter than this are ignored.</summary>
    public float minMoveDistance { get => _minMoveDistance; set => _minMoveDistance = MathF.Max(0f, value); }

    /// <summary>The last move touched walkable ground.</summary>
    public bool isGrounded => _grounded;
    public CollisionFlags collisionFlags => _moveFlags;
    /// <summary>Displacement of the last move divided by its frame time.</summary>
    public Vector3 velocity => _velocity;

    private float HalfSegment => MathF.Max(0f, _height * 0.5f - _radius);

    // ------------------------------------------------------------ shape

    internal override Bounds LocalBounds(Vector3 scale) => new(_center, new Vector3(_radius * 2f, MathF.Max(_height, _radius * 2f), _radius * 2f));

    internal override void PrimitiveFrame(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = _center;
        rotation = Quaternion.Identity;
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, bool tag)
        => tag ? new ColliderCapsule(this, _radius, HalfSegment * 2f) : new CapsuleShape(_radius, HalfSegment * 2f);

    public override bool IsStaticSolid => false;

    internal override void AppendLocalTriangles(List<Vector3> vertices, List<int> indices, Matrix4x4 toWorld)
        => ShapeGeometry.Capsule(vertices, indices, _radius, HalfSegment, Matrix4x4.CreateTranslation(transform.position + _center));

    internal override void AppendDebugLines(List<DebugDraw.DebugLine> lines, Color color)
        => ShapeGeometry.CapsuleLines(lines, _radius, HalfSegment, Matrix4x4.CreateTranslation(transform.position + _center), color);

    // ------------------------------------------------------------ moving

    /// <summary>
    /// Moves by <paramref name="motion"/> with collide-and-slide and returns which parts of the capsule
    /// touched something. A disabled controller does not move.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!isActiveAndEnabled || !IsRegistered)
        {
            Log.Warning($"CharacterController.Move called on the inactive controller of '{name}'.");
            return CollisionFlags.None;
        }
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            Log.Error($"CharacterController.Move: the motion {motion} of '{name}' is not finite.");
            return CollisionFlags.None;
        }
        var m = _module!;
        m.EnsureSynced();
        var start = transform.position;
        var pos = start;
        _hits.Clear();
        Depenetrate(m, ref pos);

        CollisionFlags flags = CollisionFlags.None;
        if (motion.LengthSquared() >= _minMoveDistance * _minMoveDistance)
        {
            var horizontal = new Vector3(motion.X, 0f, motion.Z);
            bool tryStep = _grounded && _stepOffset > 0f && horizontal.LengthSquared() > 1e-10f;
            var end = Attempt(m, pos, motion, tryStep ? _stepOffset : 0f, out flags);
            if (tryStep && (flags & CollisionFlags.Below) == 0)
            {
                // The raised move did not end on walkable ground (a steep slope or a ledge): move again without stepping.
                _hits.Clear();
                end = Attempt(m, pos, motion, 0f, out flags);
            }
            pos = end;
        }
        else if (_grounded) flags = CollisionFlags.Below;

        transform.position = pos;
        m.SyncControllerBody(this);
        float dt = Time.deltaTime;
        _velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        _grounded = (flags & CollisionFlags.Below) != 0;
        _moveFlags = flags;
        DeliverHits();
        return flags;
    }

    /// <summary>Moves at <paramref name="speed"/> (metres per second, vertical part ignored) with gravity; returns <see cref="isGrounded"/>.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.deltaTime;
        _fallSpeed = _grounded ? 0f : _fallSpeed + Physics.gravity.Y * dt;
        Move(new Vector3(speed.X, _fallSpeed, speed.Z) * dt);
        return _grounded;
    }

    private Vector3 Attempt(PhysicsModule m, Vector3 pos, Vector3 motion, float stepUp, out CollisionFlags flags)
    {
        flags = CollisionFlags.None;
        float up = MathF.Max(motion.Y, 0f);
        float down = MathF.Max(-motion.Y, 0f);
        float raised = 0f;

        float upTotal = up + stepUp;
        if (upTotal > 0f)
        {
            if (Sweep(m, pos, Vector3.UnitY, upTotal, out var hit))
            {
                float moved = MathF.Max(0f, hit.distance - _skinWidth);
                pos += Vector3.UnitY * moved;
                if (up > 0f && moved < up + 1e-5f) flags |= CollisionFlags.Above;
                raised = Math.Clamp(moved - up, 0f, stepUp);
                Record(hit, Vector3.UnitY, moved);
            }
            else { pos += Vector3.UnitY * upTotal; raised = stepUp; }
        }

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        if (horizontal.LengthSquared() > 0f) pos = Slide(m, pos, horizontal, false, ref flags);

        float downTotal = down + raised;
        if (downTotal > 0f)
        {
            var stepEdge = raised > 0f ? new StepProbe(pos.Y - raised + stepUp, Vec3.Normalized(horizontal)) : default;
            pos = Slide(m, pos, new Vector3(0f, -downTotal, 0f), true, ref flags, stepEdge);
        }
        return pos;
    }

    /// <summary>While stepping: the highest foot height that still counts as a step, and the walking direction.</summary>
    private readonly record struct StepProbe(float MaxFootY, Vector3 Direction)
    {
        public bool Active => Direction != Vector3.Zero;
    }

    /// <summary>
    /// Whether a steep contact met while lowering after a step-up is the edge of a walkable step:
    /// low enough, and a short ray just past the edge finds walkable ground.
    /// </summary>
    private bool IsStepEdge(PhysicsModule m, in RaycastHit hit, in StepProbe step, float cosLimit)
    {
        if (!step.Active || hit.point.Y > step.MaxFootY + _skinWidth) return false;
        var origin = hit.point + step.Direction * 0.02f + Vector3.UnitY * 0.1f;
        return m.RaycastAs(this, origin, -Vector3.UnitY, 0.2f, out var ground) && ground.normal.Y >= cosLimit - 1e-4f;
    }

    private Vector3 Slide(PhysicsModule m, Vector3 pos, Vector3 motion, bool downward, ref CollisionFlags flags, StepProbe step = default)
    {
        float cosLimit = MathF.Cos(_slopeLimit * Mathf.Deg2Rad);
        var remaining = motion;
        var first = Vector3.Normalize(motion);
        for (int i = 0; i < SlideIterations; i++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            if (!Sweep(m, pos, dir, len + _skinWidth, out var hit))
            {
                pos += remaining;
                break;
            }
            float moved = MathF.Max(0f, hit.distance - _skinWidth);
            moved = MathF.Min(moved, len);
            pos += dir * moved;
            remaining -= dir * moved;
            Record(hit, dir, moved);

            var n = hit.normal;
            bool walkable = n.Y >= cosLimit - 1e-4f || (downward && IsStepEdge(m, hit, step, cosLimit));
            if (walkable) flags |= CollisionFlags.Below;
            else if (n.Y < -0.1f && hit.point.Y > pos.Y + _center.Y + HalfSegment) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;

            if (downward)
            {
                if (walkable) break;                       // landed
                remaining = Vec3.ProjectOnPlane(remaining, n);   // slide down the steep face
                if (remaining.Y > 0f) remaining.Y = 0f;
            }
            else if (walkable)
            {
                remaining = Vec3.ProjectOnPlane(remaining, n);   // follow the ramp
            }
            else
            {
                // Walls and slopes above the limit block like vertical walls: slide sideways only.
                var nh = new Vector3(n.X, 0f, n.Z);
                nh = nh.LengthSquared() > 1e-8f ? Vector3.Normalize(nh) : n;
                remaining = Vec3.ProjectOnPlane(remaining, nh);
                remaining.Y = 0f;
            }
            if (Vector3.Dot(remaining, first) <= 0f) break;   // never move back against the request
        }
        return pos;
    }

    private bool Sweep(PhysicsModule m, Vector3 pos, Vector3 dir, float distance, out RaycastHit hit)
    {
        var c = pos + _center;
        var half = new Vector3(0f, HalfSegment, 0f);
        return m.SweepCapsule(c - half, c + half, _radius, dir, out hit, distance, Physics.AllLayers, QueryTriggerInteraction.Ignore, this);
    }

    private void Record(in RaycastHit hit, Vector3 dir, float moved)
    {
        if (hit.collider is null) return;
        _hits.Add(new ControllerColliderHit
        {
            controller = this,
            collider = hit.collider,
            point = hit.point,
            normal = hit.normal,
            moveDirection = dir,
            moveLength = moved,
        });
    }

    /// <summary>Pushes the capsule out of solid colliders it overlaps (bodies that moved into it).</summary>
    private void Depenetrate(PhysicsModule m, ref Vector3 pos)
    {
        for (int iter = 0; iter < 4; iter++)
        {
            var c = pos + _center;
            var half = new Vector3(0f, HalfSegment, 0f);
            var list = m.Scratch();
            m.OverlapCapsule(c - half, c + half, _radius, null, list, false, Physics.AllLayers, QueryTriggerInteraction.Ignore, this);
            if (list.Count == 0) return;
            var push = Vector3.Zero;
            var capsule = SupportPrimitives.CreateCapsule(_radius, HalfSegment);
            var cq = JQuaternion.Identity;
            var cp = J.V(c);
            foreach (var other in list)
            {
                if (other._shapes is null) continue;
                foreach (var s in other._shapes)
                {
                    var body = s.RigidBody;
                    var bq = body.Orientation; var bp = body.Position;
                    var shape = s;
                    if (!NarrowPhase.Collision(capsule, shape, cq, bq, cp, bp, out _, out _, out var n, out float depth)) continue;
                    if (depth <= 1e-4f) continue;
                    var dn = J.V(n);
                    var candidate = -dn * (depth + 1e-3f);
                    if (candidate.LengthSquared() > push.LengthSquared()) push = candidate;
                }
            }
            if (push == Vector3.Zero) return;
            pos += push;
        }
    }

    private void DeliverHits()
    {
        if (_hits.Count == 0) return;
        var comps = gameObject._components;
        for (int h = 0; h < _hits.Count; h++)
        {
            var hit = _hits[h];
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not IControllerColliderHitHandler handler || !comps[i].isActiveAndEnabled) continue;
                try { handler.OnControllerColliderHit(hit); }
                catch (Exception e) { Log.Exception(e, $"OnControllerColliderHit of {comps[i].GetType().Name} on '{name}'"); }
            }
        }
        _hits.Clear();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _grounded = false;
        _velocity = Vector3.Zero;
    }
}
