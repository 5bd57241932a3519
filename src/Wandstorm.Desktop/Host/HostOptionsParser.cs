using System.Globalization;

namespace Wandstorm.Desktop.Host;

/// <summary>Reads the program's command line into <see cref="HostOptions"/>.</summary>
public static class HostOptionsParser
{
    public const string Usage =
        "usage: Wandstorm [--scene NAME] [--frames N] [--screenshot FILE.png] [--data-dir DIR] [--script FILE]\n" +
        "                 [--width W] [--height H] [--fps N (0: unpaced)]";

    /// <summary>The options, or null with a message when an option is malformed. Unknown arguments go to <see cref="HostOptions.Extra"/>.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--scene": o.Scene = Value(); if (o.Scene is null) return Fail(a, "a scene name", out error); break;
                case "--screenshot": o.Screenshot = Value(); if (o.Screenshot is null) return Fail(a, "a file name", out error); break;
                case "--data-dir": o.DataDir = Value(); if (o.DataDir is null) return Fail(a, "a folder", out error); break;
                case "--script": o.Script = Value(); if (o.Script is null) return Fail(a, "a file name", out error); break;
                case "--frames": if (!Int(Value(), 1, out var f)) return Fail(a, "a positive whole number", out error); o.Frames = f; break;
                case "--width": if (!Int(Value(), 64, out var w)) return Fail(a, "a width of at least 64", out error); o.Width = w; break;
                case "--height": if (!Int(Value(), 64, out var h)) return Fail(a, "a height of at least 64", out error); o.Height = h; break;
                case "--fps": if (!Int(Value(), 0, out var r)) return Fail(a, "a frame rate (0 for unpaced)", out error); o.TargetFps = r; break;
                default: o.Extra.Add(a); break;
            }
        }
        return o;
    }

    private static bool Int(string? s, int min, out int value)
        => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;

    private static HostOptions? Fail(string option, string what, out string? error)
    {
        error = $"{option} needs {what}";
        return null;
    }
}
