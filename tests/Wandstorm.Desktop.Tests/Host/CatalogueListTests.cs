/*
 * Checks the printed catalogue against the catalogue itself: one header line, then one line for
 * each entry, ending in its unlock rule. The option that asks for the list must also parse and
 * appear in the usage text.
 */
using Wandstorm.Content.Catalogue;
using Wandstorm.Desktop;
using Wandstorm.Desktop.Host;
using Wandstorm.Engine.Core;
namespace Wandstorm.Desktop.Tests.Host;

public class CatalogueListTests
{
    [Fact]
    public void Every_catalogue_entry_is_printed_with_its_unlock_rule()
    {
        var options = HostOptionsParser.Parse(["--list-catalogue"], out var error);
        Assert.True(options is { ListCatalogue: true }, error);
        Assert.Contains("--list-catalogue", HostOptionsParser.Usage);

        var output = new StringWriter();
        Assert.Equal(0, CatalogueList.Run(output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("Category", lines[0]);

        using var rt = new EngineRuntime();
        var entries = SandboxCatalogue.Current.Set.Categories.SelectMany(c => c.SpawnTypes).SelectMany(t => t.Items).ToList();
        // One line is taken off for the header.
        Assert.Equal(entries.Count, lines.Length - 1);
        foreach (var e in entries)
        {
            // First throws when no line carries the id, so a missing entry fails here.
            var line = lines.First(l => l.Contains($"({e.Id})"));
            // The trailing whitespace allowance also accepts a carriage return left by splitting
            // on the newline alone.
            Assert.Matches(@"(always|in Sandbox Legacy|in Desert Flats|reward)\s*$", line);
        }
    }
}
