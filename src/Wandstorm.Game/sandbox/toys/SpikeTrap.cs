/*
 * Runs an endless coroutine from Start that waits restTime, calls Strike, waits upTime and lowers
 * the spikes, 2.3 seconds a round by default. The trigger callbacks keep the list of colliders on
 * the plate, and Strike works from that list. Harm is done only at the moment of rising: stepping
 * on while the spikes are up costs nothing until the next strike.
 */
using System.Collections;
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>
/// Spikes that wait hidden, shoot up, strike what stands on the plate (damage and a toss
/// upwards) and sink again, over and over.
/// </summary>
public class SpikeTrap : Component, ITriggerHandler
{
    public float damage = 35f;
    public float toss = 6f;
    public float restTime = 1.6f;
    public float upTime = 0.7f;
    public Transform? spikes;
    public float hiddenHeight = -0.3f;
    public float raisedHeight;

    [NonSerialized] private readonly List<Collider> _inside = new();

    public bool Raised { get; private set; }
    public event Action? OnStrike;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.isTrigger && !_inside.Contains(other)) _inside.Add(other);
    }

    public void OnTriggerExit(Collider other) => _inside.Remove(other);

    protected override void Start()
    {
        SetSpikes(hiddenHeight);
        StartRoutine(Cycle());
    }

    private IEnumerator Cycle()
    {
        while (true)
        {
            yield return new WaitSeconds(restTime);
            Strike();
            yield return new WaitSeconds(upTime);
            Raised = false;
            SetSpikes(hiddenHeight);
        }
    }

    /// <summary>Raises the spikes and hits every damage handler and body on the plate once.</summary>
    public void Strike()
    {
        Raised = true;
        SetSpikes(raisedHeight);
        var handled = new HashSet<DamageHandler>();
        var pushed = new HashSet<Rigidbody>();
        var up = transform.up;
        // Drops colliders destroyed or switched off while on the plate, so the loop below does not
        // call into them.
        _inside.RemoveAll(c => c is null || !c || !c.gameObject.activeInHierarchy);
        // Loops over a copy, since a hit may change _inside and that would break the enumeration.
        foreach (var c in _inside.ToArray())
        {
            var handler = c.GetComponent<DamageHandler>() ?? c.GetComponentInParent<DamageHandler>();
            // Add returns false for a handler already hit, so a unit with three colliders here
            // takes 35 once, not 105.
            if (handler is not null && handler && handled.Add(handler)) handler.TakeDamage(damage);
            if (c.GetComponent<IReflectable>() is { } reflectable) reflectable.AddReflectionForce(up, toss);
            else if (c.attachedRigidbody is { } rb && rb && !rb.isKinematic && pushed.Add(rb)) rb.velocity += up * toss;
        }
        OnStrike?.Invoke();
    }

    private void SetSpikes(float height)
    {
        if (spikes is null) return;
        var p = spikes.localPosition;
        spikes.localPosition = new Vector3(p.X, height, p.Z);
    }
}
