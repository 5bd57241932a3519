namespace Wandstorm.Engine.Input;

/// <summary>Converts between keys and mouse buttons and the binding paths that read them.</summary>
public static class InputControlPaths
{
    public const string KeyboardPrefix = "<Keyboard>/";
    public const string MousePrefix = "<Mouse>/";
    public const string VirtualButtonPrefix = "<VirtualButton>/";

    private static readonly string[] MouseButtons = ["leftButton", "rightButton", "middleButton", "backButton", "forwardButton"];

    /// <summary>"&lt;Keyboard&gt;/q", "&lt;Keyboard&gt;/1", "&lt;Keyboard&gt;/leftShift", "&lt;Mouse&gt;/leftButton"; empty for <see cref="KeyCode.None"/>.</summary>
    public static string PathOf(KeyCode key)
    {
        if (key == KeyCode.None) return "";
        if (key is >= KeyCode.Mouse0 and <= KeyCode.Mouse4) return MousePrefix + MouseButtons[key - KeyCode.Mouse0];
        if (key is >= KeyCode.Alpha0 and <= KeyCode.Alpha9) return KeyboardPrefix + (char)('0' + (key - KeyCode.Alpha0));
        var n = key.ToString();
        return KeyboardPrefix + char.ToLowerInvariant(n[0]) + n[1..];
    }

    /// <summary>The key or mouse button a path reads; false for axes, on-screen controls and unknown names.</summary>
    public static bool TryGetKey(string? path, out KeyCode key)
    {
        key = KeyCode.None;
        if (string.IsNullOrEmpty(path)) return false;
        var p = path.Trim();
        if (p.StartsWith(KeyboardPrefix, StringComparison.OrdinalIgnoreCase)) return KeyNames.TryParse(p[KeyboardPrefix.Length..], out key);
        if (!p.StartsWith(MousePrefix, StringComparison.OrdinalIgnoreCase)) return false;
        int i = Array.FindIndex(MouseButtons, b => b.Equals(p[MousePrefix.Length..], StringComparison.OrdinalIgnoreCase));
        if (i < 0) return false;
        key = KeyCode.Mouse0 + i;
        return true;
    }

    /// <summary>
    /// The keys of a chord path, "&lt;Keyboard&gt;/ctrl+z" (every key held; "ctrl", "shift" and "alt"
    /// mean either side's); false for a path of one key.
    /// </summary>
    public static bool TryGetChord(string? path, out KeyCode[] keys)
    {
        keys = [];
        if (string.IsNullOrEmpty(path)) return false;
        var p = path.Trim();
        if (!p.StartsWith(KeyboardPrefix, StringComparison.OrdinalIgnoreCase)) return false;
        var parts = p[KeyboardPrefix.Length..].Split('+', StringSplitOptions.TrimEntries);
        if (parts.Length < 2) return false;
        var result = new KeyCode[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!KeyNames.TryParse(parts[i], out result[i])) return false;
        keys = result;
        return true;
    }

    /// <summary>The other side's key of a modifier (right Ctrl for left Ctrl), else the key itself.</summary>
    public static KeyCode OtherSide(KeyCode key) => key switch
    {
        KeyCode.LeftControl => KeyCode.RightControl,
        KeyCode.RightControl => KeyCode.LeftControl,
        KeyCode.LeftShift => KeyCode.RightShift,
        KeyCode.RightShift => KeyCode.LeftShift,
        KeyCode.LeftAlt => KeyCode.RightAlt,
        KeyCode.RightAlt => KeyCode.LeftAlt,
        _ => key,
    };

    /// <summary>Whether a path reads a device (keyboard or mouse) rather than an on-screen control.</summary>
    public static bool IsDevicePath(string? path)
        => path is not null && (path.StartsWith(KeyboardPrefix, StringComparison.OrdinalIgnoreCase) || path.StartsWith(MousePrefix, StringComparison.OrdinalIgnoreCase));
}
