using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>
/// The broken toilet left by a dead one: its pieces fly apart, and it is gone 5 seconds later (back
/// to the <see cref="WreckPool"/> when it came from there).
/// </summary>
public class ToiletCrashed : Component
{
    public const float LifeSeconds = 5f;

    /// <summary>After this long, shards that have come to rest stop simulating and lie still until the wreck goes.</summary>
    public const float SettleAfter = 0.8f;
    private const float RestSpeed = 0.6f;
    // Slow for a few frames with something right under it means resting, not the top of a throw.
    private const float RestTime = 0.1f;
    private const float GroundGap = 0.12f;
    private const float LongRest = 0.4f;

    public List<Rigidbody> partsRb = new();
    public float explostionForce = 500f;
    public float explosionRadius = 10f;

    [NonSerialized] private float _age;
    [NonSerialized] private int _settled;
    [NonSerialized] private float[] _slow = [];
    [NonSerialized] private bool _started, _explodePending, _pooled;

    protected override void Start()
    {
        _started = true;
        Explode();
    }

    // A pooled wreck shown again bursts again on its next update, as a new one does on its first.
    protected override void OnEnable()
    {
        if (_started) _explodePending = true;
    }

    public void Explode()
    {
        _age = 0f;
        _settled = 0;
        Array.Clear(_slow);
        var centre = transform.position;
        foreach (var rb in partsRb)
            if (rb) rb.AddExplosionForce(explostionForce, centre, explosionRadius, 0f, ForceMode.Force);
        _pooled = GetComponent<PooledWreck>() is not null;
        if (!_pooled) Destroy(gameObject, LifeSeconds);
    }

    /// <summary>Static ground lies just under the shard's lowest point (not a unit, prop or another shard).</summary>
    private static bool Grounded(Rigidbody rb)
    {
        if (rb.IsSleeping()) return true;
        var col = rb.GetComponent<Collider>();
        if (col is null) return true;
        var b = col.bounds;
        var bottom = new System.Numerics.Vector3(b.center.X, b.center.Y - b.extents.Y, b.center.Z);
        var found = _near ??= new Collider[8];
        int n = Physics.OverlapSphereNonAlloc(bottom, GroundGap, found, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
            if (found[i] is { } other && other != col && other.attachedRigidbody is null) return true;
        return false;
    }

    [ThreadStatic] private static Collider[]? _near;

    // A crowd fight leaves hundreds of shards about; once at rest they need no contacts of their own.
    protected override void Update()
    {
        if (_explodePending) { _explodePending = false; Explode(); }
        float dt = Time.deltaTime;
        _age += dt;
        if (_pooled && _age >= LifeSeconds) { WreckPool.Return(gameObject); return; }
        if (_settled == partsRb.Count) return;
        if (_slow.Length != partsRb.Count) _slow = new float[partsRb.Count];
        for (int i = 0; i < partsRb.Count; i++)
        {
            var rb = partsRb[i];
            if (!rb || rb.isKinematic) continue;
            _slow[i] = rb.velocity.LengthSquared() > RestSpeed * RestSpeed ? 0f : _slow[i] + dt;
            if (_age < SettleAfter || _slow[i] < RestTime) continue;
            // Shards can pass close by each other or by units in flight: only static ground counts,
            // and a long enough rest settles a shard lying on something else.
            if (_slow[i] < LongRest && !Grounded(rb)) continue;
            rb.isKinematic = true;
            rb.detectCollisions = false;
            _settled++;
        }
    }
}
