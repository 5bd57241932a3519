using Wandstorm.Engine;

namespace Wandstorm;

/// <summary>The broken toilet left by a dead one: its pieces fly apart, and it is gone 5 seconds later.</summary>
public class ToiletCrashed : Component
{
    public const float LifeSeconds = 5f;

    /// <summary>After this long, shards that have come to rest stop simulating and lie still until the wreck goes.</summary>
    public const float SettleAfter = 0.8f;
    private const float RestSpeed = 0.6f;

    public List<Rigidbody> partsRb = new();
    public float explostionForce = 500f;
    public float explosionRadius = 10f;

    [NonSerialized] private float _age;
    [NonSerialized] private int _settled;

    protected override void Start() => Explode();

    public void Explode()
    {
        var centre = transform.position;
        foreach (var rb in partsRb)
            if (rb) rb.AddExplosionForce(explostionForce, centre, explosionRadius, 0f, ForceMode.Force);
        Destroy(gameObject, LifeSeconds);
    }

    // A crowd fight leaves hundreds of shards about; once at rest they need no contacts of their own.
    protected override void Update()
    {
        if (_settled == partsRb.Count) return;
        _age += Time.deltaTime;
        if (_age < SettleAfter) return;
        foreach (var rb in partsRb)
        {
            if (!rb || rb.isKinematic || rb.velocity.LengthSquared() > RestSpeed * RestSpeed) continue;
            rb.isKinematic = true;
            rb.detectCollisions = false;
            _settled++;
        }
    }
}
