/*
 * Spawns the particle object when the rocket raises OnTrigger, subscribed from Awake until
 * destruction.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A burst of particles where the rocket explodes.</summary>
public class RocketTriggerParticles : Component
{
    public RocketBehaviour? rocketBehaviour;
    public SceneObject? particles;

    protected override void Awake()
    {
        if (rocketBehaviour is not null && rocketBehaviour) rocketBehaviour.OnTrigger += Spawn;
    }

    protected override void OnDestroy()
    {
        if (rocketBehaviour is not null && rocketBehaviour) rocketBehaviour.OnTrigger -= Spawn;
    }

    private void Spawn()
    {
        // Created without a parent, so the burst is not removed with the rocket, which may be
        // destroyed right after the event.
        if (particles is not null && particles) Instantiate(particles, transform.position, System.Numerics.Quaternion.Identity);
    }
}
