/*
 * Turns an amount along the track into a pointer position and a slot index. ValueChangedEvent is
 * raised only when that index differs from the last one, so moves within a slot stay silent. The
 * holder is measured on first use, and later calls reuse that size while _isInit is set.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>A pointer on a track split into equal slots; entering a new slot reports that slot's value.</summary>
public class DiscreteSlider : Component
{
    public int[] SlotValues = [2, 3, 5, 3, 2];
    public RectTransform? _slotsHolder;
    public RectTransform? _pointer;
    public bool _isInit;
    public float _slotSize, _holderSize;
    public int _lastSlotIndex;

    public event Action<float>? ValueChangedEvent;

    public void Init()
    {
        if (_isInit) return;
        _isInit = true;
        _holderSize = _slotsHolder?.rect.width ?? 0f;
        // -1 matches no slot, so the first amount is reported even when it lands in slot 0.
        _lastSlotIndex = -1;
        _slotSize = SlotValues.Length > 0 ? _holderSize / SlotValues.Length : 0f;
    }

    public void SetSliderAmount(float amount)
    {
        Init();
        if (_pointer is null || SlotValues.Length == 0) return;
        var p = _pointer.anchoredPosition;
        p.X = _holderSize * amount;
        _pointer.anchoredPosition = p;
        int slot = (int)_slotSize;
        // Both sides are cut to whole units: a 500-wide holder with 5 slots at amount 0.5 gives
        // 250 / 100, slot 2. A slot narrower than one unit would divide by zero, so it yields
        // index 0.
        int index = slot == 0 ? 0 : (int)p.X / slot;
        // Amount 1 gives 500 / 100 = 5, one past the end, and is brought back to slot 4.
        index = Math.Clamp(index, 0, SlotValues.Length - 1);
        if (index == _lastSlotIndex) return;
        _lastSlotIndex = index;
        ValueChangedEvent?.Invoke(SlotValues[index]);
    }
}
