/*
 * Supplies the geometry and helpers that the navigation tests share. TestSolidBox hands its
 * triangles to the mesh builder through IStaticGeometry, and Level places such boxes, bakes them
 * and adds agents. A test creates a runtime, adds its boxes, calls Bake and then adds agents; a
 * box added after Bake is not in that mesh.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
namespace Wandstorm.Engine.Tests.Navigation;

/// <summary>A solid box of static geometry (size in local units, posed by its transform).</summary>
public sealed class TestSolidBox : Component, IStaticGeometry
{
    public Vector3 size = Vector3.One;
    public bool IsStaticSolid => true;

    /// <summary>
    /// Appends to lists that may already hold other geometry, so indices start from the current
    /// vertex count. Each of the six faces gets four vertices of its own.
    /// </summary>
    public void AppendWorldTriangles(List<Vector3> vertices, List<int> indices)
    {
        var m = transform.localToWorldMatrix;
        var e = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                // n points out of the face, while u and v are the next two axes in cyclic order.
                // Their sum with signs, times the half size, gives a corner.
                var n = Vector3.Zero; n[axis] = sign;
                var u = Vector3.Zero; u[(axis + 1) % 3] = 1;
                var v = Vector3.Zero; v[(axis + 2) % 3] = 1;
                Vector3 P(float su, float sv) => Vector3.Transform((n + u * su + v * sv) * e, m);
                int b = vertices.Count;
                vertices.AddRange([P(-1, -1), P(-1, 1), P(1, 1), P(1, -1)]);
                // Normal of the first triangle in box space, from its edges 2v and 2u + 2v. For
                // the +x face u is y and v is z, so it points to -x, against n, and the order is
                // flipped. The -x face needs no flip.
                var local = Vector3.Cross(v * 2, (u + v) * 2);
                bool flip = Vector3.Dot(local, n) < 0;
                if (flip) indices.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
                else indices.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
            }
    }
}

internal static class Level
{
    /// <summary>A box from min to max corner.</summary>
    public static SceneObject Box(Vector3 min, Vector3 max, string name = "box")
    {
        var go = new SceneObject(name);
        // The corners are turned into a centre and a full size, as the box is built around its
        // transform.
        go.transform.position = (min + max) * 0.5f;
        go.AddComponent<TestSolidBox>().size = max - min;
        return go;
    }

    /// <summary>A box posed by centre, size and rotation (ramps).</summary>
    public static SceneObject Box(Vector3 center, Vector3 size, Quaternion rotation)
    {
        var go = new SceneObject("posed box");
        go.transform.SetPositionAndRotation(center, rotation);
        go.AddComponent<TestSolidBox>().size = size;
        return go;
    }

    /// <summary>A flat floor with its top at y = 0.</summary>
    public static SceneObject Floor(float halfX, float halfZ) => Box(new Vector3(-halfX, -0.5f, -halfZ), new Vector3(halfX, 0, halfZ), "floor");

    /// <summary>Bakes the active scene at once and returns the surface.</summary>
    public static NavMeshSurface Bake(float cellSize = 0.25f)
    {
        var go = new SceneObject("navigation");
        var s = go.AddComponent<NavMeshSurface>();
        // Baking happens right here, so the surface must not build again when it starts.
        s.buildOnStart = false;
        s.cellSize = cellSize;
        s.BuildNavMesh();
        return s;
    }

    public static NavMeshAgent Agent(Vector3 at, string name = "agent")
    {
        var go = new SceneObject(name);
        // Placed before the component is added, so the agent starts out at this spot and not at
        // the origin.
        go.transform.position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    /// <summary>
    /// Ignores height, so an agent's offset above the floor does not count.
    /// </summary>
    public static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>True when the segment's x/z projection crosses the rectangle [min, max].</summary>
    public static bool SegmentHitsRect(Vector3 a, Vector3 b, Vector2 min, Vector2 max)
    {
        // Tests 201 evenly spaced points, both ends included. The comparison is strict, so running
        // along the rectangle's edge is not a hit; the rectangle's Y is the world's z.
        for (int i = 0; i <= 200; i++)
        {
            var p = Vector3.Lerp(a, b, i / 200f);
            if (p.X > min.X && p.X < max.X && p.Z > min.Y && p.Z < max.Y) return true;
        }
        return false;
    }
}
