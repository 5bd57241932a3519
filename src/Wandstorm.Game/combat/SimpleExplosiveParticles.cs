/*
 * Spawns a wreck and a ground effect by listening to an explosive's events from Awake to
 * OnDestroy. The wreck comes on the started event, before the blast is created; the ground effect
 * comes on the finished event, before the explosive destroys its object.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>The wreck left by an explosive and the blast effect on the ground beneath it.</summary>
public class SimpleExplosiveParticles : Component
{
    public SimpleExplosive? simpleExplosive;
    public SceneObject? destroyedSelfParticles;
    public SceneObject? explosionParticles;
    public bool checkGroundToSpawnExplosionParticles = true;

    protected override void Awake()
    {
        if (simpleExplosive is null || !simpleExplosive) simpleExplosive = GetComponent<SimpleExplosive>();
        if (simpleExplosive is null) return;
        simpleExplosive.OnExplosionStartedEvent.AddListener(SpawnDestroyedParticles);
        simpleExplosive.OnExplosionFinishedEvent.AddListener(SpawnExplosionParticles);
    }

    protected override void OnDestroy()
    {
        if (simpleExplosive is null) return;
        simpleExplosive.OnExplosionStartedEvent.RemoveListener(SpawnDestroyedParticles);
        simpleExplosive.OnExplosionFinishedEvent.RemoveListener(SpawnExplosionParticles);
    }

    public void SpawnDestroyedParticles()
    {
        if (destroyedSelfParticles is null) return;
        // Falls back to this object's transform when the explosive is missing or destroyed.
        var t = simpleExplosive is not null && simpleExplosive ? simpleExplosive.transform : transform;
        Instantiate(destroyedSelfParticles, t.position, t.rotation);
    }

    public void SpawnExplosionParticles()
    {
        if (explosionParticles is null || !checkGroundToSpawnExplosionParticles) return;
        var origin = (simpleExplosive is not null && simpleExplosive ? simpleExplosive.transform : transform).position;
        var mask = Physics.DefaultRaycastLayers;
        // RaycastAll promises no order, so the hits are sorted to try the nearest first. With no
        // surface within 50 below, nothing is spawned.
        foreach (var hit in Physics.RaycastAll(origin, -Vector3.UnitY, 50f, mask, QueryTriggerInteraction.Ignore).OrderBy(h => h.distance))
        {
            // Skips this object's own colliders: with one at 0.5 and the floor at 1, the effect
            // lands on the floor.
            if (hit.collider.gameObject == gameObject || hit.collider.transform.IsChildOf(transform)) continue;
            // Points the effect's forward axis along the surface normal, so on a level floor it
            // faces straight up.
            Instantiate(explosionParticles, hit.point, Quat.LookRotation(hit.normal));
            return;
        }
    }
}
