using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;

namespace Wandstorm.Engine.Input;

public enum InputActionType { Value, Button, PassThrough }

public enum InputActionPhase { Disabled, Waiting, Started, Performed, Canceled }

/// <summary>
/// A named input: bindings to keys, mouse controls, composites and on-screen control paths.
/// Evaluated at frame start; buttons go started+performed on press and canceled on release;
/// values go started+performed when they leave zero, performed on every change, canceled at zero.
/// </summary>
public sealed class InputAction
{
    private readonly List<InputBinding> _bindings = new();
    private Vector2 _value;
    private bool _actuated, _pressedThisFrame, _releasedThisFrame, _performedThisFrame;
    private int _lastFrame = -1;
    private bool _heldAtEnable;

    public string name { get; }
    public InputActionType type { get; }
    public InputActionPhase phase { get; private set; } = InputActionPhase.Disabled;
    public bool enabled => phase != InputActionPhase.Disabled;
    public IReadOnlyList<InputBinding> bindings => _bindings;
    public InputActionMap? actionMap { get; internal set; }
    /// <summary>The binding that drives the value this frame (the strongest one), null while at rest.</summary>
    public InputBinding? activeBinding { get; private set; }

    /// <summary>
    /// When set, a mouse button pressed while the pointer is over the interface does not actuate the
    /// action (that click belongs to the interface); a press that began elsewhere keeps counting.
    /// </summary>
    public bool ignoreMouseOverUI;

    /// <summary>Actuation above which a button counts as pressed.</summary>
    public float pressPoint = 0.5f;

    public event Action<CallbackContext>? started;
    public event Action<CallbackContext>? performed;
    public event Action<CallbackContext>? canceled;

    public InputAction(string name = "", InputActionType type = InputActionType.Value, string? binding = null)
    {
        this.name = name;
        this.type = type;
        if (binding is not null) AddBinding(binding);
    }

    public InputAction AddBinding(string path)
    {
        _bindings.Add(new InputBinding(path));
        return this;
    }

    /// <summary>A 2D vector from four parts: <c>AddCompositeBinding("2DVector").With("Up", "&lt;Keyboard&gt;/w")...</c></summary>
    public CompositeSyntax AddCompositeBinding(string composite)
    {
        var b = new InputBinding(composite) { isComposite = true };
        _bindings.Add(b);
        return new CompositeSyntax(b);
    }

    public readonly struct CompositeSyntax
    {
        private readonly InputBinding _b;
        internal CompositeSyntax(InputBinding b) => _b = b;
        public CompositeSyntax With(string part, string path)
        {
            _b.AddPart(part, path);
            return this;
        }
    }

    /// <summary>
    /// Starts reading the bindings. A button already held at that moment counts only once it has
    /// been released and pressed again, so a press that began for something else never reaches it.
    /// </summary>
    public void Enable()
    {
        if (enabled) return;
        phase = InputActionPhase.Waiting;
        var rt = EngineRuntime.CurrentOrNull;
        if (rt is null) return;
        var input = rt.GetModule<InputSystem>();
        input.EnabledActions.Add(this);
        _heldAtEnable = type == InputActionType.Button && Strongest(input) >= pressPoint;
    }

    private float Strongest(InputSystem input)
    {
        float best = 0f;
        foreach (var b in _bindings) best = MathF.Max(best, Magnitude(b.Read(input)));
        return best;
    }

    public void Disable()
    {
        if (!enabled) return;
        if (_actuated) Raise(canceled, InputActionPhase.Canceled);
        _actuated = false;
        _value = Vector2.Zero;
        activeBinding = null;
        phase = InputActionPhase.Disabled;
        EngineRuntime.CurrentOrNull?.TryGetModule<InputSystem>()?.EnabledActions.Remove(this);
    }

