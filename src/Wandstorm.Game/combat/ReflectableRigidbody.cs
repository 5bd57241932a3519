/*
 * Turns a reflection into added velocity on rb, which Awake looks up on the same object when
 * unset.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>Lets hazards bounce a rigid body by adding to its velocity.</summary>
public class ReflectableRigidbody : Component, IReflectable
{
    public Rigidbody? rb;
    public float reflectionForceMultiplier = 1f;

    protected override void Awake()
    {
        if (rb is null || !rb) rb = GetComponent<Rigidbody>();
    }

    public void AddReflectionForce(Vector3 direction, float force)
    {
        if (rb is null || !rb) return;
        // Mass plays no part: force 12 with multiplier 0.5 adds 6 along a unit direction.
        rb.velocity += direction * (force * reflectionForceMultiplier);
    }
}
