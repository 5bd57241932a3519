using System.Numerics;
using Raylib_cs;
using Wandstorm.Desktop.Host;
using Wandstorm.Engine;
using Mesh = Wandstorm.Engine.Mesh;
using Material = Wandstorm.Engine.Material;
using EColor = Wandstorm.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Wandstorm.Desktop.Rendering;

/// <summary>
/// Draws the registered renderers from the main camera: a shadow map from the sun, opaque meshes
/// and sprites in instanced batches (one draw per mesh, texture and state), then transparent
/// meshes, sprites, particles, lines and world text from back to front. Engine (left-handed)
/// coordinates go straight to the GPU; the projection keeps +Z forward, so front faces wind
/// clockwise on screen and the renderer culls GL's "front" faces.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly Shader _lit, _depth;
    private readonly int _uViewProj, _uLightViewProj, _uSunDir, _uSunColor, _uAmbSky, _uAmbGround, _uCamPos, _uFog, _uFogColor,
        _uCutoff, _uShadowStrength, _uShadowTexel, _uUseShadows, _uShadowMap, _uTexture0, _uNormalOffset, _uDepthViewProj;
    private readonly GpuMeshCache _meshes = new();
    private readonly ShadowMap _shadow = new(2048);
    private readonly ImmediateDrawer _immediate;
    private readonly Dictionary<BatchKey, Batch> _batchByKey = new();
    private readonly List<Batch> _batches = new();
    private readonly List<GpuMesh> _touched = new();
    private readonly List<TransparentItem> _transparent = new();
    private readonly Mesh _quad = PrimitiveMeshes.Get(PrimitiveType.Quad);
    private int _frame;

    public RenderStats Stats { get; } = new();

    /// <summary>Shadows from the sun (on by default).</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Side of the square the shadow map covers, in world units, centred ahead of the camera.</summary>
    public float ShadowDistance { get; set; } = 70f;

    public SceneRenderer()
    {
        _lit = Raylib.LoadShaderFromMemory(Shaders.InstancedVertex, Shaders.LitFragment);
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        if (_lit.Id == Rlgl.GetShaderIdDefault()) Log.Error("The lighting shader did not compile; meshes will not draw.");
        int L(string n) => Raylib.GetShaderLocation(_lit, n);
        _uViewProj = L("viewProj"); _uLightViewProj = L("lightViewProj"); _uSunDir = L("sunDir"); _uSunColor = L("sunColor");
        _uAmbSky = L("ambientSky"); _uAmbGround = L("ambientGround"); _uCamPos = L("cameraPos"); _uFog = L("fogParams");
        _uFogColor = L("fogColor"); _uCutoff = L("alphaCutoff"); _uShadowStrength = L("shadowStrength"); _uShadowTexel = L("shadowTexel");
        _uUseShadows = L("useShadows"); _uShadowMap = L("shadowMap"); _uTexture0 = L("texture0"); _uNormalOffset = L("shadowNormalOffset");
        _uDepthViewProj = Raylib.GetShaderLocation(_depth, "viewProj");
        _immediate = new ImmediateDrawer();
    }

    // ------------------------------------------------------------------ frame

    /// <summary>Draws the frame's 3D part; <paramref name="draw3D"/> runs inside the pass with the camera's matrices set.</summary>
    public void Render(HostContext ctx, Action<HostContext> draw3D)
    {
        _frame++;
        Stats.Reset();
        var cam = Camera.main;
        ctx.RenderCamera = cam;
        var registry = EngineRuntime.Current.GetModule<RenderRegistry>();
        if (cam is null)
        {
            Raylib.ClearBackground(new RColor(24, 26, 32, 255));
            DebugDraw.Clear();
            EndFrame();
            return;
        }

        var view = cam.worldToCameraMatrix;
        var proj = cam.projectionMatrix;
        var viewProj = view * proj;
        var frustum = new Frustum(viewProj);
        var camPos = cam.transform.position;
        var camRot = cam.transform.rotation;

        var sun = RenderSettings.sun;
        bool shadows = ShadowsEnabled && sun is not null && sun.shadows != LightShadows.None && sun.intensity > 0f && _shadow.Ready;
        Matrix4x4 lightViewProj = Matrix4x4.Identity;
        Frustum shadowVolume = default;
        if (shadows)
        {
            lightViewProj = ShadowMap.LightMatrix(sun!.direction, camPos + cam.transform.forward * (ShadowDistance * 0.35f), ShadowDistance, _shadow.Size);
            shadowVolume = new Frustum(lightViewProj);
        }

        Collect(registry, cam, frustum, shadows, shadowVolume, camPos, camRot);
        Upload();

        if (shadows) DrawShadowMap(lightViewProj);

        // Background.
        var bg = cam.backgroundColor;
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(ToRay(bg));
                DrawSky(bg, ctx.ScreenWidth, ctx.ScreenHeight);
                break;
            case CameraClearFlags.SolidColor: Raylib.ClearBackground(ToRay(bg)); break;
            case CameraClearFlags.Depth: Rlgl.ClearScreenBuffers(); break; // nothing else drew before us
        }
        Rlgl.DrawRenderBatchActive();

        Begin3D(view, proj);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(Gl.CullFaceFront);

        BeginLit(viewProj, lightViewProj, camPos, sun, shadows);
        DrawOpaque();
        DrawTransparent(viewProj, lightViewProj, camPos, camRot, sun, shadows);
        Rlgl.DisableShader();

        // Plugins and debug lines draw with raylib's own batch in the same matrices.
        Rlgl.SetCullFace(Gl.CullFaceBack);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        draw3D(ctx);
        var lines = DebugDraw.Collect();
        foreach (var l in lines) Raylib.DrawLine3D(l.From, l.To, ToRay(l.Color));
        DebugDraw.Clear();
        End3D();
        Rlgl.EnableBackfaceCulling();
        EndFrame();
    }

    private void EndFrame()
    {
        if ((_frame & 127) == 0) _meshes.Collect(_frame, 600);
        GpuTextures.EndFrame();
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 proj)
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

    /// <summary>A vertical gradient from a deeper zenith to a hazy horizon.</summary>
    private static void DrawSky(EColor bg, int w, int h)
    {
        var top = new EColor(bg.r * 0.62f, bg.g * 0.72f, MathF.Min(1f, bg.b * 0.95f + 0.04f));
        var horizon = EColor.Lerp(bg, new EColor(0.95f, 0.93f, 0.9f), 0.35f);
        Raylib.DrawRectangleGradientV(0, 0, w, h * 6 / 10, ToRay(top), ToRay(horizon));
        Raylib.DrawRectangleGradientV(0, h * 6 / 10, w, h - h * 6 / 10, ToRay(horizon), ToRay(EColor.Lerp(horizon, bg, 0.5f)));
    }

    // ------------------------------------------------------------------ collection

    private readonly struct BatchKey(GpuMesh mesh, uint texture, int flags) : IEquatable<BatchKey>
    {
        public readonly GpuMesh Mesh = mesh;
        public readonly uint Texture = texture;
        public readonly int Flags = flags;
        public bool Equals(BatchKey o) => ReferenceEquals(Mesh, o.Mesh) && Texture == o.Texture && Flags == o.Flags;
        public override bool Equals(object? obj) => obj is BatchKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(Mesh, Texture, Flags);
    }

    private const int FlagCutout = 1, FlagDoubleSided = 2, FlagCasts = 4;

    private sealed class Batch
    {
        public GpuMesh Mesh = null!;
        public uint Texture;
        public int Flags;
        public float Cutoff;
        public InstanceData[] Items = new InstanceData[16];
        public int Count;
        public int First;
        public int Frame;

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
        public Renderer Renderer;
        public GpuMesh? Mesh;
        public InstanceData Instance;
        public uint Texture;
        public int First;
        public int Flags;
        public SurfaceMode Mode;
    }

    private void Collect(RenderRegistry registry, Camera cam, in Frustum frustum, bool shadows, in Frustum shadowVolume, Vector3 camPos, Quaternion camRot)
    {
        _batches.Clear();
        _touched.Clear();
        _transparent.Clear();
        var renderers = registry.Renderers;
        Stats.Renderers = renderers.Count;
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
                    bool casts = shadows && mr.castShadows && shadowVolume.Intersects(b);
                    if (!visible && !casts) continue;
                    var mat = mr.sharedMaterial ?? PrimitiveMeshes.DefaultMaterial;
                    var inst = Instance(world, mat, mat.color);
                    if (!visible) inst.Color.W = -1f; // shadow-only: see the instanced shader's caller
                    AddMesh(r, mesh, mat, inst, casts && !mat.isTransparent, visible, b.center, camPos);
                    break;
                }
                case SpriteRenderer sr:
                {
                    if (sr.sprite is null) continue;
                    var b = sr.bounds;
                    if (!frustum.Intersects(b)) continue;
                    var mat = sr.sharedMaterial ?? DefaultSpriteMaterial;
                    var world = SpriteMatrix(sr, camPos, camRot);
                    var inst = Instance(world, mat, mat.color * sr.color);
                    var uvr = sr.sprite.uvRect;
                    float u0 = uvr.X, v0 = uvr.Y, u1 = uvr.Z, v1 = uvr.W;
                    if (sr.flipX) (u0, u1) = (u1, u0);
                    if (sr.flipY) (v0, v1) = (v1, v0);
                    inst.Uv = new Vector4(u0, v0, u1 - u0, v1 - v0);
                    var tex = mat.mainTexture ?? sr.sprite.texture;
                    AddMesh(r, _quad, mat, inst, false, true, b.center, camPos, tex, forceDoubleSided: true);
                    break;
                }
                case ParticleSystem ps:
                {
                    if (ps.particleCount == 0) continue;
                    var b = ps.bounds;
                    if (!frustum.Intersects(b)) continue;
                    _transparent.Add(new TransparentItem { Kind = ItemKind.Particles, Renderer = ps, Distance = Vector3.DistanceSquared(b.center, camPos), Order = ps.sortingOrder });
                    Stats.Particles += ps.particleCount;
                    break;
                }
                case LineRenderer lr:
                {
                    if (lr.positionCount < 2) continue;
                    var b = lr.bounds;
                    if (!frustum.Intersects(b)) continue;
                    _transparent.Add(new TransparentItem { Kind = ItemKind.Line, Renderer = lr, Distance = Vector3.DistanceSquared(b.center, camPos), Order = lr.sortingOrder });
                    break;
                }
                case TextMesh tm:
                {
                    if (string.IsNullOrEmpty(tm.text)) continue;
                    if (!frustum.Intersects(tm.bounds)) continue;
                    float d = tm.alwaysOnTop ? -1f : Vector3.DistanceSquared(tm.transform.position, camPos);
                    _transparent.Add(new TransparentItem { Kind = ItemKind.Text, Renderer = tm, Distance = d, Order = tm.sortingOrder + (tm.alwaysOnTop ? 1 << 20 : 0) });
                    break;
                }
            }
        }
    }

    private static Material? _spriteMaterial;
    private static Material DefaultSpriteMaterial => _spriteMaterial ??= new Material { name = "Sprite", renderMode = SurfaceMode.Transparent, unlit = true, doubleSided = true };

    private static InstanceData Instance(in Matrix4x4 world, Material mat, EColor color) => new()
    {
        Model = world,
        Color = color.ToVector4(),
        Emission = new Vector4(mat.emissionColor.r, mat.emissionColor.g, mat.emissionColor.b, mat.unlit ? -1f : Mathf.Clamp01(mat.smoothness)),
        Uv = new Vector4(mat.mainTextureOffset, mat.mainTextureScale.X, mat.mainTextureScale.Y),
    };

    private void AddMesh(Renderer r, Mesh mesh, Material mat, in InstanceData inst, bool casts, bool visible, Vector3 center, Vector3 camPos,
        Engine.Texture2D? textureOverride = null, bool forceDoubleSided = false)
    {
        var g = _meshes.Get(mesh, _frame);
        if (g.Pending == 0 && !_touched.Contains(g)) _touched.Add(g);
        var tex = textureOverride ?? mat.mainTexture;
        uint texId = tex is null ? Rlgl.GetTextureIdDefault() : GpuTextures.GetId(tex);
        int flags = (mat.renderMode == SurfaceMode.Cutout ? FlagCutout : 0) | (mat.doubleSided || forceDoubleSided ? FlagDoubleSided : 0) | (casts ? FlagCasts : 0);
        g.Pending++;
        if (mat.isTransparent)
        {
            if (!visible) { g.Pending--; return; }
            _transparent.Add(new TransparentItem
            {
                Kind = ItemKind.Mesh, Renderer = r, Mesh = g, Instance = inst, Texture = texId, Flags = flags, Mode = mat.renderMode,
                Distance = Vector3.DistanceSquared(center, camPos), Order = r.sortingOrder + mat.renderQueue,
            });
            return;
        }
        var key = new BatchKey(g, texId, flags);
        if (!_batchByKey.TryGetValue(key, out var batch))
        {
            batch = new Batch { Mesh = g, Texture = texId, Flags = flags };
            _batchByKey[key] = batch;
        }
        if (batch.Frame != _frame) { batch.Frame = _frame; batch.Count = 0; _batches.Add(batch); }
        batch.Cutoff = mat.alphaCutoff;
        batch.Add(inst);
        if (casts) Stats.ShadowCasters++;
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
        var s = t.lossyScale;
        return local * Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
    }

    private void Upload()
    {
        foreach (var g in _touched) g.Reserve(g.Pending);
        foreach (var b in _batches)
        {
            b.First = b.Mesh.UploadInstances(b.Items.AsSpan(0, b.Count));
            Stats.Instances += b.Count;
        }
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_transparent);
        for (int i = 0; i < span.Length; i++)
        {
            ref var it = ref span[i];
            if (it.Kind != ItemKind.Mesh) continue;
            it.First = it.Mesh!.UploadInstances(new ReadOnlySpan<InstanceData>(in it.Instance));
            Stats.Instances++;
        }
        Stats.Batches = _batches.Count;
        Stats.Transparent = _transparent.Count;
    }

    // ------------------------------------------------------------------ passes

    private void DrawShadowMap(in Matrix4x4 lightViewProj)
    {
        Rlgl.DrawRenderBatchActive();
        _shadow.Begin();
        Rlgl.EnableShader(_depth.Id);
        Rlgl.SetUniformMatrix(_uDepthViewProj, Matrix4x4.Transpose(lightViewProj));
        Rlgl.DisableBackfaceCulling();
        foreach (var b in _batches)
        {
            if ((b.Flags & FlagCasts) == 0) continue;
            b.Mesh.Draw(b.First, b.Count);
            Stats.DrawCalls++;
        }
        Rlgl.DisableShader();
        _shadow.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.EnableBackfaceCulling();
    }

    private void BeginLit(in Matrix4x4 viewProj, in Matrix4x4 lightViewProj, Vector3 camPos, Light? sun, bool shadows)
    {
        Rlgl.EnableShader(_lit.Id);
        Rlgl.SetUniformMatrix(_uViewProj, Matrix4x4.Transpose(viewProj));
        Rlgl.SetUniformMatrix(_uLightViewProj, Matrix4x4.Transpose(lightViewProj));
        var dir = sun is not null ? Vec3.Normalized(sun.direction) : Vec3.Normalized(new Vector3(0.3f, -1f, 0.4f));
        var sc = sun is not null ? sun.color * sun.intensity : new EColor(0, 0, 0);
        SetVec3(_uSunDir, dir);
        SetVec3(_uSunColor, new Vector3(sc.r, sc.g, sc.b));
        var amb = RenderSettings.ambientLight * RenderSettings.ambientIntensity;
        SetVec3(_uAmbSky, new Vector3(amb.r, amb.g, amb.b));
        SetVec3(_uAmbGround, new Vector3(amb.r, amb.g, amb.b) * 0.55f);
        SetVec3(_uCamPos, camPos);
        var fog = RenderSettings.fog
            ? new Vector4(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fogDensity, RenderSettings.fogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 })
            : Vector4.Zero;
        SetVec4(_uFog, fog);
        var fc = RenderSettings.fogColor;
        SetVec3(_uFogColor, new Vector3(fc.r, fc.g, fc.b));
        SetFloat(_uShadowStrength, sun?.shadowStrength ?? 0f);
        SetFloat(_uShadowTexel, 1f / _shadow.Size);
        SetFloat(_uNormalOffset, ShadowDistance / _shadow.Size * 1.5f);
        SetInt(_uUseShadows, shadows ? 1 : 0);
        SetInt(_uTexture0, 0);
        SetInt(_uShadowMap, 1);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(shadows ? _shadow.DepthTexture : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
    }

    private void DrawOpaque()
    {
        Rlgl.DisableColorBlend();
        int lastFlags = -1;
        foreach (var b in _batches)
        {
            ApplyFlags(b.Flags, b.Cutoff, ref lastFlags);
            Rlgl.EnableTexture(b.Texture);
            b.Mesh.Draw(b.First, b.Count);
            Stats.DrawCalls++;
            Stats.Triangles += b.Mesh.TriangleCount * b.Count;
        }
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(Gl.CullFaceFront);
        Rlgl.EnableBackfaceCulling();
    }

    private void ApplyFlags(int flags, float cutoff, ref int last)
    {
        SetFloat(_uCutoff, (flags & FlagCutout) != 0 ? cutoff : -1f);
        if (flags == last) return;
        if ((flags & FlagDoubleSided) != 0) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
        last = flags;
    }

    private void DrawTransparent(in Matrix4x4 viewProj, in Matrix4x4 lightViewProj, Vector3 camPos, Quaternion camRot, Light? sun, bool shadows)
    {
        if (_transparent.Count == 0) return;
        // Far to near; on-top items (negative distance) last; then by sorting order.
        _transparent.Sort(static (a, b) =>
        {
            bool ta = a.Distance < 0, tb = b.Distance < 0;
            if (ta != tb) return ta ? 1 : -1;
            int c = a.Order.CompareTo(b.Order);
            if (c != 0) return c;
            return b.Distance.CompareTo(a.Distance);
        });
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        bool litBound = true;
        int lastFlags = -1;
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        foreach (var it in _transparent)
        {
            if (it.Kind == ItemKind.Mesh)
            {
                if (!litBound)
                {
                    Rlgl.DrawRenderBatchActive();
                    BeginLit(viewProj, lightViewProj, camPos, sun, shadows);
                    litBound = true; lastFlags = -1;
                    Rlgl.DisableDepthMask();
                }
                Rlgl.SetBlendMode(it.Mode == SurfaceMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
                ApplyFlags(it.Flags, 0.002f, ref lastFlags);
                Rlgl.EnableTexture(it.Texture);
                it.Mesh!.Draw(it.First, 1);
                Stats.DrawCalls++;
                continue;
            }
            if (litBound)
            {
                Rlgl.DisableShader();
                Rlgl.DisableBackfaceCulling();
                litBound = false; lastFlags = -1;
            }
            switch (it.Kind)
            {
                case ItemKind.Particles: _immediate.DrawParticles((ParticleSystem)it.Renderer, right, up); break;
                case ItemKind.Line: _immediate.DrawLine((LineRenderer)it.Renderer, camPos); break;
                case ItemKind.Text: _immediate.DrawText((TextMesh)it.Renderer, right, up); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        if (!litBound) Rlgl.EnableShader(_lit.Id);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(Gl.CullFaceFront);
    }

    // ------------------------------------------------------------------ helpers

    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    private static void SetVec4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    private static void SetFloat(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    private static void SetInt(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);

    internal static RColor ToRay(EColor c)
    {
        Color32 b = c;
        return new RColor(b.r, b.g, b.b, b.a);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shadow.Dispose();
        _immediate.Dispose();
        GpuTextures.Clear();
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
    }
}
