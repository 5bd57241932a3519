/*
 * Update spins the flail and keeps the tip's position from the last two frames. When a collider
 * enters the trigger, Touch damages it and takes the difference of those two positions as the
 * direction of the throw. The strength comes from the configured spin speed, not from the distance
 * the tip covered.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>A spinning flail: what its tip touches is damaged and knocked along the tip's motion.</summary>
public class FlailTrap : Component, ITriggerHandler
{
    public Transform? transformOfSpinningEdge;
    public Transform? spinningTransform;
    public Vector3 spinningLocalAxis = Vector3.UnitY;
    public float damage = 10f;
    public float spinSpeed = 180f;
    public float physicsForce = 0.05f;
    public bool debugMessages;
    [NonSerialized] public Vector3 _previousEdgePosition, _currentEdgePosition;

    private Vector3 EdgePosition => (transformOfSpinningEdge is not null && transformOfSpinningEdge ? transformOfSpinningEdge : transform).position;

    /// <summary>
    /// Both samples start equal, so a touch before the first Update deals damage but has no
    /// direction to throw in.
    /// </summary>
    protected override void Start() => _previousEdgePosition = _currentEdgePosition = EdgePosition;

    protected override void Update()
    {
        if (spinningTransform is not null && spinningTransform)
            spinningTransform.Rotate(spinningLocalAxis, spinSpeed * Time.deltaTime, Space.Self);
        // Shift the old sample first, then read the new one after the rotation above; otherwise
        // the two would be equal and the direction lost.
        _previousEdgePosition = _currentEdgePosition;
        _currentEdgePosition = EdgePosition;
    }

    public void OnTriggerEnter(Collider other) => Touch(other);

    /// <summary>Damage first, then the knock-back.</summary>
    public void Touch(Collider other)
    {
        other.GetComponent<DamageHandler>()?.TakeDamage(damage);

        var delta = _currentEdgePosition - _previousEdgePosition;
        // Normalizing a zero vector yields not-a-number components, which would spoil the victim's
        // velocity.
        var direction = delta.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(delta);
        // With the defaults, 180 * 0.05 = 9.
        float strength = spinSpeed * physicsForce;
        var go = other.gameObject;
        var behaviour = go.GetComponent<IReflectionBehaviour>();
        var reflectable = go.GetComponent<IReflectable>();
        // An IReflectable takes the throw itself even if a Rigidbody is present, so the push is
        // applied once. An object with neither gets no before or after call.
        if (reflectable is not null)
        {
            if (debugMessages) Log.Info("Reflected IReflectable");
            behaviour?.OnBeforeReflection();
            reflectable.AddReflectionForce(direction, strength);
        }
        else if (go.GetComponent<Rigidbody>() is { } rb)
        {
            if (debugMessages) Log.Info("Reflected Rigidbody");
            behaviour?.OnBeforeReflection();
            rb.velocity += direction * strength;
        }
        else return;
        behaviour?.OnAfterReflection();
    }
}
