using Raylib_cs;

namespace Wandstorm.Desktop.Rendering;

/// <summary>The solids: merged batches first (small to large), then instanced meshes, lit and depth-tested.</summary>
internal sealed class OpaquePass(LitProgram batched, LitProgram batchedCutout, LitProgram instanced, LitProgram instancedCutout)
{
    public void Draw(RenderFrame frame, DynamicBatchBuffers buffers, RenderStats stats)
    {
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(Gl.CullFaceFront);
        LitProgram? bound = null;
        foreach (var b in frame.Dynamic)
        {
            var prog = Use((b.Flags & RenderFlags.Cutout) != 0 ? batchedCutout : batched, frame, ref bound);
            ApplyState(prog, b.Flags, b.Cutoff, b.Texture);
            stats.DrawCalls += buffers.Draw(b);
            stats.Triangles += b.IndexCount / 3;
        }
        foreach (var b in frame.Instanced)
        {
            if ((b.Flags & RenderFlags.ShadowOnly) != 0) continue;
            var prog = Use((b.Flags & RenderFlags.Cutout) != 0 ? instancedCutout : instanced, frame, ref bound);
            ApplyState(prog, b.Flags, b.Cutoff, b.Texture);
            b.Mesh.Draw(b.First, b.Count);
            stats.DrawCalls++;
            stats.Triangles += b.Mesh.TriangleCount * b.Count;
        }
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    private static LitProgram Use(LitProgram p, RenderFrame frame, ref LitProgram? bound)
    {
        if (!ReferenceEquals(p, bound)) { p.Begin(frame.Lighting); bound = p; }
        return p;
    }

    /// <summary>Cutoff, sidedness and texture of one draw.</summary>
    public static void ApplyState(LitProgram p, int flags, float cutoff, uint texture)
    {
        p.SetCutoff((flags & RenderFlags.Cutout) != 0 ? cutoff : -1f);
        p.SetTwoSided((flags & RenderFlags.DoubleSided) != 0);
        if ((flags & RenderFlags.DoubleSided) != 0) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
        Rlgl.EnableTexture(texture);
    }
}
