/*
 * Runs the shipped content through a ContentLint, which gathers text keys and problems as it is
 * fed and is judged only at the end. The first test feeds it each registered scene, the unit
 * templates, the sandbox catalogue, the source folder and the controls table, and then compares
 * the gathered keys with the embedded text table. The other tests hand a fresh lint a small faulty
 * fixture and pin the messages it must give, along with near misses it must let pass.
 * LintAllowances decides which unset fields and literal texts are excused.
 */
using System.Reflection;
using Wandstorm.Content.Templates;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
namespace Wandstorm.Content.Tests.Lint;

/// <summary>
/// Builds every registered scene (with the "Service" scene its loader brings) and every template,
/// and fails with one readable list of everything the content left loose.
/// </summary>
public class ContentLintTests
{
    /// <summary>
    /// At 1/30 s a tick this is three seconds of game time for each scene.
    /// </summary>
    private const int WarmUpFrames = 90;

    /// <summary>
    /// The order matters. Scenes, templates, source and controls all add keys, so they come before
    /// CheckKeys and CheckKeysRead; a step moved below those would leave its keys unchecked and its
    /// rows looking unread. CheckAllowancesUsed follows the scene walks because a known gap counts
    /// as used only once a checked field has needed it.
    /// </summary>
    [Fact]
    public void Every_scene_and_template_sets_what_its_components_read_and_every_text_and_entry_is_complete()
    {
        ContentRegistry.RegisterAll();
        var lint = new ContentLint();
        // Ordinal order keeps the problem list in the same sequence on every machine and culture.
        foreach (var scene in SceneManager.RegisteredScenes.Order(StringComparer.Ordinal))
            LintScene(lint, scene);
        LintTemplatesAndCatalogue(lint);
        lint.UseKeysInSource(SourceDir());
        lint.CheckControls(ControlsTable.All);
        var table = ContentTable();
        lint.CheckKeys(table);
        lint.CheckKeysRead(table);
        lint.CheckAllowancesUsed();
        // A key can be called missing only after it has been gathered, so this proves the
        // gathering reached at least one known key.
        Assert.Contains("menu_humans_vs_nextbots", lint.KeysUsed);

        Assert.True(lint.Problems.Count == 0,
            $"The content lint found {lint.Problems.Count} problem(s):\n  " + string.Join("\n  ", lint.Problems));
    }

