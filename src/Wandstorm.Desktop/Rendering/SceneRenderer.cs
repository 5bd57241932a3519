using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wandstorm.Desktop.Host;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using EColor = Wandstorm.Engine.Core.Color;
using Mesh = Wandstorm.Engine.Rendering.Mesh;
using RColor = Raylib_cs.Color;

namespace Wandstorm.Desktop.Rendering;

/// <summary>
/// Draws the registered renderers from the main camera: a shadow map from the sun, opaque meshes
/// and sprites (small meshes merged per texture and state, large ones instanced), the sky, then
/// transparent meshes, sprites, particles, lines and world text from back to front. Engine
/// (left-handed) coordinates go straight to the GPU; the projection keeps +Z forward, so front
/// faces wind clockwise on screen and the renderer culls GL's "front" faces. The jobs: the
/// <see cref="SceneCollector"/> fills a <see cref="RenderFrame"/> on the engine's thread; this
/// class hands it over and runs the shadow, opaque, sky and transparent passes.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly LitProgram _litInstanced, _litBatched, _litInstancedCutout, _litBatchedCutout;
    private readonly GpuMeshCache _meshes = new();
    private readonly DynamicBatchBuffers _dynamicBuffers = new();
    private readonly ShadowPass _shadow = new();
    private readonly ImmediateDrawer _immediate;
    private readonly SceneCollector _collector;
    private readonly OpaquePass _opaque;
    private readonly TransparentPass _transparent = new();
    private readonly List<GpuMesh> _touched = new();
    private readonly uint _defaultTexture;
    private int _frame;

    public RenderStats Stats { get; } = new();

    /// <summary>Shadows from the sun (on by default).</summary>
    public bool ShadowsEnabled { get => _shadow.Enabled; set => _shadow.Enabled = value; }

    /// <summary>
    /// Most shadow-casting instances drawn with shadows. Above it (a big crowd) the shadow pass
    /// costs more than a frame can spare under software GL, so shadows pause until the count
    /// falls below four fifths of it. Zero or less means no limit.
    /// </summary>
    public int ShadowCasterBudget { get => _shadow.CasterBudget; set => _shadow.CasterBudget = value; }

    /// <summary>Side of the square the shadow map covers, in world units, centred ahead of the camera.</summary>
    public float ShadowDistance { get => _shadow.Distance; set => _shadow.Distance = value; }

    /// <summary>Multiplies on-screen sizes before choosing a level of detail (below 1 picks simpler meshes sooner).</summary>
    public float LodScale { get => _collector.LodScale; set => _collector.LodScale = value; }

    public SceneRenderer()
    {
        _litInstanced = new LitProgram(Shaders.InstancedVertex, false, "instanced lighting");
        _litBatched = new LitProgram(Shaders.BatchedVertex, false, "lighting");
        _litInstancedCutout = new LitProgram(Shaders.InstancedVertex, true, "instanced cutout lighting");
        _litBatchedCutout = new LitProgram(Shaders.BatchedVertex, true, "cutout lighting");
        _immediate = new ImmediateDrawer();
        _collector = new SceneCollector(_immediate);
        _opaque = new OpaquePass(_litBatched, _litBatchedCutout, _litInstanced, _litInstancedCutout);
        _defaultTexture = Rlgl.GetTextureIdDefault();
    }

    // ------------------------------------------------------------------ frame

    // _g is filled by Prepare (on the simulation thread, at the end of a tick); _d is drawn by Submit.
    private RenderFrame _g = new(), _d = new();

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
        var camPos = cam.transform.position;

        var sun = RenderSettings.sun;
        bool shadows = _shadow.Plan(cam, camPos, sun, out var lightViewProj);
        var shadowVolume = shadows ? new Frustum(lightViewProj) : default;
        _g.Lighting = Lighting(viewProj, lightViewProj, camPos, sun, shadows);
        NearestPointLights(ref _g.Lighting, registry, camPos);
        _g.View = view; _g.Proj = proj; _g.LightViewProj = lightViewProj; _g.ShadowsOn = shadows;
        _g.Background = cam.backgroundColor;
        _g.ClearFlags = cam.clearFlags;
        _g.DrawSky = cam.clearFlags == CameraClearFlags.Skybox;
        if (_g.DrawSky) _g.Sky.Prepare(_g.Background, cam);

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _shadow.LastCasters = _collector.Collect(_g, registry, cam, viewProj, ctx.ScreenHeight, shadows, shadowVolume);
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
        Stats.PlaceMs += _d.PlaceMs; Stats.OrderMs += _d.OrderMs; Stats.MergeMs += _d.MergeMs;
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

    private GpuMesh TouchGpu(Mesh mesh)
    {
        var g = _meshes.Get(mesh, _frame);
        if (g.Pending == 0 && !_touched.Contains(g)) _touched.Add(g);
        return g;
    }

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
        if (_d.ShadowsOn) _shadow.Draw(_d, _dynamicBuffers, Stats);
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
        _opaque.Draw(_d, _dynamicBuffers, Stats);
        long o1 = System.Diagnostics.Stopwatch.GetTimestamp();
        // One scene boundary: llvmpipe rasterises the solids on its threads while the rest of the frame is built.
        Gl.Flush();
        Stats.FlushMs += (System.Diagnostics.Stopwatch.GetTimestamp() - o1) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        if (_d.DrawSky) _d.Sky.Draw();
        _transparent.Draw(_d, _litInstancedCutout, Stats);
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
        _transparent.Upload(_d, Stats);
        Stats.Batches = _d.Dynamic.Count + _d.Instanced.Count;
        Stats.Transparent = _d.Transparent.Count;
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

    /// <summary>Picks the point lights whose reach comes nearest the camera, up to the shader's limit.</summary>
    private static void NearestPointLights(ref FrameLighting f, RenderRegistry registry, Vector3 camPos)
    {
        Span<float> score = stackalloc float[FrameLighting.MaxPointLights];
        int n = 0;
        foreach (var l in registry.Lights)
        {
            if (l.type != LightType.Point || l.intensity <= 0f || l.range <= 0f) continue;
            var p = l.transform.position;
            float s = Vector3.Distance(p, camPos) - l.range;
            if (s > 60f) continue;
            int at = n < FrameLighting.MaxPointLights ? n++ : FrameLighting.MaxPointLights;
            if (at == FrameLighting.MaxPointLights)
            {
                if (s >= score[at - 1]) continue;
                at--;
            }
            // Insertion by score keeps the list sorted, nearest first.
            while (at > 0 && score[at - 1] > s)
            {
                score[at] = score[at - 1]; f.PointPos[at] = f.PointPos[at - 1]; f.PointColor[at] = f.PointColor[at - 1];
                at--;
            }
            var c = l.color * l.intensity;
            score[at] = s;
            f.PointPos[at] = new Vector4(p, l.range);
            f.PointColor[at] = new Vector4(c.r, c.g, c.b, 0f);
        }
        f.PointCount = n;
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
    }
}
