using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Art;

/// <summary>
/// A small vector painter over a pixel buffer: anti-aliased discs, ellipses, rings, thick strokes
/// and polygons blended over what is there. Coordinates are pixels with y pointing up, as the
/// texture stores them, so faces are drawn the right way up.
/// </summary>
internal sealed class PictureCanvas
{
    public readonly int Width, Height;
    private readonly Color[] _px;

    public PictureCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new Color[width * height];
    }

    public Color this[int x, int y] => _px[y * Width + x];

    /// <summary>Blends a colour into a pixel with the given coverage (0..1).</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = c.a * Mathf.Clamp01(coverage);
        if (a <= 0f) return;
        ref var d = ref _px[y * Width + x];
        float outA = a + d.a * (1f - a);
        if (outA <= 0f) return;
        float k = d.a * (1f - a);
        d = new Color((c.r * a + d.r * k) / outA, (c.g * a + d.g * k) / outA, (c.b * a + d.b * k) / outA, outA);
    }

    /// <summary>Paints where a signed distance (pixels, negative inside) is below zero, with a one-pixel soft edge.</summary>
    public void Shape(Vector2 min, Vector2 max, Func<Vector2, float> distance, Color c)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X) - 2), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X) + 2);
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 2), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y) + 2);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                if (d < 0.5f) Blend(x, y, c, 0.5f - d);
            }
    }

    public void Disc(Vector2 centre, float radius, Color c)
        => Shape(centre - new Vector2(radius), centre + new Vector2(radius), p => Vector2.Distance(p, centre) - radius, c);

    public void Ellipse(Vector2 centre, Vector2 radii, Color c, float rotationDeg = 0f)
    {
        float r = MathF.Max(radii.X, radii.Y);
        float cs = MathF.Cos(rotationDeg * Mathf.Deg2Rad), sn = MathF.Sin(rotationDeg * Mathf.Deg2Rad);
        Shape(centre - new Vector2(r), centre + new Vector2(r), p =>
        {
            var q = p - centre;
            var l = new Vector2(q.X * cs + q.Y * sn, -q.X * sn + q.Y * cs) / radii;
            // Scaled distance: exact enough for soft edges on smooth ellipses.
            return (l.Length() - 1f) * MathF.Min(radii.X, radii.Y);
        }, c);
    }

    public void Ring(Vector2 centre, float radius, float width, Color c)
        => Shape(centre - new Vector2(radius + width), centre + new Vector2(radius + width),
            p => MathF.Abs(Vector2.Distance(p, centre) - radius) - width * 0.5f, c);

    public void Stroke(Vector2 a, Vector2 b, float width, Color c)
    {
        float h = width * 0.5f;
        Shape(Vector2.Min(a, b) - new Vector2(h), Vector2.Max(a, b) + new Vector2(h), p => SegmentDistance(p, a, b) - h, c);
    }

    /// <summary>A thick stroke along a quadratic curve from a through control k to b.</summary>
    public void Curve(Vector2 a, Vector2 k, Vector2 b, float width, Color c, int segments = 16)
    {
        var pts = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments, u = 1f - t;
            pts[i] = u * u * a + 2f * u * t * k + t * t * b;
        }
        float h = width * 0.5f;
        var min = pts.Aggregate(Vector2.Min) - new Vector2(h);
        var max = pts.Aggregate(Vector2.Max) + new Vector2(h);
        Shape(min, max, p =>
        {
            float d = float.MaxValue;
            for (int i = 0; i < segments; i++) d = MathF.Min(d, SegmentDistance(p, pts[i], pts[i + 1]));
            return d - h;
        }, c);
    }

    /// <summary>A filled convex or concave polygon (even-odd), edges softened.</summary>
    public void Polygon(Vector2[] pts, Color c)
    {
        var min = pts.Aggregate(Vector2.Min);
        var max = pts.Aggregate(Vector2.Max);
        Shape(min, max, p =>
        {
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                d = MathF.Min(d, SegmentDistance(p, pts[j], pts[i]));
                if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                    p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                    inside = !inside;
            }
            return inside ? -d : d;
        }, c);
    }

    /// <summary>Vertical gradient inside a disc, light at the top: a cheap sense of volume.</summary>
    public void ShadedDisc(Vector2 centre, float radius, Color top, Color bottom)
    {
        Shape(centre - new Vector2(radius), centre + new Vector2(radius), p => Vector2.Distance(p, centre) - radius, Color.white.WithAlpha(0f));
        for (int y = Math.Max(0, (int)(centre.Y - radius) - 1); y <= Math.Min(Height - 1, (int)(centre.Y + radius) + 1); y++)
        {
            float t = Mathf.InverseLerp(centre.Y - radius, centre.Y + radius, y);
            var col = Color.Lerp(bottom, top, t);
            for (int x = Math.Max(0, (int)(centre.X - radius) - 1); x <= Math.Min(Width - 1, (int)(centre.X + radius) + 1); x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) - radius;
                if (d < 0.5f) Blend(x, y, col, 0.5f - d);
            }
        }
    }

    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(Width, Height) { name = name, wrapMode = TextureWrapMode.Clamp };
        tex.SetPixels(_px);
        tex.Apply();
        return tex;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Mathf.Clamp01(Vector2.Dot(p - a, ab) / len2) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
