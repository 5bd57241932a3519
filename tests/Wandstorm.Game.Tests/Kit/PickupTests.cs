/*
 * Runs weapon pickups and their spawners in a headless engine, with time advanced by hand in
 * 0.1-second frames. The spawner tests build the object switched off, fill in its templates and
 * points, then switch it on, so its startup code finds them set. Results are read back by
 * searching the live scene for pickups, while the remaining tests call a component directly
 * without running a frame.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Kit;

namespace Wandstorm.Game.Tests.Kit;

public class PickupTests
{
    /// <summary>
    /// Templates stay out of object searches: the respawn test expects no pickup to be found while
    /// its Rifle template still exists, so every hit in a search is a spawned copy.
    /// </summary>
    private static WeaponPickable Template(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        return t.AddComponent<WeaponPickable>();
    }

    [Fact]
    public void A_taken_pickup_is_replaced_at_its_point_60_seconds_later()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var holder = new SceneObject("Points");
        var point = new SceneObject("P", holder.transform);
        point.transform.position = new Vector3(4, 0, 0);
        point.AddComponent<MySpawnPoint>();
        var spawnerGo = new SceneObject("Spawner");
        spawnerGo.SetActive(false);
        var spawner = spawnerGo.AddComponent<WeaponSpawner>();
        spawner._spawnPointsHolder = holder.transform;
        spawner._pickableTemplates = new WeaponPickable?[] { Template("Rifle") };
        spawnerGo.SetActive(true);
        rt.Run(2, 0.1f);

        var first = EngineObject.FindFirstObjectByType<WeaponPickable>()!;
        Assert.Equal(new Vector3(4, 0, 0), first.transform.position);
        // Picking up doesn't make the object vanish within the call as far as this test relies on
        // it; one frame is run before checking that the reference converts to false, which is how
        // a destroyed engine object reads.
        first.OnPickedUp();
        rt.Run(1, 0.1f);
        Assert.False(first);
        Assert.Null(EngineObject.FindFirstObjectByType<WeaponPickable>());
        // With the frame already run, this makes 591 frames or 59.1 s since the pickup, just short
        // of the minute. The 15 frames after it reach 60.6 s, so the replacement must appear
        // between those two times.
        rt.Run(590, 0.1f);
        Assert.Null(EngineObject.FindFirstObjectByType<WeaponPickable>());
        rt.Run(15, 0.1f);
        var second = EngineObject.FindFirstObjectByType<WeaponPickable>();
        Assert.NotNull(second);
        Assert.Equal(new Vector3(4, 0, 0), second!.transform.position);
    }

    [Fact]
    public void The_weapon_spawner_uses_every_template_before_repeating_one()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var spawnerGo = new SceneObject("Spawner");
        spawnerGo.SetActive(false);
        var spawner = spawnerGo.AddComponent<PickableWeaponSpawner>();
        var templates = new[] { Template("A"), Template("B"), Template("C") };
        spawner._weaponsTemplates = templates.Cast<WeaponPickable?>().ToList();
        for (int i = 0; i < 6; i++)
        {
            var p = new SceneObject($"Point{i}");
            p.transform.position = new Vector3(i, 0, 0);
            spawner._spawnPoints.Add(p.transform);
        }
        spawnerGo.SetActive(true);
        rt.Run(2, 0.1f);
        // Points lie at x = 0 to 5, so sorting by X puts the copies back in point order. The first
        // three are then one full round of templates and the last three the next. B, A, C, C, B, A
        // would pass, since order within a round is free.
        var names = EngineObject.FindObjectsByType<WeaponPickable>().OrderBy(p => p.transform.position.X).Select(p => p.name).ToList();
        Assert.Equal(6, names.Count);
        Assert.Equal(3, names.Take(3).Distinct().Count());
        Assert.Equal(3, names.Skip(3).Distinct().Count());
    }

    [Fact]
    public void Without_templates_the_spawner_logs_and_places_nothing()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        using var cap = Log.Capture();
        var spawner = new SceneObject("Spawner").AddComponent<PickableWeaponSpawner>();
        Assert.Null(spawner.Spawn(new SceneObject("P").transform));
        Assert.True(cap.Contains("No Valid Pickable Weapon Prefabs!"));
    }

    [Fact]
    public void Without_the_remote_switch_no_pickup_is_an_advertisement_whatever_its_chance()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var pickup = new SceneObject("Pickup").AddComponent<WeaponPickable>();
        // A chance of 1 would make it certain if chance alone decided, so false here shows the
        // switch comes first. SetIsAd then sets the flag regardless of that switch.
        pickup.SetAdChance(1f);
        Assert.False(pickup.IsAd);
        pickup.SetIsAd(true);
        Assert.True(pickup.IsAd);
    }
}
