using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;

namespace Wandstorm.Engine.Input;

/// <summary>
/// The input facility of one runtime: takes the device snapshot at frame start, keeps the previous
/// one for down/up edges, holds the on-screen control values and updates the enabled actions.
/// </summary>
public sealed class InputSystem : EngineModule
{
    private InputFrame _now = new(), _prev = new();
    private IInputBackend? _backend;
    private readonly Dictionary<string, Vector2> _controls = new(StringComparer.OrdinalIgnoreCase);
    internal readonly List<InputAction> EnabledActions = new();
    private bool _firstPoll = true;

    public override int Order => -1000;

    public static InputSystem Current => EngineRuntime.Current.GetModule<InputSystem>();

    /// <summary>The device back end; a <see cref="VirtualInputBackend"/> until the host sets one.</summary>
    public IInputBackend Backend
    {
        get => _backend ??= new VirtualInputBackend();
        set => _backend = value;
    }

    /// <summary>The virtual back end, installed in place of any other on first use.</summary>
    public VirtualInputBackend Virtual
    {
        get
        {
            if (_backend is VirtualInputBackend v) return v;
            v = new VirtualInputBackend();
            _backend = v;
            return v;
        }
    }

    private CursorLockMode _cursorLock, _lockAfterHold;
    private readonly HashSet<object> _pointerHolds = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The pointer's capture. While something holds the pointer free (<see cref="HoldPointerFree"/>)
    /// it stays free; a capture asked for meanwhile takes effect when the last hold is let go.
    /// </summary>
    public CursorLockMode CursorLock
    {
        get => _cursorLock;
        set
        {
            if (_pointerHolds.Count > 0) _lockAfterHold = value;
            else _cursorLock = value;
        }
    }

    /// <summary>True while a screen that is worked with the pointer (a menu, a dialog) holds it free.</summary>
    public bool IsPointerHeldFree => _pointerHolds.Count > 0;

    /// <summary>Frees the pointer for <paramref name="holder"/> until <see cref="LetGoOfPointer"/>; the capture comes back after the last holder.</summary>
    public void HoldPointerFree(object holder)
    {
        if (!_pointerHolds.Add(holder) || _pointerHolds.Count > 1) return;
        _lockAfterHold = _cursorLock;
        _cursorLock = CursorLockMode.None;
    }

    public void LetGoOfPointer(object holder)
    {
        if (!_pointerHolds.Remove(holder) || _pointerHolds.Count > 0) return;
        _cursorLock = _lockAfterHold;
    }
    public bool CursorVisible { get; set; } = true;

    internal InputFrame Now => _now;
    internal InputFrame Prev => _prev;

    protected internal override void FrameStart()
    {
        (_prev, _now) = (_now, _prev);
        Backend.Poll(_now);
        if (_firstPoll) { _prev.CopyFrom(_now); _prev.Clear(); _firstPoll = false; }
        // With a UI, actions wait until its pointer pass has fed the on-screen controls.
        if (Runtime.TryGetModule<UiSystem>() is null) EvaluateActions();
    }

    private readonly List<InputAction> _evaluating = new();

    // Callbacks may switch actions on and off: the actions enabled at the start are evaluated once,
    // those switched off meanwhile are skipped, those switched on wait for the next frame.
    internal void EvaluateActions()
    {
        _evaluating.Clear();
        _evaluating.AddRange(EnabledActions);
        foreach (var action in _evaluating)
        {
            if (!action.enabled) continue;
            try { action.Evaluate(this); }
            catch (Exception e) { Log.Exception(e, $"Input action '{action.name}'"); }
        }
        _evaluating.Clear();
    }

    public bool GetKey(KeyCode k) => _now.GetKey(k);
    /// <summary>The characters typed this frame.</summary>
    public string TypedText => _now.Typed.Length == 0 ? "" : _now.Typed.ToString();

    private object? _textFocus;

    /// <summary>The text field that takes the typed characters, if any (game controls stand aside while one does).</summary>
    public object? TextFocus => _textFocus is EngineObject o && !o ? null : _textFocus;

    public void FocusText(object field) => _textFocus = field;

    public void UnfocusText(object field)
    {
        if (ReferenceEquals(_textFocus, field)) _textFocus = null;
    }
    public bool GetKeyDown(KeyCode k) => _now.GetKey(k) && !_prev.GetKey(k);
    public bool GetKeyUp(KeyCode k) => !_now.GetKey(k) && _prev.GetKey(k);

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < _now.Keys.Length; i++)
                if (_now.Keys[i] && !_prev.Keys[i]) return true;
            return false;
        }
    }

    public bool AnyKey
    {
        get
        {
            foreach (var k in _now.Keys) if (k) return true;
            return false;
        }
    }

    // ------------------------------------------------------------ on-screen controls

    /// <summary>Sets the value an on-screen control feeds into a control path (for example "&lt;Gamepad&gt;/leftStick").</summary>
    public void SetControlValue(string path, Vector2 value)
    {
        if (string.IsNullOrEmpty(path)) return;
        if (value == Vector2.Zero) _controls.Remove(path); else _controls[path] = value;
    }

    public Vector2 GetControlValue(string path) => _controls.TryGetValue(path, out var v) ? v : Vector2.Zero;

    /// <summary>Whether the pointer rests on a UI element that catches it.</summary>
    public bool PointerOverUI => Runtime.TryGetModule<UiSystem>()?.Hovered is not null;

    /// <summary>Whether a hold button with this virtual key is held (false without a UI).</summary>
    public bool GetVirtualButton(string key) => Runtime.TryGetModule<UiSystem>()?.GetVirtualButton(key) ?? false;

    /// <summary>The first key or mouse button that went down this frame (lowest code first).</summary>
    public bool TryGetKeyDown(out KeyCode key)
    {
        for (int i = 1; i < _now.Keys.Length; i++)
        {
            if (!_now.Keys[i] || _prev.Keys[i]) continue;
            key = (KeyCode)i;
            return true;
        }
        key = KeyCode.None;
        return false;
    }

    protected internal override void Shutdown() => EnabledActions.Clear();
}

/// <summary>Polling access to the keyboard and mouse of the current runtime.</summary>
public static class Input
{
    private static InputSystem S => InputSystem.Current;

    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static bool anyKey => S.AnyKey;
    public static bool anyKeyDown => S.AnyKeyDown;

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => S.GetKey(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => S.GetKeyDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => S.GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>Pointer position in screen pixels from the top-left (as <see cref="Camera"/> screen points).</summary>
    public static Vector3 mousePosition => new(S.Now.MousePosition, 0f);
    public static Vector2 mousePosition2 => S.Now.MousePosition;
    public static Vector2 mouseDelta => S.Now.MouseDelta;
    public static Vector2 mouseScrollDelta => S.Now.Scroll;
    /// <summary>The characters typed this frame.</summary>
    public static string inputString => S.TypedText;

    /// <summary>"Mouse X"/"Mouse Y" (pointer delta, Y up), "Mouse ScrollWheel"; game axes are input actions.</summary>
    public static float GetAxis(string axis) => axis switch
    {
        "Mouse X" => S.Now.MouseDelta.X,
        "Mouse Y" => -S.Now.MouseDelta.Y,
        "Mouse ScrollWheel" => S.Now.Scroll.Y,
        _ => 0f,
    };

    public static float GetAxisRaw(string axis) => GetAxis(axis);

    /// <summary>The virtual back end of the current runtime (installs it): inject keys and pointer moves.</summary>
    public static VirtualInputBackend Virtual => S.Virtual;
}
