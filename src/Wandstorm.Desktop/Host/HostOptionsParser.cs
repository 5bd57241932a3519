/*
 * Turns the argument array into a HostOptions or one error message. Parse walks the arguments
 * once, looks each name up in Table and hands the value to that entry's Apply, which stores it or
 * returns what was needed; Int does this for the numeric entries. Once the arguments are read,
 * Parse checks that the options meant for battles came with --battle. Usage is built from Table
 * once, when the class is initialized.
 */
using System.Globalization;
using System.Text;

namespace Wandstorm.Desktop.Host;

/// <summary>
/// Reads the program's command line into <see cref="HostOptions"/>. Every option is one entry of
/// the table below, which also writes the usage text. Options take their value as the next
/// argument or after '=' ("--frames 120", "--frames=120").
/// </summary>
public static class HostOptionsParser
{
    /// <summary>
    /// A null Value marks a flag: Parse then rejects "=value" and passes Apply an empty string.
    /// With a non-null Value, Apply gets at least one character, and Value doubles as the
    /// placeholder in the usage text and in the missing-value error.
    /// </summary>
    private sealed record Option(string Name, string? Value, string Help, Func<HostOptions, string, string?> Apply);

    // Apply returns null when the value is good, else what the option needs.
    private static readonly Option[] Table =
    [
        new("--scene", "NAME", "start in this scene (default: the menu)", (o, v) => { o.Scene = v; return null; }),
        new("--frames", "N", "run N frames, then exit and print \"fps: VALUE\"", (o, v) => Int(v, 1, "a positive whole number", n => o.Frames = n)),
        new("--screenshot", "FILE.png", "save the last frame (UI included) to FILE.png", (o, v) => { o.Screenshot = v; return null; }),
        new("--script", "FILE", "play the game from a script, one command a line", (o, v) => { o.Script = v; return null; }),
        new("--data-dir", "DIR", "keep the profile and logs in DIR (also WANDSTORM_DATA_DIR)", (o, v) => { o.DataDir = v; return null; }),
        new("--width", "W", "window width in pixels (default 1280)", (o, v) => Int(v, 64, "a width of at least 64", n => o.Width = n)),
        new("--height", "H", "window height in pixels (default 720)", (o, v) => Int(v, 64, "a height of at least 64", n => o.Height = n)),
        new("--fps", "N", "pace to N frames a second, 0 runs unpaced (default 60)", (o, v) => Int(v, 0, "a frame rate (0 for unpaced)", n => o.TargetFps = n)),
        new("--no-shadows", null, "turn the sun's shadows off", (o, _) => { o.NoShadows = true; return null; }),
        new("--shadow-budget", "N", "pause shadows above N shadow casters, 0 for no limit (default 1500)", (o, v) => Int(v, 0, "a number of shadow casters (0 for no limit)", n => o.ShadowBudget = n)),
        new("--profile", null, "at exit, print where the frames' time went", (o, _) => { o.Profile = true; return null; }),
        new("--battle", "\"N UNIT [+ N UNIT] vs N UNIT\"", "simulate battles without a window and print a balance report (units by their spawn-menu captions in English)", (o, v) => { o.Battle = v; return null; }),
        new("--map", "NAME", "the sandbox map of --battle (default \"Desert Flats\")", (o, v) => { o.Map = v; return null; }),
        new("--runs", "N", "battles to simulate (default 100)", (o, v) => Int(v, 1, "a positive whole number", n => o.Runs = n)),
        new("--seed", "N", "seed of the first battle; battle i uses N + i (default 1)", (o, v) => Int(v, 0, "a whole number of at least 0", n => o.Seed = n)),
        new("--time-limit", "S", "simulated seconds before a battle is a draw (default 120)", (o, v) => Int(v, 1, "a positive number of seconds", n => o.TimeLimit = n)),
        new("--threads", "N", "battles run side by side (default: one per core)", (o, v) => Int(v, 1, "a positive whole number", n => o.Threads = n)),
        new("--json", "FILE", "also write the battle report as JSON to FILE", (o, v) => { o.Json = v; return null; }),
        new("--plot", "FILE.png", "also draw the battle report's win rates and times to win to FILE.png", (o, v) => { o.Plot = v; return null; }),
        new("--list-catalogue", null, "print the sandbox catalogue as a table (category, type, entry, unlock rule) and exit", (o, _) => { o.ListCatalogue = true; return null; }),
        new("--help", null, "print this help and exit (also -h)", (o, _) => { o.ShowHelp = true; return null; }),
    ];

