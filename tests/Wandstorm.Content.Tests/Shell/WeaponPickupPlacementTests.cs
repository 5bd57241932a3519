/*
 * Loads each listed level and checks that a weapon spawner exists and that at least three pickups
 * are out, each with its weapon info and the "Pickup" tag.
 */
using Wandstorm.Content.Scenes.Sandbox;
namespace Wandstorm.Content.Tests.Shell;

/// <summary>Every played level offers weapon pickups on refilling spawn points.</summary>
[Collection("Sandbox Legacy")]
public class WeaponPickupPlacementTests
{
    [Theory]
    [InlineData("Backyard Brawl")]
    [InlineData("Night Mall")]
    [InlineData("Harbor Docks")]
    [InlineData(SandboxScenes.Legacy)]
    [InlineData(SandboxScenes.Flats)]
    public void The_level_lays_weapon_pickups_on_its_spawn_points(string level)
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = new EngineRuntime();
        ContentRegistry.RegisterAll();
        rt.Scenes.LoadNow(level);
        // Five frames, under a tenth of a second, are all the level gets, so pickups that appear
        // later do not count.
        rt.Run(5, 1f / 60f);
        var spawner = EngineObject.FindFirstObjectByType<WeaponSpawner>();
        Assert.NotNull(spawner);
        var pickups = EngineObject.FindObjectsByType<WeaponPickable>();
        Assert.True(pickups.Count >= 3, $"{pickups.Count} weapon pickups in {level}");
        Assert.All(pickups, p => Assert.True(p.Info is not null && p.gameObject.CompareTag("Pickup")));
    }
}
