/*
 * Start launches the rigidbody and begins the Fuse routine, which waits, spawns the effect,
 * triggers the explosion and destroys the object. Collisions do not shorten the fuse; they just
 * play a bounce sound.
 */
using System.Collections;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm.Kit;

/// <summary>A thrown grenade: launched along its forward axis, bursts when its fuse runs out.</summary>
public class ThrownGrenade : Component, ICollisionHandler
{
    public float throwSpeed = 14f;
    public float upwardSpeed = 3f;
    public float fuse = 2.5f;
    public ExplosionSettings explosionSettings = new();
    public SceneObject? explosionTemplate;
    public AudioClip? bounceSound;
    /// <summary>The thrower, credited with the blast's kills.</summary>
    [NonSerialized] public DamageHandler? thrower;

    protected override void Start()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb is not null)
        {
            rb.velocity = transform.forward * throwSpeed + transform.up * upwardSpeed;
            rb.angularVelocity = Rng.insideUnitSphere * 10f;
        }
        StartRoutine(Fuse());
    }

    [NonSerialized] private float _nextBounce;

    public void OnCollisionEnter(Collision collision)
    {
        float speed = collision.relativeVelocity.Length();
        // Soft touches are ignored, and the 0.1 s gap keeps a rolling grenade from stacking
        // sounds.
        if (bounceSound is null || speed < 1f || Time.time < _nextBounce) return;
        _nextBounce = Time.time + 0.1f;
        // Volume follows impact speed: 5 gives 0.5, while 1 would give 0.1 and is raised to 0.2.
        AudioService.PlayOneShot(bounceSound, transform.position, Math.Clamp(speed / 10f, 0.2f, 1f));
    }

    private IEnumerator Fuse()
    {
        yield return new WaitSeconds(fuse);
        var pos = transform.position;
        if (explosionTemplate is not null) Instantiate(explosionTemplate, pos, System.Numerics.Quaternion.Identity);
        // The thrower is checked when the fuse ends, not at the throw, and the blast gets null if
        // it no longer passes.
        ExplosionsCreator.TryCreateExplosion(pos, explosionSettings, null, thrower is not null && thrower ? thrower : null);
        Destroy(gameObject);
    }
}
