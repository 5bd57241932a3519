using System.Diagnostics;
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
using EColor = Wandstorm.Engine.Core.Color;
using Material = Wandstorm.Engine.Rendering.Material;
using Mesh = Wandstorm.Engine.Rendering.Mesh;
using ETexture = Wandstorm.Engine.Rendering.Texture2D;

namespace Wandstorm.Desktop.Rendering;

/// <summary>
/// Reads the registered renderers into a <see cref="RenderFrame"/> on the engine's thread: culls
/// them against the view and the sun's box, picks levels of detail, merges small opaque meshes per
/// texture and state, gathers instances of large ones, and records transparent meshes, particles,
/// lines and world text. Makes no GL call: textures and GPU meshes are looked up at the hand-over.
/// </summary>
internal sealed class SceneCollector(ImmediateDrawer immediate)
{
    /// <summary>Meshes up to this many vertices are merged on the CPU; larger ones are instanced.</summary>
    public const int MergeVertexLimit = 1024;

    private readonly Mesh _quad = PrimitiveMeshes.Get(PrimitiveType.Quad);
    private RenderFrame _g = null!;
    private float _pixelsPerUnitAtOne;
    private Matrix4x4 _viewProj;
    private float _projX, _projY;
    private bool _orthographic;
    private (DynamicBatch batch, int entry)[] _work = new (DynamicBatch, int)[256];

    /// <summary>Multiplies on-screen sizes before choosing a level of detail (below 1 picks simpler meshes sooner).</summary>
    public float LodScale { get; set; } = 1f;

    private static Material? _spriteMaterial;
    private static Material DefaultSpriteMaterial => _spriteMaterial ??= new Material { name = "Sprite", renderMode = SurfaceMode.Transparent, unlit = true, doubleSided = true };

