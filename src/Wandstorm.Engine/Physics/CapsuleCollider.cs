/*
 * Describes a capsule along one of three local axes to the physics code. Bounds, mass, primitive,
 * triangles and debug lines all take their dimensions from Scaled, so they agree on the same
 * capsule. The primitive is built along Y, and AxisRotation turns it to the chosen axis.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Wandstorm.Engine.Physics;

/// <summary>A capsule of total <see cref="height"/> along <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float height { get => _height; set { _height = value; ShapeChanged(); } }

    public int direction
    {
        get => _direction;
        set
        {
            // A rejected value keeps the old axis and triggers no rebuild.
            if (value is < 0 or > 2) { Log.Error($"CapsuleCollider.direction must be 0, 1 or 2, not {value} ('{name}')."); return; }
            _direction = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Turns +Y onto the chosen axis: -90 degrees about Z gives +X, +90 degrees about X gives +Z.
    /// </summary>
    internal static Quaternion AxisRotation(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// The radius follows the larger scale across the axis, so the cross-section stays round. With
    /// the defaults and scale (1, 2, 3), r is 0.5 * 3 = 1.5, the height is 4 and the half segment
    /// is 2 - 1.5 = 0.5. A height below twice the radius gives a half segment of 0, a sphere.
    /// </summary>
    internal (float radius, float halfSegment) Scaled(Vector3 s)
    {
        float axis = _direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = _direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = MathF.Max(MathF.Abs(_radius) * across, 1e-4f);
        float h = MathF.Abs(_height) * axis;
        return (r, MathF.Max(0f, h * 0.5f - r));
    }

    internal override Bounds LocalBounds(Vector3 scale)
    {
        var (r, hs) = Scaled(scale);
        var ext = new Vector3(r);
        if (_direction == 0) ext.X += hs; else if (_direction == 2) ext.Z += hs; else ext.Y += hs;
        return new Bounds(_center * scale, ext * 2f);
    }

    internal override (Vector3 centroid, float volume) MassShape(Vector3 scale)
    {
        var (r, hs) = Scaled(scale);
        // Sphere plus cylinder volume, replacing the bounding box estimate of the base class.
        return (_center * scale, MathF.PI * r * r * (4f / 3f * r + 2f * hs));
    }

    internal override void PrimitiveFrame(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = _center * scale;
        rotation = AxisRotation(_direction);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, bool tag)
    {
        var (r, hs) = Scaled(scale);
        // The shape takes the length between the cap centres, not the total height: 1 for the
        // defaults.
        return tag ? new ColliderCapsule(this, r, hs * 2f) : new CapsuleShape(r, hs * 2f);
    }

    internal override void AppendLocalTriangles(List<Vector3> vertices, List<int> indices, Matrix4x4 toWorld)
    {
        // The scale is already in r and hs, so toWorld is not used; applying an uneven scale to
        // the finished mesh would distort the round caps.
        var s = AbsScale(transform.lossyScale);
        var (r, hs) = Scaled(s);
        ShapeGeometry.Capsule(vertices, indices, r, hs, ShapeGeometry.PrimitiveMatrix(transform, _center * s, AxisRotation(_direction)));
    }

    internal override void AppendDebugLines(List<DebugDraw.DebugLine> lines, Color color)
    {
        var s = AbsScale(transform.lossyScale);
        var (r, hs) = Scaled(s);
        ShapeGeometry.CapsuleLines(lines, r, hs, ShapeGeometry.PrimitiveMatrix(transform, _center * s, AxisRotation(_direction)), color);
    }
}
