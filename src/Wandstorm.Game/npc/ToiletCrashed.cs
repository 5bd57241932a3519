using Wandstorm.Engine;

namespace Wandstorm;

/// <summary>The broken toilet left by a dead one: its pieces fly apart, and it is gone 5 seconds later.</summary>
public class ToiletCrashed : Component
{
    public const float LifeSeconds = 5f;

    /// <summary>After this long, shards that have come to rest stop simulating and lie still until the wreck goes.</summary>
    public const float SettleAfter = 0.8f;
    private const float RestSpeed = 0.6f;
    // Slow for this long means resting, not the top of a throw (under gravity that lasts ~0.12 s).
    private const float RestTime = 0.25f;

    public List<Rigidbody> partsRb = new();
    public float explostionForce = 500f;
    public float explosionRadius = 10f;

    [NonSerialized] private float _age;
    [NonSerialized] private int _settled;
    [NonSerialized] private float[] _slow = [];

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
        float dt = Time.deltaTime;
        _age += dt;
        if (_slow.Length != partsRb.Count) _slow = new float[partsRb.Count];
        for (int i = 0; i < partsRb.Count; i++)
        {
            var rb = partsRb[i];
            if (!rb || rb.isKinematic) continue;
            _slow[i] = rb.velocity.LengthSquared() > RestSpeed * RestSpeed ? 0f : _slow[i] + dt;
            if (_age < SettleAfter || _slow[i] < RestTime) continue;
            rb.isKinematic = true;
            rb.detectCollisions = false;
            _settled++;
        }
    }
}
