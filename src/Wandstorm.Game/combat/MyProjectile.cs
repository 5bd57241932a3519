using System.Numerics;
using Wandstorm.Engine;

namespace Wandstorm;

/// <summary>
/// An NPC gun's physical projectile: damages what it first hits (friend or foe) and is gone.
/// Its body collides discretely; each physics step it first casts a ray along the step's motion
/// and, on a hit, moves onto the hit point, so the step's contact is real (the target feels the
/// impact and reports it) without the cost of continuous collision for every bullet in flight.
/// </summary>
public class MyProjectile : Component, ICollisionHandler
{
    private const float ImpactFxLifetime = 3f;

    [ThreadStatic] private static RaycastHit[]? _hits;
    [NonSerialized] private int _sweepMask = -1;

    public SceneObject? _impactFxTemplate;
    [NonSerialized] private Rigidbody? _rig;
    [NonSerialized] private ProjectileInfo? _info;
    [NonSerialized] private bool _hit;

    public Rigidbody? Rig => _rig ??= GetComponent<Rigidbody>();

    public void SetTransform(Vector3 position, Quaternion rotation)
    {
        transform.SetPositionAndRotation(position, rotation);
        if (Rig is { } r)
        {
            r.position = position;
            r.rotation = rotation;
        }
    }

    public void Init(ProjectileInfo info, float impulse)
    {
        _info = info;
        if (Rig is { } r) r.velocity = transform.forward * impulse;
    }

    protected override void Start()
    {
        // The layers this body's own layer collides with.
        int layer = gameObject.layer, mask = 0;
        for (int i = 0; i < 32; i++) if (!Physics.GetIgnoreLayerCollision(layer, i)) mask |= 1 << i;
        _sweepMask = mask;
    }

    protected override void FixedUpdate()
    {
        if (_hit || Rig is not { } r || !r || r.isKinematic) return;
        var v = r.velocity;
        float dist = v.Length() * Time.fixedDeltaTime;
        if (dist < 1e-4f) return;
        var origin = transform.position;
        var buffer = _hits ??= new RaycastHit[16];
        int n = Physics.RaycastNonAlloc(origin, v / (dist / Time.fixedDeltaTime), buffer, dist, _sweepMask, QueryTriggerInteraction.Ignore);
        int best = -1;
        for (int i = 0; i < n; i++)
        {
            var c = buffer[i].collider;
            if (c is null || !c || c.attachedRigidbody == r) continue;
            if (best < 0 || buffer[i].distance < buffer[best].distance) best = i;
        }
        if (best >= 0) r.position = buffer[best].point;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (_hit) return;
        _hit = true;
        var handler = collision.collider.GetComponent<DamageHandler>();
        if (handler is not null && _info is not null) handler.TakeDamage(_info.Damage);
        DestroyProjectile();
    }

    private void DestroyProjectile()
    {
        if (_impactFxTemplate)
        {
            var fx = Instantiate(_impactFxTemplate!, transform.position, Quaternion.Identity);
            Destroy(fx, ImpactFxLifetime);
        }
        Destroy(gameObject);
    }
}
