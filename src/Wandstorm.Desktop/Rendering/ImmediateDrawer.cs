/*
 * Turns scene components into textured quads without drawing them. A caller hands each Record
 * method a QuadList, one component and the camera's vectors or position; the method opens a run
 * with Use for its texture and blend mode, then appends quads to it. Material textures and the
 * particle dot go in as engine textures to be resolved later, while text passes the GL id of the
 * font atlas, so the constructor has to run where raylib can create textures. RecordLine reuses
 * one scratch array, so two calls on the same drawer must not overlap.
 */
using System.Numerics;
using Raylib_cs;
using Material = Wandstorm.Engine.Rendering.Material;
using Font = Raylib_cs.Font;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
using EColor = Wandstorm.Engine.Core.Color;

namespace Wandstorm.Desktop.Rendering;

/// <summary>
/// Camera-facing geometry built on the CPU each frame into a <see cref="QuadList"/>, later sent
/// through rlgl's batch with the default (unlit) shader: particles, line strips and world text.
/// </summary>
internal sealed unsafe class ImmediateDrawer : IDisposable
{
    private readonly Wandstorm.Engine.Rendering.Texture2D _dot;
    private readonly Font _font;
    /// <summary>
    /// False when the font is raylib's built-in one, which raylib frees itself when the window
    /// closes.
    /// </summary>
    private readonly bool _ownsFont;
    /// <summary>
    /// Scratch for RecordLine that only grows; entries past the current line's count are left over
    /// from earlier lines.
    /// </summary>
    private Vector3[] _points = new Vector3[64];

    public ImmediateDrawer()
    {
        _dot = Wandstorm.Engine.Rendering.Texture2D.Generate(64, 64, (x, y) =>
        {
            // Texel centres map to -1..1 across the square: x = 0 gives about -0.98 and x = 63
            // about 0.98. In the corners d exceeds 1, so the clamp makes them fully transparent.
            float dx = (x + 0.5f) / 32f - 1f, dy = (y + 0.5f) / 32f - 1f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Mathf.Clamp01(1f - d);
            // Smoothstep of the falloff, so the dot has no hard rim: a = 0.5 gives 0.25 * 2 = 0.5,
            // stored as 127. The colour stays white so that the particle's tint shows unchanged.
            return new Color32(255, 255, 255, (byte)(a * a * (3f - 2f * a) * 255f));
        }, "Particle");
        _dot.wrapMode = TextureWrapMode.Clamp;
        (_font, _ownsFont) = LoadFont();
    }

