using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Scenes.Sandbox;

/// <summary>
/// The static pieces of a map gathered into a few merged meshes coloured per vertex, one per
/// square of ground so the renderer can still cull them, with plain box colliders beside them.
/// A town of several hundred blocks then costs a handful of draws instead of one per block.
/// Pieces wider than a square go into one mesh of their own, so they do not stretch a square's
/// bounds over the map; pieces lying flat on the ground (see <see cref="FlatTop"/>) go into
/// meshes that receive shadows without casting any, which keeps them out of the shadow map.
/// </summary>
internal sealed class MapGeometry
{
    private const float CellSize = 32f;

    private sealed class Chunk
    {
        public readonly List<Vector3> V = new(), N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<Color> C = new();
        public readonly List<int> T = new();
    }

    private readonly Dictionary<(int x, int z, bool casts), Chunk> _chunks = new();

    /// <summary>The square that holds pieces wider than a square.</summary>
    private const int Wide = int.MinValue;

    /// <summary>
    /// Pieces whose top is at most this high lie on the ground and cast no shadow (road paint,
    /// paving, floors); none do by default.
    /// </summary>
    public float FlatTop { get; init; } = float.NegativeInfinity;
    private readonly Transform _root;
    private readonly Transform _solids;

    public MapGeometry(Transform parent, string name)
    {
        _root = new SceneObject(name, parent).transform;
        _solids = new SceneObject("Colliders", _root).transform;
    }

    public Transform Root => _root;

    private static readonly Mesh Cube = PrimitiveMeshes.Get(PrimitiveType.Cube);
    private static readonly Mesh LowCylinder = PrimitiveMeshes.GetLod(PrimitiveMeshes.Get(PrimitiveType.Cylinder), 2);
    private static readonly Mesh LowSphere = PrimitiveMeshes.GetLod(PrimitiveMeshes.Get(PrimitiveType.Sphere), 1);

    /// <summary>A box of the given size around centre, turned by yaw (then pitch) degrees; solid ones get a collider.</summary>
    public SceneObject? Box(Vector3 centre, Vector3 size, Color color, float yaw = 0f, bool solid = true, float pitch = 0f, string name = "Block")
    {
        var rot = Quat.Euler(pitch, yaw, 0f);
        Add(Cube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(centre), color);
        if (!solid) return null;
        var go = new SceneObject(name, _solids);
        go.transform.SetPositionAndRotation(centre, rot);
        go.transform.localScale = size;
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>A collider without a look of its own, for shapes drawn in finer pieces.</summary>
    public SceneObject Solid(Vector3 centre, Vector3 size, float yaw = 0f, string name = "Block")
    {
        var go = new SceneObject(name, _solids);
        go.transform.SetPositionAndRotation(centre, Quat.Euler(0f, yaw, 0f));
        go.transform.localScale = size;
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>A flat, glossy, opaque water surface that stays out of the merged meshes.</summary>
    public SceneObject Water(string name, Vector3 centre, Vector3 size)
    {
        var water = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Cube, name, _root,
            new Material(new Color(0.18f, 0.48f, 0.7f)) { name = "Water", smoothness = 0.95f, emissionColor = new Color(0.02f, 0.05f, 0.08f) });
        water.transform.position = centre;
        water.transform.localScale = size;
        return water;
    }

    /// <summary>An upright cylinder standing on foot; solid ones get a box collider a little inside it.</summary>
    public void Column(Vector3 foot, float diameter, float height, Color color, bool solid = true)
    {
        var centre = foot + new Vector3(0f, height * 0.5f, 0f);
        Add(LowCylinder, Matrix4x4.CreateScale(diameter, height * 0.5f, diameter) * Matrix4x4.CreateTranslation(centre), color);
        if (!solid) return;
        var go = new SceneObject("Column", _solids);
        go.transform.position = centre;
        go.transform.localScale = new Vector3(diameter * 0.8f, height, diameter * 0.8f);
        go.AddComponent<BoxCollider>();
    }

    /// <summary>A decorative ellipsoid (crowns, bushes, rocks seen from afar).</summary>
    public void Blob(Vector3 centre, Vector3 size, Color color, float yaw = 0f)
        => Add(LowSphere, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(centre), color);

    /// <summary>A tree: a solid trunk under two crowns.</summary>
    public void Tree(Vector3 foot, float height, Color leaves)
    {
        Column(foot, 0.45f, height * 0.6f, new Color(0.42f, 0.28f, 0.17f));
        Blob(foot + new Vector3(0f, height * 0.72f, 0f), new Vector3(height * 0.55f, height * 0.48f, height * 0.55f), leaves);
        Blob(foot + new Vector3(0.3f, height * 0.93f, -0.2f), new Vector3(height * 0.35f, height * 0.3f, height * 0.35f), Color.Lerp(leaves, Color.white, 0.08f));
    }

    public void Add(Mesh mesh, Matrix4x4 m, Color color)
    {
        var bounds = mesh.bounds.Transformed(m);
        var centre = bounds.center;
        bool wide = MathF.Max(bounds.size.X, bounds.size.Z) > CellSize;
        var key = wide ? (Wide, Wide, false) : ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize), false);
        key.Item3 = bounds.max.Y > FlatTop;
        if (!_chunks.TryGetValue(key, out var c)) _chunks[key] = c = new Chunk();
        int b = c.V.Count;
        var v = mesh.vertices; var n = mesh.normals; var uv = mesh.uv;
        // Normals follow the inverse transpose, which for scale and rotation is the inverse scale then the turn.
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        for (int i = 0; i < v.Length; i++)
        {
            c.V.Add(Vector3.Transform(v[i], m));
            c.N.Add(Vec3.Normalized(Vector3.TransformNormal(i < n.Length ? n[i] : Vector3.UnitY, nm)));
            c.Uv.Add(i < uv.Length ? uv[i] : Vector2.Zero);
            c.C.Add(color);
        }
        foreach (var t in mesh.triangles) c.T.Add(b + t);
    }

    /// <summary>Turns the gathered pieces into one renderer per ground square.</summary>
    public void Finish(float smoothness = 0.12f)
    {
        var material = new Material(Color.white) { name = _root.name, smoothness = smoothness };
        foreach (var ((x, z, casts), c) in _chunks.OrderBy(k => k.Key))
        {
            string where = x == Wide ? "wide" : $"{x},{z}";
            var mesh = new Mesh($"{_root.name} {where}{(casts ? "" : " flat")}")
            {
                vertices = c.V.ToArray(), normals = c.N.ToArray(), uv = c.Uv.ToArray(), colors = c.C.ToArray(), triangles = c.T.ToArray(),
            };
            mesh.RecalculateBounds();
            var go = new SceneObject(mesh.name, _root);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = material;
            r.castShadows = casts;
        }
        _chunks.Clear();
    }
}
