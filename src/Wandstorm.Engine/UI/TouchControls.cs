using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;

namespace Wandstorm.Engine.UI;

public enum AxisOptions { Both, Horizontal, Vertical }

/// <summary>
/// An on-screen stick used with the pointer: press on the background and drag. The handle follows
/// within <see cref="handleRange"/> of the background's radius; input under <see cref="deadZone"/>
/// reads zero. Feeds <see cref="OnScreenControl.controlPath"/> when one is set.
/// </summary>
public class Joystick : OnScreenControl, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float handleRange = 1f;
    public float deadZone;
    public AxisOptions axisOptions = AxisOptions.Both;
    public RectTransform? background;
    public RectTransform? handle;
    public string _controlPath = "";
    [NotCopied] private Vector2 _input;

    protected override string controlPathInternal { get => _controlPath; set => _controlPath = value ?? ""; }

    public float Horizontal => _input.X;
    public float Vertical => _input.Y;
    public Vector2 Direction => _input;
    public bool IsPressed { get; private set; }

    public void OnPointerDown(PointerEventData e) { IsPressed = true; OnDrag(e); }

    public void OnDrag(PointerEventData e)
    {
        var bg = background ?? GetComponent<RectTransform>();
        if (bg is null || !bg.ScreenPointToLocal(e.position, out var local)) return;
        var r = bg.rect;
        var radius = r.size * 0.5f;
        if (radius.X <= 0 || radius.Y <= 0) return;
        var v = (local - r.center) / radius;
        if (axisOptions == AxisOptions.Horizontal) v.Y = 0;
        else if (axisOptions == AxisOptions.Vertical) v.X = 0;
        float mag = v.Length();
        if (mag > 1f) { v /= mag; mag = 1f; }
        _input = mag < deadZone ? Vector2.Zero : v;
        if (handle is not null) handle.anchoredPosition = v * radius * handleRange;
        SendValueToControl(_input);
    }

    public void OnPointerUp(PointerEventData e)
    {
        IsPressed = false;
        _input = Vector2.Zero;
        if (handle is not null) handle.anchoredPosition = Vector2.Zero;
        SentDefaultValueToControl();
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        _input = Vector2.Zero;
        base.OnDisable();
    }
}

/// <summary>A drag area for looking around: <see cref="Delta"/> is the pointer movement this frame (canvas units) while pressed.</summary>
public class TouchPad : OnScreenControl, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float sensitivity = 1f;
    public string _controlPath = "";
    [NotCopied] private Vector2 _delta;

    protected override string controlPathInternal { get => _controlPath; set => _controlPath = value ?? ""; }

    public Vector2 Delta => _delta;
    public float Horizontal => _delta.X;
    public float Vertical => _delta.Y;
    public bool IsPressed { get; private set; }

    internal void BeginFrame()
    {
        if (_delta != Vector2.Zero) { _delta = Vector2.Zero; SentDefaultValueToControl(); }
    }

    public void OnPointerDown(PointerEventData e) => IsPressed = true;

    public void OnDrag(PointerEventData e)
    {
        if (!IsPressed) return;
        var canvas = GetComponentInParent<Canvas>();
        float k = canvas is null ? 1f : canvas.scaleFactor;
        // Screen +Y is down; the pad reports +Y up like a stick.
        _delta += new Vector2(e.delta.X, -e.delta.Y) / k * sensitivity;
        SendValueToControl(_delta);
    }

    public void OnPointerUp(PointerEventData e) { IsPressed = false; }

    protected internal override void OnEnable() => UiSystem.Current.TouchPads.Add(this);

    protected internal override void OnDisable()
    {
        IsPressed = false;
        _delta = Vector2.Zero;
        EngineRuntime.CurrentOrNull?.TryGetModule<UiSystem>()?.TouchPads.Remove(this);
        base.OnDisable();
    }
}

/// <summary>
/// A button held with the pointer: <see cref="IsPressed"/> while down, <see cref="OnPressStart"/>
/// and <see cref="OnPressEnd"/> at the edges. A <see cref="virtualKey"/> makes its state readable
/// through <see cref="GetButton"/>/<see cref="GetButtonDown"/>/<see cref="GetButtonUp"/>; a control
/// path feeds 1 while pressed to the input system.
/// </summary>
public class HoldButton : OnScreenControl, IPointerDownHandler, IPointerUpHandler
{
    public string virtualKey = "";
    public string _controlPath = "";
    public bool interactable = true;
    [NotCopied] public UiEvent OnPressStart = new();
    [NotCopied] public UiEvent OnPressEnd = new();

    protected override string controlPathInternal { get => _controlPath; set => _controlPath = value ?? ""; }

    public bool IsPressed { get; private set; }

    public void OnPointerDown(PointerEventData e)
    {
        if (e.button != 0 || IsPressed || !interactable) return;
        IsPressed = true;
        UiSystem.Current.SetVirtualButton(virtualKey, true);
        SendValueToControl(1f);
        OnPressStart.Invoke();
    }

    public void OnPointerUp(PointerEventData e) => Release();

    private void Release()
    {
        if (!IsPressed) return;
        IsPressed = false;
        var ui = EngineRuntime.CurrentOrNull?.TryGetModule<UiSystem>();
        ui?.SetVirtualButton(virtualKey, false);
        SentDefaultValueToControl();
        OnPressEnd.Invoke();
    }

    protected internal override void OnDisable()
    {
        Release();
        base.OnDisable();
    }

    public static bool GetButton(string key) => UiSystem.Current.GetVirtualButton(key);
    public static bool GetButtonDown(string key) => UiSystem.Current.GetVirtualButtonDown(key);
    public static bool GetButtonUp(string key) => UiSystem.Current.GetVirtualButtonUp(key);
}
