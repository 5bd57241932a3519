using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>
/// Takes the running sandbox into a <see cref="SandboxSaveData"/> and puts one back: the spawn
/// manager's things by catalogue entry (a spawned thing carries its template's name), with pose,
/// motion, health and frozen state, and the scene's lighting.
/// </summary>
public static class SandboxSnapshot
{
    /// <summary>The catalogue entries of the scene's wand controller, by id.</summary>
    public static Dictionary<string, SpawnMeInfo> Entries()
    {
        var entries = new Dictionary<string, SpawnMeInfo>();
        foreach (var category in MagicWandController.Instance?.AllSpawnMeCategories ?? [])
            foreach (var type in category.SpawnTypes)
                foreach (var item in type.Items)
                    entries.TryAdd(item.Id, item);
        return entries;
    }

    public static SandboxSaveData Capture(string name, string map)
    {
        var data = new SandboxSaveData { Name = name, Map = map, SavedAt = DateTime.UtcNow };
        var byTemplate = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (id, entry) in Entries())
            if (entry.Template is { } t) byTemplate.TryAdd(t.gameObject.name, id);
        if (SpawnMeManager.Instance is { } manager)
            foreach (var thing in manager.SpawnedWandMe)
            {
                if (!thing || !byTemplate.TryGetValue(thing.gameObject.name, out var id)) continue;
                if (thing.GetComponent<HealthController>() is { IsDeath: true }) continue;
                var tr = thing.transform;
                var body = thing.GetComponent<Rigidbody>();
                var pause = thing.GetComponentInChildren<PauseObject>();
                data.Things.Add(new SandboxSavedThing
                {
                    Entry = id,
                    Position = V(tr.position),
                    Rotation = [tr.rotation.X, tr.rotation.Y, tr.rotation.Z, tr.rotation.W],
                    Velocity = body is not null && !body.isKinematic ? V(body.velocity) : [0, 0, 0],
                    AngularVelocity = body is not null && !body.isKinematic ? V(body.angularVelocity) : [0, 0, 0],
                    Health = thing.GetComponent<HealthController>()?.Hp ?? -1f,
                    Frozen = pause is not null && pause.IsDisabled,
                });
            }
        if (LightingSceneManager.Instance is { HasTimesOfDay: true } lighting) data.TimeOfDay = lighting.CurrentTimeOfDay.ToString();
        if (LightingSceneManager.Instance?._sceneLight is { } sun) data.SunIntensity = sun.intensity;
        data.AmbientIntensity = RenderSettings.ambientIntensity;
        return data;
    }

    private static float[] V(Vector3 v) => [v.X, v.Y, v.Z];
    private static Vector3 V(float[] v) => new(v[0], v[1], v[2]);

    /// <summary>What a load did: things placed, and notes on what it left out.</summary>
    public sealed record Result(int Placed, List<string> Notes);

    /// <summary>
    /// Replaces the spawned things of the running sandbox (which must be the save's map) with the
    /// save's. Entries still locked in this scene, or unknown to its catalogue, are skipped with a
    /// note: a save never unlocks anything.
    /// </summary>
    public static Result Apply(SandboxSaveData data)
    {
        var notes = new List<string>();
        var manager = SpawnMeManager.Instance;
        var controller = MagicWandController.Instance;
        if (manager is null || controller is null) return new Result(0, ["this scene is not a sandbox"]);
        foreach (var old in manager.SpawnedWandMe.ToList())
            if (old) manager.DestroyWandMe(old);
        var entries = Entries();
        int placed = 0, locked = 0, unknown = 0;
        foreach (var t in data.Things)
        {
            if (!entries.TryGetValue(t.Entry, out var entry) || entry.Template is null) { unknown++; continue; }
            if (!controller.IsSpawnMeUnlocked(entry)) { locked++; continue; }
            var rotation = Quaternion.Normalize(new Quaternion(t.Rotation[0], t.Rotation[1], t.Rotation[2], t.Rotation[3]));
            if (!float.IsFinite(rotation.W)) rotation = Quaternion.Identity;
            var thing = EngineObject.Instantiate(entry.Template, V(t.Position), rotation);
            manager.RegisterWandMe(thing);
            if (thing.GetComponent<Rigidbody>() is { isKinematic: false } body)
            {
                body.velocity = V(t.Velocity);
                body.angularVelocity = V(t.AngularVelocity);
            }
            SandboxSaveRestorer.Apply(thing.gameObject, t.Health, t.Frozen);
            var restorer = thing.gameObject.AddComponent<SandboxSaveRestorer>();
            restorer.health = t.Health;
            restorer.frozen = t.Frozen;
            placed++;
        }
        if (locked > 0) notes.Add($"locked:{locked}");
        if (unknown > 0) notes.Add($"unknown:{unknown}");
        if (Enum.TryParse<TimeOfDay>(data.TimeOfDay, out var time) && Enum.IsDefined(time)) LightingSceneManager.Instance?.SetTimeOfDay(time);
        if (data.SunIntensity >= 0f && LightingSceneManager.Instance?._sceneLight is { } sun) sun.intensity = data.SunIntensity;
        if (data.AmbientIntensity >= 0f) RenderSettings.ambientIntensity = data.AmbientIntensity;
        return new Result(placed, notes);
    }
}
