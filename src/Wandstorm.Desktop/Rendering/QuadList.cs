using System.Numerics;
using Raylib_cs;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm.Desktop.Rendering;

/// <summary>
/// Quads recorded on the CPU and sent through rlgl's batch later: the frame's particles, lines,
/// texts and UI are read from the scene while the simulation waits and drawn from this copy while
/// the next tick runs. Runs of quads that share a texture, blend mode, depth test and clip form
/// segments; a draw replays a range of them.
/// </summary>
internal sealed class QuadList
{
    public struct Vertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public Color32 Color;
    }

    public struct Segment
    {
        public int First, Count;
        public uint Texture;
        /// <summary>An engine texture whose GL id <see cref="ResolveTextures"/> puts into <see cref="Texture"/>.</summary>
        public Wandstorm.Engine.Rendering.Texture2D? Source;
        public BlendMode Blend;
        public bool NoDepth;
        /// <summary>Scissor rectangle in screen pixels (top-left origin); width below zero for none.</summary>
        public Rect Clip;
    }

    private Vertex[] _vertices = new Vertex[1024];
    private Segment[] _segments = new Segment[64];
    private int _vertexCount, _segmentCount;
    private bool _sealed;

    public int VertexCount => _vertexCount;
    public int SegmentCount => _segmentCount;
    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<Segment> Segments => _segments.AsSpan(0, _segmentCount);

    public static readonly Rect NoClip = new(0, 0, -1, -1);

    public void Clear() { _vertexCount = 0; _segmentCount = 0; _sealed = false; }

    /// <summary>Ends the current run, so what follows starts a segment of its own; returns the segment count.</summary>
    public int Seal()
    {
        _sealed = true;
        return _segmentCount;
    }

    /// <summary>Starts a run of quads with this state, or goes on with the last run when it matches.</summary>
    public void Use(uint texture, BlendMode blend = BlendMode.Alpha, bool noDepth = false, Rect? clip = null)
        => Use(texture, null, blend, noDepth, clip);

    /// <summary>As the other overload with an engine texture, resolved to its GL id later (none: the plain texture).</summary>
    public void Use(Wandstorm.Engine.Rendering.Texture2D? texture, BlendMode blend = BlendMode.Alpha, bool noDepth = false, Rect? clip = null)
        => Use(0, texture, blend, noDepth, clip);

    private void Use(uint texture, Wandstorm.Engine.Rendering.Texture2D? source, BlendMode blend, bool noDepth, Rect? clip)
    {
        var c = clip ?? NoClip;
        if (_segmentCount > 0 && !_sealed)
        {
            ref var last = ref _segments[_segmentCount - 1];
            if (last.Texture == texture && ReferenceEquals(last.Source, source) && last.Blend == blend && last.NoDepth == noDepth && last.Clip == c) return;
            if (last.Count == 0) { last.Texture = texture; last.Source = source; last.Blend = blend; last.NoDepth = noDepth; last.Clip = c; return; }
        }
        _sealed = false;
        if (_segmentCount == _segments.Length) Array.Resize(ref _segments, _segmentCount * 2);
        _segments[_segmentCount++] = new Segment { First = _vertexCount, Texture = texture, Source = source, Blend = blend, NoDepth = noDepth, Clip = c };
    }

    /// <summary>Adds a quad (corners in drawing order) to the current run.</summary>
    public void Quad(Vector3 a, Vector2 ua, Vector3 b, Vector2 ub, Vector3 c, Vector2 uc, Vector3 d, Vector2 ud, Color32 color)
        => Quad(a, ua, color, b, ub, color, c, uc, color, d, ud, color);

    public void Quad(Vector3 a, Vector2 ua, Color32 ca, Vector3 b, Vector2 ub, Color32 cb, Vector3 c, Vector2 uc, Color32 cc, Vector3 d, Vector2 ud, Color32 cd)
    {
        if (_segmentCount == 0 || _sealed) Use(0);
        if (_vertexCount + 4 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        var v = _vertices.AsSpan(_vertexCount, 4);
        v[0] = new Vertex { Position = a, Uv = ua, Color = ca };
        v[1] = new Vertex { Position = b, Uv = ub, Color = cb };
        v[2] = new Vertex { Position = c, Uv = uc, Color = cc };
        v[3] = new Vertex { Position = d, Uv = ud, Color = cd };
        _vertexCount += 4;
        _segments[_segmentCount - 1].Count += 4;
    }

    /// <summary>Looks up the GL id of every segment's engine texture (on the window's thread, which owns GL).</summary>
    public void ResolveTextures(Func<Wandstorm.Engine.Rendering.Texture2D, uint> id)
    {
        for (int i = 0; i < _segmentCount; i++)
            if (_segments[i].Source is { } t) _segments[i].Texture = id(t);
    }

    /// <summary>Draws segments [from, to) through rlgl's batch; texture 0 means rlgl's plain white texture.</summary>
    public void Replay(int from, int to)
    {
        if (from >= to) return;
        uint white = Rlgl.GetTextureIdDefault();
        BlendMode blend = (BlendMode)(-1);
        bool noDepth = false, clipped = false;
        Rect clip = NoClip;
        for (int s = from; s < to; s++)
        {
            ref readonly var seg = ref _segments[s];
            if (seg.Count == 0) continue;
            if (seg.Blend != blend) { Rlgl.SetBlendMode(seg.Blend); blend = seg.Blend; }
            if (seg.NoDepth != noDepth)
            {
                Rlgl.DrawRenderBatchActive();
                if (seg.NoDepth) Rlgl.DisableDepthTest(); else Rlgl.EnableDepthTest();
                noDepth = seg.NoDepth;
            }
            if (seg.Clip != clip)
            {
                if (clipped) Raylib.EndScissorMode();
                clip = seg.Clip;
                clipped = clip.width >= 0;
                if (clipped) Raylib.BeginScissorMode((int)clip.x, (int)clip.y, (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));
            }
            Emit(seg, seg.Texture != 0 ? seg.Texture : white);
        }
        if (clipped) Raylib.EndScissorMode();
        if (noDepth) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableDepthTest(); }
    }

    private void Emit(in Segment seg, uint texture)
    {
        const int chunk = 1024; // vertices per batch-room check
        var verts = _vertices;
        int end = seg.First + seg.Count;
        for (int start = seg.First; start < end; start += chunk)
        {
            int stop = Math.Min(end, start + chunk);
            // A check may flush the batch, which ends the current mode: begin after it.
            Rlgl.CheckRenderBatchLimit(stop - start);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(texture);
            uint last = 0;
            bool any = false;
            for (int i = start; i < stop; i++)
            {
                ref readonly var v = ref verts[i];
                uint packed = (uint)v.Color.r | (uint)v.Color.g << 8 | (uint)v.Color.b << 16 | (uint)v.Color.a << 24;
                if (!any || packed != last) { Rlgl.Color4ub(v.Color.r, v.Color.g, v.Color.b, v.Color.a); last = packed; any = true; }
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
            }
            Rlgl.End();
        }
    }
}
