/*
 * Builds triangle lists and line lists for boxes, capsules and spheres, appending to lists the
 * caller owns. Shapes are laid out in local space and passed through a matrix, which for posed
 * primitives comes from PrimitiveMatrix. The solid builders send each triangle through
 * TriangleOutward after the transform, so their corner tables need not care about winding. A
 * sphere is a capsule whose half segment is 0. No state is kept between calls.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;

namespace Wandstorm.Engine.Physics;

/// <summary>Triangles and outlines of the primitive shapes, for navigation baking and the debug view.</summary>
internal static class ShapeGeometry
{
    /// <summary>Adds a triangle wound so that its normal points away from <paramref name="inside"/>.</summary>
    public static void TriangleOutward(List<Vector3> v, List<int> idx, Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        // Indices start at the current vertex count, so several shapes can share the same lists.
        // Each triangle adds three vertices of its own; none are shared.
        int i = v.Count;
        var n = Vector3.Cross(b - a, c - a);
        v.Add(a);
        // The normal is tested against the direction from the inside point to the triangle's
        // centroid; a negative dot product swaps b and c. Testing transformed points keeps this
        // right under a mirroring matrix too.
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) >= 0f) { v.Add(b); v.Add(c); }
        else { v.Add(c); v.Add(b); }
        idx.Add(i); idx.Add(i + 1); idx.Add(i + 2);
    }

    public static void Box(List<Vector3> v, List<int> idx, Vector3 center, Vector3 size, Matrix4x4 m)
    {
        var e = size * 0.5f;
        // Bits 0, 1 and 2 of the corner index choose the positive X, Y and Z side: corner 5
        // (binary 101) is +X, -Y, +Z.
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = Vector3.Transform(center + new Vector3((i & 1) != 0 ? e.X : -e.X, (i & 2) != 0 ? e.Y : -e.Y, (i & 4) != 0 ? e.Z : -e.Z), m);
        var inside = Vector3.Transform(center, m);
        // Four corners per face, listed around its edge so that the diagonal from first to third
        // splits it into two triangles. Order 0, 1, 2, 3 would cross over itself.
        ReadOnlySpan<int> faces = [0, 1, 3, 2, 4, 5, 7, 6, 0, 1, 5, 4, 2, 3, 7, 6, 0, 2, 6, 4, 1, 3, 7, 5];
        for (int f = 0; f < 24; f += 4)
        {
            TriangleOutward(v, idx, c[faces[f]], c[faces[f + 1]], c[faces[f + 2]], inside);
            TriangleOutward(v, idx, c[faces[f]], c[faces[f + 2]], c[faces[f + 3]], inside);
        }
    }

    /// <summary>A capsule (or a sphere when <paramref name="halfSegment"/> is 0) along local Y, as a low-poly mesh.</summary>
    public static void Capsule(List<Vector3> v, List<int> idx, float radius, float halfSegment, Matrix4x4 m, int slices = 12, int stacks = 8)
    {
        // Rings from the bottom pole to the top pole; the two hemispheres are split by the segment.
        var rings = new List<(float y, float r)>();
        for (int s = 0; s <= stacks; s++)
        {
            float phi = MathF.PI * s / stacks - MathF.PI / 2f;   // -90..90 degrees
            float y = MathF.Sin(phi) * radius, r = MathF.Cos(phi) * radius;
            // With an even stack count this is the equator, added twice to form the cylinder's
            // ends: 8 stacks give 10 rings for a capsule, 9 for a sphere.
            if (s == stacks / 2 && halfSegment > 0f) { rings.Add((y - halfSegment, r)); rings.Add((y + halfSegment, r)); continue; }
            rings.Add((y + (phi < 0f ? -halfSegment : halfSegment), r));
        }
        Vector3 P(int ring, int slice)
        {
            float a = MathF.Tau * slice / slices;
            var (y, r) = rings[ring];
            return Vector3.Transform(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), m);
        }
        for (int ri = 0; ri + 1 < rings.Count; ri++)
        {
            float ym = (rings[ri].y + rings[ri + 1].y) * 0.5f;
            // The nearest point on the segment to the band's middle serves as the inside point: a
            // hemisphere's own centre, or 0 for the cylinder. A negative halfSegment makes Clamp
            // throw.
            var inside = Vector3.Transform(new Vector3(0, Math.Clamp(ym, -halfSegment, halfSegment), 0), m);
            for (int s = 0; s < slices; s++)
            {
                var a = P(ri, s); var b = P(ri, s + 1); var c = P(ri + 1, s + 1); var d = P(ri + 1, s);
                // At a pole one ring shrinks to a point, so the triangle with two corners on it is
                // skipped. The defaults give a sphere 168 triangles.
                if (rings[ri].r > 1e-6f) TriangleOutward(v, idx, a, b, c, inside);
                if (rings[ri + 1].r > 1e-6f) TriangleOutward(v, idx, a, c, d, inside);
            }
        }
    }

    public static void BoxLines(List<DebugDraw.DebugLine> lines, Vector3 center, Vector3 size, Matrix4x4 m, Color color)
    {
        var e = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = Vector3.Transform(center + new Vector3((i & 1) != 0 ? e.X : -e.X, (i & 2) != 0 ? e.Y : -e.Y, (i & 4) != 0 ? e.Z : -e.Z), m);
        // Index pairs differing in one bit: four edges along X, then four along Y, four along Z.
        ReadOnlySpan<int> edges = [0, 1, 2, 3, 4, 5, 6, 7, 0, 2, 1, 3, 4, 6, 5, 7, 0, 4, 1, 5, 2, 6, 3, 7];
        for (int i = 0; i < edges.Length; i += 2) lines.Add(new DebugDraw.DebugLine(c[edges[i]], c[edges[i + 1]], color));
    }

    /// <summary>Three circles per end plus four side lines of a Y-axis capsule.</summary>
    public static void CapsuleLines(List<DebugDraw.DebugLine> lines, float radius, float halfSegment, Matrix4x4 m, Color color, int segments = 16)
    {
        for (int end = -1; end <= 1; end += 2)
        {
            // Without a segment both ends coincide, so one set of three circles is enough.
            if (halfSegment <= 0f && end > 0) break;
            var o = new Vector3(0, end * halfSegment, 0);
            for (int axis = 0; axis < 3; axis++)
            {
                Vector3 prev = default;
                for (int i = 0; i <= segments; i++)
                {
                    float a = i * MathF.Tau / segments;
                    float x = MathF.Cos(a) * radius, y = MathF.Sin(a) * radius;
                    var p = Vector3.Transform(o + axis switch { 0 => new Vector3(x, y, 0), 1 => new Vector3(x, 0, y), _ => new Vector3(0, x, y) }, m);
                    if (i > 0) lines.Add(new DebugDraw.DebugLine(prev, p, color));
                    prev = p;
                }
            }
        }
        if (halfSegment <= 0f) return;
        ReadOnlySpan<Vector3> sides = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var s in sides)
            lines.Add(new DebugDraw.DebugLine(Vector3.Transform(s * radius - Vector3.UnitY * halfSegment, m), Vector3.Transform(s * radius + Vector3.UnitY * halfSegment, m), color));
    }

    /// <summary>Object matrix with the primitive's own offset and rotation, without scale (the shape is already sized).</summary>
    public static Matrix4x4 PrimitiveMatrix(Transform t, Vector3 offset, Quaternion rotation)
    {
        // The primitive's rotation applies first, then the object's. The offset is turned by the
        // object's rotation alone and must already be scaled, since no scale enters here.
        var m = Matrix4x4.CreateFromQuaternion(t.rotation * rotation);
        m.Translation = t.position + Vector3.Transform(offset, t.rotation);
        return m;
    }
}
