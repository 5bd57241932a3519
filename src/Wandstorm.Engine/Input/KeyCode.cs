/*
 * Defines the key and mouse button codes, the cursor settings and the parser that turns key names
 * into codes. The cursor properties hold no state: reads and writes pass straight to whichever
 * InputSystem is current. The parser tries a single digit first, then a list of short aliases,
 * then the enum's own names, ignoring case.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;

namespace Wandstorm.Engine.Input;

/// <summary>Keyboard keys and mouse buttons. Letters and digits parse from their names ("W", "Alpha1").</summary>
public enum KeyCode
{
    None = 0,
    Backspace = 8, Tab = 9, Return = 13, Pause = 19, Escape = 27, Space = 32,
    Quote = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    /// <summary>
    /// Names without a number count up from the last explicit one, so inserting a key inside a run
    /// shifts those after it. The digit run must stay unbroken, because KeyNames.TryParse adds the
    /// digit to Alpha0.
    /// </summary>
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Semicolon = 59, Equals = 61,
    LeftBracket = 91, Backslash = 92, RightBracket = 93, BackQuote = 96,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    Keypad0 = 256, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod, KeypadDivide, KeypadMultiply, KeypadMinus, KeypadPlus, KeypadEnter, KeypadEquals,
    UpArrow = 273, DownArrow, RightArrow, LeftArrow, Insert, Home, End, PageUp, PageDown,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    CapsLock = 301, RightShift = 303, LeftShift, RightControl, LeftControl, RightAlt, LeftAlt,
    Mouse0 = 323, Mouse1, Mouse2, Mouse3, Mouse4,
}

public enum CursorLockMode { None, Locked, Confined }

/// <summary>Pointer lock and visibility; the desktop back end applies them to the window.</summary>
public static class Cursor
{
    public static CursorLockMode lockState
    {
        get => InputSystem.Current.CursorLock;
        set => InputSystem.Current.CursorLock = value;
    }

    public static bool visible
    {
        get => InputSystem.Current.CursorVisible;
        set => InputSystem.Current.CursorVisible = value;
    }
}

internal static class KeyNames
{
    /// <summary>
    /// Exceeds the highest code, Mouse4 = 327, so an array of this size has a slot for each defined
    /// key.
    /// </summary>
    private const int Count = 340;
    public static int Size => Count;

    /// <summary>Parses "w", "W", "space", "leftShift", "1" (digit row), "mouse0", "esc", "enter", "ctrl", "shift".</summary>
    public static bool TryParse(string name, out KeyCode key)
    {
        key = KeyCode.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        var s = name.Trim();
        // Digits must be caught before Enum.TryParse, which would read "8" as the numeric value 8,
        // Backspace, and not as Alpha8 = 56.
        if (s.Length == 1 && char.IsDigit(s[0])) { key = KeyCode.Alpha0 + (s[0] - '0'); return true; }
        switch (s.ToLowerInvariant())
        {
            case "esc": key = KeyCode.Escape; return true;
            case "enter": key = KeyCode.Return; return true;
            case "shift": key = KeyCode.LeftShift; return true;
            case "ctrl": case "control": case "leftctrl": key = KeyCode.LeftControl; return true;
            case "rightctrl": key = KeyCode.RightControl; return true;
            case "alt": key = KeyCode.LeftAlt; return true;
            case "up": key = KeyCode.UpArrow; return true;
            case "down": key = KeyCode.DownArrow; return true;
            case "left": key = KeyCode.LeftArrow; return true;
            case "right": key = KeyCode.RightArrow; return true;
            case "lmb": key = KeyCode.Mouse0; return true;
            case "rmb": key = KeyCode.Mouse1; return true;
            case "mmb": key = KeyCode.Mouse2; return true;
        }
        // Enum.TryParse also accepts numbers without a name, so IsDefined rejects those. The key
        // may be set even when the result is false; callers must test the result.
        return Enum.TryParse(s, true, out key) && Enum.IsDefined(key) && key != KeyCode.None;
    }
}
