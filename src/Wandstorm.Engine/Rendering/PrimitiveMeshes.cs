using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Rendering;

public enum PrimitiveType { Sphere, Capsule, Cylinder, Cube, Plane, Quad }

/// <summary>
/// Generators for the standard shapes, sized like the usual engine primitives: cube 1 unit,
/// sphere diameter 1, capsule and cylinder 2 high with radius 0.5 (along Y), plane 10x10 facing
/// up, quad 1x1 in XY facing -Z. Every triangle obeys the winding rule of <see cref="Mesh"/>.
/// </summary>
public static class PrimitiveMeshes
{
    private static readonly Lazy<Mesh[]>[] Shared =
    [
        new(() => [Sphere(24, 16), Sphere(12, 8), Sphere(8, 4), Sphere(6, 3), Sphere(4, 2)]),
        new(() => [Capsule(24, 6), Capsule(12, 3), Capsule(6, 1), Capsule(4, 1), Capsule(3, 1)]),
        new(() => [Cylinder(24), Cylinder(12), Cylinder(6), Cylinder(4), Cylinder(3)]),
        new(() => [Cube()]),
        new(() => [Plane(10f, 10)]),
        new(() => [Quad()]),
    ];

    // Each shared level-0 mesh carries its chain, so the per-renderer lookup is a field read.
    private static readonly Lazy<bool> Lods = new(() =>
    {
        foreach (var l in Shared) l.Value[0]._lods = l.Value;
        return true;
    });

    /// <summary>The shared mesh of a primitive (one per process; treat it as read-only).</summary>
    public static Mesh Get(PrimitiveType type) => Shared[(int)type].Value[0];

    /// <summary>
    /// Simpler versions of a shared primitive mesh for small on-screen sizes: level 0 is the mesh
    /// itself; levels past the last return the simplest. Other meshes have only level 0.
    /// </summary>
    public static Mesh GetLod(Mesh mesh, int level)
    {
        if (level <= 0) return mesh;
        var chain = mesh._lods;
        if (chain is null && !Lods.IsValueCreated) { _ = Lods.Value; chain = mesh._lods; }
        if (chain is null) return mesh;
        return chain[Math.Min(level, chain.Length - 1)];
    }

    [ThreadStatic] private static Material? _default;

    /// <summary>The material new primitives share (white, lit).</summary>
    public static Material DefaultMaterial => _default ??= new Material { name = "Default" };

    /// <summary>An object with a mesh renderer of the primitive, in the scene being built (or under a parent).</summary>
    public static SceneObject CreatePrimitive(PrimitiveType type, string? name = null, Transform? parent = null, Material? material = null)
    {
        var go = new SceneObject(name ?? type.ToString(), parent);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Get(type);
        r.sharedMaterial = material ?? DefaultMaterial;
        return go;
    }

    // ------------------------------------------------------------------ generators

    public static Mesh Cube(float size = 1f)
    {
        var b = new Builder("Cube");
        float h = size * 0.5f;
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes spanning the face, chosen so that u runs right and v up when facing it.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(n, up); // the right of a viewer looking along -n (left-handed: right = up x forward)
            int i0 = b.V(n * h + (-right - up) * h, n, new Vector2(0, 0));
            int i1 = b.V(n * h + (right - up) * h, n, new Vector2(1, 0));
            int i2 = b.V(n * h + (right + up) * h, n, new Vector2(1, 1));
            int i3 = b.V(n * h + (-right + up) * h, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build();
    }

    public static Mesh Sphere(int segments = 24, int rings = 16, float radius = 0.5f)
    {
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        var b = new Builder("Sphere");
        for (int r = 0; r <= rings; r++)
        {
            float v = (float)r / rings, lat = MathF.PI * (v - 0.5f);
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments, lon = MathF.Tau * u;
                var n = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
                b.V(n * radius, n, new Vector2(u, v));
            }
        }
        Grid(b, 0, segments + 1, rings);
        return b.Build();
    }

