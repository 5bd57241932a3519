/*
 * Checks the built-in primitive meshes at five levels of detail for size, array lengths, winding
 * and falling triangle counts, and checks how CreatePrimitive wires a renderer.
 * PrimitiveMeshes.Get supplies the full-detail mesh, and GetLod takes that same mesh object to
 * find its coarser versions. The size and winding test runs once per entry in Sizes. Only the
 * CreatePrimitive test needs an EngineRuntime, since it makes a scene object and reads the render
 * registry.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Desktop.Tests.Rendering;

public class PrimitiveMeshTests
{
    /// <summary>
    /// Full extents along each axis, not half extents. Plane and Quad are flat, so their thin axis
    /// is exactly 0.
    /// </summary>
    public static TheoryData<PrimitiveType, Vector3> Sizes => new()
    {
        { PrimitiveType.Cube, new Vector3(1, 1, 1) },
        { PrimitiveType.Sphere, new Vector3(1, 1, 1) },
        { PrimitiveType.Capsule, new Vector3(1, 2, 1) },
        { PrimitiveType.Cylinder, new Vector3(1, 2, 1) },
        { PrimitiveType.Plane, new Vector3(10, 0, 10) },
        { PrimitiveType.Quad, new Vector3(1, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryLevelHasTheStandardSizeAndFacesOutward(PrimitiveType type, Vector3 size)
    {
        var lod0 = PrimitiveMeshes.Get(type);
        for (int level = 0; level < 5; level++)
        {
            var m = PrimitiveMeshes.GetLod(lod0, level);
            Assert.Equal(m.vertices.Length, m.normals.Length);
            Assert.Equal(m.vertices.Length, m.uv.Length);
            // Coarse levels are inscribed polygons: a little narrower, never larger, same height.
            float slack = level == 0 ? 0.02f : level < 4 ? 0.35f : 0.45f;
            Assert.True(Vector3.Distance(m.bounds.size, size) < slack && m.bounds.size.X <= size.X + 1e-4f, $"{type} level {level}: size {m.bounds.size}");
            Assert.InRange(m.bounds.size.Y, size.Y - 1e-4f, size.Y + 1e-4f);
            // The winding rule: Cross(b - a, c - a) points the way the surface faces.
            var t = m.triangles;
            // Three indices make a triangle, and even the flat shapes need two triangles, hence at
            // least 6.
            Assert.True(t.Length >= 6 && t.Length % 3 == 0);
            for (int i = 0; i < t.Length; i += 3)
            {
                var face = Vector3.Cross(m.vertices[t[i + 1]] - m.vertices[t[i]], m.vertices[t[i + 2]] - m.vertices[t[i]]);
                // The summed vertex normals serve as the outward reference. Only the sign of the
                // dot product matters, so neither vector is normalised; a degenerate triangle
                // gives 0 and fails as well.
                var n = m.normals[t[i]] + m.normals[t[i + 1]] + m.normals[t[i + 2]];
                Assert.True(Vector3.Dot(face, n) > 0, $"{type} level {level}: triangle {i / 3} faces inward");
            }
        }
    }

    [Fact]
    public void LevelsGetSimplerAndUnknownMeshesHaveOnlyThemselves()
    {
        var sphere = PrimitiveMeshes.Get(PrimitiveType.Sphere);
        // Starting at the largest int lets level 0 pass, after which each level must have strictly
        // fewer indices than the one before.
        int prev = int.MaxValue;
        for (int level = 0; level < 5; level++)
        {
            int n = PrimitiveMeshes.GetLod(sphere, level).triangles.Length;
            Assert.True(n < prev);
            prev = n;
        }
        // A level past the last one is clamped: 9 returns the very object that 4 does.
        Assert.Same(PrimitiveMeshes.GetLod(sphere, 4), PrimitiveMeshes.GetLod(sphere, 9));
        // A sphere built directly is not the shared primitive, so it has no coarser versions and
        // GetLod hands back the mesh it was given.
        var custom = PrimitiveMeshes.Sphere(10, 6);
        Assert.Same(custom, PrimitiveMeshes.GetLod(custom, 2));
    }

    [Fact]
    public void QuadFacesACameraLookingAlongPlusZ()
    {
        var q = PrimitiveMeshes.Get(PrimitiveType.Quad);
        Assert.All(q.normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // u grows to the viewer's right (+X for a camera looking along +Z), v grows up.
        int right = Array.FindIndex(q.vertices, v => v.X > 0 && v.Y > 0);
        // The corner with positive X and Y is the viewer's top right, so it must carry the largest
        // u and v.
        Assert.Equal(new Vector2(1, 1), q.uv[right]);
    }

    [Fact]
    public void CreatePrimitiveAddsOneRendererWithTheSharedMeshAndMaterial()
    {
        using var rt = new EngineRuntime();
        var mat = new Material(Color.red);
        var go = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Capsule, "Pill", null, mat);
        var r = go.GetComponent<MeshRenderer>()!;
        Assert.Same(PrimitiveMeshes.Get(PrimitiveType.Capsule), r.mesh);
        Assert.Same(mat, r.sharedMaterial);
        // The renderer accounts for one of the two components, so anything extra that
        // CreatePrimitive attached would break this count.
        Assert.Equal(2, go.Components.Count);
        Assert.Contains(r, RenderRegistry.Current.Renderers);
    }
}
