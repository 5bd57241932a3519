using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Wandstorm.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest <see cref="Rigidbody"/> on its
/// object or a parent (compound bodies); without one it is static. The object's scale applies.
/// Static solid colliders are <see cref="IStaticGeometry"/> for navigation.
/// </summary>
public abstract class Collider : Component, IStaticGeometry
{
    private bool _isTrigger;
    private PhysicsMaterial? _material;

    // Runtime state, owned by PhysicsModule.
    [NotCopied] internal PhysicsModule? _module;
    [NotCopied] internal Rigidbody? _body;
    [NotCopied] internal JRigidBody? _staticBody;
    [NotCopied] internal List<RigidBodyShape>? _shapes;
    // Shapes last built for a rigid body, kept while the collider is off so a pooled object reuses them.
    [NotCopied] internal List<RigidBodyShape>? _spareShapes;
    [NotCopied] internal Vector3 _sparePos, _spareScale;
    [NotCopied] internal Quaternion _spareRot;
    [NotCopied] internal int _id;
    [NotCopied] internal int _index = -1;
    /// <summary>Its transform as physics follows it, while registered.</summary>
    [NotCopied] internal WatchedTransform? _watch;
    [NotCopied] internal int _triggerIndex = -1;
    [NotCopied] internal int _syncedVersion = int.MinValue;
    [NotCopied] internal Vector3 _builtScale;
    [NotCopied] internal Vector3 _builtLocalPos;
    [NotCopied] internal Quaternion _builtLocalRot;
    [NotCopied] internal int _queryStamp;

    internal bool IsRegistered => _index >= 0;
    internal virtual bool IsController => false;

    /// <summary>Orientation of the collider's own static body (controllers stay upright).</summary>
    internal virtual Quaternion StaticRotation => transform.rotation;

    /// <summary>A trigger reports overlaps and never collides.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            _module?.OnColliderTriggerChanged(this);
        }
    }

    /// <summary>Surface friction and bounciness; none means the defaults (friction 0.6, no bounce).</summary>
    public PhysicsMaterial? sharedMaterial
    {
        get => _material;
        set { _material = value; _module?.OnColliderMaterialChanged(this); }
    }

    /// <summary>This collider's own material, created on first use.</summary>
    public PhysicsMaterial material
    {
        get
        {
            if (_material is null) { _material = new PhysicsMaterial(name + " (Instance)"); _module?.OnColliderMaterialChanged(this); }
            return _material;
        }
        set => sharedMaterial = value;
    }

    internal float Friction => _material?.dynamicFriction ?? 0.6f;
    internal float Bounciness => Mathf.Clamp01(_material?.bounciness ?? 0f);

    /// <summary>The rigid body this collider moves with, or none for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (IsRegistered) { _module!.EnsureSynced(); return _body; }
            if (IsController) return null;
            return GetComponentInParent<Rigidbody>();
        }
    }

    /// <summary>World-space bounding box.</summary>
    public Bounds bounds
    {
        get
        {
            if (IsRegistered && _shapes is { Count: > 0 })
            {
                _module!.EnsureSynced();
                var b = _shapes[0].WorldBoundingBox;
                for (int i = 1; i < _shapes.Count; i++)
                {
                    var o = _shapes[i].WorldBoundingBox;
                    b = Jitter2.LinearMath.JBoundingBox.CreateMerged(b, o);
                }
                return Bounds.FromMinMax(J.V(b.Min), J.V(b.Max));
            }
            return LocalBounds(Vector3.One).Transformed(transform.localToWorldMatrix);
        }
    }

    /// <summary>The point of this collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (!IsRegistered) return bounds.ClosestPoint(position);
        return _module!.ClosestPoint(this, position);
    }

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!IsRegistered) return false;
        return _module!.RaycastCollider(this, ray, maxDistance, out hitInfo);
    }

    // ------------------------------------------------------------ shape contract

    /// <summary>Bounds in the object's local space, before the object's scale.</summary>
    internal abstract Bounds LocalBounds(Vector3 scale);

    /// <summary>Offset and rotation of the primitive in the object's (scaled) frame.</summary>
    internal abstract void PrimitiveFrame(Vector3 scale, out Vector3 offset, out Quaternion rotation);

    /// <summary>The primitive at its own origin; tagged with this collider when <paramref name="tag"/> is set.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale, bool tag);

    /// <summary>
    /// Appends this collider's shapes, placed in a body frame where the object sits at
    /// (<paramref name="pos"/>, <paramref name="rot"/>) with the given absolute scale.
    /// </summary>
    internal virtual void CreateShapes(Vector3 pos, Quaternion rot, Vector3 scale, List<RigidBodyShape> output)
    {
        PrimitiveFrame(scale, out var off, out var prot);
        var t = pos + Vector3.Transform(off, rot);
        var r = rot * prot;
        bool identity = t.LengthSquared() < 1e-12f && MathF.Abs(r.W) > 1f - 1e-6f;
        if (identity) { output.Add(CreatePrimitive(scale, true)); return; }
        var inner = CreatePrimitive(scale, false);
        output.Add(new ColliderTransformed(this, inner, J.V(t), J.M(r)));
    }

    /// <summary>Approximate centroid (object frame, scaled) and volume, for the body's centre of mass.</summary>
    internal virtual (Vector3 centroid, float volume) MassShape(Vector3 scale)
    {
        var b = LocalBounds(scale);
        var s = b.size;
        return (b.center, MathF.Max(s.X * s.Y * s.Z, 1e-6f));
    }

    internal static Vector3 AbsScale(Vector3 s)
        => new(MathF.Max(MathF.Abs(s.X), 1e-4f), MathF.Max(MathF.Abs(s.Y), 1e-4f), MathF.Max(MathF.Abs(s.Z), 1e-4f));

    /// <summary>Rebuilds the physics shapes after a size property changed.</summary>
    protected void ShapeChanged() => _module?.OnColliderShapeChanged(this);

    // ------------------------------------------------------------ lifecycle

    protected internal override void OnEnable()
    {
        _module = EngineRuntime.Current.GetModule<PhysicsModule>();
        _module.RegisterCollider(this);
    }

    protected internal override void OnDisable()
    {
        _module?.UnregisterCollider(this);
    }

    // ------------------------------------------------------------ static geometry

    /// <summary>Enabled, solid and not moved by a rigid body or controller.</summary>
    public virtual bool IsStaticSolid
        => isActiveAndEnabled && !_isTrigger && !IsController && (IsRegistered ? _body is null : GetComponentInParent<Rigidbody>() is null);

    public virtual void AppendWorldTriangles(List<Vector3> vertices, List<int> indices)
    {
        var m = transform.localToWorldMatrix;
        AppendLocalTriangles(vertices, indices, m);
    }

    /// <summary>Outward-facing triangles of the shape, transformed by the object's matrix.</summary>
    internal abstract void AppendLocalTriangles(List<Vector3> vertices, List<int> indices, Matrix4x4 toWorld);

    /// <summary>Outline for the debug view, in world space.</summary>
    internal abstract void AppendDebugLines(List<DebugDraw.DebugLine> lines, Color color);
}
