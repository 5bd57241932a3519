/*
 * Drives an explosive shell from launch to blast. Init and Start push it off, and FixedUpdate
 * turns it along its flight, fires the optional motor once and sweeps the step ahead. The sweep
 * and OnCollisionEnter both end in Collide, which hasCollided limits to one run; with a motor,
 * SelfDestruct bursts the shell on a timer if nothing was hit first. Both ways hide the shell,
 * call Blast and destroy the object after destroyDelay.
 */
using System.Collections;
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Kit;

/// <summary>
/// An explosive shell: pushed off by forces, faces along its flight, and bursts on the first
/// contact with anything not tagged "Player" (or after a time with a constant-force motor).
/// </summary>
public class ProjectileScript : Component, IProjectile, ICollisionHandler
{
    public bool useConstantForce;
    public float constantForceSpeed;
    /// <summary>
    /// Seconds from the motor push to the timed burst; without useConstantForce no such timer runs.
    /// </summary>
    public float explodeAfter = 3f;
    public SceneObject? explosionTemplate;
    public float force = 5000f;
    public float despawnTime = 30f;
    public float radius = 50f;
    public float power = 250f;
    public bool usesParticles;
    public ParticleSystem? smokeParticles;
    public ParticleSystem? flameParticles;
    public float destroyDelay = 0.5f;
    public LayerMask sweepMask = Physics.DefaultRaycastLayers;

    /// <summary>
    /// Becomes true when the timer starts, explodeAfter seconds before the timed burst, and stays
    /// false without the motor.
    /// </summary>
    [NonSerialized] public bool hasStartedExplode;
    [NonSerialized] public bool hasCollided;
    [NonSerialized] private Rigidbody? _rb;
    [NonSerialized] private ProjectileInfo? _info;
    [NonSerialized] private DamageHandler? _clientDamageHandler;
    [NonSerialized] private bool _firstStepDone;

    [ThreadStatic] private static RaycastHit[]? _hits;

    public ProjectileInfo? Info => _info;

    protected override void Awake() => _rb = GetComponent<Rigidbody>();

    public void Init(ProjectileInfo? projectileInfo, float impulse)
    {
        _info = projectileInfo;
        _rb ??= GetComponent<Rigidbody>();
        _rb?.AddForce(transform.forward * impulse);
    }

    public void SetClientDamageHandler(DamageHandler? handler) => _clientDamageHandler = handler;

    protected override void Start()
    {
        // Contacts with "Player" are ignored anyway; keeping the solver off the player's capsule stops it shoving the shell at launch.
        var player = GameModeService.GetPlayerCharacter();
        var capsule = player is not null && player ? player.GetComponent<CharacterController>() : null;
        var own = GetComponent<Collider>();
        if (capsule is not null && own is not null) Physics.IgnoreCollision(own, capsule);
        // Adds to the push already given by Init. A motor shell skips it and gets its push in the
        // first FixedUpdate.
        if (!useConstantForce) _rb?.AddForce(transform.forward * force);
        StartRoutine(DestroyAfter(despawnTime));
    }

