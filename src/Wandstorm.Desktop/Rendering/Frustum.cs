/*
 * Culls boxes against a view-projection: the constructor derives six inward-facing planes, and
 * Intersects rejects a box lying wholly behind one of them.
 */
using System.Numerics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Desktop.Rendering;

/// <summary>Six planes of a view-projection (row vectors), for box culling.</summary>
internal struct Frustum
{
    private Vector4 _l, _r, _b, _t, _n, _f;

    public Frustum(in Matrix4x4 m)
    {
        // With row vectors, clip x is the point dotted with column 1, so x >= -w becomes the plane
        // c4 + c1.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _l = c4 + c1; _r = c4 - c1; _b = c4 + c2; _t = c4 - c2; _n = c4 + c3; _f = c4 - c3;
    }

    public readonly bool Intersects(in Bounds b)
        => In(_l, b) && In(_r, b) && In(_b, b) && In(_t, b) && In(_n, b) && In(_f, b);

    private static bool In(Vector4 p, in Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        float d = Vector3.Dot(n, b.center) + p.W;
        // Box radius along the normal, left unnormalised because d and r scale alike and the sign
        // of their sum holds.
        float r = Vector3.Dot(b.extents, Vector3.Abs(n));
        return d + r >= 0f;
    }
}
