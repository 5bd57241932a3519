/*
 * Turns a centre and radius into what physics, navigation and debug drawing need from a sphere.
 * Each override takes its size from ScaledRadius and scales the centre per axis, so bounds, mass,
 * shape and mesh agree. The setters store the value before calling ShapeChanged.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Wandstorm.Engine.Physics;

/// <summary>A sphere around <see cref="center"/>; the largest axis of the object's scale sizes it.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    /// <summary>
    /// Scale is expected non-negative, as AbsScale supplies below. Radius 0.5 at scale (1, 2, 3)
    /// gives 1.5, and the floor keeps a zero radius from yielding an empty shape.
    /// </summary>
    private float ScaledRadius(Vector3 scale) => MathF.Max(MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-4f);

    internal override Bounds LocalBounds(Vector3 scale) => new(_center * scale, new Vector3(ScaledRadius(scale) * 2f));

    internal override (Vector3 centroid, float volume) MassShape(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        return (_center * scale, 4f / 3f * MathF.PI * r * r * r);
    }

    internal override void PrimitiveFrame(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = _center * scale;
        rotation = Quaternion.Identity;
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, bool tag)
    {
        // The shape carries only a radius; the scaled centre is reported separately by
        // PrimitiveFrame.
        float r = ScaledRadius(scale);
        return tag ? new ColliderSphere(this, r) : new SphereShape(r);
    }

    internal override void AppendLocalTriangles(List<Vector3> vertices, List<int> indices, Matrix4x4 toWorld)
    {
        var s = AbsScale(transform.lossyScale);
        var m = ShapeGeometry.PrimitiveMatrix(transform, _center * s, Quaternion.Identity);
        // A half segment of 0 makes the capsule mesh a sphere.
        ShapeGeometry.Capsule(vertices, indices, ScaledRadius(s), 0f, m);
    }

    internal override void AppendDebugLines(List<DebugDraw.DebugLine> lines, Color color)
    {
        var s = AbsScale(transform.lossyScale);
        ShapeGeometry.CapsuleLines(lines, ScaledRadius(s), 0f, ShapeGeometry.PrimitiveMatrix(transform, _center * s, Quaternion.Identity), color);
    }
}
