using System.Numerics;
using Raylib_cs;
using Wandstorm.Engine.Core;
namespace Wandstorm.Desktop.Rendering;

/// <summary>Lighting, fog and shadow inputs shared by every lit draw of a frame.</summary>
internal struct FrameLighting
{
    public const int MaxPointLights = 6;
    public Matrix4x4 ViewProj, LightViewProj;
    /// <summary>The point lights nearest the camera: position and range, colour times intensity.</summary>
    public PointLightSet PointPos, PointColor;
    public int PointCount;
    public Vector3 CameraPos, SunDir, SunColor, AmbientSky, AmbientGround, FogColor;
    public Vector4 Fog;
    public float ShadowStrength, ShadowTexel, NormalOffset;
    public bool Shadows;
    public uint ShadowTexture;
}

[System.Runtime.CompilerServices.InlineArray(FrameLighting.MaxPointLights)]
internal struct PointLightSet { private Vector4 _element; }

/// <summary>
/// A lit shader (instanced or pre-transformed) in two compiled variants: without point lights,
/// and with them for frames that have some. <see cref="Begin"/> picks the variant for the frame.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    private readonly LitVariant _plain, _lights;
    private LitVariant _current;

    public LitProgram(string vertex, bool cutout, string what)
    {
        _plain = new LitVariant(vertex, Shaders.Lit(cutout), what);
        _lights = new LitVariant(vertex, Shaders.Lit(cutout, pointLights: true), what + " with lamps");
        _current = _plain;
    }

    /// <summary>Binds the variant the frame needs with its lighting; the shadow map goes to texture slot 1.</summary>
    public void Begin(in FrameLighting f)
    {
        _current = f.PointCount > 0 ? _lights : _plain;
        _current.Begin(f);
    }

    /// <summary>Lights whichever side faces the camera (per-vertex lighting of double-sided surfaces).</summary>
    public void SetTwoSided(bool on) => _current.SetTwoSided(on);

    /// <summary>Alpha below which fragments are dropped; negative for none.</summary>
    public void SetCutoff(float cutoff) => _current.SetCutoff(cutoff);

    /// <summary>Whether the draw samples its texture; the plain white one is skipped, which saves a lookup per pixel.</summary>
    public void SetTextured(bool on) => _current.SetTextured(on);

    public void Dispose()
    {
        _plain.Dispose();
        _lights.Dispose();
    }
}

/// <summary>One compiled lit shader and its uniform locations.</summary>
internal sealed unsafe class LitVariant : IDisposable
{
    private readonly Shader _shader;
    private readonly int _viewProj, _lightViewProj, _sunDir, _sunColor, _ambSky, _ambGround, _camPos, _fog, _fogColor,
        _cutoff, _shadowStrength, _shadowTexel, _useShadows, _shadowMap, _texture0, _normalOffset, _twoSided,
        _pointCount, _pointPos, _pointColor, _textured;

    public LitVariant(string vertex, string fragment, string what)
    {
        _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (_shader.Id == Rlgl.GetShaderIdDefault()) Log.Error($"The {what} shader did not compile; those meshes will draw unlit.");
        int L(string n) => Raylib.GetShaderLocation(_shader, n);
        _viewProj = L("viewProj"); _lightViewProj = L("lightViewProj"); _sunDir = L("sunDir"); _sunColor = L("sunColor");
        _ambSky = L("ambientSky"); _ambGround = L("ambientGround"); _camPos = L("cameraPos"); _fog = L("fogParams");
        _fogColor = L("fogColor"); _cutoff = L("alphaCutoff"); _shadowStrength = L("shadowStrength"); _shadowTexel = L("shadowTexel");
        _useShadows = L("useShadows"); _shadowMap = L("shadowMap"); _texture0 = L("texture0"); _normalOffset = L("shadowNormalOffset");
        _twoSided = L("twoSided"); _textured = L("textured");
        _pointCount = L("pointCount"); _pointPos = L("pointPos"); _pointColor = L("pointColor");
    }

    /// <summary>Binds the program with the frame's lighting; the shadow map goes to texture slot 1.</summary>
    public void Begin(in FrameLighting f)
    {
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_viewProj, Matrix4x4.Transpose(f.ViewProj));
        Rlgl.SetUniformMatrix(_lightViewProj, Matrix4x4.Transpose(f.LightViewProj));
        SetVec3(_sunDir, f.SunDir);
        SetVec3(_sunColor, f.SunColor);
        SetVec3(_ambSky, f.AmbientSky);
        SetVec3(_ambGround, f.AmbientGround);
        SetVec3(_camPos, f.CameraPos);
        SetVec4(_fog, f.Fog);
        SetVec3(_fogColor, f.FogColor);
        SetFloat(_shadowStrength, f.ShadowStrength);
        SetFloat(_shadowTexel, f.ShadowTexel);
        SetFloat(_normalOffset, f.NormalOffset);
        SetInt(_useShadows, f.Shadows ? 1 : 0);
        SetInt(_pointCount, f.PointCount);
        if (f.PointCount > 0)
        {
            ReadOnlySpan<Vector4> pos = f.PointPos, col = f.PointColor;
            fixed (Vector4* pp = pos) Rlgl.SetUniform(_pointPos, pp, (int)ShaderUniformDataType.Vec4, f.PointCount);
            fixed (Vector4* pc = col) Rlgl.SetUniform(_pointColor, pc, (int)ShaderUniformDataType.Vec4, f.PointCount);
        }
        SetInt(_texture0, 0);
        SetInt(_shadowMap, 1);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(f.Shadows ? f.ShadowTexture : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Lights whichever side faces the camera (per-vertex lighting of double-sided surfaces).</summary>
    public void SetTwoSided(bool on) { if (_twoSided >= 0) SetInt(_twoSided, on ? 1 : 0); }

    /// <summary>Alpha below which fragments are dropped; negative for none.</summary>
    public void SetCutoff(float cutoff) => SetFloat(_cutoff, cutoff);

    public void SetTextured(bool on) => SetInt(_textured, on ? 1 : 0);

    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    private static void SetVec4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    private static void SetFloat(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    private static void SetInt(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);

    public void Dispose() => Raylib.UnloadShader(_shader);
}

/// <summary>A depth-only shader for the shadow pass.</summary>
internal sealed class DepthProgram : IDisposable
{
    private readonly Shader _shader;
    private readonly int _viewProj;

    public DepthProgram(string vertex)
    {
        _shader = Raylib.LoadShaderFromMemory(vertex, Shaders.DepthFragment);
        _viewProj = Raylib.GetShaderLocation(_shader, "viewProj");
    }

    public void Begin(in Matrix4x4 viewProj)
    {
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_viewProj, Matrix4x4.Transpose(viewProj));
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