    /// <summary>A capsule along Y: total height, radius, with hemispheres of the given ring count.</summary>
    public static Mesh Capsule(int segments = 24, int hemisphereRings = 8, float radius = 0.5f, float height = 2f)
    {
        segments = Math.Max(3, segments); hemisphereRings = Math.Max(1, hemisphereRings);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var b = new Builder("Capsule");
        int rows = 0;
        // Bottom hemisphere, then top: the equator rows repeat with an offset, making the cylinder part.
        for (int part = 0; part < 2; part++)
        {
            for (int r = 0; r <= hemisphereRings; r++)
            {
                float lat = part == 0 ? -MathF.PI / 2 + MathF.PI / 2 * r / hemisphereRings : MathF.PI / 2 * r / hemisphereRings;
                float y0 = part == 0 ? -half : half;
                for (int s = 0; s <= segments; s++)
                {
                    float u = (float)s / segments, lon = MathF.Tau * u;
                    var n = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
                    var p = n * radius + new Vector3(0, y0, 0);
                    b.V(p, n, new Vector2(u, (p.Y + height * 0.5f) / MathF.Max(height, 1e-6f)));
                }
                rows++;
            }
        }
        Grid(b, 0, segments + 1, rows - 1);
        return b.Build();
    }

    public static Mesh Cylinder(int segments = 24, float radius = 0.5f, float height = 2f)
    {
        segments = Math.Max(3, segments);
        var b = new Builder("Cylinder");
        float h = height * 0.5f;
        for (int r = 0; r <= 1; r++)
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments, a = MathF.Tau * u;
                var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                b.V(n * radius + new Vector3(0, r == 0 ? -h : h, 0), n, new Vector2(u, r));
            }
        Grid(b, 0, segments + 1, 1);
        for (int cap = 0; cap < 2; cap++)
        {
            var n = cap == 0 ? -Vector3.UnitY : Vector3.UnitY;
            int centre = b.V(n * h, n, new Vector2(0.5f, 0.5f));
            int first = b.Count;
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                b.V(d * radius + n * h, n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
            }
            for (int s = 0; s < segments; s++) b.Tri(centre, first + s, first + s + 1);
        }
        return b.Build();
    }

    /// <summary>A square in XZ facing +Y, divided into cells; UVs span 0..1.</summary>
    public static Mesh Plane(float size = 10f, int cells = 10)
    {
        cells = Math.Max(1, cells);
        var b = new Builder("Plane");
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float u = (float)x / cells, v = (float)z / cells;
                b.V(new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u, v));
            }
        Grid(b, 0, cells + 1, cells);
        return b.Build();
    }

    /// <summary>A 1x1 square in XY facing -Z (towards a default camera looking along +Z).</summary>
    public static Mesh Quad(float size = 1f)
    {
        var b = new Builder("Quad");
        float h = size * 0.5f;
        var n = -Vector3.UnitZ;
        int i0 = b.V(new Vector3(-h, -h, 0), n, new Vector2(0, 0));
        int i1 = b.V(new Vector3(h, -h, 0), n, new Vector2(1, 0));
        int i2 = b.V(new Vector3(h, h, 0), n, new Vector2(1, 1));
        int i3 = b.V(new Vector3(-h, h, 0), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build();
    }

    /// <summary>Triangles for a grid of rows x (columns-1) cells laid out row by row.</summary>
    private static void Grid(Builder b, int start, int columns, int rows)
    {
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns - 1; c++)
            {
                int i0 = start + r * columns + c, i1 = i0 + 1, i2 = i0 + columns + 1, i3 = i0 + columns;
                b.Quad(i0, i1, i2, i3);
            }
    }

    /// <summary>Collects vertices and orients each triangle by its vertices' normals.</summary>
    private sealed class Builder(string name)
    {
        private readonly List<Vector3> _v = new(), _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();

        public int Count => _v.Count;

        public int V(Vector3 p, Vector3 n, Vector2 uv)
        {
            _v.Add(p); _n.Add(n); _uv.Add(uv);
            return _v.Count - 1;
        }

        public void Tri(int a, int b, int c)
        {
            var face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
            if (face.LengthSquared() < 1e-14f) return; // degenerate (pole rows)
            if (Vector3.Dot(face, _n[a] + _n[b] + _n[c]) < 0) (b, c) = (c, b);
            _t.Add(a); _t.Add(b); _t.Add(c);
        }

        public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        public Mesh Build()
        {
            var m = new Mesh(name) { vertices = _v.ToArray(), normals = _n.ToArray(), uv = _uv.ToArray(), triangles = _t.ToArray() };
            m.RecalculateBounds();
            return m;
        }
    }
}
