using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm.Kit;

/// <summary>
/// The knock of a body hitting something: louder with the impact speed, silent below
/// <see cref="minSpeed"/>, and at most one every <see cref="cooldown"/> seconds so rolling and resting stay quiet.
/// </summary>
public class CollisionSound : Component, ICollisionHandler
{
    public AudioClip? clip;
    public float minSpeed = 1.5f;
    /// <summary>The speed at which it plays at full volume.</summary>
    public float fullSpeed = 8f;
    public float cooldown = 0.12f;
    public float volume = 1f;

    [NonSerialized] private float _next;

    public void OnCollisionEnter(Collision collision)
    {
        float speed = collision.relativeVelocity.Length();
        if (clip is null || speed < minSpeed || Time.time < _next) return;
        _next = Time.time + cooldown;
        float k = Math.Clamp((speed - minSpeed) / MathF.Max(0.01f, fullSpeed - minSpeed), 0.15f, 1f);
        AudioService.PlayOneShot(clip, transform.position, volume * k);
    }
}