    /// <summary>The value: float (first axis or magnitude of a vector), Vector2, or bool (pressed).</summary>
    public T ReadValue<T>() where T : struct
    {
        object v;
        if (typeof(T) == typeof(Vector2)) v = _value;
        else if (typeof(T) == typeof(float)) v = ScalarOf(_value);
        else if (typeof(T) == typeof(bool)) v = IsPressed();
        else if (typeof(T) == typeof(int)) v = (int)MathF.Round(ScalarOf(_value));
        else throw new NotSupportedException($"InputAction.ReadValue<{typeof(T).Name}> is not supported; use float, Vector2 or bool.");
        return (T)v;
    }

    public object ReadValueAsObject() => _value;

    private static float ScalarOf(Vector2 v) => v.Y == 0f ? v.X : v.X == 0f ? v.Y : v.Length();

    public bool IsPressed() => _actuated && Magnitude(_value) >= pressPoint;
    public bool WasPressedThisFrame() => _pressedThisFrame && _lastFrame == FrameNow;
    public bool WasReleasedThisFrame() => _releasedThisFrame && _lastFrame == FrameNow;
    public bool WasPerformedThisFrame() => _performedThisFrame && _lastFrame == FrameNow;
    public bool triggered => WasPerformedThisFrame();

    private static int FrameNow => EngineRuntime.CurrentOrNull?.Clock.FrameCount ?? 0;
    private static float Magnitude(Vector2 v) => v.Y == 0f ? MathF.Abs(v.X) : v.Length();

    private bool _keysHeldFromTyping;

    internal void Evaluate(InputSystem input)
    {
        _lastFrame = FrameNow;
        _pressedThisFrame = _releasedThisFrame = _performedThisFrame = false;
        var v = Vector2.Zero;
        float best = -1f;
        InputBinding? driver = null;
        bool uiOwnsMouse = ignoreMouseOverUI && !_actuated && input.PointerOverUI;
        // Keys typed into a text field are the field's, not the game's; a key still held when
        // the typing ends (the Enter or Escape that ended it) counts only after its release.
        bool typing = input.TextFocus is not null, keyHeld = false;
        foreach (var b in _bindings)
        {
            if (uiOwnsMouse && b.IsMouseButton) continue;
            if ((typing || _keysHeldFromTyping) && b.ReadsKeyboard)
            {
                if (Magnitude(b.Read(input)) > 0f) keyHeld = true;
                continue;
            }
            var bv = b.Read(input);
            float m = Magnitude(bv);
            if (m > best) { best = m; v = bv; driver = b; }
        }
        _keysHeldFromTyping = keyHeld;
        activeBinding = best > 0f ? driver : null;
        if (_heldAtEnable)
        {
            if (Magnitude(v) >= pressPoint) { _value = Vector2.Zero; activeBinding = null; return; }
            _heldAtEnable = false;
        }
        var old = _value;
        _value = v;
        bool active = type == InputActionType.Button ? Magnitude(v) >= pressPoint : v != Vector2.Zero;
        if (type == InputActionType.PassThrough)
        {
            if (v != old) Raise(performed, InputActionPhase.Performed);
            _actuated = v != Vector2.Zero;
            return;
        }
        if (active && !_actuated)
        {
            _actuated = true;
            _pressedThisFrame = true;
            Raise(started, InputActionPhase.Started);
            Raise(performed, InputActionPhase.Performed);
        }
        else if (active && type == InputActionType.Value && v != old)
        {
            Raise(performed, InputActionPhase.Performed);
        }
        else if (!active && _actuated)
        {
            _actuated = false;
            _releasedThisFrame = true;
            Raise(canceled, InputActionPhase.Canceled);
            phase = InputActionPhase.Waiting;
        }
    }

    private void Raise(Action<CallbackContext>? handler, InputActionPhase p)
    {
        phase = p;
        if (p == InputActionPhase.Performed) _performedThisFrame = true;
        if (handler is null) return;
        try { handler(new CallbackContext(this, p)); }
        catch (Exception e) { Log.Exception(e, $"Input action '{name}' {p} callback"); }
    }

    public override string ToString() => $"InputAction '{name}' ({phase})";

