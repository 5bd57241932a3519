using System.Numerics;
using Raylib_cs;
using Wandstorm.Desktop.Host;
using Wandstorm.Desktop.Rendering;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
using EColor = Wandstorm.Engine.Core.Color;
using Image = Wandstorm.Engine.UI.Image;

namespace Wandstorm.Desktop.UI;

/// <summary>
/// Draws the engine's UI draw list over the 3D view: images (plain, rounded, pictures, fills),
/// texts with real font metrics, clipped by masks. Between ticks every element is turned into
/// screen-space quads (its local canvas geometry under its world matrix, so scale and rotation
/// come for free); the overlay is drawn from those while the next tick runs.
/// </summary>
public sealed unsafe class UiDrawPlugin : HostPlugin
{
    private FontAtlas? _fonts;
    private readonly QuadList _quads = new();
    private Rect? _clip;

    /// <summary>Depth of the overlay's vertices, inside the 2D projection's near and far planes.</summary>
    private const float Depth = -0.5f;

    public override int Order => 100;

    public override void Init(HostContext host)
    {
        _fonts = new FontAtlas(Path.Combine(AppContext.BaseDirectory, "Fonts"));
        TextMetrics.Source = _fonts;
    }

    public override void Record(HostContext host)
    {
        _quads.Clear();
        if (_fonts is null) return;
        _fonts.Refresh();
        var ui = host.Runtime.GetModule<UiSystem>();
        // The tick's late layout is current unless the window changed size since.
        if (ui.LastLayout != (host.Runtime.Clock.FrameCount, Camera.ScreenWidth, Camera.ScreenHeight)) ui.UpdateLayout();
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)   // indexed: a foreach over the read-only list boxes its enumerator
        {
            var item = list[i];
            if (item.Graphic.IsDestroyed) continue;
            _clip = item.Clip;
            try
            {
                switch (item.Graphic)
                {
                    case Image img: RecordImage(img, item); break;
                    case Text txt: RecordText(txt, item); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"Drawing UI '{item.Graphic.gameObject.name}'"); }
        }
    }

    public override void Draw2D(HostContext host)
    {
        if (_quads.SegmentCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _quads.Replay(0, _quads.SegmentCount);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private static Color32 ToColor32(EColor c)
        => new((byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

    private static Vector3 At(Vector2 p, in Matrix4x4 world)
    {
        var v = Vector2.Transform(p, world);
        return new Vector3(v.X, v.Y, Depth);
    }

    private void Use(uint texture) => _quads.Use(texture, BlendMode.Alpha, false, _clip);

    private void RecordImage(Image img, in UiDrawItem item)
    {
        var color = ToColor32(item.Color);
        // An outline fades with its image; a clear image (a selection frame) still draws its outline.
        var outline = ToColor32(img.outlineColor * (color.a > 0 ? item.Color.a : item.GroupAlpha));
        if (color.a == 0 && (img.outlineWidth <= 0 || outline.a == 0)) return;
        var r = img.GetDrawRect();
        var world = item.World;
        if (img.sprite is null && img.type != ImageType.Filled && img.cornerRadius > 0.5f)
        {
            int segments = CornerSegments(img.cornerRadius, world);
            float radius = MathF.Min(img.cornerRadius, MathF.Min(r.width, r.height) * 0.5f);
            if (color.a > 0) RoundedFan(r, radius, segments, color, world);
            if (img.outlineWidth > 0 && radius > 0f)
            {
                // Rounded outlines lie outside the rectangle.
                float w = img.outlineWidth;
                RoundedRing(new Rect(r.x - w, r.y - w, r.width + 2 * w, r.height + 2 * w), radius + w, r, radius, segments, outline, world);
            }
        }
        else
        {
            img.GetFillPolygon(_poly);
            if (_poly.Count >= 3 && color.a > 0) Fan(_poly, r, img.sprite, color, world);
            if (img.outlineWidth > 0 && img.type != ImageType.Filled)
                Frame(r, img.outlineWidth, outline, world);
        }
    }

    /// <summary>Segments per rounded corner from its size on screen: a few pixels' corner needs two, a large one eight.</summary>
    internal static int CornerSegments(float radius, in Matrix4x4 world)
    {
        float scale = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12);
        return Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(0f, radius * scale)) * 1.5f), 2, 8);
    }

    /// <summary>The outline of a rounded rectangle as a convex polygon: four corner arcs, bottom-left first.</summary>
    private static int Outline(Rect r, float radius, int segments, Span<Vector2> pts)
    {
        var arc = Arc(segments);
        int n = 0;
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
        return n;
    }

    /// <summary>A filled rounded rectangle: quads that each take two fan triangles from the first outline point.</summary>
    private void RoundedFan(Rect r, float radius, int segments, Color32 color, in Matrix4x4 world)
    {
        Span<Vector2> pts = stackalloc Vector2[4 * (segments + 1)];
        int n = Outline(r, radius, segments, pts);
        Use(0);
        var uv = Vector2.Zero;
        var p0 = At(pts[0], world);
        for (int i = 1; i + 1 < n; i += 2)
        {
            var c = i + 2 < n ? pts[i + 2] : pts[i + 1];
            _quads.Quad(p0, uv, At(pts[i], world), uv, At(pts[i + 1], world), uv, At(c, world), uv, color);
        }
    }

    /// <summary>The band between two rounded outlines with the same number of points.</summary>
    private void RoundedRing(Rect outer, float outerRadius, Rect inner, float innerRadius, int segments, Color32 color, in Matrix4x4 world)
    {
        int count = 4 * (segments + 1);
        Span<Vector2> o = stackalloc Vector2[count];
        Span<Vector2> i = stackalloc Vector2[count];
        Outline(outer, outerRadius, segments, o);
        Outline(inner, innerRadius, segments, i);
        Use(0);
        var uv = Vector2.Zero;
        for (int k = 0; k < count; k++)
        {
            int next = (k + 1) % count;
            _quads.Quad(At(i[k], world), uv, At(o[k], world), uv, At(o[next], world), uv, At(i[next], world), uv, color);
        }
    }

    /// <summary>A sharp outline inside the rectangle: four bars.</summary>
    private void Frame(Rect r, float thick, Color32 color, in Matrix4x4 world)
    {
        if (thick > r.width || thick > r.height) thick = MathF.Min(r.width, r.height) * 0.5f;
        Use(0);
        Bar(new Rect(r.x, r.y, r.width, thick), color, world);
        Bar(new Rect(r.x, r.y + r.height - thick, r.width, thick), color, world);
        Bar(new Rect(r.x, r.y + thick, thick, r.height - thick * 2f), color, world);
        Bar(new Rect(r.x + r.width - thick, r.y + thick, thick, r.height - thick * 2f), color, world);
    }

    private void Bar(Rect b, Color32 color, in Matrix4x4 world)
    {
        var uv = Vector2.Zero;
        _quads.Quad(At(new Vector2(b.xMin, b.yMin), world), uv, At(new Vector2(b.xMin, b.yMax), world), uv,
            At(new Vector2(b.xMax, b.yMax), world), uv, At(new Vector2(b.xMax, b.yMin), world), uv, color);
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

    /// <summary>A convex polygon as a fan of quads (a triangle repeats its last corner), textured by the sprite's rectangle when given.</summary>
    private readonly List<Vector2> _poly = new(32);

    private void Fan(List<Vector2> poly, Rect r, Sprite? sprite, Color32 color, in Matrix4x4 world)
    {
        Vector4 uv = new(0, 0, 1, 1);
        uint texture = 0;
        if (sprite is not null)
        {
            texture = GpuTextures.GetId(sprite.texture);
            uv = sprite.uvRect;
        }
        Use(texture);
        if (poly.Count == 4)
        {
            _quads.Quad(At(poly[0], world), Uv(poly[0], r, uv), At(poly[1], world), Uv(poly[1], r, uv),
                At(poly[2], world), Uv(poly[2], r, uv), At(poly[3], world), Uv(poly[3], r, uv), color);
            return;
        }
        for (int i = 1; i + 1 < poly.Count; i++)
        {
            var c = At(poly[i + 1], world);
            var cu = Uv(poly[i + 1], r, uv);
            _quads.Quad(At(poly[0], world), Uv(poly[0], r, uv), At(poly[i], world), Uv(poly[i], r, uv), c, cu, c, cu, color);
        }
    }

    private static Vector2 Uv(Vector2 p, Rect r, Vector4 uv)
    {
        float u = r.width > 0 ? (p.X - r.x) / r.width : 0, v = r.height > 0 ? (p.Y - r.y) / r.height : 0;
        return new Vector2(uv.X + (uv.Z - uv.X) * u, uv.Y + (uv.W - uv.Y) * v);
    }

    private void RecordText(Text t, in UiDrawItem item)
    {
        if (item.Color.a <= 0.001f || _fonts is null) return;
        var layout = t.GetLayout();
        if (layout.Lines.Count == 0) return;
        var r = t.rectTransform.rect;
        // Text space: origin at the rectangle's top-left, +Y down, in canvas units.
        var textSpace = Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(r.xMin, r.yMax, 0f) * item.World;
        float size = layout.FontSize;
        float alpha = item.Color.a / MathF.Max(1e-4f, t.color.a);
        var tint = t.tint;
        foreach (var line in layout.Lines)
        {
            foreach (var run in line.Runs)
            {
                var c = (run.Color ?? t.color) * tint;
                c.a *= alpha;
                if (t.shadowOffset != Vector2.Zero)
                    RecordRun(run, new Vector2(line.X + run.X + t.shadowOffset.X, line.Top - t.shadowOffset.Y), size, ToColor32(t.shadowColor.WithAlpha(t.shadowColor.a * c.a)), textSpace);
                RecordRun(run, new Vector2(line.X + run.X, line.Top), size, ToColor32(c), textSpace);
            }
        }
    }

    private void RecordRun(TextRun run, Vector2 at, float size, Color32 color, in Matrix4x4 space)
    {
        float x = at.X, baseX = at.X, baseAdvance = 0f;
        float top = at.Y + size * 0.1f;
        foreach (var rune in run.Text.EnumerateRunes())
        {
            int cp = rune.Value;
            var font = _fonts!.FontFor(cp, run.Bold);
            if (Bidi.IsMark(cp))
            {
                // Layout keeps a mark right after its base: centre it over that glyph.
                Glyph(font, cp, new Vector2(baseX + baseAdvance * 0.5f, top), size, color, space, centred: true);
                continue;
            }
            if (cp != ' ') Glyph(font, cp, new Vector2(x, top), size, color, space);
            baseX = x;
            baseAdvance = _fonts!.Advance(cp, size, run.Bold);
            x += baseAdvance;
        }
    }

    /// <summary>One glyph's quad, placed as raylib places a codepoint: offsets and padding scaled to the size.</summary>
    private void Glyph(Raylib_cs.Font font, int cp, Vector2 at, float size, Color32 color, in Matrix4x4 space, bool centred = false)
    {
        int index = Raylib.GetGlyphIndex(font, cp);
        var g = font.Glyphs[index];
        var rec = font.Recs[index];
        float scale = size / font.BaseSize, pad = font.GlyphPadding;
        float left = centred ? -rec.Width * 0.5f : g.OffsetX;
        float x = at.X + (left - pad) * scale, y = at.Y + (g.OffsetY - pad) * scale;
        float w = (rec.Width + 2f * pad) * scale, h = (rec.Height + 2f * pad) * scale;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
        Use(font.Texture.Id);
        _quads.Quad(At(new Vector2(x, y), space), new Vector2(u0, v0), At(new Vector2(x, y + h), space), new Vector2(u0, v1),
            At(new Vector2(x + w, y + h), space), new Vector2(u1, v1), At(new Vector2(x + w, y), space), new Vector2(u1, v0), color);
    }

    public override void Shutdown(HostContext host)
    {
        _fonts?.Dispose();
        _fonts = null;
    }
}
