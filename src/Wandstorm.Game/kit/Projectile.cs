/*
 * Flies a bullet, finds what it hits and resolves one hit per flight. Init sets the velocity,
 * FixedUpdate sweeps the coming step, and both the sweep and OnCollisionEnter lead into
 * HandleCollision, where _impacted lets only the first hit through. HandleCollision deals damage,
 * then chooses the outcome by explosive or tag, with Impact and Spawn showing the effect. End
 * hands the bullet to ShotPool, so OnEnable must restore the per-flight state and Relaunch the
 * ignored player collider.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm.Kit;

/// <summary>
/// A bullet. Besides its rigid body's contacts it sweeps a ray along its velocity every physics
/// step, so a fast bullet cannot pass through thin things between two steps.
/// </summary>
public class Projectile : Component, IProjectile, ICollisionHandler, IPooledShot
{
    /// <summary>
    /// Seconds counted from OnEnable; an impact can shorten this but not extend it.
    /// </summary>
    public float destroyAfter = 5f;
    public bool destroyOnImpact = true;
    /// <summary>
    /// With maxDestroyTime, bounds the random delay in seconds between impact and end; used only
    /// when destroyOnImpact is off.
    /// </summary>
    public float minDestroyTime = 0.01f;
    public float maxDestroyTime = 0.05f;
    public SceneObject?[] bloodImpactTemplates = Array.Empty<SceneObject?>();
    public SceneObject?[] metalImpactTemplates = Array.Empty<SceneObject?>();
    public SceneObject?[] dirtImpactTemplates = Array.Empty<SceneObject?>();
    public SceneObject?[] concreteImpactTemplates = Array.Empty<SceneObject?>();
    public bool enablePlayerCollision;
    /// <summary>
    /// Also mark surfaces without a surface tag: a unit (a damage handler) gets a puff from
    /// <see cref="unitImpactTemplates"/>, a loose body sparks, the ground dust and walls chips.
    /// </summary>
    public bool impactOnAnySurface;
    public SceneObject?[] unitImpactTemplates = Array.Empty<SceneObject?>();
    /// <summary>Layers the per-step sweep tests.</summary>
    public LayerMask sweepMask = Physics.DefaultRaycastLayers;

    [NonSerialized] private Rigidbody? _rb;
    [NonSerialized] private ProjectileInfo? _info;
    [NonSerialized] private DamageHandler? _clientDamageHandler;
    [NonSerialized] private Collider? _playerCollider;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private bool _impacted;
    [NonSerialized] private float _endsAt;
    [NonSerialized] private Component? _poolTemplate;

    /// <summary>
    /// Scratch space shared by the bullets on one thread, refilled by each sweep. It is created on
    /// first use because an initializer on a ThreadStatic field runs for one thread only.
    /// </summary>
    [ThreadStatic] private static RaycastHit[]? _hits;

    private static readonly RuntimeStatic<Action<BulletImpact>> _anyImpact = new();

    /// <summary>Every bullet impact that showed an effect (for sounds by surface).</summary>
    public static event Action<BulletImpact> AnyImpact { add => _anyImpact.Ref += value; remove => _anyImpact.Ref -= value; }

    public ProjectileInfo? Info => _info;
    public DamageHandler? ClientDamageHandler => _clientDamageHandler;
    /// <summary>Current flight velocity (the body's when it has one).</summary>
    public Vector3 Velocity => _rb is not null && _rb ? _rb.velocity : _velocity;

    protected override void Awake() => _rb = GetComponent<Rigidbody>();

    /// <summary>
    /// Launches along the object's forward axis, so the rotation must be set before this call. The
    /// impulse is taken directly as speed, with no division by mass: 400 gives 400 units per
    /// second.
    /// </summary>
    public void Init(ProjectileInfo? projectileInfo, float impulse)
    {
        _rb ??= GetComponent<Rigidbody>();
        var v = transform.forward * impulse;
        if (_rb is not null) _rb.velocity = v;
        _velocity = v;
        _info = projectileInfo;
    }

    public void SetClientDamageHandler(DamageHandler? handler) => _clientDamageHandler = handler;

    public Component? PoolTemplate { get => _poolTemplate; set => _poolTemplate = value; }

    protected override void OnEnable()
    {
        // A reused bullet still carries the latch and deadline of its last flight; without this
        // reset it would ignore hits or end at once.
        _impacted = false;
        _endsAt = Time.time + destroyAfter;
    }

    protected override void Start() => IgnorePlayer();

    /// <summary>A pooled bullet's next flight: its collider was registered afresh, so the player is ignored again.</summary>
    public void Relaunch() => IgnorePlayer();

    private void IgnorePlayer()
    {
        if (enablePlayerCollision) return;
        var player = GameModeService.GetPlayerCharacter();
        _playerCollider = player is not null && player ? player.GetComponent<CharacterController>() : null;
        var own = GetComponent<Collider>();
        if (own is not null && _playerCollider is not null) Physics.IgnoreCollision(own, _playerCollider);
    }

    /// <summary>The bullet is done: back to its pool, or destroyed when it was not made by one.</summary>
    private void End() => ShotPool.Return(this);

    protected override void FixedUpdate()
    {
        // Tested before _impacted, so a bullet that has already hit something still reaches its
        // deadline.
        if (Time.time >= _endsAt) { End(); return; }
        if (_impacted) return;
        float dt = Time.fixedDeltaTime;
        // Without a non-kinematic body, _velocity drives the flight and the last line of this
        // method moves the transform.
        bool body = _rb is not null && _rb && !_rb.isKinematic;
        var v = body ? _rb!.velocity : _velocity;
        float dist = v.Length() * dt;
        if (dist > 1e-6f)
        {
            var buffer = _hits ??= new RaycastHit[16];
            var origin = transform.position;
            // Here dist / dt is the speed, so the division yields a unit direction: at speed 300
            // and a 0.02 s step, dist is 6 and v is divided by 300. The buffer limits a sweep to
            // 16 hits.
            int n = Physics.RaycastNonAlloc(origin, v / (dist / dt), buffer, dist, sweepMask, QueryTriggerInteraction.Ignore);
            int best = -1;
            for (int i = 0; i < n; i++)
            {
                if (Ignores(buffer[i].collider)) continue;
                // Keeps the nearest accepted hit, so the result does not depend on the order in
                // which the hits come back.
                if (best < 0 || buffer[i].distance < buffer[best].distance) best = i;
            }
            if (best >= 0)
            {
                var hit = buffer[best];
                // The move comes first because HandleCollision places the effect at
                // transform.position.
                transform.position = hit.point;
                if (body) _rb!.position = hit.point;
                HandleCollision(hit.collider, hit.normal);
                return;
            }
        }
        if (!body) transform.position += v * dt;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (_impacted || collision.contactCount == 0) return;
        HandleCollision(collision.collider, collision.GetContact(0).normal);
    }

    /// <summary>Other bullets, pass-through objects, the shooter and (usually) the player are not hit.</summary>
    public bool Ignores(Collider? other)
    {
        if (other is null || !other) return true;
        if (other.gameObject == gameObject) return true;
        if (!enablePlayerCollision && _playerCollider is not null && other == _playerCollider) return true;
        if (other.GetComponent<Projectile>() is not null) return true;
        if (other.GetComponent<PassesProjectilesThrough>() is not null) return true;
        // The shooter is recognised by the handler on the collider's own object; when no shooter
        // is set, this test excludes nothing.
        var handler = other.GetComponent<DamageHandler>();
        return handler is not null && _clientDamageHandler is not null && handler == _clientDamageHandler;
    }

    /// <summary>The impact: damage, set off explosives, an effect chosen by the surface tag.</summary>
    public void HandleCollision(Collider other, Vector3 normal)
    {
        if (_impacted || Ignores(other)) return;
        // Latched before damage and explosives run, so a contact arriving during them cannot
        // resolve the same bullet twice.
        _impacted = true;
        if (_rb is not null && _rb) _rb.velocity = Vector3.Zero;
        _velocity = Vector3.Zero;

        // When the bullet may linger, the earlier deadline wins: at time 2 with _endsAt 5 and a
        // draw of 0.03, it becomes 2.03.
        if (destroyOnImpact) End();
        else _endsAt = MathF.Min(_endsAt, Time.time + Rng.Range(minDestroyTime, maxDestroyTime));

        var handler = other.GetComponent<DamageHandler>();
        if (handler is not null) handler.TakeDamage(_info?.Damage ?? 0f, _clientDamageHandler);

        // An explosive replaces the tag handling below, so it gets no surface effect and raises no
        // AnyImpact.
        var explosive = other.GetComponent<IExplodable>();
        if (explosive is not null)
        {
            ExplosionsCreator.SetOff(explosive, _clientDamageHandler);
            End();
            return;
        }
        var pos = transform.position;
        // A near-zero normal gives no direction to look along, so the effect then faces straight
        // up.
        var facing = Quat.LookRotation(normal.LengthSquared() > 1e-8f ? normal : Vector3.UnitY);
        switch (other.tag)
        {
            case "Blood":
                // The effect is parented to the object hit so that it follows a moving target; the
                // other surfaces pass no parent.
                Impact(bloodImpactTemplates, ImpactSurface.Unit, other, pos, normal, facing, other.transform);
                break;
            case "Metal":
                Impact(metalImpactTemplates, ImpactSurface.Metal, other, pos, normal, facing, null);
                break;
            case "Dirt":
                Impact(dirtImpactTemplates, ImpactSurface.Dirt, other, pos, normal, facing, null);
                break;
            case "Concrete":
                Impact(concreteImpactTemplates, ImpactSurface.Concrete, other, pos, normal, facing, null);
                break;
            case "Target":
                other.GetComponentInParent<PracticeTarget>()?.SetHit();
                End();
                break;
            case "GasTank":
                other.GetComponentInParent<GasTank>()?.SetHit(_clientDamageHandler);
                End();
                break;
            default:
                if (!impactOnAnySurface) break;
                // Tested in order: a damage handler, then a non-kinematic body, then the slope. A
                // normal with Y above 0.6 lies within about 53 degrees of vertical, so a 30 degree
                // slope (Y 0.87) counts as dirt and a 60 degree one (Y 0.5) as concrete.
                var surface = handler is not null ? ImpactSurface.Unit
                    : other.attachedRigidbody is { } rb && rb && !rb.isKinematic ? ImpactSurface.Metal
                    : normal.Y > 0.6f ? ImpactSurface.Dirt : ImpactSurface.Concrete;
                var list = surface switch
                {
                    ImpactSurface.Unit => unitImpactTemplates,
                    ImpactSurface.Metal => metalImpactTemplates,
                    ImpactSurface.Dirt => dirtImpactTemplates,
                    _ => concreteImpactTemplates,
                };
                Impact(list, surface, other, pos, normal, facing, null);
                break;
        }
    }

    private void Impact(SceneObject?[] templates, ImpactSurface surface, Collider other, Vector3 pos, Vector3 normal, Quaternion facing, Transform? parent)
    {
        Spawn(templates, pos, facing, parent);
        // Raised even if Spawn had no template to show, so listeners can still react to the
        // surface.
        _anyImpact.Value?.Invoke(new BulletImpact(surface, other, pos, normal));
        End();
    }

    private static void Spawn(SceneObject?[] templates, Vector3 pos, Quaternion rot, Transform? parent)
    {
        if (templates.Length == 0) return;
        // Draws one template at random; a null entry in the list is allowed and means no effect
        // for that draw.
        var t = templates[Rng.Range(0, templates.Length)];
        if (t is null) return;
        EffectPool.Play(t, pos, rot, parent);
    }
}
