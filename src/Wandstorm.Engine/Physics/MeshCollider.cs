/*
 * Turns a mesh into Jitter shapes, either one hull or one shape per triangle, with the pose and
 * scale baked into the vertices. Setting the mesh or the convex flag calls ShapeChanged;
 * CreateShapes then reads both, together with the body's kinematic state, to choose the form. The
 * bounds, triangle export and debug lines read the mesh directly, so they show its triangles even
 * when the hull is what collides.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wandstorm.Engine.Physics;

/// <summary>
/// A collider from a <see cref="Mesh"/>: exact triangles for static level geometry, or the mesh's
/// convex hull when <see cref="convex"/> is set or the collider moves with a non-kinematic body.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private bool _convex;
    /// <summary>
    /// Set at the first hull fallback and not reset, so rebuilding the shapes does not repeat the
    /// warning.
    /// </summary>
    [NotCopied] private bool _warnedConcave;

    public Mesh? sharedMesh { get => _mesh; set { _mesh = value; ShapeChanged(); } }
    public bool convex { get => _convex; set { _convex = value; ShapeChanged(); } }

    internal override Bounds LocalBounds(Vector3 scale)
    {
        if (_mesh is null || _mesh.vertices.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        // Scaling before taking the extremes keeps min below max under a negative scale: x from 0
        // to 1 at scale -2 gives -2 to 0.
        foreach (var v in _mesh.vertices) { var p = v * scale; min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return Bounds.FromMinMax(min, max);
    }

    internal override void PrimitiveFrame(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, bool tag)
        => throw new NotSupportedException("Mesh colliders build their shapes in CreateShapes.");

    internal override void CreateShapes(Vector3 pos, Quaternion rot, Vector3 scale, List<RigidBodyShape> output)
    {
        if (_mesh is null) return;
        if (_mesh.vertices.Length < 3 || _mesh.triangles.Length < 3)
        {
            Log.Warning($"MeshCollider on '{name}': the mesh '{_mesh.name}' has no triangles; it collides with nothing.");
            return;
        }
        var src = _mesh.vertices;
        var verts = new JVector[src.Length];
        // Order matters: scale in mesh space, then rotate, then translate.
        for (int i = 0; i < src.Length; i++) verts[i] = J.V(pos + Vector3.Transform(src[i] * scale, rot));

        // Without a body, or with a kinematic one, a mesh not marked convex keeps its exact
        // triangles.
        bool useHull = _convex || (_body is { isKinematic: false });
        if (useHull)
        {
            if (!_convex && !_warnedConcave)
            {
                _warnedConcave = true;
                Log.Warning($"MeshCollider on '{name}' moves with a rigid body; its convex hull is used.");
            }
            output.Add(new ColliderHull(this, verts));
            return;
        }
        // Jitter culls back faces by the same rule as Mesh: Cross(b - a, c - a) is the front.
        TriangleMesh tm;
        // The slice drops a trailing partial triangle: 8 indices become 6. A mesh that Jitter
        // rejects is logged and adds no shapes.
        try { tm = new TriangleMesh(verts, _mesh.triangles.AsSpan(0, _mesh.triangles.Length - _mesh.triangles.Length % 3), ignoreDegenerated: true); }
        catch (Exception e)
        {
            Log.Error($"MeshCollider on '{name}': the mesh '{_mesh.name}' cannot be used ({e.Message}).");
            return;
        }
        // Counted from the built mesh, since skipped degenerate triangles can make it shorter than
        // the source list.
        int n = tm.Indices.Length;
        for (int i = 0; i < n; i++) output.Add(new ColliderTriangle(this, tm, i));
    }

    internal override void AppendLocalTriangles(List<Vector3> vertices, List<int> indices, Matrix4x4 toWorld)
    {
        if (_mesh is null) return;
        // Indices are shifted past the vertices already in the list: with 10 present, mesh index 2
        // becomes 12.
        int b = vertices.Count;
        foreach (var v in _mesh.vertices) vertices.Add(Vector3.Transform(v, toWorld));
        var t = _mesh.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3) { indices.Add(b + t[i]); indices.Add(b + t[i + 1]); indices.Add(b + t[i + 2]); }
    }

    internal override void AppendDebugLines(List<DebugDraw.DebugLine> lines, Color color)
    {
        if (_mesh is null) return;
        var m = transform.localToWorldMatrix;
        var v = _mesh.vertices; var t = _mesh.triangles;
        // The cap counts indices, so at most 4096 triangles, or 12288 lines, are drawn.
        int limit = Math.Min(t.Length, 3 * 4096);   // keep huge meshes readable and cheap
        for (int i = 0; i + 2 < limit; i += 3)
        {
            var a = Vector3.Transform(v[t[i]], m); var bb = Vector3.Transform(v[t[i + 1]], m); var c = Vector3.Transform(v[t[i + 2]], m);
            lines.Add(new DebugDraw.DebugLine(a, bb, color));
            lines.Add(new DebugDraw.DebugLine(bb, c, color));
            lines.Add(new DebugDraw.DebugLine(c, a, color));
        }
    }
}