    [Fact]
    public void The_lint_reports_a_bar_with_no_health_a_text_key_missing_from_the_table_and_an_untranslated_row()
    {
        using var rt = new EngineRuntime();
        var hud = new SceneObject("HUD");
        // The object is inactive while it is put together, so its components first become active
        // with their fields in place. _utilizedHealth is left out on purpose: it is the fault to
        // be found.
        hud.SetActive(false);
        var bar = hud.AddComponent<PlayerHealthIndicator>();
        bar._sliderFillImage = hud.AddComponent<Engine.UI.Image>();
        var label = new SceneObject("Label", hud.transform).AddComponent<TextLocalization>();
        label._itemName = "no_such_key";
        hud.SetActive(true);
        rt.Tick(1f / 30f);

        var lint = new ContentLint();
        lint.CheckTree(hud, "fixture");
        // The row holds a key and nine language texts, of which only the first two are filled.
        // That leaves 9 - 2 = 7 empty ones, the count asserted below.
        lint.CheckKeys(new LocalizationData { LocalizationItems = [new("half", "Half", "Пол", "", "", "", "", "", "", "")] });
        Assert.Contains("fixture: HUD (PlayerHealthIndicator)._utilizedHealth is not set", lint.Problems);
        // LintAllowances lists MySlider._countText as optional, so leaving it empty must stay
        // silent.
        Assert.DoesNotContain(lint.Problems, p => p.Contains("_countText"));
        Assert.Contains(lint.Problems, p => p.StartsWith("text key \"no_such_key\" (used by HUD/Label.", StringComparison.Ordinal));
        Assert.Contains("text table: \"half\" has no French text", lint.Problems);
        Assert.Equal(7, lint.Problems.Count(p => p.StartsWith("text table: \"half\"", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Only "Loose" and "Sign" are at fault. "Keyed" has a TextLocalization beside it, "Count" is
    /// held by a slider's field, and "Name" and "Version" match whole patterns in LintAllowances,
    /// for example v1.2.3 against v\d+(\.\d+)*. "12 / 30" matches no such pattern and must still
    /// pass.
    /// </summary>
    [Fact]
    public void The_lint_reports_a_literal_label_or_world_text_that_neither_the_table_nor_a_component_fills()
    {
        using var rt = new EngineRuntime();
        var hud = new SceneObject("HUD");
        Engine.UI.Text Label(string name, string text)
        {
            var t = new SceneObject(name, hud.transform).AddComponent<Engine.UI.Text>();
            t.text = text;
            return t;
        }
        Label("Loose", "Close in");
        Label("Keyed", "Play").gameObject.AddComponent<TextLocalization>()._itemName = "btn_play";
        hud.AddComponent<MySlider>()._countText = Label("Count", "Kills");
        Label("Number", "12 / 30");
        Label("Name", "WANDSTORM");
        Label("Version", "v1.2.3");
        new SceneObject("Sign", hud.transform).AddComponent<Engine.Rendering.TextMesh>().text = "Exit";

        var lint = new ContentLint();
        lint.UseKeysOf(hud, "fixture");
        // Comparing the whole list also proves that the other five labels raise nothing, and it
        // fixes the order of the messages.
        Assert.Equal(
            ["fixture: HUD/Loose shows the literal \"Close in\", not a text of the table",
             "fixture: HUD/Sign shows the literal \"Exit\", not a text of the table"],
            lint.Problems);
    }

    [Fact]
    public void The_lint_reports_a_table_row_that_no_code_literal_call_or_key_prefix_reads()
    {
        var dir = Directory.CreateTempSubdirectory("lint-src");
        try
        {
            // Four ways of reading a key: a literal passed to GetText, a prefix joined with +, the
            // fixed start of an interpolated string, and a literal further along an argument list.
            File.WriteAllText(Path.Combine(dir.FullName, "Hud.cs"),
                "var a = LocalizationManager.GetText(\"hud_down\"); var b = \"level_\" + scene; var c = $\"item_{kind}_\"; Localized(t, \"Ok\", \"btn_ok\");");
            // Naming a key in the table's own JSON must not count as reading it, or no row could
            // ever be found unused.
            File.WriteAllText(Path.Combine(dir.FullName, "LocalizationData.json"), "{ \"Name\": \"orphan\" }");
            var lint = new ContentLint();
            lint.UseKeysInSource(dir.FullName);
            TextItem Row(string key) => new(key, "x", "x", "x", "x", "x", "x", "x", "x", "x");
            // "level_night_mall" is covered by the prefix "level_" and "item_rock" by "item_",
            // although the interpolated string goes on after its hole. "menu_rock" shares only its
            // ending with a row in use, so it is reported.
            lint.CheckKeysRead(new LocalizationData { LocalizationItems = [Row("hud_down"), Row("level_night_mall"), Row("btn_ok"), Row("item_rock"), Row("menu_rock"), Row("orphan")] });
            Assert.Equal(
                ["text table: \"menu_rock\" is read by nothing: use it or remove it",
                 "text table: \"orphan\" is read by nothing: use it or remove it"],
                lint.Problems);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void The_lint_reports_two_entries_painted_alike_and_an_entry_whose_description_is_missing_from_the_table()
    {
        using var rt = new EngineRuntime();
        // Each call builds a new texture and sprite, so the two red icons are alike only in their
        // pixels and a comparison by reference would miss them.
        Engine.Rendering.Sprite Picture(Color c)
        {
            var tex = new Engine.Rendering.Texture2D(2, 2);
            tex.SetPixels([c, c, c, c]);
            return Engine.Rendering.Sprite.Create(tex, new System.Numerics.Vector4(0, 0, 2, 2), new System.Numerics.Vector2(0.5f, 0.5f));
        }
        var lint = new ContentLint();
        // The null icon goes along because the real catalogue check also passes missing icons on,
        // having reported them itself.
        lint.CheckIconsDistinct([("red", Picture(Color.red)), ("blue", Picture(Color.blue)), ("also_red", Picture(Color.red)), ("none", null)]);
        lint.UseKey("desc_red", "catalogue entry \"red\"");
        lint.CheckKeys(new LocalizationData());
        Assert.Contains("catalogue entries \"red\" and \"also_red\" share one icon picture", lint.Problems);
        Assert.DoesNotContain(lint.Problems, p => p.Contains("\"blue\""));
        Assert.Contains(lint.Problems, p => p.StartsWith("text key \"desc_red\" (used by catalogue entry \"red\")", StringComparison.Ordinal));
    }

    /// <summary>
    /// "Wave" has no binding and must be reported. "Touch" has none either but is excused by
    /// OnScreenOnly. "Horn" is bound, yet its label key is absent from the empty table, which shows
    /// that CheckControls gathers label keys for CheckKeys.
    /// </summary>
    [Fact]
    public void The_lint_reports_an_input_action_without_a_binding_and_an_unnamed_listed_one()
    {
        var lint = new ContentLint();
        lint.CheckControls(
        [
            new ControlDef(ControlContext.OnFoot, "Wave", ControlKind.Button, [], [], null),
            new ControlDef(ControlContext.OnFoot, "Touch", ControlKind.Button, [], [], null) { OnScreenOnly = true },
            new ControlDef(ControlContext.Car, "Horn", ControlKind.Button, ["<Keyboard>/h"], [], "control_horn"),
        ]);
        lint.CheckKeys(new LocalizationData());
        Assert.Contains("input action OnFoot/Wave has no binding", lint.Problems);
        Assert.DoesNotContain(lint.Problems, p => p.Contains("Touch"));
        Assert.Contains(lint.Problems, p => p.StartsWith("text key \"control_horn\" (used by input action Car/Horn)", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each scene gets its own store, runtime and random seed, so nothing carries over from the
    /// scene before. The usings are disposed in reverse order, which ends the runtime before the
    /// store it ran on.
    /// </summary>
    private static void LintScene(ContentLint lint, string scene)
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = new EngineRuntime();
        Rng.Seed(7);
        using var cap = Log.Capture();
        rt.Scenes.LoadNow(scene);
        // Fields filled during start-up or the first seconds of play get their value before the
        // check reads them.
        for (int i = 0; i < WarmUpFrames; i++) rt.Tick(1f / 30f);
        foreach (var s in SceneManager.LoadedScenes.ToArray())
            foreach (var root in s.GetRootGameObjects()) lint.CheckTree(root, $"scene \"{scene}\"", texts: !LintAllowances.ShowsSampleTexts(scene));
    }

    /// <summary>
    /// Templates are not loaded as scenes or ticked here; they are only passed to UseKeysOf.
    /// Catalogue faults are reported one by one instead of asserted, so a single run lists them
    /// all.
    /// </summary>
    private static void LintTemplatesAndCatalogue(ContentLint lint)
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = new EngineRuntime();
        var units = UnitTemplates.Current;
        // Reflection picks up a newly added template property without a change here. Values that
        // are neither a SceneObject nor a Component, null included, are skipped.
        foreach (var p in typeof(UnitTemplates).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var root = p.GetValue(units) switch
            {
                SceneObject go => go,
                Component c => c.gameObject,
                _ => null,
            };
            if (root is not null) lint.UseKeysOf(root, $"template {p.Name}");
        }

        var catalogue = Catalogue.SandboxCatalogue.Current;
        foreach (var entry in catalogue.Entries)
        {
            string what = $"catalogue entry \"{entry.Id}\"";
            if (entry.Icon is null) lint.Report($"{what} has no icon");
            if (string.IsNullOrEmpty(entry.NameKey)) lint.Report($"{what} has no name");
            else lint.UseKey(entry.NameKey, what);
            if (string.IsNullOrEmpty(entry.DescriptionKey)) lint.Report($"{what} has no description");
            else lint.UseKey(entry.DescriptionKey, what);
            // The second test uses the component's own truth conversion, which can be false for a
            // reference that is not null.
            if (entry.Template is null || !entry.Template) lint.Report($"{what} has no template");
            else lint.UseKeysOf(entry.Template.gameObject, $"template of {what}");
        }
        lint.CheckIconsDistinct(catalogue.Entries.Select(e => (e.Id, e.Icon)));
        foreach (var category in catalogue.Set.Categories)
        {
            if (category.Icon is null) lint.Report($"catalogue category \"{category.name}\" has no icon");
            foreach (var type in category.SpawnTypes)
            {
                if (string.IsNullOrEmpty(type._nameLocKey)) lint.Report($"a row of catalogue category \"{category.name}\" has no name");
                else lint.UseKey(type._nameLocKey, $"catalogue category \"{category.name}\"");
                // The spawn rows and the entry list are separate collections, so a row could offer
                // something the entry checks above never saw. The ?. lets the message be built for
                // a null item as well.
                foreach (var item in type.Items)
                    if (!catalogue.Entries.Contains(item)) lint.Report($"catalogue category \"{category.name}\" lists \"{item?.Id}\", which is not an entry");
            }
        }
        foreach (var info in units.Catalogue.Nextbots)
            if (info._image is null) lint.Report($"nextbot \"{info.name}\" has no picture");
    }

    /// <summary>
    /// Reads the table from the resource embedded in the content assembly. If the resource is
    /// missing, the StreamReader throws on the null stream and the test fails there.
    /// </summary>
    private static LocalizationData ContentTable()
    {
        using var stream = typeof(ContentRegistry).Assembly.GetManifestResourceStream(LocalizationManager.ResourceName)!;
        return LocalizationManager.Parse(new StreamReader(stream).ReadToEnd(), "content table")!;
    }

    /// <summary>The repository's src folder, found upwards from the test's output folder.</summary>
    private static string SourceDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            // Wandstorm.Game only marks the right folder; its parent src is returned, so the
            // sources beside it are searched for keys too.
            var src = Path.Combine(d.FullName, "src", "Wandstorm.Game");
            if (Directory.Exists(src)) return Path.Combine(d.FullName, "src");
        }
        throw new DirectoryNotFoundException("src folder not found above " + AppContext.BaseDirectory);
    }
}
