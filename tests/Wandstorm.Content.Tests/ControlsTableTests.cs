/*
 * Keeps the README's controls section and the key tokens in the text table in step with
 * ControlsTable. Section builds the expected lines by walking Sections in order, folding numbered
 * controls through NumberedRun and taking labels from Name and key names from Keys. The README
 * test compares that with the text between the two markers, then passes, rewrites the file on
 * request or fails with the expected text. Table parses the embedded localization resource for
 * both tests.
 */
using System.Text;
using System.Text.RegularExpressions;
using Wandstorm.Content.Catalogue;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.Storage;
namespace Wandstorm.Content.Tests;

/// <summary>
/// The README's controls section is written from the binding table (WANDSTORM_UPDATE_README=1
/// rewrites it); the content lint checks the table's bindings and names.
/// </summary>
public class ControlsTableTests
{
    /// <summary>
    /// The markers are part of the compared text, so the README must carry them character for
    /// character.
    /// </summary>
    private const string Begin = "<!-- controls: written from the game's binding table (ControlsTable); ControlsTableTests checks it -->";
    private const string End = "<!-- /controls -->";

    /// <summary>
    /// The order here is the order of lines in the README. A context gets a line only if it is
    /// listed here.
    /// </summary>
    private static readonly (ControlContext Context, string Title)[] Sections =
    [
        (ControlContext.Global, "Anywhere"),
        (ControlContext.OnFoot, "Walking"),
        (ControlContext.Weapon, "Weapons"),
        (ControlContext.Wand, "Sandbox wand"),
        (ControlContext.Carry, "Carrying with the wand"),
        (ControlContext.Sandbox, "Sandbox"),
        (ControlContext.Unit, "Controlled unit"),
        (ControlContext.Car, "Car"),
        (ControlContext.FreeFly, "Spectator camera (`--scene Arena`)"),
    ];

    /// <summary>
    /// Keys the items by name, so a duplicate name throws here.
    /// </summary>
    private static Dictionary<string, TextItem> Table()
    {
        using var stream = typeof(SandboxCatalogue).Assembly.GetManifestResourceStream(LocalizationManager.ResourceName);
        using var reader = new StreamReader(stream!);
        return LocalizationManager.Parse(reader.ReadToEnd(), "test")!.LocalizationItems.ToDictionary(i => i.Name);
    }

    [Fact]
    public void Every_key_token_in_the_text_table_names_a_control()
    {
        using var rt = new EngineRuntime();
        using var store = Prefs.Use(KeyValueStore.InMemory());
        // Matches tokens shaped like {Abc/Def1}, with an optional lower-case third part as in
        // {Abc/Def1/gh}.
        var token = new Regex(@"\{[A-Za-z]+/[A-Za-z0-9]+(/[a-z]+)?\}");
        var loose = new List<string>();
        foreach (var item in Table().Values)
            foreach (var language in LocalizationManager.LanguageList)
            {
                var text = LocalizationManager.Column(item, language);
                // FormatKeys replaces the tokens it can resolve, so one that survives names no
                // known control. Findings are collected to report them all in a single failure.
                if (token.IsMatch(GameInput.FormatKeys(text))) loose.Add($"{item.Name} ({language}): {text}");
                if (token.Matches(text).Count != token.Matches(item.EnText).Count) loose.Add($"{item.Name} ({language}) has other keys than English");
            }
        Assert.Empty(loose);
        // Checks on one known text that a key name really is filled in, which the search for
        // leftovers alone would not show.
        Assert.Contains("Q", GameInput.FormatKeys(Table()["sandbox_hint"].EnText));
    }

    [Fact]
    public void The_readme_controls_section_is_the_binding_table()
    {
        var readme = Path.Combine(RepoRoot(), "README.md");
        var text = File.ReadAllText(readme);
        var expected = Section();
        int start = text.IndexOf(Begin, StringComparison.Ordinal), end = text.IndexOf(End, StringComparison.Ordinal);
        // A missing or reversed marker pair gives an empty string. That never equals the expected
        // text, and the length check below keeps it from Replace, which throws on an empty search
        // string.
        string current = start >= 0 && end > start ? text[start..(end + End.Length)] : "";
        if (current == expected) return;
        if (Environment.GetEnvironmentVariable("WANDSTORM_UPDATE_README") == "1" && current.Length > 0)
        {
            File.WriteAllText(readme, text.Replace(current, expected));
            return;
        }
        Assert.Fail($"README.md's controls section does not match the binding table; it should read:\n{expected}");
    }