    /// <summary>
    /// Tries the paths in order and takes the first that exists and yields a texture, or else
    /// raylib's built-in font.
    /// </summary>
    private static (Font, bool) LoadFont()
    {
        string[] candidates =
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        ];
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            // Only these 415 code points (95 + 224 + 96) are put in the atlas; GetGlyphIndex
            // answers others with a fallback glyph. Text in another script needs its range added
            // here.
            var cps = new List<int>();
            for (int c = 32; c < 127; c++) cps.Add(c);
            for (int c = 160; c < 384; c++) cps.Add(c);
            for (int c = 0x400; c < 0x460; c++) cps.Add(c);
            var f = Raylib.LoadFontEx(path, 64, cps.ToArray(), cps.Count);
            if (f.Texture.Id != 0)
            {
                // Levels built on the CPU: glGenerateMipmap'd textures stall llvmpipe when sampled later in a frame.
                var img = Raylib.LoadImageFromTexture(f.Texture);
                Raylib.ImageMipmaps(ref img);
                var tex = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
                // The mipmapped copy replaces the atlas inside the font struct, so UnloadFont
                // later frees the copy. If the upload fails, the first atlas stays in use.
                if (tex.Id != 0) { Raylib.UnloadTexture(f.Texture); f.Texture = tex; }
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                return (f, true);
            }
        }
        return (Raylib.GetFontDefault(), false);
    }

    // ------------------------------------------------------------------ particles

    public void RecordParticles(QuadList q, ParticleSystem ps, Vector3 right, Vector3 up)
    {
        var mat = ps.sharedMaterial;
        var tex = mat?.mainTexture ?? _dot;
        var tint = mat?.color ?? EColor.white;
        // With a material, any mode but Transparent blends additively here; RecordLine differs,
        // adding only for Additive.
        var blend = mat is null || mat.renderMode == SurfaceMode.Transparent ? BlendMode.Alpha : BlendMode.Additive;
        q.Use(tex, blend);
        var parts = ps.Particles;
        bool world = ps.simulationSpace == ParticleSimulationSpace.World;
        var m = ps.transform.localToWorldMatrix;
        // World-space particles carry final positions and sizes. Local ones take the X scale
        // alone, made positive so that a mirrored transform does not give negative sizes, which
        // the loop would skip.
        float scale = world ? 1f : MathF.Abs(ps.transform.lossyScale.X);
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            var pos = world ? p.position : Vector3.Transform(p.position, m);
            float h = ps.SizeOf(p) * scale * 0.5f;
            if (h <= 0f) continue;
            var c = ps.ColorOf(p) * tint;
            Vector3 r = right * h, u = up * h;
            if (p.rotation != 0f)
            {
                // Turns both half-axes within the billboard plane: at 90 degrees r becomes u and u
                // becomes -r. The tuple assignment reads both old values before writing either.
                float cs = MathF.Cos(p.rotation * Mathf.Deg2Rad), sn = MathF.Sin(p.rotation * Mathf.Deg2Rad);
                (r, u) = (r * cs + u * sn, u * cs - r * sn);
            }
            // Wound clockwise as seen by the camera.
            q.Quad(pos - r + u, new Vector2(0, 1), pos - r - u, new Vector2(0, 0), pos + r - u, new Vector2(1, 0), pos + r + u, new Vector2(1, 1), c);
        }
    }

    // ------------------------------------------------------------------ lines

    public void RecordLine(QuadList q, LineRenderer lr, Vector3 camPos)
    {
        int n = lr.positionCount;
        if (n < 2) return;
        // A loop repeats its first point at the end, so 4 points become 5 entries and 4 quads.
        int count = lr.loop ? n + 1 : n;
        if (_points.Length < count) _points = new Vector3[Math.Max(count, _points.Length * 2)];
        for (int i = 0; i < n; i++) _points[i] = lr.GetWorldPosition(i);
        if (lr.loop) _points[n] = _points[0];
        float total = 0f;
        for (int i = 1; i < count; i++) total += Vector3.Distance(_points[i - 1], _points[i]);
        // Coinciding points have no length to divide by below; leaving before Use also keeps an
        // empty run out of the list.
        if (total <= 1e-6f) return;

        var mat = lr.sharedMaterial;
        var tint = mat?.color ?? EColor.white;
        q.Use(mat?.mainTexture, mat?.renderMode == SurfaceMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
        var off = mat?.mainTextureOffset ?? Vector2.Zero;
        var sc = mat?.mainTextureScale ?? Vector2.One;

        float along = 0f;
        Vector3 prevL = default, prevR = default;
        float prevU = 0f;
        EColor prevC = default;
        for (int i = 0; i < count; i++)
        {
            var p = _points[i];
            // Inner points take the direction between their two neighbours, and the quads on
            // either side share that one cross-section, so bends show no gap.
            var dir = i == 0 ? _points[1] - p : i == count - 1 ? p - _points[i - 1] : _points[i + 1] - _points[i - 1];
            if (i > 0) along += Vector3.Distance(_points[i - 1], p);
            float t = along / total;
            var side = Vector3.Cross(dir, camPos - p);
            // The cross product vanishes where the line points straight at the camera; a fixed
            // axis then avoids normalising a zero vector into NaN.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            float half = lr.WidthAt(t) * 0.5f;
            var l = p - side * half;
            var r = p + side * half;
            float u = (lr.textureMode == LineTextureMode.Tile ? along : t) * sc.X + off.X;
            var c = lr.ColorAt(t) * tint;
            if (i > 0)
                q.Quad(prevL, new Vector2(prevU, off.Y), prevC, prevR, new Vector2(prevU, off.Y + sc.Y), prevC,
                    r, new Vector2(u, off.Y + sc.Y), c, l, new Vector2(u, off.Y), c);
            prevL = l; prevR = r; prevU = u; prevC = c;
        }
    }

    // ------------------------------------------------------------------ text

    public void RecordText(QuadList q, TextMesh tm, Vector3 camRight, Vector3 camUp)
    {
        var t = tm.transform;
        var scale = t.lossyScale;
        float lineHeight = tm.characterSize * MathF.Abs(scale.Y);
        if (lineHeight <= 0f) return;
        Vector3 right, up;
        if (tm.billboard) { right = camRight; up = camUp; }
        else { right = t.right; up = t.up; } // readable from the object's -Z side, like a quad

        float px = lineHeight / _font.BaseSize; // world units per font pixel
        var lines = tm.text.Split('\n');
        float totalH = lines.Length * lineHeight;
        // The anchor's number is read as a 3 by 3 grid: 5 gives column 2 and row 1, so lines end
        // at the origin and the block is centred vertically. Row 0 hangs the text below the
        // origin, row 2 stands it above.
        int col = (int)tm.anchor % 3, row = (int)tm.anchor / 3;
        float top = row switch { 0 => 0f, 1 => totalH * 0.5f, _ => totalH };

        // Text on top ignores depth.
        q.Use(_font.Texture.Id, BlendMode.Alpha, noDepth: tm.alwaysOnTop);
        // Four shifted copies form the outline; they are recorded before the fill so that it is
        // drawn over them.
        if (tm.outlineColor.a > 0.01f)
        {
            float o = lineHeight * 0.045f;
            ReadOnlySpan<Vector2> offs = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1)];
            foreach (var d in offs)
                RecordLines(q, lines, t.position + (right * d.X + up * d.Y) * o, right, up, px, lineHeight, top, col, tm.outlineColor);
        }
        RecordLines(q, lines, t.position, right, up, px, lineHeight, top, col, tm.color);
    }

    /// <summary>
    /// Appends to the run RecordText has opened, so the font atlas must already be selected with
    /// Use.
    /// </summary>
    private void RecordLines(QuadList q, string[] lines, Vector3 origin, Vector3 right, Vector3 up, float px, float lineHeight, float top, int col, EColor color)
    {
        var tex = _font.Texture;
        Color32 c = color;
        for (int li = 0; li < lines.Length; li++)
        {
            var line = lines[li];
            // Measured at the base size with no extra spacing, which gives font pixels that px
            // turns into world units.
            float width = Raylib.MeasureTextEx(_font, line, _font.BaseSize, 0).X * px;
            float x0 = col switch { 0 => 0f, 1 => -width * 0.5f, _ => -width };
            float yTop = top - li * lineHeight;
            float x = x0;
            for (int i = 0; i < line.Length; i++)
            {
                int cp = char.ConvertToUtf32(line, i);
                // ConvertToUtf32 has already read both halves of a surrogate pair, so the low half
                // is skipped.
                if (char.IsHighSurrogate(line[i])) i++;
                int gi = Raylib.GetGlyphIndex(_font, cp);
                var g = _font.Glyphs[gi];
                var rec = _font.Recs[gi];
                if (cp != ' ' && rec.Width > 0)
                {
                    // Glyph offsets and atlas rows count downwards while up points upwards, hence
                    // the subtraction here and v0 at the top corners.
                    float gx = x + g.OffsetX * px, gy = yTop - g.OffsetY * px;
                    float w = rec.Width * px, h = rec.Height * px;
                    var tl = origin + right * gx + up * gy;
                    var tr = tl + right * w;
                    var bl = tl - up * h;
                    var br = tr - up * h;
                    float u0 = rec.X / tex.Width, u1 = (rec.X + rec.Width) / tex.Width;
                    float v0 = rec.Y / tex.Height, v1 = (rec.Y + rec.Height) / tex.Height;
                    q.Quad(tl, new Vector2(u0, v0), bl, new Vector2(u0, v1), br, new Vector2(u1, v1), tr, new Vector2(u1, v0), c);
                }
                // Spaces draw nothing but still advance. Glyphs with no stored advance, as in
                // raylib's built-in font, move on by their width.
                x += (g.AdvanceX != 0 ? g.AdvanceX : rec.Width) * px;
            }
        }
    }

    public void Dispose()
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
    }
}