    /// <summary>Fills the frame from the camera's view; returns how many shadow casters it would draw.</summary>
    public int Collect(RenderFrame frame, RenderRegistry registry, Camera cam, in Matrix4x4 viewProj, int screenHeight,
        bool shadows, in Frustum shadowVolume)
    {
        _g = frame;
        var proj = cam.projectionMatrix;
        _pixelsPerUnitAtOne = cam.orthographic ? float.PositiveInfinity : proj.M22 * screenHeight * 0.5f;
        _viewProj = viewProj; _projX = proj.M11; _projY = proj.M22; _orthographic = cam.orthographic;
        var frustum = new Frustum(viewProj);
        var camPos = cam.transform.position;
        var camRot = cam.transform.rotation;

        var renderers = registry.Renderers;
        _g.Renderers = renderers.Count;
        var camRight = Vector3.Transform(Vector3.UnitX, camRot);
        var camUp = Vector3.Transform(Vector3.UnitY, camRot);
        long t0 = Stopwatch.GetTimestamp();
        PlaceMeshes(renderers, cam, frustum, shadows, shadowVolume, camPos);
        long t1 = Stopwatch.GetTimestamp();
        int casters = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            // Mesh renderers and opaque sprites were read by the placement pass: only their slot is touched here.
            ref readonly var placed = ref _placed[i];
            if (placed.Mesh is not null)
            {
                if (!placed.Drawn) continue;
                if (placed.WouldCast) casters++;
                if (!placed.Visible && !placed.Casts) continue;
                if (placed.Merged) AddMerged(placed);
                else
                {
                    var mat = placed.Material;
                    AddMesh(renderers[i], placed.Mesh, placed.World, mat, mat.color, placed.Uv,
                        placed.Casts, placed.Visible, placed.Bounds.center, placed.Radius, camPos, mat.mainTexture, mat.doubleSided);
                }
                continue;
            }
            var r = renderers[i];
            if (r is MeshRenderer || !cam.DrawsLayer(r.gameObject.layer)) continue;
            switch (r)
            {
                case SpriteRenderer sr:
                {
                    if (sr.sprite is null) continue;
                    var b = sr.bounds;
                    if (!frustum.Intersects(b)) continue;
                    var mat = sr.sharedMaterial ?? DefaultSpriteMaterial;
                    var world = SpriteMatrix(sr, camPos, camRot);
                    var uvr = sr.sprite.uvRect;
                    float u0 = uvr.X, v0 = uvr.Y, u1 = uvr.Z, v1 = uvr.W;
                    if (sr.flipX) (u0, u1) = (u1, u0);
                    if (sr.flipY) (v0, v1) = (v1, v0);
                    AddMesh(r, _quad, world, mat, mat.color * sr.color, new Vector4(u0, v0, u1 - u0, v1 - v0),
                        false, true, b.center, b.extents.Length(), camPos, mat.mainTexture ?? sr.sprite.texture, true);
                    break;
                }
                case ParticleSystem ps:
                {
                    if (ps.particleCount == 0) continue;
                    var b = ps.bounds;
                    if (!frustum.Intersects(b)) continue;
                    int s0 = _g.Quads.Seal();
                    immediate.RecordParticles(_g.Quads, ps, camRight, camUp);
                    _g.Transparent.Add(new TransparentItem { Kind = ItemKind.Particles, SegFrom = s0, SegTo = _g.Quads.Seal(), Distance = Vector3.DistanceSquared(b.center, camPos), Order = ps.sortingOrder, Rect = RectOf(b.center, b.extents.Length()) });
                    _g.Particles += ps.particleCount;
                    break;
                }
                case LineRenderer lr:
                {
                    if (lr.positionCount < 2) continue;
                    var b = lr.bounds;
                    if (!frustum.Intersects(b)) continue;
                    int s0 = _g.Quads.Seal();
                    immediate.RecordLine(_g.Quads, lr, camPos);
                    _g.Transparent.Add(new TransparentItem { Kind = ItemKind.Line, SegFrom = s0, SegTo = _g.Quads.Seal(), Distance = Vector3.DistanceSquared(b.center, camPos), Order = lr.sortingOrder, Rect = RectOf(b.center, b.extents.Length()) });
                    break;
                }
                case TextMesh tm:
                {
                    if (string.IsNullOrEmpty(tm.text)) continue;
                    var tb = tm.bounds;
                    if (!frustum.Intersects(tb)) continue;
                    float d = tm.alwaysOnTop ? -1f : Vector3.DistanceSquared(tm.transform.position, camPos);
                    // Text on top ignores depth, so it is kept in order against everything.
                    int s0 = _g.Quads.Seal();
                    immediate.RecordText(_g.Quads, tm, camRight, camUp);
                    _g.Transparent.Add(new TransparentItem { Kind = ItemKind.Text, SegFrom = s0, SegTo = _g.Quads.Seal(), Distance = d, Order = tm.sortingOrder, Rect = tm.alwaysOnTop ? ScreenRect.Full : RectOf(tb.center, tb.extents.Length()) });
                    break;
                }
            }
        }
        long t2 = Stopwatch.GetTimestamp();
        BuildDynamic(camPos, _g.Lighting.SunDir);
        _g.PlaceMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        _g.OrderMs = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        _g.MergeMs = Stopwatch.GetElapsedTime(t2).TotalMilliseconds;
        // Small things first, large (ground) last: the depth test then rejects hidden ground pixels before shading.
        _g.Dynamic.Sort(static (a, b) => a.MaxRadius.CompareTo(b.MaxRadius));
        _g = null!;
        return casters;
    }

    private ScreenRect RectOf(Vector3 center, float radius)
        => _orthographic ? ScreenRect.Full : ScreenRect.FromSphere(center, radius, _viewProj, _projX, _projY);

    /// <summary>
    /// Where a mesh renderer is this frame and how it is drawn, worked out before the batching pass
    /// (in parallel), so the pass in order only appends to batches.
    /// </summary>
    private struct Placement
    {
        public Matrix4x4 World;
        public Bounds Bounds;
        public bool Drawn, Visible, InShadowVolume, WouldCast, Casts;
        /// <summary>Opaque and small enough to merge: <see cref="AddMerged"/> needs nothing else.</summary>
        public bool Merged;
        public int Lod, BatchFlags;
        public float Radius, Cutoff;
        /// <summary>The mesh to draw (a level of detail); null when the renderer is not a mesh renderer this camera draws.</summary>
        public Mesh Mesh;
        public MeshData? Data;
        /// <summary>The renderer this slot held last frame and how many frames it has not moved since (same mesh and matrix).</summary>
        public Renderer? Owner;
        public Mesh? LastMesh;
        public int StillFor;
        /// <summary>Set for a renderer still for a frame or more: its kept world-space vertices.</summary>
        public VertexCache? Cache;
        public Material Material;
        public ETexture? Texture;
        public Vector4 Uv;
        public uint Color, Emission;
    }

    private Placement[] _placed = [];
    private IReadOnlyList<Renderer> _placing = null!;
    private Camera _placingCam = null!;
    private Frustum _placingView, _placingShadow;
    private bool _placingShadows;
    private Vector3 _placingCamPos;
    private Quaternion _placingCamRot;
    private Material _placingDefault = null!;
    private static readonly Mesh _placingEmpty = new();
    private Action<int, int>? _placeRange;

    /// <summary>
    /// World matrices, bounds, culling and level of detail of every mesh renderer, spread over the
    /// job workers: each reads its own transform chain (refreshing shared parents is safe while
    /// nothing moves) and writes only its own slot, so the result is the same as in order.
    /// </summary>
    private void PlaceMeshes(IReadOnlyList<Renderer> renderers, Camera cam, in Frustum view, bool shadows, in Frustum shadowVolume, Vector3 camPos)
    {
        int n = renderers.Count;
        if (_placed.Length < n) _placed = new Placement[Math.Max(n, _placed.Length * 2)];
        _placing = renderers; _placingCam = cam; _placingView = view; _placingShadow = shadowVolume;
        _placingShadows = shadows; _placingCamPos = camPos; _placingCamRot = cam.transform.rotation;
        _placingDefault = PrimitiveMeshes.DefaultMaterial;
        Jobs.For(n, Jobs.ChunkFor(n, 256), _placeRange ??= PlaceRange, n > 1024);
        _placing = null!; _placingCam = null!; _placingDefault = null!;
    }

    private void PlaceRange(int from, int to)
    {
        var renderers = _placing;
        var cam = _placingCam;
        for (int i = from; i < to; i++)
        {
            ref var p = ref _placed[i];
            p.Drawn = false;
            p.Mesh = null!;
            if (renderers[i] is SpriteRenderer sr) { PlaceSprite(ref p, sr); continue; }
            if (renderers[i] is not MeshRenderer mr || !cam.DrawsLayer(mr.gameObject.layer)) { p.Owner = null; continue; }
            var mesh = mr.mesh;
            // A mesh renderer not drawn still has its slot claimed, so the pass in order skips it.
            p.Mesh = _placingEmpty;
            if (mesh is null || mesh.triangles.Length == 0) continue;
            var world = mr.transform.localToWorldMatrix;
            bool still = ReferenceEquals(p.Owner, mr) && ReferenceEquals(p.LastMesh, mesh) && p.World.Equals(world);
            p.StillFor = still ? p.StillFor + 1 : 0;
            p.Owner = mr; p.LastMesh = mesh;
            p.World = world;
            p.Bounds = mesh.bounds.Transformed(p.World);
            p.Visible = _placingView.Intersects(p.Bounds);
            p.InShadowVolume = _placingShadows && _placingShadow.Intersects(p.Bounds);
            p.Lod = LodLevel(p.Bounds, _placingCamPos);
            p.Drawn = true;
            var mat = mr.sharedMaterial ?? _placingDefault;
            p.Material = mat;
            p.WouldCast = mr.castShadows && !mat.isTransparent && (_placingShadows ? p.InShadowVolume : p.Visible);
            p.Casts = _placingShadows && p.WouldCast;
            p.Radius = p.Bounds.extents.Length();
            p.Mesh = PrimitiveMeshes.GetLod(mesh, p.Lod);
            p.Uv = new Vector4(mat.mainTextureOffset, mat.mainTextureScale.X, mat.mainTextureScale.Y);
            p.Merged = !mat.isTransparent && p.Mesh.vertexCount <= MergeVertexLimit && p.Mesh.BackendData is MeshData d && d.Version == p.Mesh.version;
            if (!p.Merged) continue;
            // Merged: the batch's key and the packed vertex colours, as AddMesh would work them out.
            p.Data = (MeshData)p.Mesh.BackendData!;
            p.Cache = null;
            if (p.StillFor > 0 && (p.Cache = mr.BackendData as VertexCache) is null) mr.BackendData = p.Cache = new VertexCache();
            p.Texture = mat.mainTexture;
            p.BatchFlags = (mat.renderMode == SurfaceMode.Cutout ? RenderFlags.Cutout : 0) | (mat.doubleSided ? RenderFlags.DoubleSided : 0);
            p.Cutoff = mat.alphaCutoff;
            p.Color = DynamicBatch.Pack(mat.color);
            p.Emission = PackEmission(mat);
        }
    }

    /// <summary>
    /// An opaque sprite (a face decal) merged like a small mesh, as <see cref="AddMesh"/> would for it;
    /// transparent ones and a quad not yet in its batching form are left to the pass in order.
    /// </summary>
    private void PlaceSprite(ref Placement p, SpriteRenderer sr)
    {
        p.Owner = null;
        var mat = sr.sharedMaterial;
        if (sr.sprite is null || mat is null || mat.isTransparent || !_placingCam.DrawsLayer(sr.gameObject.layer)) return;
        if (_quad.BackendData is not MeshData d || d.Version != _quad.version) return;
        var b = sr.bounds;
        p.Mesh = _placingEmpty;
        if (!_placingView.Intersects(b)) return;
        p.World = SpriteMatrix(sr, _placingCamPos, _placingCamRot);
        var uvr = sr.sprite.uvRect;
        float u0 = uvr.X, v0 = uvr.Y, u1 = uvr.Z, v1 = uvr.W;
        if (sr.flipX) (u0, u1) = (u1, u0);
        if (sr.flipY) (v0, v1) = (v1, v0);
        p.Uv = new Vector4(u0, v0, u1 - u0, v1 - v0);
        p.Bounds = b;
        p.Drawn = p.Visible = p.Merged = true;
        p.Casts = p.WouldCast = p.InShadowVolume = false;
        p.Mesh = _quad;
        p.Data = d;
        p.Cache = null;
        p.Material = mat;
        p.Radius = b.extents.Length();
        p.Texture = mat.mainTexture ?? sr.sprite.texture;
        p.BatchFlags = (mat.renderMode == SurfaceMode.Cutout ? RenderFlags.Cutout : 0) | RenderFlags.DoubleSided;
        p.Cutoff = mat.alphaCutoff;
        p.Color = DynamicBatch.Pack(mat.color * sr.color);
        p.Emission = PackEmission(mat);
    }

    /// <summary>A placed opaque small mesh into its merged batch (the same as <see cref="AddMesh"/> for it).</summary>
    private void AddMerged(in Placement p)
    {
        if (p.Casts) _g.ShadowCasters++;
        var db = MergedBatch(p.Texture, p.BatchFlags);
        db.Cutoff = p.Cutoff;
        db.MaxRadius = MathF.Max(db.MaxRadius, p.Radius);
        db.Add(p.Data!, p.World, p.Color, p.Emission, p.Uv, p.Visible, p.Casts, (p.BatchFlags & RenderFlags.DoubleSided) != 0, p.Cache);
    }

    private Vector3 _buildCamPos, _buildSunDir;
    private Action<int, int>? _buildRange;

    /// <summary>Transforms (or copies, for still renderers) and culls every merged placement, spread over the job workers.</summary>
    private void BuildDynamic(Vector3 camPos, Vector3 sunDir)
    {
        int n = 0;
        foreach (var b in _g.Dynamic)
        {
            b.Prepare();
            if (_work.Length < n + b.EntryCount) Array.Resize(ref _work, Math.Max(n + b.EntryCount, _work.Length * 2));
            for (int i = 0; i < b.EntryCount; i++) _work[n++] = (b, i);
        }
        const int chunk = 256;
        _buildCamPos = camPos; _buildSunDir = sunDir;
        Jobs.For(n, chunk, _buildRange ??= BuildRange, n > chunk * 2);
        foreach (var b in _g.Dynamic) b.Finish();
    }

    private void BuildRange(int from, int to)
    {
        for (int i = from; i < to; i++) _work[i].batch.BuildEntry(_work[i].entry, _buildCamPos, _buildSunDir);
    }

    /// <summary>Level of detail from the on-screen radius of the bounds (pixels): 0 above 64, 1 above 24, 2 above 10, 3 above 4, else 4.</summary>
    private int LodLevel(in Bounds b, Vector3 camPos)
    {
        float r = b.extents.Length();
        float d = MathF.Max(Vector3.Distance(b.center, camPos) - r, 0.01f);
        float px = r * _pixelsPerUnitAtOne / d * LodScale;
        return px > 64f ? 0 : px > 24f ? 1 : px > 10f ? 2 : px > 4f ? 3 : 4;
    }

    private void AddMesh(Renderer r, Mesh mesh, in Matrix4x4 world, Material mat, EColor color, Vector4 uv, bool casts, bool visible,
        Vector3 center, float radius, Vector3 camPos, ETexture? texture, bool doubleSided)
    {
        int flags = (mat.renderMode == SurfaceMode.Cutout ? RenderFlags.Cutout : 0) | (doubleSided ? RenderFlags.DoubleSided : 0)
            | (casts ? RenderFlags.Casts : 0) | (visible ? 0 : RenderFlags.ShadowOnly);
        var emission = new Vector4(mat.emissionColor.r, mat.emissionColor.g, mat.emissionColor.b, mat.unlit ? -1f : Mathf.Clamp01(mat.smoothness));
        if (mat.isTransparent)
        {
            _g.Transparent.Add(new TransparentItem
            {
                Kind = ItemKind.Mesh, Source = mesh, TexRef = texture, Flags = flags, Mode = mat.renderMode,
                Instance = new InstanceData { Model = world, Color = color.ToVector4(), Emission = emission, Uv = uv },
                Distance = Vector3.DistanceSquared(center, camPos), Order = r.sortingOrder + mat.renderQueue,
                Rect = RectOf(center, radius),
            });
            return;
        }
        if (casts) _g.ShadowCasters++;
        if (mesh.vertexCount <= MergeVertexLimit)
        {
            var db = MergedBatch(texture, flags & (RenderFlags.Cutout | RenderFlags.DoubleSided));
            db.Cutoff = mat.alphaCutoff;
            uint em = PackEmission(mat);
            db.MaxRadius = MathF.Max(db.MaxRadius, radius);
            db.Add(Data(mesh), world, DynamicBatch.Pack(color), em, uv, visible, casts, doubleSided);
            return;
        }
        var bk = new BatchKey(mesh, texture, flags);
        if (!_g.InstancedByKey.TryGetValue(bk, out var batch)) { batch = new InstancedBatch { Source = mesh, TexRef = texture, Flags = flags }; _g.InstancedByKey[bk] = batch; }
        if (batch.Frame != _g.Stamp) { batch.Frame = _g.Stamp; batch.Count = 0; _g.Instanced.Add(batch); }
        batch.Cutoff = mat.alphaCutoff;
        batch.Add(new InstanceData { Model = world, Color = color.ToVector4(), Emission = emission, Uv = uv });
    }

    /// <summary>This frame's merged batch for a texture and state, reset on first use.</summary>
    private DynamicBatch MergedBatch(ETexture? texture, int batchFlags)
    {
        // Consecutive renderers mostly share a batch: check the last one before the map.
        var db = _g.LastBatch;
        if (db is null || !ReferenceEquals(db.Source, texture) || db.Flags != batchFlags)
        {
            var key = new BatchKey(null, texture, batchFlags);
            if (!_g.DynamicByKey.TryGetValue(key, out db)) { db = new DynamicBatch { Source = texture, Flags = batchFlags }; _g.DynamicByKey[key] = db; }
            _g.LastBatch = db;
        }
        if (db.Frame != _g.Stamp) { db.Frame = _g.Stamp; db.Reset(); _g.Dynamic.Add(db); }
        return db;
    }

    /// <summary>Emission rgb, and in alpha 0 for unlit or 1 + smoothness * 254.</summary>
    private static uint PackEmission(Material mat)
    {
        var e = mat.emissionColor;
        return DynamicBatch.Pack(new EColor(e.r, e.g, e.b, 0f)) | (mat.unlit ? 0u : (uint)(1 + Mathf.Clamp01(mat.smoothness) * 254f) << 24);
    }

    private static MeshData Data(Mesh mesh)
    {
        // The batching form lives on the mesh itself, so it goes when the mesh does.
        if (mesh.BackendData is not MeshData d) { d = new MeshData(); mesh.BackendData = d; }
        if (d.Version != mesh.version) d.Build(mesh);
        return d;
    }

    private static Matrix4x4 SpriteMatrix(SpriteRenderer sr, Vector3 camPos, Quaternion camRot)
    {
        var t = sr.transform;
        var size = sr.drawSize;
        var pivot = sr.sprite!.pivot;
        var local = Matrix4x4.CreateScale(size.X, size.Y, 1f) * Matrix4x4.CreateTranslation((0.5f - pivot.X) * size.X, (0.5f - pivot.Y) * size.Y, 0f);
        if (sr.facing == SpriteFacing.Fixed) return local * t.localToWorldMatrix;
        var pos = t.position;
        Quaternion rot = camRot;
        if (sr.facing == SpriteFacing.VerticalBillboard)
        {
            var to = pos - camPos; to.Y = 0;
            rot = to.LengthSquared() > 1e-8f ? Quat.LookRotation(to, Vector3.UnitY) : Quaternion.Identity;
        }
        return local * Matrix4x4.CreateScale(t.lossyScale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
    }
}
