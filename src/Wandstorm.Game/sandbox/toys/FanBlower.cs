using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>
/// Blows along its forward axis: bodies in its trigger are pushed with an acceleration that
/// fades to nothing at <see cref="reach"/>, characters are slid downwind. Spins its blades.
/// </summary>
public class FanBlower : Component, ITriggerHandler
{
    /// <summary>Push at the blades, in metres per second squared.</summary>
    public float strength = 30f;
    /// <summary>Distance from the fan at which the wind dies out.</summary>
    public float reach = 8f;
    /// <summary>Wind speed a character is slid at next to the blades.</summary>
    public float characterSpeed = 5f;
    public Transform? blades;
    public float bladeSpeed = 720f;

    /// <summary>The wind's push at a world position: full at the fan, zero at <see cref="reach"/> and behind it.</summary>
    public float Falloff(Vector3 position)
    {
        float along = Vector3.Dot(position - transform.position, transform.forward);
        if (along < 0f || reach <= 0f) return 0f;
        return Math.Clamp(1f - along / reach, 0f, 1f);
    }

    public void OnTriggerStay(Collider other)
    {
        if (other.isTrigger) return;
        var dir = transform.forward;
        float k = Falloff(other.transform.position);
        if (k <= 0f) return;
        if (other.GetComponent<CharacterController>() is { } controller && controller.enabled)
        {
            controller.Move(dir * (characterSpeed * k * Time.fixedDeltaTime));
            return;
        }
        var rb = other.attachedRigidbody;
        if (rb is null || !rb || rb.isKinematic || rb.gameObject == gameObject) return;
        rb.AddForce(dir * (strength * k), ForceMode.Acceleration);
        rb.WakeUp();
    }

    protected override void Update()
    {
        if (blades is not null) blades.Rotate(new Vector3(0f, 0f, bladeSpeed * Time.deltaTime), Space.Self);
    }
}
