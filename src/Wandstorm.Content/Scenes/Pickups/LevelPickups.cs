using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm.Content.Scenes.Pickups;

/// <summary>Places a pickup spawner with its spawn points in a level; taken pickups come back after a minute.</summary>
internal static class LevelPickups
{
    public static PickableSpawner Place(Transform parent, string name, Vector3[] points, params Pickable?[] templates)
    {
        var go = new SceneObject(name, parent);
        go.SetActive(false);
        var holder = new SceneObject("Spawn Points", go.transform);
        for (int i = 0; i < points.Length; i++)
        {
            var p = new SceneObject($"Spawn Point {i + 1}", holder.transform);
            p.transform.position = points[i];
            p.AddComponent<MySpawnPoint>();
        }
        var spawner = go.AddComponent<PickableSpawner>();
        spawner.spawnPointsHolder = holder.transform;
        spawner.pickableTemplates = templates;
        go.SetActive(true);
        return spawner;
    }
}
