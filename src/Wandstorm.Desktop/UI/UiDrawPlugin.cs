using System.Numerics;
using Raylib_cs;
using Wandstorm.Desktop.Host;
using Wandstorm.Desktop.Rendering;
using Wandstorm.Engine;
using EColor = Wandstorm.Engine.Color;
using RColor = Raylib_cs.Color;
using Image = Wandstorm.Engine.Image;

namespace Wandstorm.Desktop.UI;

/// <summary>
/// Draws the engine's UI draw list over the 3D view: images (plain, rounded, pictures, fills),
/// texts with real font metrics, clipped by masks. Geometry is drawn in each element's local
/// canvas space under its world matrix, so scale and rotation come for free.
/// </summary>
public sealed unsafe class UiDrawPlugin : HostPlugin
{
    private FontAtlas? _fonts;
    private readonly List<int> _codepoints = new();

    public override int Order => 100;

    public override void Init(HostContext host)
    {
        _fonts = new FontAtlas(Path.Combine(AppContext.BaseDirectory, "Fonts"));
        TextMetrics.Source = _fonts;
    }

    public override void Draw2D(HostContext host)
    {
        if (_fonts is null) return;
        _fonts.Refresh();
        var ui = host.Runtime.GetModule<UiSystem>();
        // The tick's late layout is current unless the window changed size since.
        if (ui.LastLayout != (host.Runtime.Clock.FrameCount, Camera.ScreenWidth, Camera.ScreenHeight)) ui.UpdateLayout();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rect? scissor = null;
        foreach (var item in ui.DrawList)
        {
            if (item.Graphic.IsDestroyed) continue;
            if (item.Clip != scissor)
            {
                if (scissor is not null) Raylib.EndScissorMode();
                scissor = item.Clip;
                if (scissor is { } c) Raylib.BeginScissorMode((int)c.x, (int)c.y, (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
            }
            try
            {
                switch (item.Graphic)
                {
                    case Image img: DrawImage(img, item); break;
                    case Text txt: DrawText(txt, item); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"Drawing UI '{item.Graphic.gameObject.name}'"); }
        }
        if (scissor is not null) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static RColor ToRaylib(EColor c)
        => new((byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

    // A pushed modelview matrix is applied by rlgl to each vertex on the CPU, so elements share
    // one batch: flushing per element cost a buffer upload and a draw call each.
    private static void PushWorld(Matrix4x4 m)
    {
        Rlgl.PushMatrix();
        // Row-vector matrices stored row by row are what OpenGL's column-major load expects.
        Rlgl.MultMatrixf((float*)&m);
    }

    private static void PopWorld() => Rlgl.PopMatrix();

    private static void DrawImage(Image img, in UiDrawItem item)
    {
        var color = ToRaylib(item.Color);
        if (color.A == 0) return;
        var r = img.GetDrawRect();
        PushWorld(item.World);
        if (img.sprite is null && img.type != ImageType.Filled && img.cornerRadius > 0.5f)
        {
            var rec = new Rectangle(r.x, r.y, r.width, r.height);
            float roundness = Math.Clamp(img.cornerRadius * 2f / MathF.Max(1f, MathF.Min(r.width, r.height)), 0f, 1f);
            int segments = CornerSegments(img.cornerRadius, item.World);
            RoundedFan(r, MathF.Min(img.cornerRadius, MathF.Min(r.width, r.height) * 0.5f), segments, color);
            if (img.outlineWidth > 0) Raylib.DrawRectangleRoundedLinesEx(rec, roundness, segments, img.outlineWidth, ToRaylib(img.outlineColor * item.Color.a));
        }
        else
        {
            var poly = img.GetFillPolygon();
            if (poly.Length >= 3) Fan(poly, r, img.sprite, color);
            if (img.outlineWidth > 0 && img.type != ImageType.Filled)
                Raylib.DrawRectangleLinesEx(new Rectangle(r.x, r.y, r.width, r.height), img.outlineWidth, ToRaylib(img.outlineColor * item.Color.a));
        }
        PopWorld();
    }

    /// <summary>Segments per rounded corner from its size on screen: a few pixels' corner needs two, a large one eight.</summary>
    internal static int CornerSegments(float radius, in Matrix4x4 world)
    {
        float scale = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12);
        return Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(0f, radius * scale)) * 1.5f), 2, 8);
    }

    // Every element is drawn in rlgl's quad mode, as glyphs are: a change of mode starts a new
    // entry in the batch, and a few hundred entries overflow it into extra draws. Triangles of a
    // fan are quads with the last corner repeated.

    /// <summary>
    /// A filled rounded rectangle: its outline as a convex polygon, covered by quads that each
    /// take two fan triangles from the first corner point (no degenerate triangles).
    /// </summary>
    private static void RoundedFan(Rect r, float radius, int segments, RColor color)
    {
        var arc = Arc(segments);
        Span<Vector2> pts = stackalloc Vector2[4 * (segments + 1)];
        int n = 0;
        // Corners in turn (bottom-left, bottom-right, top-right, top-left), each an arc of segments steps.
        for (int corner = 0; corner < 4; corner++)
        {
            float cx = corner is 1 or 2 ? r.xMax - radius : r.xMin + radius;
            float cy = corner >= 2 ? r.yMax - radius : r.yMin + radius;
            for (int i = 0; i <= segments; i++)
            {
                var d = arc[corner * (segments + 1) + i];
                pts[n++] = new Vector2(cx + d.X * radius, cy + d.Y * radius);
            }
        }
        BeginQuads(0);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f);   // rlgl repeats the current colour and coordinate for every vertex
        var p0 = pts[0];
        for (int i = 1; i + 1 < n; i += 2)
        {
            var c = i + 2 < n ? pts[i + 2] : pts[i + 1];
            Rlgl.Vertex2f(p0.X, p0.Y);
            Rlgl.Vertex2f(pts[i].X, pts[i].Y);
            Rlgl.Vertex2f(pts[i + 1].X, pts[i + 1].Y);
            Rlgl.Vertex2f(c.X, c.Y);
        }
        Rlgl.End();
    }

