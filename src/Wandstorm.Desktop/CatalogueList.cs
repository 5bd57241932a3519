/*
 * Prints the spawn catalogue as an aligned text table, collecting all rows first because the
 * column widths depend on the longest cell.
 */
using Wandstorm.Content.Catalogue;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;

namespace Wandstorm.Desktop;

/// <summary>The sandbox catalogue as a plain table: category, type, entry (English name and id), unlock rule.</summary>
public static class CatalogueList
{
    public static int Run(TextWriter output)
    {
        Content.ContentRegistry.RegisterAll();
        // The in-memory store and English are in place before the runtime is created, and are
        // released after it, since usings are disposed in reverse order.
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var english = Application.UseSystemLanguage(SystemLanguage.English);
        using var rt = new EngineRuntime();
        var catalogue = SandboxCatalogue.Current;
        var rows = new List<string[]> { new[] { "Category", "Type", "Entry", "Unlock" } };
        foreach (var category in catalogue.Set.Categories)
        foreach (var type in category.SpawnTypes)
        foreach (var item in type.Items)
            rows.Add(new[] { category.name, type.Name, $"{item.Name} ({item.Id})", catalogue.UnlockRule(item) });
        // The heading is a row too, so Max has a value even for an empty catalogue.
        var widths = Enumerable.Range(0, 4).Select(c => rows.Max(r => r[c].Length)).ToArray();
        foreach (var r in rows)
            output.WriteLine(string.Join("  ", r.Select((cell, c) => c < 3 ? cell.PadRight(widths[c]) : cell)).TrimEnd());
        return 0;
    }
}
