/*
 * Each new collision compares two speeds with their own limits, this body's velocity and the
 * relative velocity of the contact, and either one alone is enough to call Explode.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>Sets its explosive off when it hits, or is hit, hard enough.</summary>
public class ExplodeOnFastCollisions : Component, ICollisionHandler
{
    public SimpleExplosive? simpleExplosive;
    public Rigidbody? selfBody;
    public float minSelfVelocityToExplode = 8f;
    public float minOtherBodyVelocityToExplode = 8f;

    protected override void Awake()
    {
        if (simpleExplosive is null || !simpleExplosive) simpleExplosive = GetComponent<SimpleExplosive>();
        if (selfBody is null || !selfBody) selfBody = GetComponent<Rigidbody>();
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (simpleExplosive is null || !simpleExplosive) return;
        // Without a body the own speed counts as 0, leaving the decision to the relative velocity.
        float self = selfBody is not null && selfBody ? selfBody.velocity.Length() : 0f;
        // Strictly greater: at the default limit of 8, exactly 8 does nothing.
        if (self > minSelfVelocityToExplode || collision.relativeVelocity.Length() > minOtherBodyVelocityToExplode)
            simpleExplosive.Explode();
    }
}