    /// <summary>Every option with its value and what it does.</summary>
    public static string Usage { get; } = BuildUsage();

    /// <summary>The names of every option the program takes.</summary>
    public static IEnumerable<string> OptionNames => Table.Select(o => o.Name);

    /// <summary>The options, or null with a message when an argument is unknown or a value is missing or malformed.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Filled from left to right, so a repeated option keeps its last value: "--fps 30 --fps
        // 50" leaves 50. The first error returns null and drops whatever was set before it.
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string name = a;
            string? inline = null;
            int eq = a.IndexOf('=');
            // Only the first '=' splits, so "--json=a=b" gives the value "a=b". Requiring eq > 2
            // asks for at least one character after the dashes; "--=x" stays whole and ends as an
            // unknown option.
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = a[..eq]; inline = a[(eq + 1)..]; }
            if (name == "-h") name = "--help";
            var option = Array.Find(Table, t => t.Name == name);
            if (option is null)
            {
                error = a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'";
                return null;
            }
            string value = "";
            if (option.Value is not null)
            {
                // The '=' form wins. Otherwise the next argument is taken, and ++i keeps the loop
                // from reading it again as an option. One that starts with "--" is never taken, so
                // such a value needs the '=' form; "-5" is taken and left for Apply to judge.
                if (inline is not null) value = inline;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else { error = $"{option.Name} needs {option.Value}"; return null; }
                // Reached with an empty value by "--scene=" or by an empty quoted argument.
                if (value.Length == 0) { error = $"{option.Name} needs {option.Value}"; return null; }
            }
            else if (inline is not null) { error = $"{option.Name} takes no value"; return null; }
            if (option.Apply(o, value) is { } needs)
            {
                error = $"{option.Name} needs {needs}, got '{value}'";
                return null;
            }
        }
        // Each ?? chain yields the first value that was given; text and numbers need a chain each
        // because their types differ. These options are null until set, so "--seed 0" without
        // --battle still counts as given and is refused.
        if (o.Battle is null && (o.Map ?? o.Json ?? o.Plot) is not null || o.Battle is null && (o.Runs ?? o.Seed ?? o.TimeLimit ?? o.Threads) is not null)
        {
            error = "--map, --runs, --seed, --time-limit, --threads, --json and --plot go with --battle";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Calls set only for a whole number of at least min; otherwise returns what, which Parse puts
    /// in its message: "--width 63" gives "--width needs a width of at least 64, got '63'". Text
    /// too large for an int fails the same way.
    /// </summary>
    private static string? Int(string s, int min, string what, Action<int> set)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min) return what;
        set(value);
        return null;
    }

    /// <summary>
    /// Runs from the initializer of Usage. Static initializers run in textual order, so Table must
    /// stay declared above Usage or it would still be null here.
    /// </summary>
    private static string BuildUsage()
    {
        var sb = new StringBuilder("usage: Wandstorm [options]\n\noptions:\n");
        // The longest left column plus two spaces, so the help texts line up and even the longest
        // entry keeps a gap.
        int width = Table.Max(t => Left(t).Length) + 2;
        foreach (var t in Table) sb.Append("  ").Append(Left(t).PadRight(width)).Append(t.Help).Append('\n');
        return sb.ToString().TrimEnd('\n');
    }

    private static string Left(Option t) => t.Value is null ? t.Name : $"{t.Name} {t.Value}";
}