    /// <summary>The section as the table writes it, in English with the default keys.</summary>
    private static string Section()
    {
        using var rt = new EngineRuntime();
        using var store = Prefs.Use(KeyValueStore.InMemory());
        // The language is pinned so that the section does not depend on the machine running the
        // test.
        using var language = Application.UseSystemLanguage(SystemLanguage.English);
        var table = Table();
        var sb = new StringBuilder(Begin).Append('\n');
        foreach (var (context, title) in Sections)
        {
            var items = new List<string>();
            var defs = ControlsTable.All.Where(d => d.Context == context && !d.OnScreenOnly).ToList();
            for (int i = 0; i < defs.Count; i++)
            {
                var def = defs[i];
                // Names such as Slot1 to Slot4 collapse into one entry reading "Slot 1–4",
                // followed by the first and last key.
                int run = NumberedRun(defs, i);
                if (run > 1)
                {
                    var prefix = Regex.Replace(def.Name, @"\d+$", "");
                    items.Add($"{Words(prefix)} 1–{run}: {Keys(defs[i])}–{Keys(defs[i + run - 1])}");
                    // Skips the rest of the run, as the loop adds the last step: a run of 4 at
                    // index 2 sets i to 5, and the next pass starts at 6.
                    i += run - 1;
                    continue;
                }
                items.Add($"{Name(def, table)}: {Keys(def)}");
            }
            sb.Append("- ").Append(title).Append(": ").Append(string.Join("; ", items)).Append('\n');
        }
        return sb.Append(End).ToString();
    }

    /// <summary>
    /// Counts how many neighbours from index i on are numbered 1, 2, 3 and so forth under one
    /// prefix. Slot1, Slot2, Slot4 gives 2. A name that does not end in a lone 1, such as Slot11,
    /// gives 1, which the caller treats as an ordinary entry.
    /// </summary>
    private static int NumberedRun(List<ControlDef> defs, int i)
    {
        var m = Regex.Match(defs[i].Name, @"^(\D+)1$");
        if (!m.Success) return 1;
        int n = 1;
        while (i + n < defs.Count && defs[i + n].Name == m.Groups[1].Value + (n + 1)) n++;
        return n;
    }

    /// <summary>
    /// Prefers the English text of the label. Sticks and controls without a label use their split
    /// name, and a label absent from the table falls back to the raw name.
    /// </summary>
    private static string Name(ControlDef def, Dictionary<string, TextItem> table)
    {
        if (def.Label is null) return Words(def.Name);
        if (def.Kind == ControlKind.Stick) return Words(def.Name);
        return table.TryGetValue(def.Label, out var item) ? item.EnText : def.Name;
    }

    /// <summary>
    /// Splits where a lower-case letter meets a capital and keeps only the first capital: "LookUp"
    /// becomes "Look up". The name must not be empty, since w[0] is read.
    /// </summary>
    private static string Words(string name)
    {
        var w = Regex.Replace(name, "(?<=[a-z])(?=[A-Z])", " ").ToLowerInvariant();
        return char.ToUpperInvariant(w[0]) + w[1..];
    }

    /// <summary>
    /// A stick's paths belong together and are joined with "/", its alternatives following after
    /// "or". For other controls each path is an alternative, and paths with the same display name
    /// appear once. Empty paths are skipped.
    /// </summary>
    private static string Keys(ControlDef def)
    {
        string Names(IEnumerable<string> paths) => string.Join("/", paths.Where(p => p.Length > 0).Select(KeyDisplayNames.Of));
        if (def.Kind == ControlKind.Stick)
            return def.Also.Length > 0 ? $"{Names(def.Keys)} or {Names(def.Also)}" : Names(def.Keys);
        var all = def.Keys.Concat(def.Also).Where(p => p.Length > 0).Select(KeyDisplayNames.Of).Distinct();
        return string.Join(" or ", all);
    }

    /// <summary>
    /// Climbs from the test's output folder to the nearest folder holding the solution file, so the
    /// working directory does not matter.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Wandstorm.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Wandstorm.slnx above the test's folder");
    }
}
