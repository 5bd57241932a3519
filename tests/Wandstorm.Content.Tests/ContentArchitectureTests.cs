/*
 * Scans the assembly that holds ContentRegistry by reflection and fails if a type in it is or
 * derives from Component, listing the offenders in ordinal order so the message stays stable.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm.Content.Tests;

public class ContentArchitectureTests
{
    [Fact]
    public void Content_holds_no_component_only_builders_and_data()
    {
        var components = typeof(ContentRegistry).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t))
            .Select(t => t.FullName)
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(components.Count == 0,
            "Components with behaviour belong in the game layer (or the engine); content builds, places and sets them:\n  "
            + string.Join("\n  ", components));
    }
}
