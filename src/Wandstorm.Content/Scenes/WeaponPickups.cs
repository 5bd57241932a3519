/*
 * Sets up weapon pickups for a scene: Place creates a marker object for each position, then a
 * spawner wired to their holder and to pickup templates, one per kit weapon. The templates are
 * cached and shared by later calls.
 */
using System.Numerics;
using Wandstorm.Content.Scenes.ProvingGround;
using Wandstorm.Content.Weapons;
using Wandstorm.Engine.Core;
namespace Wandstorm.Content.Scenes;

/// <summary>
/// Weapon pickups on spawn points that refill a minute after they are taken; where remote
/// configuration allows it, some are advertisement pickups.
/// </summary>
internal static class WeaponPickups
{
    private static readonly RuntimeStatic<WeaponPickable[]> _templates = new();

    private static WeaponPickable[] Templates(KitWeapons kit)
    {
        // An engine object tests false once destroyed, so a single dead template causes the whole
        // set to be rebuilt. While the set is alive, the kit argument is ignored.
        if (_templates.Value is { } cached && cached.All(t => t)) return cached;
        using var _ = EngineRuntime.Current.Scenes.BuildTemplates();
        var templates = new WeaponPickable[KitWeapons.Names.Length];
        for (int i = 0; i < templates.Length; i++) templates[i] = ProvingGroundScene.PickupTemplate(kit, i);
        return _templates.Value = templates;
    }

    public static WeaponSpawner Place(Transform parent, KitWeapons kit, IEnumerable<Vector3> points)
    {
        var holder = new SceneObject("Weapon Spawn Points", parent);
        foreach (var p in points)
        {
            var go = new SceneObject("Weapon Spawn Point", holder.transform);
            go.transform.position = p;
            go.AddComponent<MySpawnPoint>();
        }
        var spawnerGo = new SceneObject("Weapon Spawner", parent);
        bool active = spawnerGo.activeSelf;
        // Kept inactive until both fields are set, then returned to its earlier state.
        spawnerGo.SetActive(false);
        var spawner = spawnerGo.AddComponent<WeaponSpawner>();
        spawner._spawnPointsHolder = holder.transform;
        spawner._pickableTemplates = Templates(kit);
        spawnerGo.SetActive(active);
        return spawner;
    }
}
