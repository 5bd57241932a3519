using System.Numerics;
using Raylib_cs;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;

namespace Wandstorm.Desktop.Rendering;

/// <summary>
/// The sun's shadow map: whether a frame casts shadows (the caster budget), the light's box ahead
/// of the camera, and the depth pass over the frame's casters.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    private readonly ShadowMap _map = new(2048);
    private readonly DepthProgram _instanced = new(Shaders.DepthVertex), _batched = new(Shaders.BatchedDepthVertex);
    private bool _suspended;

    public bool Enabled { get; set; } = true;

    /// <summary>Most shadow-casting instances drawn with shadows; zero or less means no limit.</summary>
    public int CasterBudget { get; set; } = 1500;

    /// <summary>Side of the square the shadow map covers, in world units, centred ahead of the camera.</summary>
    public float Distance { get; set; } = 60f;

    /// <summary>Shadow casters the last collected frame would have drawn.</summary>
    public int LastCasters { get; set; }

    public int Size => _map.Size;
    public uint DepthTexture => _map.DepthTexture;

    /// <summary>Whether this frame has shadows and, if so, the sun's view-projection around the camera.</summary>
    public bool Plan(Camera cam, Vector3 camPos, Light? sun, out Matrix4x4 lightViewProj)
    {
        UpdateBudget();
        lightViewProj = Matrix4x4.Identity;
        bool shadows = Enabled && !_suspended && sun is not null && sun.shadows != LightShadows.None && sun.intensity > 0f && _map.Ready;
        if (shadows)
            lightViewProj = ShadowMap.LightMatrix(sun!.direction, camPos + cam.transform.forward * (Distance * 0.4f), Distance, _map.Size);
        return shadows;
    }

    // Above the budget (a big crowd) the pass costs more than a frame can spare under software GL,
    // so shadows pause until the count falls below four fifths of it.
    private void UpdateBudget()
    {
        if (CasterBudget <= 0) { _suspended = false; return; }
        if (!_suspended && LastCasters > CasterBudget)
        {
            _suspended = true;
            Log.Info($"Shadows paused: {LastCasters} shadow casters exceed the budget of {CasterBudget}.");
        }
        else if (_suspended && LastCasters < CasterBudget * 4 / 5)
        {
            _suspended = false;
            Log.Info("Shadows resumed.");
        }
    }

    public void Draw(RenderFrame frame, DynamicBatchBuffers buffers, RenderStats stats)
    {
        Rlgl.DrawRenderBatchActive();
        _map.Begin();
        Rlgl.DisableBackfaceCulling();
        _batched.Begin(frame.LightViewProj);
        foreach (var b in frame.Dynamic) stats.DrawCalls += buffers.Draw(b, shadow: true);
        _instanced.Begin(frame.LightViewProj);
        // Closed meshes draw only their faces towards the sun, as the merged batches keep on the CPU.
        Rlgl.SetCullFace(Gl.CullFaceFront);
        foreach (var b in frame.Instanced)
        {
            if ((b.Flags & RenderFlags.Casts) == 0) continue;
            if ((b.Flags & RenderFlags.DoubleSided) != 0) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
            b.Mesh.Draw(b.First, b.Count);
            stats.DrawCalls++;
        }
        Rlgl.DisableShader();
        _map.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _map.Dispose();
        _instanced.Dispose();
        _batched.Dispose();
    }
}
