using System.Numerics;
using Wandstorm.Engine;

namespace Wandstorm;

/// <summary>An NPC gun's physical projectile: damages what it first hits (friend or foe) and is gone.</summary>
public class MyProjectile : Component, ICollisionHandler
{
    private const float ImpactFxLifetime = 3f;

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
