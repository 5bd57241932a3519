using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using Wandstorm.Engine.Core;
namespace Wandstorm.Content.Tests.Lint;

/// <summary>
/// Collects what the content left loose: references a game component needs but its builder never
/// set, text keys the table lacks in some language, and catalogue entries without icon or name.
/// Every finding is kept, so one run reports them all.
/// </summary>
internal sealed class ContentLint
{
    private readonly SortedSet<string> _problems = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keysUsed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _keyUsedAt = new(StringComparer.Ordinal);
    private readonly HashSet<(Type, string)> _allowancesUsed = new();
    private readonly HashSet<string> _textAllowancesUsed = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Problems => _problems;
    public IReadOnlyCollection<string> KeysUsed => _keysUsed;

    public void Report(string problem) => _problems.Add(problem);

    public void UseKey(string key, string where)
    {
        if (string.IsNullOrEmpty(key)) return;
        if (_keysUsed.Add(key)) _keyUsedAt[key] = where;
    }

    /// <summary>
    /// Checks the running game components of the tree under <paramref name="root"/>: every public
    /// reference they hold, set by the builder or taken when they started, must be there. Text
    /// keys are gathered from every component, running or not.
    /// </summary>
    /// <summary>Reports catalogue entries whose icons are the same picture, pixel for pixel.</summary>
    public void CheckIconsDistinct(IEnumerable<(string id, Engine.Rendering.Sprite? icon)> entries)
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (id, icon) in entries)
        {
            if (icon?.texture is not { } tex) continue;
            var pixels = tex.GetPixels32();
            var bytes = new byte[pixels.Length * 4];
            for (int i = 0; i < pixels.Length; i++)
                (bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], bytes[i * 4 + 3]) = (pixels[i].r, pixels[i].g, pixels[i].b, pixels[i].a);
            var hash = $"{tex.width}x{tex.height}:" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));
            if (seen.TryGetValue(hash, out var first)) Report($"catalogue entries \"{first}\" and \"{id}\" share one icon picture");
            else seen[hash] = id;
        }
    }

    public void CheckTree(SceneObject root, string where, bool texts = true) => Walk(root, where, references: true, texts);

    /// <summary>Gathers the text keys of a tree that does not run (a template).</summary>
    public void UseKeysOf(SceneObject root, string where) => Walk(root, where, references: false, texts: true);

    private void Walk(SceneObject root, string where, bool references, bool texts)
    {
        var components = root.GetComponentsInChildren<Component>(true).Where(c => c).ToArray();
        foreach (var c in components) CheckComponent(c, where, references);
        if (texts) CheckTexts(components, where);
    }

    /// <summary>
    /// Reports every label or world text showing a literal with letters that neither a
    /// <see cref="TextLocalization"/> nor any other game component fills: such a text bypasses the table.
    /// </summary>
    private void CheckTexts(Component[] components, string where)
    {
        var filled = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        foreach (var c in components)
        {
            if (!IsGameType(c.GetType())) continue;
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    switch (f.GetValue(c))
                    {
                        case Component held when held is Engine.UI.Text or Engine.Rendering.TextMesh: filled.Add(held); break;
                        case IEnumerable list and not string:
                            foreach (var e in list)
                                if (e is Engine.UI.Text or Engine.Rendering.TextMesh) filled.Add((Component)e);
                            break;
                    }
        }
        foreach (var c in components)
        {
            string? text = c switch
            {
                Engine.UI.Text label => label.text,
                Engine.Rendering.TextMesh mesh => mesh.text,
                _ => null,
            };
            if (text is null || filled.Contains(c) || c.GetComponent<TextLocalization>() is not null) continue;
            if (!text.Any(char.IsLetter) || LintAllowances.IsNotLanguageText(text, _textAllowancesUsed)) continue;
            Report($"{where}: {Path(c)} shows the literal \"{text}\", not a text of the table");
        }
    }

    private void CheckComponent(Component c, string where, bool references)
    {
        var type = c.GetType();
        bool running = references && c.isActiveAndEnabled;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (!IsGameType(t)) continue;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                var value = f.GetValue(c);
                if (f.FieldType == typeof(string))
                {
                    if (IsTextKeyField(t, f)) UseKey((string?)value ?? "", $"{Path(c)}.{f.Name}");
                    continue;
                }
                if (!running) continue;
                if (IsReference(f.FieldType))
                {
                    if (IsMissing(value) && !LintAllowances.IsOptional(t, f, _allowancesUsed))
                        Report($"{where}: {Path(c)} ({type.Name}).{f.Name} is not set");
                }
                else if (value is IList list && IsReference(ElementType(f.FieldType)))
                {
                    for (int i = 0; i < list.Count; i++)
                        if (IsMissing(list[i]) && !LintAllowances.IsOptional(t, f, _allowancesUsed))
                            Report($"{where}: {Path(c)} ({type.Name}).{f.Name}[{i}] is not set");
                }
            }
        }
    }

    public static bool IsGameType(Type t) => t.Assembly == typeof(HealthController).Assembly;

    private static bool IsTextKeyField(Type owner, FieldInfo f)
        => (f.Name.EndsWith("LocKey", StringComparison.Ordinal) || f.Name is "_itemName" || f.Name.EndsWith("prefixKey", StringComparison.OrdinalIgnoreCase)
            || f.Name is "_titleKey" or "_formatKey") && !LintAllowances.IsNotATextKey(owner, f.Name);

    /// <summary>Scene objects, components, assets, and what a component reaches through an interface.</summary>
    private static bool IsReference(Type t)
        => typeof(EngineObject).IsAssignableFrom(t) || typeof(Asset).IsAssignableFrom(t)
            || (t.IsInterface && !typeof(IEnumerable).IsAssignableFrom(t));

    private static Type ElementType(Type t)
        => t.IsArray ? t.GetElementType()! : t.IsGenericType ? t.GetGenericArguments()[0] : typeof(object);

    private static bool IsMissing(object? value) => value switch
    {
        null => true,
        EngineObject o => !o,
        _ => false,
    };

    private static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.transform; t is not null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Reports the allowances that excused nothing, once every scene has been checked.</summary>
    public void CheckAllowancesUsed()
    {
        foreach (var (owner, field) in LintAllowances.Unused(_allowancesUsed))
            Report($"allowance for {owner.Name}.{field} excused nothing: remove it");
        foreach (var text in LintAllowances.UnusedTexts(_textAllowancesUsed))
            Report($"allowance for the text \"{text}\" excused nothing: remove it");
    }

    private readonly HashSet<string> _sourceLiterals = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keyPrefixes = new(StringComparer.Ordinal);

    /// <summary>
    /// Keys named in the source as literals, e.g. <c>GetText("hud_down")</c>; every other quoted word
    /// of the code and its data, and the prefixes keys are built from (<c>"level_" + name</c>), are kept
    /// to tell which rows of the table something may still read.
    /// </summary>
    public void UseKeysInSource(string srcDir, string tableFile = "LocalizationData.json")
    {
        var call = new Regex(@"GetText\(\s*""([^""]+)""\s*\)");
        var word = new Regex(@"""([A-Za-z0-9_]+)""");
        var prefix = new Regex(@"""([A-Za-z0-9_]*_)""\s*\+|\$""([A-Za-z0-9_]*_)\{");
        var obj = $"{System.IO.Path.DirectorySeparatorChar}obj{System.IO.Path.DirectorySeparatorChar}";
        var bin = $"{System.IO.Path.DirectorySeparatorChar}bin{System.IO.Path.DirectorySeparatorChar}";
        foreach (var file in Directory.EnumerateFiles(srcDir, "*.*", SearchOption.AllDirectories))
        {
            if (file.Contains(obj) || file.Contains(bin) || System.IO.Path.GetFileName(file) == tableFile) continue;
            bool code = file.EndsWith(".cs", StringComparison.Ordinal);
            if (!code && !file.EndsWith(".json", StringComparison.Ordinal)) continue;
            var text = File.ReadAllText(file);
            if (code)
                foreach (Match m in call.Matches(text))
                    UseKey(m.Groups[1].Value, System.IO.Path.GetFileName(file));
            foreach (Match m in word.Matches(text)) _sourceLiterals.Add(m.Groups[1].Value);
            foreach (Match m in prefix.Matches(text)) _keyPrefixes.Add(m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value);
        }
    }

    /// <summary>Reports the rows of the table that nothing reads: no builder, component, code literal or key prefix.</summary>
    public void CheckKeysRead(LocalizationData table)
    {
        foreach (var item in table.LocalizationItems)
            if (!_keysUsed.Contains(item.Name) && !_sourceLiterals.Contains(item.Name)
                && !_keyPrefixes.Any(p => item.Name.StartsWith(p, StringComparison.Ordinal)))
                Report($"text table: \"{item.Name}\" is read by nothing: use it or remove it");
    }

    /// <summary>
    /// Every input action of the binding table needs a key, button or mouse binding (on-screen-only
    /// ones excepted); the names the settings list and the key hints show are text keys.
    /// </summary>
    public void CheckControls(IEnumerable<ControlDef> controls)
    {
        foreach (var def in controls)
        {
            bool bound = def.Keys.Concat(def.Also).Any(Engine.Input.InputControlPaths.IsDevicePath);
            if (!bound && !def.OnScreenOnly) Report($"input action {def} has no binding");
            if (def.Label is null) continue;
            if (def.Kind != ControlKind.Stick) UseKey(def.Label, $"input action {def}");
            else
                for (int i = 0; i < def.Keys.Length && i < ControlDef.StickParts.Length; i++)
                    if (def.Keys[i].Length > 0) UseKey($"{def.Label}_{ControlDef.StickParts[i]}", $"input action {def}");
        }
        foreach (var key in KeyDisplayNames.Localized.Keys) UseKey(key, "key names");
    }

    /// <summary>Reports every used key that the table lacks or leaves empty in one of its languages, and duplicate rows.</summary>
    public void CheckKeys(LocalizationData table)
    {
        var rows = new Dictionary<string, TextItem>(StringComparer.Ordinal);
        foreach (var item in table.LocalizationItems)
            if (!rows.TryAdd(item.Name, item)) Report($"text table: key \"{item.Name}\" appears more than once");
        foreach (var item in table.LocalizationItems)
            foreach (var lang in LocalizationManager.LanguageList)
                if (string.IsNullOrWhiteSpace(LocalizationManager.Column(item, lang)))
                    Report($"text table: \"{item.Name}\" has no {lang} text");
        foreach (var key in _keysUsed)
            if (!rows.ContainsKey(key)) Report($"text key \"{key}\" (used by {_keyUsedAt[key]}) is not in the text table");
    }
}
