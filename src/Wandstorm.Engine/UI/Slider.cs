/*
 * Turns pointer presses and drags, or assignments from code, into a number held in range, and
 * shows it by moving anchors. Every change of value or range goes through the private Set, which
 * clamps, stores, redraws and then perhaps raises onValueChanged. Pointer input is mapped to a 0
 * to 1 fraction of the track and assigned through normalizedValue, so it notifies listeners just
 * as code assigning value does.
 */
using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging
/// along the slider. The fill rectangle stretches to the value and the handle sits at it.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;
    [NotCopied] public UiEvent<float> onValueChanged = new();

    /// <summary>
    /// Changing a bound or wholeNumbers re-clamps the stored value without raising onValueChanged,
    /// even when the value moves.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, false); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, false); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, false); } }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal bounds have no span to divide by, so the fraction is taken as 0.
        get => Mathf.Approximately(_min, _max) ? 0f : Mathf.InverseLerp(_min, _max, _value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        // Sorting the bounds lets minValue exceed maxValue, which Math.Clamp would otherwise
        // reject with an exception. NaN becomes the lower bound, since Math.Clamp would pass it
        // through.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        // Compared after clamping, so dragging on past the end of the track raises no further
        // events. The value and visuals are already updated when listeners run.
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Places the fill and handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect is not null)
        {
            Vector2 aMin = Vector2.Zero, aMax = Vector2.One;
            // The fill grows from the start edge: at 0.25 it spans anchors 0 to 0.25, or 0.75 to 1
            // when reversed.
            if (Reversed) Set(ref aMin, axis, 1f - n); else Set(ref aMax, axis, n);
            fillRect.anchorMin = aMin; fillRect.anchorMax = aMax;
        }
        if (handleRect is not null)
        {
            Vector2 aMin = handleRect.anchorMin, aMax = handleRect.anchorMax;
            float p = Reversed ? 1f - n : n;
            // Equal anchors pin the handle to a point along the slider's axis, while 0 and 1
            // stretch it across the other.
            Set(ref aMin, axis, p); Set(ref aMax, axis, p);
            Set(ref aMin, 1 - axis, 0f); Set(ref aMax, 1 - axis, 1f);
            handleRect.anchorMin = aMin; handleRect.anchorMax = aMax;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    private void UpdateDrag(PointerEventData e)
    {
        if (!IsInteractable()) return;
        // The pointer is measured against the same parent the handle's or fill's anchors refer to,
        // so the handle lands under it.
        var area = handleRect?.parentRect ?? fillRect?.parentRect ?? GetComponent<RectTransform>();
        if (area is null || !area.ScreenPointToLocal(e.position, out var local)) return;
        var r = area.rect;
        float t = Vertical ? Mathf.InverseLerp(r.yMin, r.yMax, local.Y) : Mathf.InverseLerp(r.xMin, r.xMax, local.X);
        normalizedValue = Reversed ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (e.button == 0) UpdateDrag(e);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }
    public void OnDrag(PointerEventData e) { if (e.button == 0) UpdateDrag(e); }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }
}
