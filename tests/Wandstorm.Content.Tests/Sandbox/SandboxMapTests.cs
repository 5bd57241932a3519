/*
 * Checks the layout of both sandbox maps with real navigation, physics and wand spawns, and also
 * how the time of day is stored. Each test puts the preferences in memory before it starts a
 * runtime, so nothing carries over from the machine or from another test. Coordinates in the
 * routes and the roof test are tied to the map layouts, so moving a building or a stair means
 * updating them here.
 */
using Wandstorm.Content.Catalogue;
using Wandstorm.Content.Scenes.Sandbox;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Physics;
namespace Wandstorm.Content.Tests.Sandbox;

/// <summary>The two sandbox maps' layouts: where units can walk and where the wand refuses to spawn.</summary>
[Collection("Sandbox Legacy")]
public class SandboxMapTests
{
    /// <summary>
    /// Seeds and registers before loading, then runs 10 frames so the map is in place before
    /// navigation and physics are queried. The caller disposes the runtime.
    /// </summary>
    private static EngineRuntime Start(string map)
    {
        var rt = new EngineRuntime();
        Rng.Seed(5);
        ContentRegistry.RegisterAll();
        rt.Scenes.LoadNow(map);
        rt.Run(10, 1f / 60f);
        return rt;
    }

    // From the open ground where the player starts to a room, a roof and back out across the map.
    public static TheoryData<string, Vector3, Vector3> Routes => new()
    {
        { SandboxScenes.Legacy, new Vector3(0f, 0f, 0f), new Vector3(-9f, 0.2f, 53f) },       // the shop row's west room
        { SandboxScenes.Legacy, new Vector3(0f, 0f, 0f), new Vector3(-5f, 4.65f, 51.5f) },    // the shop row's roof
        { SandboxScenes.Legacy, new Vector3(-43f, 0.15f, -2f), new Vector3(44f, 4.95f, 8f) }, // park to the east building's roof
        { SandboxScenes.Legacy, new Vector3(0f, 0f, 0f), new Vector3(38f, 0.2f, 14f) },       // the east building's middle room
        // On the dunes the target height is wherever the ground is (NaN).
        { SandboxScenes.Flats, new Vector3(0f, 0f, 0f), new Vector3(-30f, 2.5f, -29f) },      // into the ruined hall
        { SandboxScenes.Flats, new Vector3(0f, 0f, 0f), new Vector3(0f, float.NaN, 46f) },    // up a dune
        { SandboxScenes.Flats, new Vector3(0f, 0f, 0f), new Vector3(16f, float.NaN, 24f) },   // down to the oasis
    };

    /// <summary>
    /// Checks each route twice: first that a complete path exists, then that an agent really covers
    /// it, since a path on paper can still leave a walker stuck.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routes))]
    public void A_unit_walks_from_the_street_into_rooms_and_onto_roofs(string map, Vector3 from, Vector3 to)
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = Start(map);
        if (float.IsNaN(to.Y))
        {
            // NaN marks a target whose height is not known beforehand. A ray from y = 60 straight
            // down, 100 m long, finds the ground anywhere down to y = -40, and the hit point
            // replaces the target.
            Assert.True(Physics.Raycast(to with { Y = 60f }, -Vector3.UnitY, out var ground, 100f));
            to = ground.point;
        }
        // The target must lie within 0.6 m of walkable ground. That tolerance is small enough that
        // a roof above 4 m cannot be matched by the street below it.
        Assert.True(NavMesh.SamplePosition(to, out var goal, 0.6f, NavMesh.AllAreas), $"no walkable ground at {to}");
        var path = new NavMeshPath();
        NavMesh.CalculatePath(from, goal.position, NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);

