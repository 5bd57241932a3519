/*
 * Casts a sphere from the chosen origin, or from its own position when none is set, ignoring
 * triggers, and leaves the hit in LastHit for the caller.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>A sphere cast from a fixed origin; spawned units probe for ground with it.</summary>
public class MyPhysicsRaycaster : Component
{
    public Transform? _rayOrigin;
    public int _layerMask = Physics.DefaultRaycastLayers;
    public float _maxDistance = 1f;

    [NonSerialized] public RaycastHit LastHit;

    public bool RaycastSphere(Vector3 direction, float radius)
    {
        var origin = _rayOrigin ? _rayOrigin!.position : transform.position;
        // Normalising a zero vector gives NaN, so a length up to 1e-5 becomes a zero direction.
        var dir = direction.LengthSquared() <= 1e-10f ? Vector3.Zero : Vector3.Normalize(direction);
        return Physics.SphereCast(origin, radius, dir, out LastHit, _maxDistance, _layerMask, QueryTriggerInteraction.Ignore);
    }
}
