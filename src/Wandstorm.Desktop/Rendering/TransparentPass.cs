/*
 * Draws a frame's transparent items in two steps that must run in order: Upload sorts the list in
 * place, groups it and fills the instance buffers, then Draw walks the groups. Groups refer to
 * items by their index in the sorted list, so the list must not change between the two calls. The
 * scratch arrays are kept from frame to frame and only their first entries are valid.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Wandstorm.Engine.Rendering;

namespace Wandstorm.Desktop.Rendering;

/// <summary>
/// Transparent meshes, particles, lines and world text, back to front: items are sorted, grouped
/// where no item between them overlaps on screen, and each mesh group's instances go up together.
/// </summary>
internal sealed class TransparentPass
{
    /// <summary>One transparent draw: a group's first item and, for meshes, its instances' slot range.</summary>
    private struct GroupDraw { public int Item, First, Count; }

    private readonly TransparentGrouping _grouping = new();
    private readonly Dictionary<(GpuMesh, uint, int, SurfaceMode), int> _keys = new();
    private int[] _tKeys = new int[64], _tGroup = new int[64];
    private ScreenRect[] _tRects = new ScreenRect[64];
    private InstanceData[] _tInstances = new InstanceData[64];
    private GroupDraw[] _draws = new GroupDraw[64];
    private int _drawCount;

    /// <summary>Sorts the frame's transparent items back to front, groups them and uploads each mesh group's instances together.</summary>
    public void Upload(RenderFrame frame, RenderStats stats)
    {
        // Reset before the early return, so that Draw does nothing on an empty frame instead of
        // repeating old groups.
        _drawCount = 0;
        int n = frame.Transparent.Count;
        if (n == 0) return;
        // Far to near by sorting order; always-on-top text last.
        frame.Transparent.Sort(static (a, b) =>
        {
            // A negative distance marks always-on-top items.
            bool ta = a.Distance < 0, tb = b.Distance < 0;
            if (ta != tb) return ta ? 1 : -1;
            int c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : b.Distance.CompareTo(a.Distance);
        });
        // The arrays share one capacity: 65 items grow it from 64 to 128, 300 items to 300.
        // Nothing is copied, since the used part is refilled below. Groups never outnumber items,
        // so _draws fits too.
        if (_tKeys.Length < n)
        {
            int cap = Math.Max(n, _tKeys.Length * 2);
            _tKeys = new int[cap]; _tGroup = new int[cap];
            _tRects = new ScreenRect[cap]; _tInstances = new InstanceData[cap]; _draws = new GroupDraw[cap];
        }
        _keys.Clear();
        var span = CollectionsMarshal.AsSpan(frame.Transparent);
        for (int i = 0; i < n; i++)
        {
            ref var it = ref span[i];
            _tRects[i] = it.Rect;
            // Key -1 never merges, so this item gets a group of its own, yet its rectangle still
            // stops later items from joining groups behind it.
            if (it.Kind != ItemKind.Mesh) { _tKeys[i] = -1; continue; }
            var key = (it.Mesh!, it.Texture, it.Flags, it.Mode);
            if (!_keys.TryGetValue(key, out int k)) { k = _keys.Count; _keys[key] = k; }
            _tKeys[i] = k;
        }
        _grouping.Build(_tKeys.AsSpan(0, n), _tRects.AsSpan(0, n), _tGroup.AsSpan(0, n));
        int groups = _grouping.GroupCount, offset = 0;
        for (int g = 0; g < groups; g++)
        {
            // First is a running sum: sizes 3, 1, 2 start at 0, 3, 4. Count starts at zero because
            // the next loop uses it as the write position.
            _draws[g] = new GroupDraw { Item = -1, First = offset, Count = 0 };
            offset += _grouping.GroupSize(g);
        }
        for (int i = 0; i < n; i++)
        {
            ref var d = ref _draws[_tGroup[i]];
            if (d.Item < 0) d.Item = i;
            // Walking items in sorted order keeps each group back to front. Non-mesh items fill a
            // slot too, as the offsets count them, but it is not uploaded.
            _tInstances[d.First + d.Count++] = span[i].Instance;
        }
        for (int g = 0; g < groups; g++)
        {
            ref var d = ref _draws[g];
            ref var it = ref span[d.Item];
            if (it.Kind != ItemKind.Mesh) continue;
            // From here First is the start returned by the mesh's upload, no longer an index into
            // _tInstances.
            d.First = it.Mesh!.UploadInstances(_tInstances.AsSpan(d.First, d.Count));
            stats.Instances += d.Count;
        }
        _drawCount = groups;
    }

    /// <summary>Draws the uploaded groups: meshes with the lit cutout program, the rest through rlgl's batch.</summary>
    public void Draw(RenderFrame frame, LitProgram lit, RenderStats stats)
    {
        if (_drawCount == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        bool litBound = false, first = true;
        for (int di = 0; di < _drawCount; di++)
        {
            var draw = _draws[di];
            var it = frame.Transparent[draw.Item];
            bool wasFirst = first;
            first = false;
            if (it.Kind == ItemKind.Mesh)
            {
                if (!litBound)
                {
                    // Flushes queued quads before the program changes, so they land behind this
                    // mesh as sorted.
                    Rlgl.DrawRenderBatchActive();
                    lit.Begin(frame.Lighting);
                    litBound = true;
                }
                Rlgl.SetBlendMode(it.Mode == SurfaceMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
                OpaquePass.ApplyState(lit, it.Flags | RenderFlags.Cutout, 0.002f, it.Texture);
                it.Mesh!.Draw(draw.First, draw.Count);
                stats.DrawCalls++;
                continue;
            }
            // Runs after a mesh, and for the first item, whose state comes from an earlier pass.
            // Clearing litBound makes the next mesh bind the program again.
            if (litBound || wasFirst)
            {
                Rlgl.DisableShader();
                Rlgl.DisableBackfaceCulling();
                litBound = false;
            }
            frame.Quads.Replay(it.SegFrom, it.SegTo);
            Rlgl.SetTexture(0);
        }
        // The last quads must be flushed while depth writes are still off and their blend mode is
        // still set.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
