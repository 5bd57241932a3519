/*
 * Start launches a routine that arms the mine after onSpawnActivationDelay seconds. From then on,
 * each collider entering the trigger goes through Step, which calls Explode only if the layer and
 * the TriggersMine marker both fit.
 */
using System.Collections;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>A mine: inert for a moment after it is placed, then set off by what steps on it.</summary>
public class Mine : Component, ITriggerHandler
{
    public SimpleExplosive? simpleExplosive;
    public LayerMask stepDetectionMask = Physics.AllLayers;
    public float onSpawnActivationDelay = 1f;
    [NonSerialized] public bool _activated;

    public bool Activated => _activated;

    protected override void Awake()
    {
        if (simpleExplosive is null || !simpleExplosive) simpleExplosive = GetComponent<SimpleExplosive>();
    }

    protected override void Start() => StartRoutine(Activate());

    private IEnumerator Activate()
    {
        // Entries during this wait are dropped by Step, not remembered for later.
        yield return new WaitSeconds(onSpawnActivationDelay);
        _activated = true;
    }

    public void OnTriggerEnter(Collider other) => Step(other);

    /// <summary>Something touched the mine's trigger.</summary>
    public void Step(Collider other)
    {
        if (!_activated || simpleExplosive is null || !simpleExplosive) return;
        // The layer is tested before the component lookup, so colliders on other layers are turned
        // away cheaply.
        if (!stepDetectionMask.Contains(other.gameObject.layer)) return;
        // The marker must sit on the collider's own object; one on a parent does not count.
        if (other.GetComponent<TriggersMine>() is null) return;
        simpleExplosive.Explode();
    }
}
