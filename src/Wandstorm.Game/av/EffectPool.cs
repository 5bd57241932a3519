using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>
/// Reuses short effects (impacts, puffs, flashes) instead of creating one per shot: each template
/// keeps at most <see cref="Capacity"/> instances; an idle one (switched off by its
/// <see cref="PooledEffect"/>) is restarted, and when all are busy the oldest is taken over.
/// </summary>
public static class EffectPool
{
    public const int Capacity = 16;

    private sealed class Entry
    {
        public readonly List<SceneObject> Items = new();
        public int Next;
    }

    private static readonly RuntimeStatic<Dictionary<SceneObject, Entry>> _pools = new();

    /// <summary>Instances made so far for a template (destroyed ones no longer count).</summary>
    public static int CountOf(SceneObject template)
    {
        if (_pools.Value is not { } pools || !pools.TryGetValue(template, out var e)) return 0;
        Prune(e);
        return e.Items.Count;
    }

    /// <summary>
    /// Shows the effect at a place, under <paramref name="parent"/> when given. A template without
    /// its own <see cref="PooledEffect"/> lives <paramref name="lifetime"/> seconds, or as long as its particles.
    /// </summary>
    public static SceneObject? Play(SceneObject? template, Vector3 position, Quaternion rotation, Transform? parent = null, float lifetime = 0f)
    {
        if (template is null || !template) return null;
        var pools = _pools.Value ??= new Dictionary<SceneObject, Entry>();
        if (!pools.TryGetValue(template, out var e)) pools[template] = e = new Entry();
        Prune(e);

        SceneObject? item = null;
        foreach (var candidate in e.Items)
            if (!candidate.activeSelf) { item = candidate; break; }
        if (item is null && e.Items.Count < Capacity)
        {
            item = EngineObject.Instantiate(template, position, rotation, parent);
            e.Items.Add(item);
            EnsureLifetime(item, lifetime);
            return item;
        }
        if (item is null)
        {
            item = e.Items[e.Next % e.Items.Count];
            e.Next = (e.Next + 1) % e.Items.Count;
        }
        Restart(item, position, rotation, parent);
        return item;
    }

    private static void Prune(Entry e)
    {
        for (int i = e.Items.Count - 1; i >= 0; i--)
            if (e.Items[i] is not { } go || !go) e.Items.RemoveAt(i);
    }

    /// <summary>Pooled copies switch off instead of destroying themselves; without a set lifetime they live as long as their particles.</summary>
    private static void EnsureLifetime(SceneObject item, float lifetime)
    {
        var life = item.GetComponent<PooledEffect>();
        float longest = 0f;
        foreach (var ps in item.GetComponentsInChildren<ParticleSystem>(true))
        {
            if (ps.stopAction == ParticleStopAction.Destroy) ps.stopAction = ParticleStopAction.None;
            longest = MathF.Max(longest, ps.startDelay + ps.duration + ps.startLifetime.max);
        }
        if (life is null)
        {
            life = item.AddComponent<PooledEffect>();
            life.lifetime = lifetime > 0f ? lifetime : longest > 0f ? longest : 1f;
        }
        life.pooled = true;
    }

    private static void Restart(SceneObject item, Vector3 position, Quaternion rotation, Transform? parent)
    {
        item.SetActive(false);
        if (item.transform.parent != parent) item.transform.SetParent(parent, false);
        item.transform.position = position;
        item.transform.rotation = rotation;
        var systems = _systems.Value ??= new List<ParticleSystem>();
        item.GetComponentsInChildren(true, systems);
        foreach (var ps in systems) ps.Clear(false);
        systems.Clear();
        item.SetActive(true);
        item.GetComponentsInChildren(false, systems);
        foreach (var ps in systems) ps.Play(false);
        systems.Clear();
    }

    /// <summary>A restart's list of particle systems, kept between restarts.</summary>
    private static readonly RuntimeStatic<List<ParticleSystem>> _systems = new();
}
