using Wandstorm.Engine;

namespace Wandstorm;

/// <summary>The broken toilet left by a dead one: its pieces fly apart, and it is gone 5 seconds later.</summary>
public class ToiletCrashed : Component
{
    public const float LifeSeconds = 5f;

    public List<Rigidbody> partsRb = new();
    public float explostionForce = 500f;
    public float explosionRadius = 10f;

    protected override void Start() => Explode();

    public void Explode()
    {
        var centre = transform.position;
        foreach (var rb in partsRb)
            if (rb) rb.AddExplosionForce(explostionForce, centre, explosionRadius, 0f, ForceMode.Force);
        Destroy(gameObject, LifeSeconds);
    }
}
