using System.Numerics;
using Raylib_cs;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Desktop.Rendering;

/// <summary>A square depth texture rendered from the sun with an orthographic box.</summary>
internal sealed class ShadowMap : IDisposable
{
    private readonly uint _fbo;
    public uint DepthTexture { get; }
    public int Size { get; }
    public bool Ready { get; }

    public ShadowMap(int size)
    {
        Size = size;
        _fbo = Rlgl.LoadFramebuffer();
        if (_fbo == 0) { Log.Warning("No framebuffer for shadows; drawing without them."); return; }
        Rlgl.EnableFramebuffer(_fbo);
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        // Sixteen bits resolve millimetres over the light's depth range, far finer than the
        // shadow bias, and halve what the software rasteriser clears, writes and samples.
        Rlgl.EnableTexture(DepthTexture);
        Gl.DepthStorage16(size, size);
        Rlgl.DisableTexture();
        Rlgl.FramebufferAttach(_fbo, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = Rlgl.FramebufferComplete(_fbo);
        Rlgl.DisableFramebuffer();
        if (!Ready) { Log.Warning("Shadow framebuffer is incomplete; drawing without shadows."); return; }
        Rlgl.TextureParameters(DepthTexture, Gl.TextureMinFilter, Gl.Nearest);
        Rlgl.TextureParameters(DepthTexture, Gl.TextureMagFilter, Gl.Nearest);
        Rlgl.TextureParameters(DepthTexture, Gl.TextureWrapS, Gl.ClampToEdge);
        Rlgl.TextureParameters(DepthTexture, Gl.TextureWrapT, Gl.ClampToEdge);
    }

    /// <summary>
    /// World to light clip space: an orthographic box of side <paramref name="extent"/> around
    /// <paramref name="focus"/>, looking along the light. The centre snaps to whole texels so
    /// shadow edges do not crawl as the camera moves.
    /// </summary>
    public static Matrix4x4 LightMatrix(Vector3 lightDir, Vector3 focus, float extent, int size)
    {
        var dir = Vec3.Normalized(lightDir);
        if (dir == Vector3.Zero) dir = -Vector3.UnitY;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rot = Quat.LookRotation(dir, up);
        var inv = Quaternion.Inverse(rot);
        float texel = extent / size;
        var local = Vector3.Transform(focus, inv);
        local.X = MathF.Floor(local.X / texel) * texel;
        local.Y = MathF.Floor(local.Y / texel) * texel;
        float depth = extent * 1.5f;
        var eye = Vector3.Transform(local, rot) - dir * depth;
        var camToWorld = Matrix4x4.CreateFromQuaternion(rot);
        camToWorld.Translation = eye;
        Matrix4x4.Invert(camToWorld, out var view);
        float h = extent * 0.5f, n = 0.5f, f = depth * 2f;
        var proj = new Matrix4x4(
            1f / h, 0, 0, 0,
            0, 1f / h, 0, 0,
            0, 0, 2f / (f - n), 0,
            0, 0, -(f + n) / (f - n), 1);
        return view * proj;
    }

    public void Begin()
    {
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
    }

    public void End(int screenWidth, int screenHeight)
    {
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    public void Dispose()
    {
        if (DepthTexture != 0) Rlgl.UnloadTexture(DepthTexture);
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
    }
}
