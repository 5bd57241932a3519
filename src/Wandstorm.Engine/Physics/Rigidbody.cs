using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Wandstorm.Engine.Physics;

/// <summary>
/// Moves its object under physics. Colliders on the object and its children (down to the next
/// rigid body) form its shape. Code that sets the transform moves the body; each physics step
/// writes the body's pose back (interpolated between steps when <see cref="interpolation"/> asks).
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = 7f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _detectCollisions = true;
    private bool _passesKinematic;
    private RigidbodyInterpolation _interpolation;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _collisionDetectionMode;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Runtime state, owned by PhysicsModule.
    [NotCopied] internal JRigidBody? _j;
    /// <summary>The Jitter body kept, shapeless and static, while this component is off (pooled objects).</summary>
    [NotCopied] internal JRigidBody? _parked;
    [NotCopied] internal PhysicsModule? _module;
    internal readonly List<Collider> _colliders = new();
    [NotCopied] internal int _index = -1;
    [NotCopied] internal int _generation;
    [NotCopied] internal bool _shapesDirty;
    [NotCopied] internal Vector3 _com;
    [NotCopied] internal int _syncedVersion = int.MinValue;
    [NotCopied] internal Vector3 _force, _torque, _acceleration, _angularAcceleration;
    [NotCopied] internal bool _hasMovePosition, _hasMoveRotation;
    /// <summary>Set while sync skips this dormant body (see PhysicsModule.IsDormant); the world holds an old pose.</summary>
    [NotCopied] internal bool _poseStale;
    /// <summary>Built joints that hold this body (its coming and going re-links only those).</summary>
    [NotCopied] internal int _jointLinks;
    [NotCopied] internal int _syncMark;
    [NotCopied] internal Vector3 _movePosition;
    [NotCopied] internal Quaternion _moveRotation;
    [NotCopied] internal Vector3 _prevPos, _curPos;
    [NotCopied] internal Quaternion _prevRot = Quaternion.Identity, _curRot = Quaternion.Identity;
    [NotCopied] internal Vector3 _preStepVelocity;
    [NotCopied] internal int _depth;
    [NotCopied] internal float _dampingDrag = -1f, _dampingAngular = -1f, _dampingDt = -1f;

    internal bool InWorld => _j is not null;

    // ------------------------------------------------------------ properties

    /// <summary>Mass in kilograms (inertia follows the colliders' shapes).</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) { Log.Error($"Rigidbody.mass must be positive and finite, not {value} ('{name}')."); return; }
            _mass = value;
            if (_j is not null) _j.SetMassInertia(_mass);
        }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float drag { get => _drag; set { _drag = MathF.Max(0f, value); } }
    public float angularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0f, value); } }
    public float linearDamping { get => drag; set => drag = value; }
    public float angularDamping { get => angularDrag; set => angularDrag = value; }

    /// <summary>Angular speed cap in radians per second (default 7).</summary>
    public float maxAngularVelocity { get => _maxAngularVelocity; set => _maxAngularVelocity = MathF.Max(0f, value); }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (_j is not null) _j.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body ignores forces and gravity; it moves only where code puts it (and pushes dynamic bodies).</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _module?.OnBodyKinematicChanged(this);
        }
    }

    /// <summary>When false the body's colliders touch nothing (queries still see them).</summary>
    public bool detectCollisions { get => _detectCollisions; set { _detectCollisions = value; _j?.ClearContactCache(); } }

    /// <summary>
    /// When true the body passes through kinematic bodies and meets only static and dynamic ones.
    /// For debris among walking units: a kinematic body that walks into a small piece pushes it
    /// along, deep into itself, step after step, and such contacts are the costliest to find.
    /// </summary>
    public bool passesKinematicBodies { get => _passesKinematic; set { _passesKinematic = value; _j?.ClearContactCache(); } }

    public RigidbodyInterpolation interpolation { get => _interpolation; set => _interpolation = value; }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; if (_j is not null) _j.AllowedMotion = PhysicsModule.ToMotionAxes(value); }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Discrete, or continuous (swept) detection for fast bodies.</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set { _collisionDetectionMode = value; if (_j is not null) _j.EnableCcd = value != CollisionDetectionMode.Discrete; }
    }

    public Vector3 velocity
    {
        get => _j is null ? _velocity : _j.IsActive ? J.V(_j.Velocity) : Vector3.Zero;   // asleep means at rest
        set
        {
            _velocity = value;
            if (_j is null || _isKinematic) return;
            _j.Velocity = J.V(value);
            if (value.LengthSquared() > 0f) _j.SetActivationState(true);
        }
    }

    public Vector3 linearVelocity { get => velocity; set => velocity = value; }

    /// <summary>Radians per second, world space.</summary>
    public Vector3 angularVelocity
    {
        get => _j is null ? _angularVelocity : _j.IsActive ? J.V(_j.AngularVelocity) : Vector3.Zero;
        set
        {
            _angularVelocity = value;
            if (_j is null || _isKinematic) return;
            _j.AngularVelocity = J.V(value);
            if (value.LengthSquared() > 0f) _j.SetActivationState(true);
        }
    }

    /// <summary>The object's position as the physics world has it.</summary>
    public Vector3 position
    {
        get
        {
            if (_j is null || _poseStale) return transform.position;
            _module!.EnsureSynced();
            return J.V(_j.Position) - Vector3.Transform(_com, J.Q(_j.Orientation));
        }
        set
        {
            if (_j is null) { transform.position = value; return; }
            _module!.Teleport(this, value, rotation);
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (_j is null || _poseStale) return transform.rotation;
            _module!.EnsureSynced();
            return J.Q(_j.Orientation);
        }
        set
        {
            if (_j is null) { transform.rotation = value; return; }
            _module!.Teleport(this, position, value);
        }
    }

    /// <summary>Centre of mass in the object's local (unscaled) frame; computed from the colliders unless set.</summary>
    public Vector3 centerOfMass
    {
        get { _module?.EnsureSynced(); return _centerOfMassSet ? _centerOfMass : _com; }
        set { _centerOfMass = value; _centerOfMassSet = true; MarkShapesDirty(); }
    }

    public Vector3 worldCenterOfMass => _j is not null ? J.V(_j.Position) : transform.TransformPoint(_centerOfMass);

    public void ResetCenterOfMass() { _centerOfMassSet = false; MarkShapesDirty(); }

    internal bool CenterOfMassSet => _centerOfMassSet;
    internal Vector3 CenterOfMassOverride => _centerOfMass;

    internal void MarkShapesDirty() => _module?.MarkBodyShapesDirty(this);

    // ------------------------------------------------------------ forces

    /// <summary>Adds a force (see <see cref="ForceMode"/>). Kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_j is null || _isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _j.Velocity = J.V(J.V(_j.Velocity) + force / _mass); break;
            case ForceMode.VelocityChange: _j.Velocity = J.V(J.V(_j.Velocity) + force); break;
        }
        _j.SetActivationState(true);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>Adds a torque in world space (radians; see <see cref="ForceMode"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_j is null || _isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: _j.AngularVelocity = J.V(J.V(_j.AngularVelocity) + ApplyInverseInertia(torque)); break;
            case ForceMode.VelocityChange: _j.AngularVelocity = J.V(J.V(_j.AngularVelocity) + torque); break;
        }
        _j.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>Adds a force at a world point: the force plus the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_j is null || _isKinematic) return;
        _module!.EnsureSynced();
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - J.V(_j.Position), force), mode);
    }

    /// <summary>
    /// The standard explosion push: away from <paramref name="explosionPosition"/> lowered by
    /// <paramref name="upwardsModifier"/>, toward the body's closest collider point, scaled linearly
    /// from full strength at the centre to zero at <paramref name="explosionRadius"/> (radius 0 = no fall-off),
    /// applied at that point.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_j is null || _isKinematic) return;
        _module!.EnsureSynced();
        var com = J.V(_j.Position);
        var closest = _module.ClosestPointOnBody(this, explosionPosition);
        float distance = Vector3.Distance(closest, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance >= explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        var apparent = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = closest - apparent;
        if (dir.LengthSquared() < 1e-10f) dir = com - apparent;
        if (dir.LengthSquared() < 1e-10f) dir = Vector3.UnitY;
        AddForceAtPosition(Vector3.Normalize(dir) * (explosionForce * falloff), closest, mode);
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (_j is null) return Vector3.Zero;
        return J.V(_j.Velocity) + Vector3.Cross(J.V(_j.AngularVelocity), worldPoint - J.V(_j.Position));
    }

    internal Vector3 ApplyInverseInertia(Vector3 torque)
    {
        var q = J.Q(_j!.Orientation);
        var local = Vector3.Transform(torque, Quaternion.Inverse(q));
        var inv = _j.InverseInertia;
        var m = inv.ToMatrix();
        var r = new Vector3(
            m.M11 * local.X + m.M12 * local.Y + m.M13 * local.Z,
            m.M21 * local.X + m.M22 * local.Y + m.M23 * local.Z,
            m.M31 * local.X + m.M32 * local.Y + m.M33 * local.Z);
        return Vector3.Transform(r, q);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ------------------------------------------------------------ moves and sleep

    /// <summary>Moves to a position during the next step; a kinematic body sweeps there and pushes what it meets.</summary>
    public void MovePosition(Vector3 position)
    {
        if (_j is null) { transform.position = position; return; }
        _module!.CatchUp(this);
        _hasMovePosition = true;
        _movePosition = position;
    }

    /// <summary>Turns to a rotation during the next step (kinematic bodies turn smoothly, pushing what they meet).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_j is null) { transform.rotation = rotation; return; }
        _module!.CatchUp(this);
        _hasMoveRotation = true;
        _moveRotation = Quat.Normalize(rotation);
    }

    public void Sleep() => _j?.SetActivationState(false);
    public void WakeUp() => _j?.SetActivationState(true);
    public bool IsSleeping() => _j is not null && !_j.IsActive;

    // ------------------------------------------------------------ lifecycle

    protected internal override void OnEnable()
    {
        _module = EngineRuntime.Current.GetModule<PhysicsModule>();
        _module.RegisterBody(this);
    }

    protected internal override void OnDestroy() => _module?.DropParked(this);

    protected internal override void OnDisable()
    {
        if (_j is not null) { _velocity = J.V(_j.Velocity); _angularVelocity = J.V(_j.AngularVelocity); }
        _module?.UnregisterBody(this);
    }
}
