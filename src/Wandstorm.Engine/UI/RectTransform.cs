using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;

namespace Wandstorm.Engine.UI;

public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// The rectangle of a UI element, beside the object's <see cref="Transform"/> (which keeps the
/// hierarchy, local scale and rotation). Units are canvas units, +Y up. The rectangle comes from
/// the parent's: anchors pick a region of the parent, <see cref="sizeDelta"/> grows it, and
/// <see cref="anchoredPosition"/> moves the pivot from the anchor reference point.
/// The transform's local position is kept equal to the pivot relative to the parent's pivot; a
/// write to it from outside moves <see cref="anchoredPosition"/> by the same amount.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f);
    private Vector2 _written;
    private bool _writtenValid;

    public Vector2 anchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 anchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 pivot { get => _pivot; set => _pivot = value; }
    public Vector2 anchoredPosition { get { SyncFromTransform(); return _anchoredPosition; } set { SyncFromTransform(); _anchoredPosition = value; } }
    public Vector2 sizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
        }
    }

    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }

    /// <summary>The parent element's rectangle, null at the top (a root canvas supplies its own).</summary>
    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>The rectangle in local space: its minimum corner is at -pivot × size.</summary>
    public Rect rect
    {
        get
        {
            var size = RectSize();
            return new Rect(-_pivot * size, size);
        }
    }

    internal Vector2 RectSize()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null && canvas.isRootCanvas) return canvas.RootSize;
        var p = parentRect;
        var parentSize = p is null ? Vector2.Zero : p.RectSize();
        return parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    /// <summary>Sets the size along an axis keeping the anchors (sizeDelta absorbs the change).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var p = parentRect;
        var parentSize = p is null ? Vector2.Zero : p.RectSize();
        int i = (int)axis;
        var sd = _sizeDelta;
        if (i == 0) sd.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        _sizeDelta = sd;
    }

    /// <summary>Fills the parent: anchors at the corners, no offsets.</summary>
    public RectTransform Stretch()
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero; _anchoredPosition = Vector2.Zero;
        return this;
    }

    // ------------------------------------------------------------ placement

    private void SyncFromTransform()
    {
        if (!_writtenValid) return;
        var lp = transform.localPosition;
        var now = new Vector2(lp.X, lp.Y);
        if (now != _written)
        {
            _anchoredPosition += now - _written;
            _written = now;
        }
    }

    /// <summary>Writes the transform's local position from the rectangle settings.</summary>
    internal void ApplyPlacement() => ApplyPlacement(GetComponent<Canvas>());

    /// <summary>As above, with the object's canvas (or none) already looked up.</summary>
    internal void ApplyPlacement(Canvas? canvas)
    {
        if (canvas is not null && canvas.isRootCanvas) { SyncFromTransform(); canvas.PlaceRoot(); _writtenValid = false; return; }
        var p = parentRect;
        if (p is null) { SyncFromTransform(); return; }
        Place(p._pivot, p.RectSize());
    }

    /// <summary>
    /// Placement inside a parent element whose pivot and size the caller already knows (the layout
    /// pass works them out top down, instead of every element walking up to its canvas).
    /// </summary>
    internal void ApplyPlacement(RectTransform parent, Vector2 parentSize) => Place(parent._pivot, parentSize);

    /// <summary>The size of this element inside a parent of the given size.</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => parentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    private void Place(Vector2 parentPivot, Vector2 parentSize)
    {
        SyncFromTransform();
        var prMin = -parentPivot * parentSize;
        var aMin = prMin + parentSize * _anchorMin;
        var aMax = prMin + parentSize * _anchorMax;
        var pos = Vector2.Lerp(aMin, aMax, _pivot) + _anchoredPosition;
        var lp = transform.localPosition;
        if (lp.X != pos.X || lp.Y != pos.Y) transform.localPosition = new Vector3(pos, lp.Z);
        _written = pos;
        _writtenValid = true;
    }

    /// <summary>Places this element and its ancestors, so corners read now are current.</summary>
    public void ForceUpdateRectTransforms()
    {
        var p = parentRect;
        p?.ForceUpdateRectTransforms();
        ApplyPlacement();
    }

    /// <summary>Corners in screen pixels from the top-left: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) { Log.Error("GetWorldCorners needs an array of 4."); return; }
        ForceUpdateRectTransforms();
        var r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>The screen-pixel box (top-left origin) that holds the element's corners.</summary>
    public Rect GetScreenRect()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in c) { x0 = MathF.Min(x0, v.X); y0 = MathF.Min(y0, v.Y); x1 = MathF.Max(x1, v.X); y1 = MathF.Max(y1, v.Y); }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>Screen point (top-left pixels) to this element's local space; false when the element is degenerate.</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        ForceUpdateRectTransforms();
        if (!Matrix4x4.Invert(transform.localToWorldMatrix, out var inv)) { local = default; return false; }
        var p = Vector3.Transform(new Vector3(screen, 0), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>True when the screen point lies inside the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var l) && rect.Contains(l);

    protected internal override void Awake()
    {
        if (transform.parent is not null) ApplyPlacement();
    }
}

/// <summary>Screen and rectangle conversions (screen points are pixels from the top-left).</summary>
public static class RectTransformUtility
{
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
        => rect.ScreenPointToLocal(screenPoint, out localPoint);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null)
        => rect.ContainsScreenPoint(screenPoint);

    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam is null) return new Vector2(worldPoint.X, worldPoint.Y);
        var p = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(p.X, p.Y);
    }
}

/// <summary>Padding inside a layout group, in canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
}