        // A plain agent walks the route in reasonable time.
        Assert.True(NavMesh.SamplePosition(from, out var start, 0.6f, NavMesh.AllAreas));
        var walker = new SceneObject("Walker");
        walker.transform.position = start.position;
        var agent = walker.AddComponent<NavMeshAgent>();
        agent.speed = 6f;
        rt.Run(1, 1f / 60f);
        agent.SetDestination(goal.position);
        // Allows 2400 frames, or 40 s, which at a speed of 6 covers at most 240 m. The loop ends
        // early once the walker is within 0.5 m of the goal.
        for (int i = 0; i < 60 * 40 && Vector3.Distance(walker.transform.position, goal.position) > 0.5f; i++) rt.Run(1, 1f / 60f);
        Assert.True(Vector3.Distance(walker.transform.position, goal.position) <= 0.5f, $"the walker stopped at {walker.transform.position}, short of {goal.position}");
    }

    [Theory]
    [InlineData(SandboxScenes.Legacy)]
    [InlineData(SandboxScenes.Flats)]
    public void The_wand_refuses_the_no_spawn_surface_and_the_too_steep_slope(string map)
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = Start(map);
        var crate = SandboxCatalogue.Current.Find("crate");
        // Markers without a collider are passed over, because the next step needs bounds to aim
        // at.
        var noSpawn = EngineObject.FindObjectsByType<CantSpawnOnSurface>().Select(c => c.GetComponent<Collider>()).FirstOrDefault(c => c is not null);
        Assert.NotNull(noSpawn);
        // The centre raised by the vertical half-size is the middle of the top face, so the wand
        // aims at the upper side of the surface.
        Assert.Null(SandboxFightTests.SpawnAt(crate, noSpawn!.bounds.center + new Vector3(0f, noSpawn.bounds.extents.Y, 0f)));

        // Either name is accepted so that one test serves both maps, but each map must hold
        // exactly one such collider.
        var steep = EngineObject.FindObjectsByType<Collider>().Where(c => c.name is "Steep Slope" or "Mesa Cliff").ToList();
        var slope = Assert.Single(steep);
        float tilt = Vec3.Angle(slope.transform.up, Vector3.UnitY);
        // Guards the test itself: were the slope made flatter than 50 degrees, a refusal there
        // would no longer be about steepness.
        Assert.InRange(tilt, 50f, 70f);
        Assert.Null(SandboxFightTests.SpawnAt(crate, slope.transform.position + slope.transform.up * 0.2f));
        // Flat ground beside the player does take the spawn.
        Assert.NotNull(SandboxFightTests.SpawnAt(crate, new Vector3(2f, 0f, 2f)));
    }

    [Fact]
    public void The_time_of_day_is_kept_per_map_in_the_profile_and_comes_back_with_a_save()
    {
        // This one store outlives the three runtimes started below, and that is what lets a choice
        // made in the first be found again by the third.
        using var store = Prefs.Use(KeyValueStore.InMemory());
        var dir = Directory.CreateTempSubdirectory("time-of-day-");
        try
        {
            string path;
            float nightSun;
            // The braces end this runtime before the next map starts, so the later checks can only
            // see what went through the store or the save file.
            using (var rt = Start(SandboxScenes.Legacy))
            {
                var lighting = LightingSceneManager.Instance!;
                Assert.Equal(TimeOfDay.Noon, lighting.CurrentTimeOfDay);
                Assert.False(lighting._lamps!.activeSelf);
                new SceneObject("Menu").AddComponent<TimeOfDayMenu>().Choose(TimeOfDay.Night);
                Assert.True(lighting._lamps.activeSelf, "no lamps at night");
                // The night light's strength is kept to compare with after the save is applied,
                // which shows that the lighting itself changed and not just the recorded time.
                nightSun = lighting._sceneLight!.intensity;
                var data = SandboxSnapshot.Capture("Night Town", SandboxScenes.Legacy);
                Assert.Equal("Night", data.TimeOfDay);
                // Write returns null on success and a message when it refuses.
                Assert.Null(SandboxSaves.Write(data, dir.FullName));
                path = SandboxSaves.List(dir.FullName).Single().Path;
            }

            // The profile brings the night back to this map only.
            using (var rt = Start(SandboxScenes.Flats))
                Assert.Equal(TimeOfDay.Noon, LightingSceneManager.Instance!.CurrentTimeOfDay);
            using (var rt = Start(SandboxScenes.Legacy))
            {
                var lighting = LightingSceneManager.Instance!;
                Assert.Equal(TimeOfDay.Night, lighting.CurrentTimeOfDay);
                Assert.True(lighting._lamps!.activeSelf);

                // A save brings its own time; one written before times of day keeps the current one.
                new SceneObject("Menu").AddComponent<TimeOfDayMenu>().Choose(TimeOfDay.Sunset);
                // The time was just moved to sunset, so finding night after Apply can only come
                // from the save.
                var saved = SandboxSaves.Read(path, out var error)!;
                Assert.Null(error);
                SandboxSnapshot.Apply(saved);
                Assert.Equal(TimeOfDay.Night, lighting.CurrentTimeOfDay);
                Assert.Equal(nightSun, lighting._sceneLight!.intensity, 3);
                // Set to sunset once more, because the previous Apply left it at night and a kept
                // time could not be told from a loaded one.
                lighting.SetTimeOfDay(TimeOfDay.Sunset);
                saved.TimeOfDay = "";
                SandboxSnapshot.Apply(saved);
                Assert.Equal(TimeOfDay.Sunset, lighting.CurrentTimeOfDay);
            }
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void A_toilet_follows_the_player_up_the_stairs_onto_a_roof()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = Start(SandboxScenes.Legacy);
        var player = PlayerController.Instance!;
        var roof = new Vector3(2f, 4.75f, 51.5f);
        // The player is set 1 m above the roof point and physics is synchronised at once, so the
        // toilet's spawn and chase start from the new place.
        player.CharacterTransform!.position = roof + new Vector3(0f, 1f, 0f);
        Physics.SyncTransforms();
        var toilet = SandboxFightTests.SpawnAt(SandboxCatalogue.Current.Toilet, new Vector3(6f, 0f, 40f));
        Assert.NotNull(toilet);
        float best = float.MaxValue;
        // Gives the toilet 40 s, and stops as soon as it has come within 3 m. The nearest distance
        // is kept for the failure message.
        for (int i = 0; i < 60 * 40 && best > 3f; i++)
        {
            rt.Run(1, 1f / 60f);
            best = MathF.Min(best, Vector3.Distance(toilet!.transform.position, player.CharacterTransform.position));
        }
        Assert.True(best <= 3f, $"the toilet got no nearer than {best:0.0} m (it is at {toilet!.transform.position}, the player at {player.CharacterTransform.position})");
        // Being within 3 m is not enough, as a toilet still on the stairs 2 m below could manage
        // that; its height shows that it reached the top.
        Assert.True(toilet.transform.position.Y > 4f, $"the toilet is at {toilet.transform.position}, not on the roof");
    }
}
