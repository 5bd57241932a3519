using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.UI;

public enum MovementType { Unrestricted, Clamped }

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> with the wheel and by dragging.
/// Clamped movement keeps the content covering the viewport. Put a <see cref="Mask"/> on the
/// viewport to clip the content to it.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Clamped;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    [NotCopied] public UiEvent<Vector2> onValueChanged = new();
    [NotCopied] private Vector2 _dragStartContent, _dragStartLocal;
    [NotCopied] private bool _dragging;

    private RectTransform View => viewport ?? GetComponent<RectTransform>()!;

    /// <summary>0..1 per axis: (0, 0) bottom-left of the content shown, (0, 1) its top-left.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.X; verticalNormalizedPosition = value.Y; }
    }

    public float horizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    private float Normalized(int axis)
    {
        if (content is null) return 0f;
        var (at0, at1) = Range(axis);
        var p = content.anchoredPosition;
        return MathF.Abs(at1 - at0) < 0.01f ? 0f : Mathf.InverseLerp(at0, at1, axis == 0 ? p.X : p.Y);
    }

    private void SetNormalized(int axis, float v)
    {
        if (content is null) return;
        var (at0, at1) = Range(axis);
        var p = content.anchoredPosition;
        if (axis == 0) p.X = Mathf.Lerp(at0, at1, v); else p.Y = Mathf.Lerp(at0, at1, v);
        SetContent(p);
    }

    /// <summary>
    /// Anchored positions of the content for normalized 0 and 1 along an axis: left and right
    /// edges shown horizontally, bottom and top vertically. Content smaller than the viewport
    /// pins to the left or top. The content is expected to be a direct child of the viewport.
    /// </summary>
    private (float at0, float at1) Range(int axis)
    {
        if (content is null) return (0, 0);
        content.ForceUpdateRectTransforms();
        var view = View.rect;
        var cr = content.rect;
        var lp = content.transform.localPosition;
        var p = content.anchoredPosition;
        float pos = axis == 0 ? p.X : p.Y;
        float cMin = axis == 0 ? lp.X + cr.xMin : lp.Y + cr.yMin;
        float cMax = axis == 0 ? lp.X + cr.xMax : lp.Y + cr.yMax;
        float vMin = axis == 0 ? view.xMin : view.yMin, vMax = axis == 0 ? view.xMax : view.yMax;
        float atMinEdge = pos + (vMin - cMin), atMaxEdge = pos + (vMax - cMax);
        bool fits = cMax - cMin <= vMax - vMin;
        if (axis == 0) return fits ? (atMinEdge, atMinEdge) : (atMinEdge, atMaxEdge);
        return fits ? (atMaxEdge, atMaxEdge) : (atMinEdge, atMaxEdge);
    }

    private void SetContent(Vector2 p)
    {
        if (content is null) return;
        if (!horizontal) p.X = content.anchoredPosition.X;
        if (!vertical) p.Y = content.anchoredPosition.Y;
        var old = content.anchoredPosition;
        if (movementType == MovementType.Clamped) p = ClampPosition(p);
        content.anchoredPosition = p;
        if (old != p) onValueChanged.Invoke(normalizedPosition);
    }

    private Vector2 ClampPosition(Vector2 p)
    {
        var (xlo, xhi) = Range(0);
        var (ylo, yhi) = Range(1);
        if (horizontal) p.X = Math.Clamp(p.X, MathF.Min(xlo, xhi), MathF.Max(xlo, xhi));
        if (vertical) p.Y = Math.Clamp(p.Y, MathF.Min(ylo, yhi), MathF.Max(ylo, yhi));
        return p;
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnBeginDrag(PointerEventData e)
    {
        if (content is null || e.button != 0) return;
        _dragging = View.ScreenPointToLocal(e.position, out _dragStartLocal);
        _dragStartContent = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || content is null) return;
        if (!View.ScreenPointToLocal(e.position, out var local)) return;
        SetContent(_dragStartContent + (local - _dragStartLocal));
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content is null) return;
        var d = e.scrollDelta;
        // Wheel up shows what is above: content moves down (vertical) or right (horizontal-only views).
        var move = vertical ? new Vector2(d.X, -d.Y) : new Vector2(-d.Y + d.X, 0);
        SetContent(content.anchoredPosition + move * scrollSensitivity);
    }
}

/// <summary>Clips the element's descendants to its rectangle (screen-aligned bounds).</summary>
public sealed class Mask : Component
{
    /// <summary>Draw the element's own graphic too (it is the clip shape either way).</summary>
    public bool showMaskGraphic = true;
}
