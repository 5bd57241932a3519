using Raylib_cs;

namespace Wandstorm.Desktop.Rendering;

/// <summary>
/// The solids, lit and depth-tested: merged batches and instanced meshes together from the
/// smallest to the largest, so units and buildings go down before the streets and the ground
/// under them, whose hidden pixels the depth test then rejects before they are shaded.
/// </summary>
internal sealed class OpaquePass(LitProgram batched, LitProgram batchedCutout, LitProgram instanced, LitProgram instancedCutout)
{
    /// <summary>This frame's draws by size: a merged batch's index, or the complement of an instanced one's.</summary>
    private readonly List<(float size, int draw)> _order = new();

    public void Draw(RenderFrame frame, DynamicBatchBuffers buffers, RenderStats stats)
    {
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(Gl.CullFaceFront);
        LitProgram? bound = null;
        SortDraws(frame);
        foreach (var (_, draw) in _order)
        {
            if (draw >= 0)
            {
                var b = frame.Dynamic[draw];
                var prog = Use((b.Flags & RenderFlags.Cutout) != 0 ? batchedCutout : batched, frame, ref bound);
                ApplyState(prog, b.Flags, b.Cutoff, b.Texture);
                stats.DrawCalls += buffers.Draw(b);
                stats.Triangles += b.IndexCount / 3;
            }
            else
            {
                var b = frame.Instanced[~draw];
                var prog = Use((b.Flags & RenderFlags.Cutout) != 0 ? instancedCutout : instanced, frame, ref bound);
                ApplyState(prog, b.Flags, b.Cutoff, b.Texture);
                b.Mesh.Draw(b.First, b.Count);
                stats.DrawCalls++;
                stats.Triangles += b.Mesh.TriangleCount * b.Count;
            }
        }
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The frame's draws from small to large (merged batches by their largest placement, instanced meshes by one instance).</summary>
    private void SortDraws(RenderFrame frame)
    {
        _order.Clear();
        for (int i = 0; i < frame.Dynamic.Count; i++) _order.Add((frame.Dynamic[i].MaxRadius, i));
        for (int i = 0; i < frame.Instanced.Count; i++)
        {
            var b = frame.Instanced[i];
            if ((b.Flags & RenderFlags.ShadowOnly) != 0 || b.Count == 0) continue;
            _order.Add((InstanceRadius(b), ~i));
        }
        // Ties keep the collector's order, so the draws do not swap from frame to frame.
        _order.Sort(static (a, b) => a.size != b.size ? a.size.CompareTo(b.size) : a.draw.CompareTo(b.draw));
    }

    /// <summary>Bounding radius of the first instance: the mesh's under the largest axis scale of its matrix.</summary>
    private static float InstanceRadius(InstancedBatch b)
    {
        ref readonly var m = ref b.Items[0].Model;
        float s2 = MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
            MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));
        return b.Source.bounds.extents.Length() * MathF.Sqrt(s2);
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
        p.SetTextured(texture != Rlgl.GetTextureIdDefault());
        if ((flags & RenderFlags.DoubleSided) != 0) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
        Rlgl.EnableTexture(texture);
    }
}
