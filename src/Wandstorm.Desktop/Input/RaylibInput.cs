/*
 * Carries keyboard, mouse and cursor state between the raylib window and the engine's InputSystem.
 * Init installs the backend; after that, Record has it copy the window's state into a private
 * frame and then applies cursor changes the engine asked for. When the input system polls, the
 * backend hands over that copy with the scripted Overlay merged in. Capture makes the raylib input
 * calls and Poll makes none, so Poll can run on the simulation thread.
 */
using System.Numerics;
using Raylib_cs;
using Wandstorm.Desktop.Host;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
namespace Wandstorm.Desktop.Input;

/// <summary>
/// Feeds the window's keyboard and mouse into the engine's input system, merged with a virtual
/// overlay that scripted play drives, and applies the engine's pointer lock and visibility. The
/// window is read between ticks on its own thread; the tick reads that copy.
/// </summary>
public sealed class RaylibInputPlugin : HostPlugin
{
    /// <summary>Injected input (scripts); its pointer position wins once it has been used.</summary>
    public static VirtualInputBackend Overlay { get; } = new();
    /// <summary>
    /// While true, Poll reports the overlay's pointer position in place of the window's. Keys,
    /// movement, scroll and text are merged either way.
    /// </summary>
    public static bool OverlayOwnsPointer { get; set; }

    private readonly RaylibInputBackend _backend = new();
    /// <summary>
    /// The cursor state last passed to raylib. Record compares against it so the raylib calls are
    /// made on a change, not every frame.
    /// </summary>
    private CursorLockMode _appliedLock;
    private bool _appliedVisible = true;

    /// <summary>
    /// Lower orders run first, so input is captured ahead of plugins that keep the default order of
    /// 0.
    /// </summary>
    public override int Order => -100;

    public override void Init(HostContext host) => host.Runtime.GetModule<InputSystem>().Backend = _backend;

    public override void Record(HostContext host)
    {
        _backend.Capture();
        var input = host.Runtime.GetModule<InputSystem>();
        if (input.CursorLock != _appliedLock)
        {
            _appliedLock = input.CursorLock;
            if (_appliedLock == CursorLockMode.Locked) Raylib.DisableCursor(); else Raylib.EnableCursor();
        }
        // Uses the lock state updated just above, so a new lock also counts as hidden in the same
        // Record, even if CursorVisible is still true.
        bool visible = input.CursorVisible && _appliedLock != CursorLockMode.Locked;
        if (visible != _appliedVisible)
        {
            _appliedVisible = visible;
            if (visible) Raylib.ShowCursor(); else Raylib.HideCursor();
        }
    }
}

internal sealed class RaylibInputBackend : IInputBackend
{
    /// <summary>
    /// Pairs each engine key with the raylib key that drives it. A key left out here is not read
    /// from the window, though the overlay can still hold it.
    /// </summary>
    private static readonly (KeyCode key, KeyboardKey raylib)[] Map = BuildMap();
    private readonly InputFrame _overlay = new();

    private static (KeyCode, KeyboardKey)[] BuildMap()
    {
        var m = new List<(KeyCode, KeyboardKey)>();
        // These loops rely on both enums numbering each group consecutively: with i = 2, A + i has
        // to be C on both sides. Keys without such a run are paired by hand below.
        for (int i = 0; i < 26; i++) m.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) m.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 10; i++) m.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        for (int i = 0; i < 12; i++) m.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        m.AddRange(new (KeyCode, KeyboardKey)[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Insert, KeyboardKey.Insert),
            (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.PageUp, KeyboardKey.PageUp),
            (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.CapsLock, KeyboardKey.CapsLock), (KeyCode.Pause, KeyboardKey.Pause),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.BackQuote, KeyboardKey.Grave),
            (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal), (KeyCode.KeypadDivide, KeyboardKey.KpDivide),
            (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.KeypadEquals, KeyboardKey.KpEqual),
        });
        return m.ToArray();
    }

    /// <summary>
    /// Written by Capture and read by Poll with no lock, so the two must not overlap. The host
    /// keeps them apart by running Record only while the simulation waits.
    /// </summary>
    private readonly InputFrame _window = new();

    /// <summary>Copies the window's input state; runs on the window's thread between ticks.</summary>
    public void Capture()
    {
        var w = _window;
        w.Clear();
        foreach (var (key, rk) in Map) w.SetKey(key, Raylib.IsKeyDown(rk));
        w.SetKey(KeyCode.Mouse0, Raylib.IsMouseButtonDown(MouseButton.Left));
        w.SetKey(KeyCode.Mouse1, Raylib.IsMouseButtonDown(MouseButton.Right));
        w.SetKey(KeyCode.Mouse2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        w.SetKey(KeyCode.Mouse3, Raylib.IsMouseButtonDown(MouseButton.Side));
        w.SetKey(KeyCode.Mouse4, Raylib.IsMouseButtonDown(MouseButton.Extra));
        w.MousePosition = Raylib.GetMousePosition();
        w.MouseDelta = Raylib.GetMouseDelta();
        w.Scroll = Raylib.GetMouseWheelMoveV();
        // Characters queue up until a tick takes them: a frame may be read more than once per tick.
        lock (_typed)
            for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
                if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
    }

    /// <summary>
    /// Text typed since the last Poll, locked on itself in both methods. Capture leaves out
    /// surrogate values and anything above 0x10FFFF, for which ConvertFromUtf32 would throw; a code
    /// point above 0xFFFF is stored as two chars.
    /// </summary>
    private readonly System.Text.StringBuilder _typed = new();

    public void Poll(InputFrame frame)
    {
        frame.CopyFrom(_window);
        // Appending and clearing under one lock delivers each character to exactly one tick.
        lock (_typed) { frame.Typed.Append(_typed); _typed.Clear(); }
        RaylibInputPlugin.Overlay.Poll(_overlay);
        frame.Typed.Append(_overlay.Typed);
        frame.HoldKeysOf(_overlay);
        // Movements add up: a window delta of (3, 0) and an overlay delta of (2, 1) give (5, 1).
        frame.MouseDelta += _overlay.MouseDelta;
        frame.Scroll += _overlay.Scroll;
        // Two absolute positions cannot be added, so one source has to win.
        if (RaylibInputPlugin.OverlayOwnsPointer) frame.MousePosition = _overlay.MousePosition;
    }
}