    private static readonly Vector2[]?[] Arcs = new Vector2[]?[9];

    /// <summary>Unit offsets of the four corner arcs for a segment count (computed once per count).</summary>
    private static Vector2[] Arc(int segments)
    {
        if (Arcs[segments] is { } cached) return cached;
        var a = new Vector2[4 * (segments + 1)];
        for (int corner = 0; corner < 4; corner++)
        {
            float start = MathF.PI * (1f + 0.5f * corner);
            for (int i = 0; i <= segments; i++)
            {
                float t = start + MathF.PI * 0.5f * i / segments;
                a[corner * (segments + 1) + i] = new Vector2(MathF.Cos(t), MathF.Sin(t));
            }
        }
        return Arcs[segments] = a;
    }

    private static void BeginQuads(uint texture)
    {
        Rlgl.Begin(DrawMode.Quads);
        // The entry may still hold the last glyph's atlas: bind what this element samples.
        Rlgl.SetTexture(texture != 0 ? texture : Rlgl.GetTextureIdDefault());
    }

    /// <summary>Draws a convex polygon as a fan, textured by the sprite's rectangle when given.</summary>
    private static void Fan(Vector2[] poly, Rect r, Sprite? sprite, RColor color)
    {
        Vector4 uv = new(0, 0, 1, 1);
        uint texture = 0;
        if (sprite is not null)
        {
            texture = GpuTextures.GetId(sprite.texture);
            uv = sprite.uvRect;
        }
        BeginQuads(texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (poly.Length == 4)
        {
            for (int i = 0; i < 4; i++) Vertex(poly[i], r, uv);
        }
        else
        {
            for (int i = 1; i + 1 < poly.Length; i++)
            {
                Vertex(poly[0], r, uv);
                Vertex(poly[i], r, uv);
                Vertex(poly[i + 1], r, uv);
                Vertex(poly[i + 1], r, uv);
            }
        }
        Rlgl.End();
    }

    private static void Vertex(Vector2 p, Rect r, Vector4 uv)
    {
        float u = r.width > 0 ? (p.X - r.x) / r.width : 0, v = r.height > 0 ? (p.Y - r.y) / r.height : 0;
        Rlgl.TexCoord2f(uv.X + (uv.Z - uv.X) * u, uv.Y + (uv.W - uv.Y) * v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(Text t, in UiDrawItem item)
    {
        if (item.Color.a <= 0.001f || _fonts is null) return;
        var layout = t.GetLayout();
        if (layout.Lines.Count == 0) return;
        var r = t.rectTransform.rect;
        // Text space: origin at the rectangle's top-left, +Y down, in canvas units.
        var textSpace = Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(r.xMin, r.yMax, 0f) * item.World;
        PushWorld(textSpace);
        float size = layout.FontSize;
        float alpha = item.Color.a / MathF.Max(1e-4f, t.color.a);
        var tint = t.tint;
        foreach (var line in layout.Lines)
        {
            foreach (var run in line.Runs)
            {
                var c = run.Color * tint;
                c.a *= alpha;
                if (t.shadowOffset != Vector2.Zero)
                    DrawRun(run, new Vector2(line.X + run.X + t.shadowOffset.X, line.Top - t.shadowOffset.Y), size, ToRaylib(t.shadowColor.WithAlpha(t.shadowColor.a * c.a)));
                DrawRun(run, new Vector2(line.X + run.X, line.Top), size, ToRaylib(c));
            }
        }
        PopWorld();
    }

    private void DrawRun(TextRun run, Vector2 at, float size, RColor color)
    {
        float x = at.X;
        float top = at.Y + size * 0.1f;
        foreach (var rune in run.Text.EnumerateRunes())
        {
            int cp = rune.Value;
            var font = _fonts!.FontFor(cp, run.Bold);
            if (cp != ' ') Raylib.DrawTextCodepoint(font, cp, new Vector2(x, top), size, color);
            x += _fonts.Advance(cp, size, run.Bold);
        }
    }

    public override void Shutdown(HostContext host)
    {
        _fonts?.Dispose();
        _fonts = null;
    }
}
