using System.Numerics;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm.Kit;

/// <summary>A spent casing flung out of the ejection port with a spin; removes itself after a time.</summary>
public class Casing : Component
{
    public float ejectSpeed = 2.5f;
    public float spin = 25f;
    public float lifetime = 3f;
    public AudioClip? landSound;

    protected override void Start()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb is not null)
        {
            rb.velocity = (transform.right * 1f + transform.up * 0.6f) * ejectSpeed * Rng.Range(0.8f, 1.2f);
            rb.angularVelocity = Rng.insideUnitSphere * spin;
        }
        Destroy(gameObject, lifetime);
    }
}
