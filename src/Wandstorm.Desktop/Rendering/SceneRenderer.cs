using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wandstorm.Desktop.Host;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.Tweening;
using Wandstorm.Engine.UI;
using EColor = Wandstorm.Engine.Core.Color;
using Material = Wandstorm.Engine.Rendering.Material;
using Mesh = Wandstorm.Engine.Rendering.Mesh;
using RColor = Raylib_cs.Color;

namespace Wandstorm.Desktop.Rendering;

/// <summary>
/// Draws the registered renderers from the main camera: a shadow map from the sun, opaque meshes
/// and sprites (small meshes merged per texture and state, large ones instanced), then
/// transparent meshes, sprites, particles, lines and world text from back to front. Engine
/// (left-handed) coordinates go straight to the GPU; the projection keeps +Z forward, so front
/// faces wind clockwise on screen and the renderer culls GL's "front" faces.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Side of the shadow map in texels.</summary>
    public const int ShadowMapSize = 1536;

    /// <summary>Meshes up to this many vertices are merged on the CPU; larger ones are instanced.</summary>
    public const int MergeVertexLimit = 1024;

    private readonly LitProgram _litInstanced, _litBatched, _litInstancedCutout, _litBatchedCutout;
    private readonly DepthProgram _depthInstanced, _depthBatched;
    private readonly GpuMeshCache _meshes = new();
    private readonly DynamicBatchBuffers _dynamicBuffers = new();
    private readonly ShadowMap _shadow = new(2048);
    private readonly ImmediateDrawer _immediate;
    private readonly List<GpuMesh> _touched = new();
    private readonly Mesh _quad = PrimitiveMeshes.Get(PrimitiveType.Quad);
    private readonly uint _defaultTexture;
    private float _pixelsPerUnitAtOne;
    private int _frame;

    public RenderStats Stats { get; } = new();

    /// <summary>Shadows from the sun (on by default).</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>
    /// Most shadow-casting instances drawn with shadows. Above it (a big crowd) the shadow pass
    /// costs more than a frame can spare under software GL, so shadows pause until the count
    /// falls below four fifths of it. Zero or less means no limit.
    /// </summary>
    public int ShadowCasterBudget { get; set; } = 1500;

    private bool _shadowsSuspended;
    private int _lastCasters;

    /// <summary>Side of the square the shadow map covers, in world units, centred ahead of the camera.</summary>
    public float ShadowDistance { get; set; } = 60f;

    public SceneRenderer()
    {
        _litInstanced = new LitProgram(Shaders.InstancedVertex, Shaders.Lit(false), "instanced lighting");
        _litBatched = new LitProgram(Shaders.BatchedVertex, Shaders.Lit(false), "lighting");
        _litInstancedCutout = new LitProgram(Shaders.InstancedVertex, Shaders.Lit(true), "instanced cutout lighting");
        _litBatchedCutout = new LitProgram(Shaders.BatchedVertex, Shaders.Lit(true), "cutout lighting");
        _depthInstanced = new DepthProgram(Shaders.DepthVertex);
        _depthBatched = new DepthProgram(Shaders.BatchedDepthVertex);
        _immediate = new ImmediateDrawer();
        _defaultTexture = Rlgl.GetTextureIdDefault();
    }

    // ------------------------------------------------------------------ frame

    /// <summary>What one frame draws, copied from the scene. Two alternate: one is filled while the other is drawn.</summary>
    private sealed class FrameData
    {
        public readonly Dictionary<BatchKey, InstancedBatch> InstancedByKey = new();
        public readonly List<InstancedBatch> Instanced = new();
        public readonly Dictionary<BatchKey, DynamicBatch> DynamicByKey = new();
        public readonly List<DynamicBatch> Dynamic = new();
        public DynamicBatch? LastBatch;
        public readonly List<TransparentItem> Transparent = new();
        public readonly QuadList Quads = new();
        public readonly List<DebugDraw.DebugLine> DebugLines = new();
        public FrameLighting Lighting;
        public bool HasCamera, ShadowsOn, DrawSky;
        public Matrix4x4 View, Proj, LightViewProj;
        public EColor Background;
        public CameraClearFlags ClearFlags;
        public readonly Vector3[] Sky = new Vector3[8];
        public readonly Color32[] SkyColors = new Color32[3];
        /// <summary>Counts the fills, so a batch knows whether it was reset for this one.</summary>
        public int Stamp;
        public int Renderers, Particles, ShadowCasters;
        public double CollectMs;

        public void Begin()
        {
            Stamp++;
            Instanced.Clear();
            Dynamic.Clear();
            LastBatch = null;
            Transparent.Clear();
            Quads.Clear();
            DebugLines.Clear();
            Renderers = Particles = ShadowCasters = 0;
            CollectMs = 0;
            HasCamera = false;
        }
    }

    // _g is filled by Prepare (on the simulation thread, at the end of a tick); _d is drawn by Submit.
    private FrameData _g = new(), _d = new();

    /// <summary>
    /// Reads what the frame draws from the scene into the frame being filled: culls, batches and
    /// transforms the renderers, records particles, lines and world text, and copies the debug
    /// lines. Runs on the engine's thread at the end of a tick and makes no GL call; the host then
    /// hands the frame over with <see cref="Resolve"/> and draws it with <see cref="Submit"/>,
    /// beside the next tick, while that tick fills the other frame.
    /// </summary>
    public void Prepare(HostContext ctx)
    {
        _g.Begin();
        // The debug view's switch and lines belong to the engine's thread, as this copy does.
        var debugLines = DebugDraw.Collect();
        var cam = Camera.main;
        ctx.RenderCamera = cam;
        _g.HasCamera = cam is not null;
        if (cam is not null) _g.DebugLines.AddRange(debugLines);
        DebugDraw.Clear();
        if (cam is null) return;
        var registry = EngineRuntime.Current.GetModule<RenderRegistry>();

        var view = cam.worldToCameraMatrix;
        var proj = cam.projectionMatrix;
        var viewProj = view * proj;
        var frustum = new Frustum(viewProj);
        var camPos = cam.transform.position;
        var camRot = cam.transform.rotation;

        var sun = RenderSettings.sun;
        UpdateShadowBudget();
        bool shadows = ShadowsEnabled && !_shadowsSuspended && sun is not null && sun.shadows != LightShadows.None && sun.intensity > 0f && _shadow.Ready;
        var lightViewProj = Matrix4x4.Identity;
        Frustum shadowVolume = default;
        if (shadows)
        {
            lightViewProj = ShadowMap.LightMatrix(sun!.direction, camPos + cam.transform.forward * (ShadowDistance * 0.4f), ShadowDistance, _shadow.Size);
            shadowVolume = new Frustum(lightViewProj);
        }
        _g.Lighting = Lighting(viewProj, lightViewProj, camPos, sun, shadows);
        _g.View = view; _g.Proj = proj; _g.LightViewProj = lightViewProj; _g.ShadowsOn = shadows;
        _g.Background = cam.backgroundColor;
        _g.ClearFlags = cam.clearFlags;
        _g.DrawSky = cam.clearFlags == CameraClearFlags.Skybox;
        if (_g.DrawSky) PrepareSky(_g.Background, cam);

        _pixelsPerUnitAtOne = cam.orthographic ? float.PositiveInfinity : proj.M22 * ctx.ScreenHeight * 0.5f;
        _viewProj = viewProj; _projX = proj.M11; _projY = proj.M22; _orthographic = cam.orthographic;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Collect(registry, cam, frustum, shadows, shadowVolume, camPos, camRot);
        _g.CollectMs = (System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }

    /// <summary>
    /// Hands the frame Prepare filled to Submit, on the window's thread while the simulation waits:
    /// resolves its textures and GPU meshes (uploading new or changed ones) and starts its stats.
    /// </summary>
    public void Resolve()
    {
        (_g, _d) = (_d, _g);
        _frame++;
        Stats.Reset();
        Stats.Renderers = _d.Renderers;
        Stats.Particles = _d.Particles;
        Stats.ShadowCasters = _d.ShadowCasters;
        Stats.CollectMs += _d.CollectMs;
        _touched.Clear();
        if (!_d.HasCamera) return;
        foreach (var b in _d.Dynamic) b.Texture = TextureId(b.Source);
        foreach (var b in _d.Instanced)
        {
            b.Texture = TextureId(b.TexRef);
            b.Mesh = TouchGpu(b.Source);
            b.Mesh.Pending += b.Count;
        }
        var items = CollectionsMarshal.AsSpan(_d.Transparent);
        for (int i = 0; i < items.Length; i++)
        {
            ref var it = ref items[i];
            if (it.Kind != ItemKind.Mesh) continue;
            it.Texture = TextureId(it.TexRef);
            it.Mesh = TouchGpu(it.Source!);
            it.Mesh.Pending++;
        }
        _d.Quads.ResolveTextures(GpuTextures.GetId);
    }

    private uint TextureId(Wandstorm.Engine.Rendering.Texture2D? texture) => texture is null ? _defaultTexture : GpuTextures.GetId(texture);

    /// <summary>
    /// Draws the handed-over frame's 3D part; <paramref name="draw3D"/> runs inside the pass with the
    /// camera's matrices set. Touches no scene object.
    /// </summary>
    public void Submit(HostContext ctx, Action<HostContext>? draw3D = null)
    {
        if (!_d.HasCamera)
        {
            Raylib.ClearBackground(new RColor(24, 26, 32, 255));
            EndFrame();
            return;
        }
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Upload();
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_d.ShadowsOn) DrawShadowMap(_d.LightViewProj);
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        Stats.UploadMs += (t2 - t1) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        Stats.ShadowMs += (t3 - t2) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

        switch (_d.ClearFlags)
        {
            case CameraClearFlags.Skybox: Raylib.ClearBackground(ToRay(_d.Background)); break; // the sky is drawn after the solids
            case CameraClearFlags.SolidColor: Raylib.ClearBackground(ToRay(_d.Background)); break;
            case CameraClearFlags.Depth: Rlgl.ClearScreenBuffers(); break;
        }
        Rlgl.DrawRenderBatchActive();

        Begin3D(_d.View, _d.Proj);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        long o0 = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawOpaque();
        long o1 = System.Diagnostics.Stopwatch.GetTimestamp();
        // One scene boundary: llvmpipe rasterises the solids on its threads while the rest of the frame is built.
        Gl.Flush();
        Stats.FlushMs += (System.Diagnostics.Stopwatch.GetTimestamp() - o1) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        if (_d.DrawSky) DrawSky();
        DrawTransparent();
        long o2 = System.Diagnostics.Stopwatch.GetTimestamp();
        Stats.OpaqueMs += (o1 - o0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        Stats.TransparentMs += (o2 - o1) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        Rlgl.DisableShader();

        // Plugins and debug lines draw through raylib's own batch in the same matrices.
        Rlgl.SetCullFace(Gl.CullFaceBack);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        draw3D?.Invoke(ctx);
        foreach (var l in _d.DebugLines) Raylib.DrawLine3D(l.From, l.To, ToRay(l.Color));
        End3D();
        Rlgl.EnableBackfaceCulling();
        EndFrame();
    }

    private void UpdateShadowBudget()
    {
        if (ShadowCasterBudget <= 0) { _shadowsSuspended = false; return; }
        if (!_shadowsSuspended && _lastCasters > ShadowCasterBudget)
        {
            _shadowsSuspended = true;
            Log.Info($"Shadows paused: {_lastCasters} shadow casters exceed the budget of {ShadowCasterBudget}.");
        }
        else if (_shadowsSuspended && _lastCasters < ShadowCasterBudget * 4 / 5)
        {
            _shadowsSuspended = false;
            Log.Info("Shadows resumed.");
        }
    }

    private FrameLighting Lighting(in Matrix4x4 viewProj, in Matrix4x4 lightViewProj, Vector3 camPos, Light? sun, bool shadows)
    {
        var sc = sun is not null ? sun.color * sun.intensity : new EColor(0, 0, 0);
        var amb = RenderSettings.ambientLight * RenderSettings.ambientIntensity;
        var fc = RenderSettings.fogColor;
        return new FrameLighting
        {
            ViewProj = viewProj,
            LightViewProj = lightViewProj,
            CameraPos = camPos,
            SunDir = sun is not null ? Vec3.Normalized(sun.direction) : Vec3.Normalized(new Vector3(0.3f, -1f, 0.4f)),
            SunColor = new Vector3(sc.r, sc.g, sc.b),
            AmbientSky = new Vector3(amb.r, amb.g, amb.b),
            AmbientGround = new Vector3(amb.r, amb.g, amb.b) * 0.55f,
            Fog = RenderSettings.fog
                ? new Vector4(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fogDensity, RenderSettings.fogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 })
                : Vector4.Zero,
            FogColor = new Vector3(fc.r, fc.g, fc.b),
            ShadowStrength = sun?.shadowStrength ?? 0f,
            ShadowTexel = 1f / _shadow.Size,
            NormalOffset = ShadowDistance / _shadow.Size * 1.5f,
            Shadows = shadows,
            ShadowTexture = _shadow.DepthTexture,
        };
    }

    private void EndFrame()
    {
        if ((_frame & 127) == 0)
        {
            _meshes.Collect(_frame, 600);
        }
        GpuTextures.EndFrame();
    }

    private static unsafe void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // rlgl reads column-major floats; a row-vector System.Numerics matrix in memory is exactly that.
        Rlgl.MultMatrixf(&proj.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// A gradient from a deeper zenith to a hazy horizon, following the camera's pitch. Drawn
    /// after the solids at the far plane, so it only shades pixels nothing else covered.
    /// </summary>
    private void PrepareSky(EColor bg, Camera cam)
    {
        var zenith = new EColor(bg.r * 0.62f, bg.g * 0.72f, MathF.Min(1f, bg.b * 0.95f + 0.04f));
        // With fog on, the horizon takes the fog colour so distant ground melts into the sky.
        var horizon = RenderSettings.fog ? RenderSettings.fogColor : EColor.Lerp(bg, new EColor(0.95f, 0.93f, 0.9f), 0.35f);
        var t = cam.transform;
        Vector3 f = t.forward, r = t.right, u = t.up, o = t.position;
        // A screen-filling quad just inside the far plane: it only passes where the depth is still clear.
        float d = cam.farClipPlane * 0.98f;
        float hy = cam.orthographic ? cam.orthographicSize : MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad) * d;
        float hx = hy * cam.aspect;
        var centre = o + f * d;
        EColor At(Vector3 dir)
        {
            float elevation = MathF.Asin(Math.Clamp(Vector3.Normalize(dir).Y, -1f, 1f));
            if (elevation < 0) return horizon;
            return EColor.Lerp(horizon, zenith, MathF.Sqrt(Mathf.Clamp01(elevation / (MathF.PI * 0.3f))));
        }
        var bottom = centre - u * hy; var mid = centre; var top = centre + u * hy;
        var half = r * hx;
        _g.SkyColors[0] = At(bottom - o); _g.SkyColors[1] = At(mid - o); _g.SkyColors[2] = At(top - o);
        _g.Sky[0] = bottom - half; _g.Sky[1] = bottom + half; _g.Sky[2] = mid + half; _g.Sky[3] = mid - half;
        _g.Sky[4] = mid - half; _g.Sky[5] = mid + half; _g.Sky[6] = top + half; _g.Sky[7] = top - half;
    }

    private void DrawSky()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableShader();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int band = 0; band < 2; band++)
        {
            Color32 a = _d.SkyColors[band], b = _d.SkyColors[band + 1];
            int k = band * 4;
            Rlgl.Color4ub(a.r, a.g, a.b, 255);
            SkyVertex(_d.Sky[k], 0, 0); SkyVertex(_d.Sky[k + 1], 1, 0);
            Rlgl.Color4ub(b.r, b.g, b.b, 255);
            SkyVertex(_d.Sky[k + 2], 1, 1); SkyVertex(_d.Sky[k + 3], 0, 1);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void SkyVertex(Vector3 v, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    // ------------------------------------------------------------------ collection

    /// <summary>A batch's mesh (none for merged batches), texture (none for the plain one) and flags, compared by identity.</summary>
    private readonly struct BatchKey(Mesh? mesh, Wandstorm.Engine.Rendering.Texture2D? texture, int flags) : IEquatable<BatchKey>
    {
        public readonly Mesh? Mesh = mesh;
        public readonly Wandstorm.Engine.Rendering.Texture2D? Texture = texture;
        public readonly int Flags = flags;
        public bool Equals(BatchKey o) => ReferenceEquals(Mesh, o.Mesh) && ReferenceEquals(Texture, o.Texture) && Flags == o.Flags;
        public override bool Equals(object? obj) => obj is BatchKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Mesh), RuntimeHelpers.GetHashCode(Texture), Flags);
    }

    private const int FlagCutout = 1, FlagDoubleSided = 2, FlagCasts = 4, FlagShadowOnly = 8;

    private sealed class InstancedBatch
    {
        public Mesh Source = null!;
        public Wandstorm.Engine.Rendering.Texture2D? TexRef;
        /// <summary>Resolved on the window's thread.</summary>
        public GpuMesh Mesh = null!;
        public uint Texture;
        public int Flags;
        public float Cutoff;
        public InstanceData[] Items = new InstanceData[16];
        public int Count, First, Frame;

        public void Add(in InstanceData d)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            Items[Count++] = d;
        }
    }

    private enum ItemKind { Mesh, Particles, Line, Text }

    private struct TransparentItem
    {
        public ItemKind Kind;
        public float Distance;
        public int Order;
        /// <summary>Recorded quads of a particle, line or text item: segments [SegFrom, SegTo).</summary>
        public int SegFrom, SegTo;
        public Mesh? Source;
        public Wandstorm.Engine.Rendering.Texture2D? TexRef;
        /// <summary>Resolved on the window's thread.</summary>
        public GpuMesh? Mesh;
        public InstanceData Instance;
        public uint Texture;
        public int Flags;
        public SurfaceMode Mode;
        public ScreenRect Rect;
    }

    /// <summary>One transparent draw: a group's first item and, for meshes, its instances' slot range.</summary>
    private struct TransparentDraw { public int Item, First, Count; }

    private readonly TransparentGrouping _grouping = new();
    private readonly Dictionary<(GpuMesh, uint, int, SurfaceMode), int> _transparentKeys = new();
    private int[] _tKeys = new int[64], _tGroup = new int[64], _tSlot = new int[64];
    private ScreenRect[] _tRects = new ScreenRect[64];
    private InstanceData[] _tInstances = new InstanceData[64];
    private TransparentDraw[] _tDraws = new TransparentDraw[64];
    private int _tDrawCount;
    private Matrix4x4 _viewProj;
    private float _projX, _projY;
    private bool _orthographic;

    private ScreenRect RectOf(Vector3 center, float radius)
        => _orthographic ? ScreenRect.Full : ScreenRect.FromSphere(center, radius, _viewProj, _projX, _projY);

    private void Collect(RenderRegistry registry, Camera cam, in Frustum frustum, bool shadows, in Frustum shadowVolume, Vector3 camPos, Quaternion camRot)
    {
        var renderers = registry.Renderers;
        _g.Renderers = renderers.Count;
        var camRight = Vector3.Transform(Vector3.UnitX, camRot);
        var camUp = Vector3.Transform(Vector3.UnitY, camRot);
        int casters = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!cam.DrawsLayer(r.gameObject.layer)) continue;
            switch (r)
            {
                case MeshRenderer mr:
                {
                    var mesh = mr.mesh;
                    if (mesh is null || mesh.triangles.Length == 0) continue;
                    var world = mr.transform.localToWorldMatrix;
                    var b = mesh.bounds.Transformed(world);
                    bool visible = frustum.Intersects(b);
                    var mat = mr.sharedMaterial ?? PrimitiveMeshes.DefaultMaterial;
                    bool wouldCast = mr.castShadows && !mat.isTransparent && (shadows ? shadowVolume.Intersects(b) : visible);
                    if (wouldCast) casters++;
                    bool casts = shadows && wouldCast;
                    if (!visible && !casts) continue;
                    mesh = PrimitiveMeshes.GetLod(mesh, LodLevel(b, camPos));
                    AddMesh(r, mesh, world, mat, mat.color, new Vector4(mat.mainTextureOffset, mat.mainTextureScale.X, mat.mainTextureScale.Y),
                        casts, visible, b.center, b.extents.Length(), camPos, mat.mainTexture, mat.doubleSided);
                    break;
                }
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
                    _immediate.RecordParticles(_g.Quads, ps, camRight, camUp);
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
                    _immediate.RecordLine(_g.Quads, lr, camPos);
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
                    _immediate.RecordText(_g.Quads, tm, camRight, camUp);
                    _g.Transparent.Add(new TransparentItem { Kind = ItemKind.Text, SegFrom = s0, SegTo = _g.Quads.Seal(), Distance = d, Order = tm.sortingOrder, Rect = tm.alwaysOnTop ? ScreenRect.Full : RectOf(tb.center, tb.extents.Length()) });
                    break;
                }
            }
        }
        _lastCasters = casters;
        BuildDynamic(camPos, _g.Lighting.SunDir);
        // Small things first, large (ground) last: the depth test then rejects hidden ground pixels before shading.
        _g.Dynamic.Sort(static (a, b) => a.MaxRadius.CompareTo(b.MaxRadius));
    }

    private (DynamicBatch batch, int entry)[] _work = new (DynamicBatch, int)[256];

    /// <summary>Transforms and culls every merged placement, spread over the thread pool.</summary>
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
        if (n <= chunk * 2)
            for (int i = 0; i < n; i++) _work[i].batch.BuildEntry(_work[i].entry, camPos, sunDir);
        else
            Parallel.For(0, (n + chunk - 1) / chunk, c =>
            {
                int end = Math.Min(n, (c + 1) * chunk);
                for (int i = c * chunk; i < end; i++) _work[i].batch.BuildEntry(_work[i].entry, camPos, sunDir);
            });
        foreach (var b in _g.Dynamic) b.Finish();
    }

    /// <summary>Level of detail from the on-screen radius of the bounds (pixels): 0 above 64, 1 above 24, 2 above 10, 3 above 4, else 4.</summary>
    private int LodLevel(in Bounds b, Vector3 camPos)
    {
        float r = b.extents.Length();
        float d = MathF.Max(Vector3.Distance(b.center, camPos) - r, 0.01f);
        float px = r * _pixelsPerUnitAtOne / d * LodScale;
        return px > 64f ? 0 : px > 24f ? 1 : px > 10f ? 2 : px > 4f ? 3 : 4;
    }

    /// <summary>Multiplies on-screen sizes before choosing a level of detail (below 1 picks simpler meshes sooner).</summary>
    public float LodScale { get; set; } = 1f;

    private static Material? _spriteMaterial;
    private static Material DefaultSpriteMaterial => _spriteMaterial ??= new Material { name = "Sprite", renderMode = SurfaceMode.Transparent, unlit = true, doubleSided = true };

    // Runs on the simulation thread: textures and GPU meshes are looked up later, in Resolve.
    private void AddMesh(Renderer r, Mesh mesh, in Matrix4x4 world, Material mat, EColor color, Vector4 uv, bool casts, bool visible,
        Vector3 center, float radius, Vector3 camPos, Wandstorm.Engine.Rendering.Texture2D? texture, bool doubleSided)
    {
        int flags = (mat.renderMode == SurfaceMode.Cutout ? FlagCutout : 0) | (doubleSided ? FlagDoubleSided : 0) | (casts ? FlagCasts : 0) | (visible ? 0 : FlagShadowOnly);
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
            int batchFlags = flags & (FlagCutout | FlagDoubleSided);
            // Consecutive renderers mostly share a batch: check the last one before the map.
            var db = _g.LastBatch;
            if (db is null || !ReferenceEquals(db.Source, texture) || db.Flags != batchFlags)
            {
                var key = new BatchKey(null, texture, batchFlags);
                if (!_g.DynamicByKey.TryGetValue(key, out db)) { db = new DynamicBatch { Source = texture, Flags = batchFlags }; _g.DynamicByKey[key] = db; }
                _g.LastBatch = db;
            }
            if (db.Frame != _g.Stamp) { db.Frame = _g.Stamp; db.Reset(); _g.Dynamic.Add(db); }
            db.Cutoff = mat.alphaCutoff;
            var e = mat.emissionColor;
            uint em = DynamicBatch.Pack(new EColor(e.r, e.g, e.b, 0f)) | (mat.unlit ? 0u : (uint)(1 + Mathf.Clamp01(mat.smoothness) * 254f) << 24);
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

    private GpuMesh TouchGpu(Mesh mesh)
    {
        var g = _meshes.Get(mesh, _frame);
        if (g.Pending == 0 && !_touched.Contains(g)) _touched.Add(g);
        return g;
    }

    private MeshData Data(Mesh mesh)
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

    private void Upload()
    {
        _dynamicBuffers.Upload(_d.Dynamic);
        foreach (var b in _d.Dynamic) Stats.Instances += b.Instances;
        foreach (var g in _touched) g.Reserve(g.Pending);
        foreach (var b in _d.Instanced)
        {
            b.First = b.Mesh.UploadInstances(b.Items.AsSpan(0, b.Count));
            Stats.Instances += b.Count;
        }
        UploadTransparent();
        Stats.Batches = _d.Dynamic.Count + _d.Instanced.Count;
        Stats.Transparent = _d.Transparent.Count;
    }

    /// <summary>Sorts the transparent items back to front, groups them and uploads each mesh group's instances together.</summary>
    private void UploadTransparent()
    {
        _tDrawCount = 0;
        int n = _d.Transparent.Count;
        if (n == 0) return;
        // Far to near by sorting order; always-on-top text last.
        _d.Transparent.Sort(static (a, b) =>
        {
            bool ta = a.Distance < 0, tb = b.Distance < 0;
            if (ta != tb) return ta ? 1 : -1;
            int c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : b.Distance.CompareTo(a.Distance);
        });
        if (_tKeys.Length < n)
        {
            int cap = Math.Max(n, _tKeys.Length * 2);
            _tKeys = new int[cap]; _tGroup = new int[cap]; _tSlot = new int[cap];
            _tRects = new ScreenRect[cap]; _tInstances = new InstanceData[cap]; _tDraws = new TransparentDraw[cap];
        }
        _transparentKeys.Clear();
        var span = CollectionsMarshal.AsSpan(_d.Transparent);
        for (int i = 0; i < n; i++)
        {
            ref var it = ref span[i];
            _tRects[i] = it.Rect;
            if (it.Kind != ItemKind.Mesh) { _tKeys[i] = -1; continue; }
            var key = (it.Mesh!, it.Texture, it.Flags, it.Mode);
            if (!_transparentKeys.TryGetValue(key, out int k)) { k = _transparentKeys.Count; _transparentKeys[key] = k; }
            _tKeys[i] = k;
        }
        _grouping.Build(_tKeys.AsSpan(0, n), _tRects.AsSpan(0, n), _tGroup.AsSpan(0, n));
        int groups = _grouping.GroupCount, offset = 0;
        for (int g = 0; g < groups; g++)
        {
            _tDraws[g] = new TransparentDraw { Item = -1, First = offset, Count = 0 };
            offset += _grouping.GroupSize(g);
        }
        for (int i = 0; i < n; i++)
        {
            ref var d = ref _tDraws[_tGroup[i]];
            if (d.Item < 0) d.Item = i;
            _tInstances[d.First + d.Count++] = span[i].Instance;
        }
        for (int g = 0; g < groups; g++)
        {
            ref var d = ref _tDraws[g];
            ref var it = ref span[d.Item];
            if (it.Kind != ItemKind.Mesh) continue;
            d.First = it.Mesh!.UploadInstances(_tInstances.AsSpan(d.First, d.Count));
            Stats.Instances += d.Count;
        }
        _tDrawCount = groups;
    }

    // ------------------------------------------------------------------ passes

    private void DrawShadowMap(in Matrix4x4 lightViewProj)
    {
        Rlgl.DrawRenderBatchActive();
        _shadow.Begin();
        Rlgl.DisableBackfaceCulling();
        _depthBatched.Begin(lightViewProj);
        foreach (var b in _d.Dynamic) Stats.DrawCalls += _dynamicBuffers.Draw(b, shadow: true);
        _depthInstanced.Begin(lightViewProj);
        foreach (var b in _d.Instanced)
        {
            if ((b.Flags & FlagCasts) == 0) continue;
            b.Mesh.Draw(b.First, b.Count);
            Stats.DrawCalls++;
        }
        Rlgl.DisableShader();
        _shadow.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawOpaque()
    {
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(Gl.CullFaceFront);
        LitProgram? bound = null;
        foreach (var b in _d.Dynamic)
        {
            var prog = Use((b.Flags & FlagCutout) != 0 ? _litBatchedCutout : _litBatched, ref bound);
            ApplyState(prog, b.Flags, b.Cutoff, b.Texture);
            Stats.DrawCalls += _dynamicBuffers.Draw(b);
            Stats.Triangles += b.IndexCount / 3;
        }
        foreach (var b in _d.Instanced)
        {
            if ((b.Flags & FlagShadowOnly) != 0) continue;
            var prog = Use((b.Flags & FlagCutout) != 0 ? _litInstancedCutout : _litInstanced, ref bound);
            ApplyState(prog, b.Flags, b.Cutoff, b.Texture);
            b.Mesh.Draw(b.First, b.Count);
            Stats.DrawCalls++;
            Stats.Triangles += b.Mesh.TriangleCount * b.Count;
        }
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    private LitProgram Use(LitProgram p, ref LitProgram? bound)
    {
        if (!ReferenceEquals(p, bound)) { p.Begin(_d.Lighting); bound = p; }
        return p;
    }

    private static void ApplyState(LitProgram p, int flags, float cutoff, uint texture)
    {
        p.SetCutoff((flags & FlagCutout) != 0 ? cutoff : -1f);
        p.SetTwoSided((flags & FlagDoubleSided) != 0);
        if ((flags & FlagDoubleSided) != 0) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
        Rlgl.EnableTexture(texture);
    }

    private void DrawTransparent()
    {
        if (_tDrawCount == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        bool litBound = false, first = true;
        for (int di = 0; di < _tDrawCount; di++)
        {
            var draw = _tDraws[di];
            var it = _d.Transparent[draw.Item];
            bool wasFirst = first;
            first = false;
            if (it.Kind == ItemKind.Mesh)
            {
                if (!litBound)
                {
                    Rlgl.DrawRenderBatchActive();
                    _litInstancedCutout.Begin(_d.Lighting);
                    litBound = true;
                }
                Rlgl.SetBlendMode(it.Mode == SurfaceMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
                ApplyState(_litInstancedCutout, it.Flags | FlagCutout, 0.002f, it.Texture);
                it.Mesh!.Draw(draw.First, draw.Count);
                Stats.DrawCalls++;
                continue;
            }
            if (litBound || wasFirst)
            {
                Rlgl.DisableShader();
                Rlgl.DisableBackfaceCulling();
                litBound = false;
            }
            _d.Quads.Replay(it.SegFrom, it.SegTo);
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    internal static RColor ToRay(EColor c)
    {
        Color32 b = c;
        return new RColor(b.r, b.g, b.b, b.a);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _dynamicBuffers.Dispose();
        _shadow.Dispose();
        _immediate.Dispose();
        GpuTextures.Clear();
        _litInstanced.Dispose();
        _litBatched.Dispose();
        _litInstancedCutout.Dispose();
        _litBatchedCutout.Dispose();
        _depthInstanced.Dispose();
        _depthBatched.Dispose();
    }
}
