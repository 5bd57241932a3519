using Wandstorm.Engine.Core;
namespace Wandstorm.Content.Tests;

public class ContentArchitectureTests
{
    /// <summary>
    /// Leaving for the game layer with the work that replaces them (the score counter, the revive
    /// panel, the one input path); each goes from this list when it has left.
    /// </summary>
    private static readonly HashSet<string> Leaving =
    [
        "FreePlayScore", "ScoreLabel", "RevivePanel", "SandboxToolInput", "FreeFlyCamera",
    ];

    [Fact]
    public void Content_holds_no_component_only_builders_and_data()
    {
        var components = typeof(ContentRegistry).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !Leaving.Contains(t.Name))
            .Select(t => t.FullName)
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(components.Count == 0,
            "Components with behaviour belong in the game layer (or the engine); content builds, places and sets them:\n  "
            + string.Join("\n  ", components));
    }
}
