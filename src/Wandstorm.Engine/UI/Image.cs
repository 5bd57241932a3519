using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.UI;

public enum ImageType { Simple, Sliced, Tiled, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Left/Right for horizontal, Bottom/Top for vertical, Top/Right/Bottom/Left for radial.</summary>
public enum FillOrigin { Left = 0, Right = 1, Bottom = 2, Top = 3 }

/// <summary>
/// A picture or a plain coloured rectangle (with optional rounded corners). Filled images show
/// <see cref="fillAmount"/> of the rectangle: horizontally, vertically, or as a 360° sweep that
/// starts at the top and runs clockwise by default.
/// </summary>
public sealed partial class Image : Graphic
{
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    public FillOrigin fillOrigin = FillOrigin.Top;
    public bool fillClockwise = true;
    private float _fillAmount = 1f;
    public bool preserveAspect;
    /// <summary>Corner radius in canvas units (0 = square corners).</summary>
    public float cornerRadius;
    /// <summary>Optional border drawn inside the edge.</summary>
    public float outlineWidth;
    public Color outlineColor = new(0, 0, 0, 0.5f);

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    /// <summary>The rectangle actually covered: the element's rect, or the largest box of the picture's aspect inside it.</summary>
    public Rect GetDrawRect()
    {
        var r = rectTransform.rect;
        var aspect = PictureAspect();
        if (!preserveAspect || aspect <= 0 || r.width <= 0 || r.height <= 0) return r;
        float w = r.width, h = r.height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        var p = rectTransform.pivot;
        return new Rect(r.x + (r.width - w) * p.X, r.y + (r.height - h) * p.Y, w, h);
    }

    private partial float PictureAspect();

    /// <summary>
    /// The filled region in local canvas units as a convex polygon: the whole draw rect when not
    /// filled, a sub-rectangle for linear fills, or a fan from the centre for radial fills.
    /// Empty when nothing shows.
    /// </summary>
    public Vector2[] GetFillPolygon()
    {
        var points = new List<Vector2>(4);
        GetFillPolygon(points);
        return points.ToArray();
    }

    /// <summary>The same polygon written into <paramref name="points"/> (cleared first), for callers that draw every frame.</summary>
    public void GetFillPolygon(List<Vector2> points)
    {
        points.Clear();
        var r = GetDrawRect();
        if (type != ImageType.Filled) { Quad(r, points); return; }
        float f = _fillAmount;
        if (f <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                Quad(fillOrigin == FillOrigin.Right
                    ? new Rect(r.xMax - r.width * f, r.y, r.width * f, r.height)
                    : new Rect(r.x, r.y, r.width * f, r.height), points);
                return;
            case FillMethod.Vertical:
                Quad(fillOrigin == FillOrigin.Top
                    ? new Rect(r.x, r.yMax - r.height * f, r.width, r.height * f)
                    : new Rect(r.x, r.y, r.width, r.height * f), points);
                return;
            default:
                if (f >= 1f) Quad(r, points); else Radial(r, f, points);
                return;
        }
    }

    private static void Quad(Rect r, List<Vector2> points)
    {
        points.Add(new Vector2(r.xMin, r.yMin));
        points.Add(new Vector2(r.xMin, r.yMax));
        points.Add(new Vector2(r.xMax, r.yMax));
        points.Add(new Vector2(r.xMax, r.yMin));
    }

    /// <summary>Centre, then points along the border from the start angle through the swept angle.</summary>
    private void Radial(Rect r, float f, List<Vector2> pts)
    {
        float start = fillOrigin switch { FillOrigin.Right => 0f, FillOrigin.Bottom => -90f, FillOrigin.Left => 180f, _ => 90f };
        float sweep = 360f * f * (fillClockwise ? -1f : 1f);
        var c = r.center;
        pts.Add(c);
        bool round = cornerRadius * 2f >= MathF.Min(r.width, r.height) - 0.5f;
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / 15f));
        for (int i = 0; i <= steps; i++)
        {
            float a = (start + sweep * i / steps) * Mathf.Deg2Rad;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // A fully rounded image is a circle or ellipse: sweep along it rather than the box.
            pts.Add(round ? c + d * (r.size * 0.5f) : OnBorder(r, c, d));
        }
    }

    /// <summary>Where a ray from the centre along a direction leaves the rectangle.</summary>
    private static Vector2 OnBorder(Rect r, Vector2 c, Vector2 d)
    {
        float hx = r.width * 0.5f, hy = r.height * 0.5f;
        float tx = MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    /// <summary>Makes the element's size match the picture's pixel size.</summary>
    public partial void SetNativeSize();
}
