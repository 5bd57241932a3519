/*
 * Compares the text table embedded in the content assembly with the entries of the sandbox
 * catalogue. BuiltInTable parses the resource afresh for each test that needs it, and repeats are
 * found by grouping, so a failure names the culprits. The last test reads the captions through the
 * entries themselves instead of the table's columns.
 */
using Wandstorm.Content.Catalogue;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm.Content.Tests.Sandbox;

/// <summary>Every spawn menu card reads its own caption, translated into every supported language.</summary>
public class CatalogueNameTests
{
    private static LocalizationData BuiltInTable()
    {
        using var stream = typeof(SandboxCatalogue).Assembly.GetManifestResourceStream(LocalizationManager.ResourceName);
        Assert.NotNull(stream);
        using var reader = new StreamReader(stream!);
        var data = LocalizationManager.Parse(reader.ReadToEnd(), "test");
        Assert.NotNull(data);
        return data!;
    }

    [Fact]
    public void Table_has_no_duplicate_keys()
    {
        var duplicates = BuiltInTable().LocalizationItems.GroupBy(i => i.Name).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(duplicates);
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so duplicate rows fail this test too. Name keys are
    /// compared first, since two entries sharing a key would share a caption in every language.
    /// </summary>
    [Fact]
    public void Every_entry_has_its_own_name_in_all_nine_languages()
    {
        using var rt = new EngineRuntime();
        var entries = SandboxCatalogue.Current.Entries;
        var table = BuiltInTable().LocalizationItems.ToDictionary(i => i.Name);

        Assert.Equal(entries.Count, entries.Select(e => e.NameKey).Distinct().Count());
        foreach (var e in entries)
            Assert.True(table.ContainsKey(e.NameKey), $"{e.Id}: no text called '{e.NameKey}'");

        Assert.Equal(9, LocalizationManager.LanguageList.Length);
        foreach (var language in LocalizationManager.LanguageList)
        {
            // Trimming makes a caption of only spaces count as missing, and captions that differ
            // only in outer spaces count as shared.
            var captions = entries.Select(e => (e.Id, Text: LocalizationManager.Column(table[e.NameKey], language).Trim())).ToList();
            Assert.All(captions, c => Assert.False(c.Text.Length == 0, $"{c.Id} has no {language} name"));
            var shared = captions.GroupBy(c => c.Text).Where(g => g.Count() > 1).Select(g => $"{g.Key}: {string.Join(", ", g.Select(c => c.Id))}");
            Assert.Empty(shared);
        }
    }

    [Fact]
    public void Menu_captions_differ_within_each_family()
    {
        using var rt = new EngineRuntime();
        var cat = SandboxCatalogue.Current;
        foreach (var family in new[] { "toilet_", "nextbot_", "weapon_" })
        {
            var names = cat.Entries.Where(e => e.Id.StartsWith(family)).Select(e => e.Name).ToList();
            // With fewer than two names the distinctness check would pass without proving
            // anything, for instance after an id prefix was renamed.
            Assert.True(names.Count > 1, family);
            Assert.DoesNotContain("", names);
            Assert.Equal(names.Count, names.Distinct().Count());
        }
    }
}
