/*
 * Calls Play at each collision start, with no speed threshold or pause between; a source assigned
 * beforehand wins over the one Awake finds on the same object.
 */
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>Plays its sound on every collision contact.</summary>
public class BouncyBallSound : Component, ICollisionHandler
{
    public AudioSource? bounceSound;

    protected override void Awake()
    {
        if (bounceSound is null || !bounceSound) bounceSound = GetComponent<AudioSource>();
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (bounceSound is not null && bounceSound) bounceSound.Play();
    }
}
