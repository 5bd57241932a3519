/*
 * Turns a binding path into the name a player reads, trying cases in a fixed order: unbound, wheel
 * and pointer movement, chord, single key. Names that depend on the language go through Text,
 * which asks the localization manager and falls back to the English table; the others come from
 * Plain or are written in place. Nothing is cached here, so each call looks its text up again.
 * GameInput uses the result for key hints and for the tokens in FormatKeys.
 */
using System.Globalization;
using Wandstorm.Engine.Input;
namespace Wandstorm;

/// <summary>
/// What a binding path is called on screen: "Q", "Shift", "F3", "↑"; the mouse buttons, the space
/// bar and an unbound key through the localization table.
/// </summary>
public static class KeyDisplayNames
{
    /// <summary>Localization keys and their English fallback.</summary>
    public static readonly IReadOnlyDictionary<string, string> Localized = new Dictionary<string, string>
    {
        ["key_none"] = "Unbound",
        ["key_space"] = "Space",
        ["key_mouse_left"] = "Left click",
        ["key_mouse_right"] = "Right click",
        ["key_mouse_middle"] = "Middle click",
        ["key_mouse_wheel"] = "Mouse wheel",
        ["key_mouse_look"] = "Mouse",
    };

    public static string Of(string? path)
    {
        // GameInput.GetPath gives "" for an id it does not know as well as for an unbound row, so
        // both read as unbound.
        if (string.IsNullOrEmpty(path)) return Text("key_none");
        if (string.Equals(path, ControlsTable.Wheel, StringComparison.OrdinalIgnoreCase)) return Text("key_mouse_wheel");
        // Both movement paths share one name, so the player sees no difference between them.
        if (string.Equals(path, ControlsTable.LookDelta, StringComparison.OrdinalIgnoreCase)
            || string.Equals(path, ControlsTable.MouseDelta, StringComparison.OrdinalIgnoreCase)) return Text("key_mouse_look");
        // Each key of a chord is named by Plain and joined in the chord's order: left Shift with Q
        // reads "Shift+Q". These names skip the localization table.
        if (InputControlPaths.TryGetChord(path, out var chord)) return string.Join("+", chord.Select(Plain));
        // A path that names no key is shown as written rather than as unbound.
        if (!InputControlPaths.TryGetKey(path, out var key)) return path;
        // KeyCode counts mouse buttons from zero but the shown names count from one, hence Mouse3
        // reads "Mouse 4".
        return key switch
        {
            KeyCode.Mouse0 => Text("key_mouse_left"),
            KeyCode.Mouse1 => Text("key_mouse_right"),
            KeyCode.Mouse2 => Text("key_mouse_middle"),
            KeyCode.Mouse3 => "Mouse 4",
            KeyCode.Mouse4 => "Mouse 5",
            KeyCode.Space => Text("key_space"),
            _ => Plain(key),
        };
    }

    /// <summary>The printed name of a key, the same in every language.</summary>
    public static string Plain(KeyCode key) => key switch
    {
        >= KeyCode.A and <= KeyCode.Z => ((char)('A' + (key - KeyCode.A))).ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Num " + (key - KeyCode.Keypad0).ToString(CultureInfo.InvariantCulture),
        >= KeyCode.F1 and <= KeyCode.F12 => "F" + (key - KeyCode.F1 + 1).ToString(CultureInfo.InvariantCulture),
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        KeyCode.LeftShift => "Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        KeyCode.CapsLock => "Caps Lock",
        KeyCode.Quote => "'",
        KeyCode.Comma => ",",
        KeyCode.Minus => "-",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        KeyCode.Semicolon => ";",
        KeyCode.Equals => "=",
        KeyCode.LeftBracket => "[",
        KeyCode.Backslash => "\\",
        KeyCode.RightBracket => "]",
        KeyCode.BackQuote => "`",
        KeyCode.KeypadPeriod => "Num .",
        KeyCode.KeypadDivide => "Num /",
        KeyCode.KeypadMultiply => "Num *",
        KeyCode.KeypadMinus => "Num -",
        KeyCode.KeypadPlus => "Num +",
        KeyCode.KeypadEnter => "Num Enter",
        KeyCode.KeypadEquals => "Num =",
        _ => key.ToString(),
    };

    /// <summary>
    /// Callers must pass a key that Localized holds: with no translation, the indexer throws
    /// KeyNotFoundException for any other.
    /// </summary>
    private static string Text(string key)
    {
        var s = LocalizationManager.GetText(key);
        // An empty translation counts as missing, so "key_space" then reads "Space".
        return s.Length > 0 ? s : Localized[key];
    }
}
