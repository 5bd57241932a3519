/*
 * Creates an explosion at this object's position when the rocket raises OnTrigger, subscribed from
 * Awake until destruction.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>The rocket's blast, sparing the launcher's own target.</summary>
public class RocketExplosionOnTrigger : Component
{
    public RocketBehaviour? rocketBehaviour;
    public float damage = 30f;
    public float physicsForce = 8f;
    public float explosionRadius = 4f;

    protected override void Awake()
    {
        if (rocketBehaviour is not null && rocketBehaviour) rocketBehaviour.OnTrigger += Explode;
    }

    protected override void OnDestroy()
    {
        if (rocketBehaviour is not null && rocketBehaviour) rocketBehaviour.OnTrigger -= Explode;
    }

    private void Explode()
    {
        // The exclusion holds one damage handler, that of the target passed to Launch; with no
        // such target or handler, null is passed.
        var excluded = rocketBehaviour?.GetExcludeTarget?.DamageHandler is { } h ? new[] { h } : null;
        ExplosionsCreator.TryCreateExplosion(transform.position, damage, explosionRadius, physicsForce, 0, excluded);
    }
}