    private IEnumerator DestroyAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        Destroy(gameObject);
    }

    protected override void FixedUpdate()
    {
        if (_rb is null || !_rb || hasCollided) return;
        var v = _rb.velocity;
        // A shell almost at rest has no usable flight direction, so it keeps its last rotation.
        if (v.LengthSquared() >= 1e-10f) _rb.rotation = Quat.LookRotation(v);
        if (useConstantForce && !_firstStepDone)
        {
            // Latched so that the push and the timer happen on one step only, however long the
            // flight lasts.
            _firstStepDone = true;
            _rb.AddForce(transform.forward * constantForceSpeed);
            StartRoutine(SelfDestruct());
        }
        // Uses the velocity read at the top of the step, before any motor push made just above.
        Sweep(v);
    }

    /// <summary>Looks one step ahead so a fast shell cannot skip through a wall between steps.</summary>
    private void Sweep(Vector3 v)
    {
        float dist = v.Length() * Time.fixedDeltaTime;
        if (dist < 1e-5f) return;
        var buffer = _hits ??= new RaycastHit[16];
        int n = Physics.RaycastNonAlloc(transform.position, Vector3.Normalize(v), buffer, dist, sweepMask, QueryTriggerInteraction.Ignore);
        int best = -1;
        for (int i = 0; i < n; i++)
        {
            var c = buffer[i].collider;
            // The root is tested too, so an untagged child collider of a player does not set the
            // shell off.
            if (c is null || c.gameObject == gameObject || c.CompareTag("Player") || c.transform.root.CompareTag("Player")) continue;
            if (_clientDamageHandler is not null && c.GetComponent<DamageHandler>() == _clientDamageHandler) continue;
            if (best < 0 || buffer[i].distance < buffer[best].distance) best = i;
        }
        if (best < 0) return;
        // Blast centres on transform.position, so the shell has to stand at the hit point before
        // Collide runs.
        transform.position = buffer[best].point;
        _rb!.position = buffer[best].point;
        Collide(buffer[best].point, buffer[best].normal);
    }

    private IEnumerator SelfDestruct()
    {
        hasStartedExplode = true;
        yield return new WaitSeconds(explodeAfter);
        // If a contact burst the shell while the timer ran, the effect and damage are skipped here
        // and only the clean-up is repeated.
        if (!hasCollided)
        {
            if (explosionTemplate is not null) Instantiate(explosionTemplate, transform.position, transform.rotation);
            Blast();
        }
        HideAndStop();
        yield return new WaitSeconds(destroyDelay);
        Destroy(gameObject);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.transform.CompareTag("Player") || collision.contactCount == 0) return;
        var c = collision.GetContact(0);
        Collide(c.point, c.normal);
    }

    private void Collide(Vector3 point, Vector3 normal)
    {
        if (hasCollided) return;
        // Set first, because the sweep and a physics contact can both report the same hit; it also
        // stops further FixedUpdate work.
        hasCollided = true;
        HideAndStop();
        if (_rb is not null && _rb) _rb.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        // The hidden object stays for destroyDelay seconds, so particles already emitted are not
        // cut off at once.
        Destroy(gameObject, destroyDelay);
        if (explosionTemplate is not null)
            Instantiate(explosionTemplate, point, Quat.LookRotation(normal.LengthSquared() > 1e-8f ? normal : Vector3.UnitY));
        Blast();
    }

    private void HideAndStop()
    {
        foreach (var r in GetComponentsInChildren<MeshRenderer>()) r.enabled = false;
        // Kinematic body and trigger box together keep the hidden shell from moving on or blocking
        // others while it waits to be destroyed.
        if (_rb is not null && _rb) _rb.isKinematic = true;
        var box = GetComponent<BoxCollider>();
        if (box is not null) box.isTrigger = true;
        if (!usesParticles) return;
        if (smokeParticles is not null && smokeParticles) smokeParticles.Stop();
        if (flameParticles is not null && flameParticles) flameParticles.Stop();
    }

    /// <summary>Full damage to every handler in the radius (no fall-off), pushes, chains explosives.</summary>
    public void Blast()
    {
        var centre = transform.position;
        // A shell launched without info still pushes bodies and sets off explosives, but deals 0
        // damage.
        float damage = _info?.Damage ?? 0f;
        ExplosionsCreator.AnnounceBlast(centre, radius, _clientDamageHandler);
        var colliders = Physics.OverlapSphere(centre, radius);
        foreach (var c in colliders)
        {
            if (c is null || !c || c.CompareTag("Player") || c.gameObject == gameObject) continue;
            var rb = c.attachedRigidbody;
            // Applied before the shooter test, so the shooter takes no damage but a body of theirs
            // is still pushed. With the default power of 250 the force passed is 12500.
            if (rb is not null && rb) rb.AddExplosionForce(power * 50f, centre, radius, 3f);
            var handler = c.GetComponent<DamageHandler>();
            if (handler is not null && handler != _clientDamageHandler) handler.TakeDamage(damage, _clientDamageHandler, centre);
            var explosive = c.GetComponent<IExplodable>();
            // An explosive is finished here; its tag is not looked at, so it is not also triggered
            // as a target or gas tank.
            if (explosive is not null) { ExplosionsCreator.SetOff(explosive, _clientDamageHandler); continue; }
            if (c.CompareTag("Target")) c.GetComponentInParent<PracticeTarget>()?.SetHit();
            else if (c.CompareTag("GasTank")) c.GetComponentInParent<GasTank>()?.SetHit(0.05f, _clientDamageHandler);
        }
    }
}
