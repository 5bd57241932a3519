/*
 * Turns pointer events into hover and press flags, derives one selection state from them and the
 * interactable checks, and writes the matching colour to the target graphic's tint. Button and
 * Toggle build on this and act on left clicks only while active and interactable. A toggle joins
 * its group while enabled and tells it when it turns on; the group then forces its other
 * registered toggles off. Value changes raise events, so listeners can run in the middle of a
 * group update.
 */
using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.UI;

/// <summary>Tint colours of a selectable's states; the target graphic's colour is multiplied by the current one.</summary>
[Serializable]
public sealed class ColorBlock
{
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float colorMultiplier = 1f;
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of interactive widgets: the interactable flag (also gated by parent canvas groups),
/// hover and press state, and the colour tint of <see cref="targetGraphic"/>.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>
    /// Raw pointer state, recorded even while the widget is not interactable; currentSelectionState
    /// decides whether it shows.
    /// </summary>
    [NotCopied] private bool _hover, _pressed;
    private bool _interactable = true;
    public Graphic? targetGraphic;
    public ColorBlock colors = new();

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyTint(); }
    }

    /// <summary>Interactable here and under every enclosing canvas group.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        // The walk starts at the widget's own object, so a canvas group beside it counts too. The
        // first group that is not interactable settles the answer.
        for (var t = transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null) continue;
            if (!g.interactable) return false;
            // Tested after the group's own flag: a group that ignores its parents still blocks its
            // own content, but groups above it no longer matter.
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>
    /// The order sets priority: disabled hides a press, and a press hides hover. A pressed widget
    /// whose canvas group is switched off therefore reads Disabled, and Pressed again if the group
    /// comes back before release.
    /// </summary>
    public SelectionState currentSelectionState
        => !IsInteractable() ? SelectionState.Disabled : _pressed ? SelectionState.Pressed : _hover ? SelectionState.Highlighted : SelectionState.Normal;

    public bool isPointerInside => _hover;
    public bool isPointerDown => _pressed;

    protected internal override void Awake()
    {
        // Falls back to a graphic on the same object only when none was assigned.
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        // Cleared here because the flags otherwise change only on pointer events; a widget
        // disabled while pressed would still look pressed when enabled again.
        _hover = _pressed = false;
        ApplyTint();
    }

    /// <summary>Re-applies the tint (the UI system calls it each frame so group changes show).</summary>
    internal void ApplyTint()
    {
        if (targetGraphic is null) return;
        var c = currentSelectionState switch
        {
            SelectionState.Disabled => colors.disabledColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Highlighted => colors.highlightedColor,
            _ => colors.normalColor,
        };
        targetGraphic.tint = c * colors.colorMultiplier;
    }

    public virtual void OnPointerEnter(PointerEventData e) { _hover = true; ApplyTint(); }
    public virtual void OnPointerExit(PointerEventData e) { _hover = false; ApplyTint(); }
    public virtual void OnPointerDown(PointerEventData e) { if (e.button == 0) { _pressed = true; ApplyTint(); } }
    public virtual void OnPointerUp(PointerEventData e) { if (e.button == 0) { _pressed = false; ApplyTint(); } }
}

/// <summary>A push button: <see cref="onClick"/> runs on a left click while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [NotCopied] public UiEvent onClick = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != 0 || !isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Clicks from code (ignored when not interactable).</summary>
    public void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>A check box or radio button; <see cref="graphic"/> shows while on. In a group, turning one on turns the others off.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;
    public Graphic? graphic;
    private ToggleGroup? _group;
    [NotCopied] public UiEvent<bool> onValueChanged = new();

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            // Leaves the old group before joining the new one, so a toggle is not listed in both.
            // A disabled toggle only stores the group; OnEnable registers it later.
            _group?.Unregister(this);
            _group = value;
            if (_group is not null && isActiveAndEnabled) { _group.Register(this); if (_isOn) _group.NotifyOn(this); }
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // Refuses to turn off the last toggle that is on. With A on and B off, clicking A finds
        // ActiveCount(A) 0 and A stays on; clicking B turns A off through NotifyOn. A toggle that
        // is not active and enabled skips this rule.
        if (!value && _group is not null && !_group.allowSwitchOff && _group.ActiveCount(this) == 0 && isActiveAndEnabled) return;
        _isOn = value;
        ShowGraphic();
        // Runs after _isOn is set and before this toggle's own event, so listeners hear the others
        // turn off first and then this one turn on.
        if (value) _group?.NotifyOn(this);
        if (notify) onValueChanged.Invoke(value);
    }

    internal void ForceOff()
    {
        // Bypasses Set, and with it the last-toggle rule. The event is raised even when the change
        // began with SetIsOnWithoutNotify on another toggle.
        _isOn = false;
        ShowGraphic();
        onValueChanged.Invoke(false);
    }

    private void ShowGraphic()
    {
        if (graphic is not null) graphic.enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != 0 || !isActiveAndEnabled || !IsInteractable()) return;
        isOn = !_isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
        // When several toggles of a group start on, each one enabled turns off those registered
        // before it, so the last one enabled stays on.
        if (_group is not null) { _group.Register(this); if (_isOn) _group.NotifyOn(this); }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // The group reference is kept so OnEnable can rejoin; meanwhile the toggle is neither
        // counted nor forced off.
        _group?.Unregister(this);
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    public bool allowSwitchOff;
    [NotCopied] private readonly List<Toggle> _toggles = new();

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    /// <summary>
    /// Leaves out the asking toggle, so zero means no other registered toggle is on.
    /// </summary>
    internal int ActiveCount(Toggle except)
    {
        int n = 0;
        foreach (var t in _toggles) if (t != except && t.isOn) n++;
        return n;
    }

    internal void NotifyOn(Toggle on)
    {
        // Loops over a copy because ForceOff raises events, and a listener that enables, disables
        // or regroups a toggle would change the list during the loop.
        foreach (var t in _toggles.ToArray())
            if (t != on && t.isOn) t.ForceOff();
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.isOn);
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn);
}
