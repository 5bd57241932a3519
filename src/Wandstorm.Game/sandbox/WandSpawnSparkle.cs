using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Sets off a sparkle where the wand places something, so a spawn is seen as well as heard.</summary>
public sealed class WandSpawnSparkle : Component
{
    public MagicWand? wand;
    public SceneObject? effect;
    /// <summary>Height of the puff above the placed thing's origin (its feet for units).</summary>
    public float lift = 0.5f;

    [NonSerialized] private MagicWand? _subscribed;

    protected override void OnEnable()
    {
        if (wand is null || !wand) return;
        _subscribed = wand;
        _subscribed.WandMeSpawnedEvent += OnSpawned;
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.WandMeSpawnedEvent -= OnSpawned;
        _subscribed = null;
    }

    private void OnSpawned(WandMe spawned)
    {
        if (effect is null || !effect || !spawned) return;
        var t = spawned.transform;
        Instantiate(effect, t.position + t.up * lift, Quaternion.Identity);
    }
}