    /// <summary>What a callback receives.</summary>
    public readonly struct CallbackContext
    {
        public InputAction action { get; }
        public InputActionPhase phase { get; }
        internal CallbackContext(InputAction action, InputActionPhase phase) { this.action = action; this.phase = phase; }
        public bool started => phase == InputActionPhase.Started;
        public bool performed => phase == InputActionPhase.Performed;
        public bool canceled => phase == InputActionPhase.Canceled;
        public T ReadValue<T>() where T : struct => action.ReadValue<T>();
        public bool ReadValueAsButton() => action.IsPressed();
    }
}

/// <summary>
/// A binding path: "&lt;Keyboard&gt;/w", "&lt;Keyboard&gt;/leftShift", "&lt;Mouse&gt;/leftButton",
/// "&lt;Mouse&gt;/delta", "&lt;Mouse&gt;/scroll", "&lt;Mouse&gt;/scroll/y", "&lt;Mouse&gt;/position",
/// "&lt;Mouse&gt;/lookDelta" (delta while the right button is held or the pointer is locked),
/// "&lt;Keyboard&gt;/ctrl+z" (a chord: every key held),
/// "&lt;VirtualButton&gt;/NAME" (a hold button's virtual key), or any other path, read from the
/// on-screen controls that feed it. A composite reads its <see cref="parts"/> instead. An override
/// path (rebinding) replaces the authored one until it is removed; an empty override unbinds.
/// </summary>
public sealed class InputBinding
{
    private readonly List<InputBinding> _parts = new();
    private Func<InputSystem, Vector2> _reader;

    /// <summary>The authored path (the composite's kind for a composite).</summary>
    public string path { get; }
    /// <summary>The part's name in its composite ("up", "down", "left", "right"), else empty.</summary>
    public string name { get; }
    public bool isComposite { get; internal set; }
    public IReadOnlyList<InputBinding> parts => _parts;
    public string? overridePath { get; private set; }
    /// <summary>The path in effect: the override when set, else the authored path.</summary>
    public string effectivePath => overridePath ?? path;

    internal InputBinding(string path, string name = "")
    {
        this.path = path;
        this.name = name;
        _reader = Compile(path);
        IsMouseButton = ReadsMouseButton(path);
        _keyboard = IsKeyboardPath(path);
    }

    private static bool IsKeyboardPath(string p) => p.TrimStart().StartsWith(InputControlPaths.KeyboardPrefix, StringComparison.OrdinalIgnoreCase);

    private bool _keyboard;

    /// <summary>True when the binding (or any part of its composite) reads keyboard keys.</summary>
    internal bool ReadsKeyboard => _keyboard || _parts.Exists(p => p._keyboard);

    private static bool ReadsMouseButton(string p) => InputControlPaths.TryGetKey(p, out var k) && k >= KeyCode.Mouse0;

    internal InputBinding AddPart(string part, string partPath)
    {
        var b = new InputBinding(partPath, part.ToLowerInvariant());
        _parts.Add(b);
        return b;
    }

    /// <summary>Reads <paramref name="newPath"/> in place of the authored path; null restores it.</summary>
    public void ApplyOverride(string? newPath)
    {
        overridePath = newPath;
        _reader = newPath is null ? Compile(path) : newPath.Length == 0 ? (_ => Vector2.Zero) : Compile(newPath);
        IsMouseButton = ReadsMouseButton(effectivePath);
        _keyboard = IsKeyboardPath(effectivePath);
    }

    public void RemoveOverride() => ApplyOverride(null);

    internal bool IsMouseButton { get; private set; }

