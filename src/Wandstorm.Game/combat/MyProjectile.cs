using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>
/// An NPC gun's physical projectile: damages what it first hits (friend or foe) and is gone.
/// Its body collides discretely; each physics step it first casts a ray along the step's motion
/// and, on a hit, moves onto the hit point, so the step's contact is real (the target feels the
/// impact and reports it) without the cost of continuous collision for every bullet in flight.
/// </summary>
public class MyProjectile : Component, ICollisionHandler, IPooledShot
{

    private const float ImpactFxLifetime = 3f;
    [NonSerialized] private int _sweepMask = -1;
    [NonSerialized] private float _skin;

    public SceneObject? _impactFxTemplate;
    /// <summary>Seconds a shot flies before it ends on its own.</summary>
    public float lifetime = 3f;
    [NonSerialized] private Rigidbody? _rig;
    [NonSerialized] private ProjectileInfo? _info;
    [NonSerialized] private bool _hit;
    [NonSerialized] private float _endsAt;
    [NonSerialized] private Component? _poolTemplate;

    public Component? PoolTemplate { get => _poolTemplate; set => _poolTemplate = value; }

    // Each flight starts in OnEnable.
    public void Relaunch() { }

    public Rigidbody? Rig => _rig ??= GetComponent<Rigidbody>();
    /// <summary>The damage handler of whoever fired it, when known.</summary>
    public DamageHandler? Shooter { get; set; }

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
        var own = GetComponent<Collider>();
        _skin = own is not null ? own.bounds.extents.Length() + 1e-3f : 0f;
    }

    protected override void OnEnable()
    {
        _hit = false;
        _endsAt = Time.time + lifetime;
    }

    protected override void FixedUpdate()
    {
        if (Time.time >= _endsAt) { ShotPool.Return(this); return; }
        if (_hit || Rig is not { } r || !r || r.isKinematic) return;
        var v = r.velocity;
        float dist = v.Length() * Time.fixedDeltaTime;
        if (dist < 1e-4f) return;
        var dir = v / (dist / Time.fixedDeltaTime);
        // From just past its own collider, so the nearest hit is never itself.
        var origin = transform.position + dir * _skin;
        if (Physics.Raycast(origin, dir, out var hit, dist, _sweepMask, QueryTriggerInteraction.Ignore) && hit.collider.attachedRigidbody != r)
            r.position = hit.point;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (_hit) return;
        _hit = true;
        var handler = collision.collider.GetComponent<DamageHandler>();
        if (handler is not null && _info is not null) handler.TakeDamage(_info.Damage, Shooter);
        DestroyProjectile();
    }

    private void DestroyProjectile()
    {
        if (_impactFxTemplate) EffectPool.Play(_impactFxTemplate, transform.position, Quaternion.Identity, lifetime: ImpactFxLifetime);
        ShotPool.Return(this);
    }
}
