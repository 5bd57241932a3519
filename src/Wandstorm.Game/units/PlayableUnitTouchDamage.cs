/*
 * Keeps a list of the damage handlers in contact with the rig. Entering the trigger registers a
 * handler and hits it immediately, while one routine, running as long as the component is enabled,
 * hits the whole list at each interval. Leaving the trigger or dying takes a handler off the list.
 */
using System.Collections;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>
/// Contact damage of the rig: whatever it touches is hurt at once and then every
/// <see cref="hitFrequency"/> seconds while the contact lasts.
/// </summary>
public class PlayableUnitTouchDamage : Component, ITriggerHandler
{
    public DamageHandler? selfDamageHandler;
    public float damagePerHit = 10f;
    public float hitFrequency = 0.5f;

    [NotCopied] private readonly List<DamageHandler> _damageTargets = new();
    /// <summary>
    /// Working copy for one round of hits, because a death during the round calls UnRegister and
    /// changes _damageTargets, which would break a loop over that list.
    /// </summary>
    [NotCopied] private readonly List<DamageHandler> _pass = new();
    [NonSerialized] private Routine? _routine;

    public IReadOnlyList<DamageHandler> DamageTargets => _damageTargets;

    protected override void OnEnable() => _routine = StartRoutine(AutoHitRoutine());

    protected override void OnDisable()
    {
        StopRoutine(_routine);
        _routine = null;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!isActiveAndEnabled) return;
        var receiver = other.gameObject.GetComponent<DamageHandler>();
        // The rig's own handler is skipped, so it doesn't hurt itself.
        if (receiver is null || ReferenceEquals(receiver, selfDamageHandler)) return;
        RegisterDamageTarget(receiver);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other)
    {
        var receiver = other.gameObject.GetComponent<DamageHandler>();
        if (receiver is not null) UnRegister(receiver);
    }

    public void RegisterDamageTarget(DamageHandler damageHandler)
    {
        // One entry per handler: a second collider with the same handler adds neither a hit nor
        // another death subscription.
        if (_damageTargets.Contains(damageHandler)) return;
        _damageTargets.Add(damageHandler);
        damageHandler.OnDeathEvent += UnRegister;
        // The first hit comes after listing and subscribing, so if it kills the target, the death
        // event finds the entry and removes it.
        DamageTarget(damageHandler);
    }

    public void UnRegister(DamageHandler damageHandler)
    {
        if (!_damageTargets.Remove(damageHandler)) return;
        damageHandler.OnDeathEvent -= UnRegister;
    }

    public void DamageTarget(DamageHandler target)
    {
        if (target is not null && target) target.TakeDamage(damagePerHit, selfDamageHandler is not null && selfDamageHandler ? selfDamageHandler : null);
    }

    public void DamageAllTargets()
    {
        _pass.Clear();
        _pass.AddRange(_damageTargets);
        foreach (var t in _pass)
        {
            if (t is null || !t) { _damageTargets.Remove(t!); continue; }
            DamageTarget(t);
        }
        _pass.Clear();
    }

    public IEnumerator AutoHitRoutine()
    {
        // Loops until OnDisable stops it. The beat is shared by all targets: with ticks at 0.5 s
        // and 1 s, a target touched at 0.4 s is hit then and again at 0.5 s.
        while (true)
        {
            yield return new WaitSeconds(hitFrequency);
            DamageAllTargets();
        }
    }
}