    internal Vector2 Read(InputSystem s)
    {
        if (!isComposite) return _reader(s);
        float x = 0, y = 0;
        foreach (var part in _parts)
        {
            var m = part._reader(s).X;
            switch (part.name)
            {
                case "up": y += m; break;
                case "down": y -= m; break;
                case "right": x += m; break;
                case "left": x -= m; break;
            }
        }
        var v = new Vector2(Math.Clamp(x, -1, 1), Math.Clamp(y, -1, 1));
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    public override string ToString() => isComposite ? $"{path}({string.Join(", ", _parts.Select(p => $"{p.name}: {p.effectivePath}"))})" : effectivePath;

    private static readonly Dictionary<string, Func<InputSystem, Vector2>> Cache = new(StringComparer.OrdinalIgnoreCase);

    private static Func<InputSystem, Vector2> Compile(string path)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(path, out var f)) return f;
            f = Build(path);
            Cache[path] = f;
            return f;
        }
    }

    private static Func<InputSystem, Vector2> Build(string path)
    {
        var p = path.Trim();
        if (InputControlPaths.TryGetChord(p, out var chord))
        {
            return s =>
            {
                foreach (var k in chord)
                    if (!s.GetKey(k) && !s.GetKey(InputControlPaths.OtherSide(k))) return Vector2.Zero;
                return Vector2.UnitX;
            };
        }
        if (p.StartsWith("<Keyboard>/", StringComparison.OrdinalIgnoreCase))
        {
            var key = p[11..];
            if (KeyNames.TryParse(key, out var k)) return s => s.GetKey(k) ? Vector2.UnitX : Vector2.Zero;
            Log.Warning($"Input binding '{path}': unknown key '{key}'.");
            return _ => Vector2.Zero;
        }
        if (p.StartsWith("<Mouse>/", StringComparison.OrdinalIgnoreCase))
        {
            switch (p[8..].ToLowerInvariant())
            {
                case "leftbutton": return s => s.GetKey(KeyCode.Mouse0) ? Vector2.UnitX : Vector2.Zero;
                case "rightbutton": return s => s.GetKey(KeyCode.Mouse1) ? Vector2.UnitX : Vector2.Zero;
                case "middlebutton": return s => s.GetKey(KeyCode.Mouse2) ? Vector2.UnitX : Vector2.Zero;
                case "backbutton": return s => s.GetKey(KeyCode.Mouse3) ? Vector2.UnitX : Vector2.Zero;
                case "forwardbutton": return s => s.GetKey(KeyCode.Mouse4) ? Vector2.UnitX : Vector2.Zero;
                case "delta": return s => new Vector2(s.Now.MouseDelta.X, -s.Now.MouseDelta.Y);
                case "lookdelta":
                    return s => s.GetKey(KeyCode.Mouse1) || s.CursorLock == CursorLockMode.Locked
                        ? new Vector2(s.Now.MouseDelta.X, -s.Now.MouseDelta.Y) : Vector2.Zero;
                case "scroll": return s => s.Now.Scroll;
                case "scroll/y": return s => new Vector2(s.Now.Scroll.Y, 0);
                case "scroll/x": return s => new Vector2(s.Now.Scroll.X, 0);
                case "position": return s => s.Now.MousePosition;
            }
            Log.Warning($"Input binding '{path}': unknown mouse control.");
            return _ => Vector2.Zero;
        }
        if (p.StartsWith(InputControlPaths.VirtualButtonPrefix, StringComparison.OrdinalIgnoreCase))
        {
            var key = p[InputControlPaths.VirtualButtonPrefix.Length..];
            return s => s.GetVirtualButton(key) ? Vector2.UnitX : Vector2.Zero;
        }
        return s => s.GetControlValue(p);
    }
}

/// <summary>A named set of actions enabled and disabled together.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = new();
    public string name { get; }
    public IReadOnlyList<InputAction> actions => _actions;
    public bool enabled { get; private set; }

    public InputActionMap(string name = "") => this.name = name;

    public InputAction AddAction(string actionName, InputActionType type = InputActionType.Value, string? binding = null)
    {
        var a = new InputAction(actionName, type, binding) { actionMap = this };
        _actions.Add(a);
        if (enabled) a.Enable();
        return a;
    }

    public InputAction? FindAction(string actionName)
    {
        foreach (var a in _actions)
            if (string.Equals(a.name, actionName, StringComparison.OrdinalIgnoreCase)) return a;
        return null;
    }

    public InputAction this[string actionName]
        => FindAction(actionName) ?? throw new KeyNotFoundException($"No action '{actionName}' in map '{name}'.");

    public void Enable() { enabled = true; foreach (var a in _actions) a.Enable(); }
    public void Disable() { enabled = false; foreach (var a in _actions) a.Disable(); }
}
