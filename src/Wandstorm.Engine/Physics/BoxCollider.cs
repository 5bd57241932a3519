/*
 * Describes an axis-aligned box to the physics code through the overrides of its base class.
 * Changing the center or size calls ShapeChanged, so an attached physics module hears of it. The
 * base CreateShapes then combines PrimitiveFrame, which places the box, with CreatePrimitive,
 * which builds it centred on its own origin.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wandstorm.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override Bounds LocalBounds(Vector3 scale) => new(_center * scale, Vector3.Abs(_size) * scale);

    internal override void PrimitiveFrame(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = _center * scale;
        rotation = Quaternion.Identity;
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, bool tag)
    {
        // A negative size counts as its absolute value, and each edge is at least 1e-4 so a flat
        // box still has thickness.
        var s = Vector3.Max(Vector3.Abs(_size) * scale, new Vector3(1e-4f));
        return tag ? new ColliderBox(this, J.V(s)) : new BoxShape(J.V(s));
    }

    internal override void AppendLocalTriangles(List<Vector3> vertices, List<int> indices, Matrix4x4 toWorld)
        => ShapeGeometry.Box(vertices, indices, _center, _size, toWorld);

    internal override void AppendDebugLines(List<DebugDraw.DebugLine> lines, Color color)
        => ShapeGeometry.BoxLines(lines, _center, _size, transform.localToWorldMatrix, color);
}
