/*
 * Plays an attack animation and, after a delay, damages what stands in a box ahead of the attack
 * origin. The base class decides when to activate; each activation starts the Swing routine, which
 * sets the animator, waits and calls ApplyDamage. That method ends by raising either the hit or
 * the miss event, which sound components listen to.
 */
using System.Collections;
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>
/// A swing: an attack animation, then after a delay damage to the receivers in a box in front of
/// the rig's attack origin.
/// </summary>
public class MeleeAttackAbility : PlayableUnitAbility
{
    public float damage = 20f;
    public int maxDamageTargets = 1;
    public float attackRange = 1.5f;
    public float attackWidth = 1f;
    public float attackHeight = 1.5f;
    public LayerMask layerMask = Physics.AllLayers;
    public float damageApplyDelay = 0.2f;
    public float delayAfterDamageApplication = 0.2f;
    public string animationTriggerName = "Attack";
    public int attackVariants = 1;
    public string attackVariationParameterName = "AttackVariant";

    [NonSerialized] private Routine? _attackRoutine;
    /// <summary>
    /// Reused by every overlap query to avoid allocating; its length caps one swing at 10
    /// colliders, counted before any filtering.
    /// </summary>
    [NotCopied] private readonly Collider[] _results = new Collider[10];

    public event Action? OnHitAnyoneEvent;
    public event Action? OnNotHitAnyoneEvent;

    protected override void OnActivateAbility(PlayableUnitAbilitiesContext context)
    {
        // A swing still waiting for its damage is dropped here, so a cooldown shorter than
        // damageApplyDelay would cancel hits.
        StopRoutine(_attackRoutine);
        _attackRoutine = StartRoutine(Swing(context));
    }

    /// <summary>
    /// Takes the context as a parameter because the base class clears _context when the button is
    /// released, while a swing already begun carries on.
    /// </summary>
    private IEnumerator Swing(PlayableUnitAbilitiesContext context)
    {
        var animator = context.GetAnimator;
        if (animator is not null)
        {
            // The variant is set before the trigger so that it is in place when the graph reacts.
            // Math.Max keeps the upper bound at 1 for a count of 0 or less.
            animator.SetInteger(attackVariationParameterName, Rng.Range(0, Math.Max(1, attackVariants)));
            animator.SetTrigger(animationTriggerName);
        }
        yield return new WaitSeconds(damageApplyDelay);
        // The rig may have been destroyed during the wait.
        if (context) ApplyDamage(context);
        yield return new WaitSeconds(delayAfterDamageApplication);
        _attackRoutine = null;
    }

    public void ApplyDamage(PlayableUnitAbilitiesContext context)
    {
        var from = context.GetAttacksFromTransform;
        var o = from.position;
        var f = from.forward;
        var q = from.rotation;
        // Half the range ahead, with half the range as depth: at 1.5 the centre lies 0.75 forward
        // and the box reaches from 0 to 1.5.
        var center = o + f * attackRange * 0.5f;
        var half = new Vector3(attackWidth * 0.5f, attackHeight * 0.5f, attackRange * 0.5f);
        int count = Physics.OverlapBoxNonAlloc(center, half, _results, q, layerMask);
        var self = context.GetSelfDamageHandler;
        int hits = 0;
        for (int i = 0; i < count; i++)
        {
            var c = _results[i];
            _results[i] = null!;
            if (c is null || !c) continue;
            var receiver = c.gameObject.GetComponent<DamageHandler>();
            if (receiver is null || (self is not null && ReferenceEquals(receiver, self))) continue;
            // Targets are taken in the order the query returned them, not by distance.
            if (hits >= maxDamageTargets) break;
            receiver.TakeDamage(damage, self);
            hits++;
        }
        // Clears what the break left behind, so the buffer holds no colliders between swings.
        for (int i = 0; i < count; i++) _results[i] = null!;
        if (hits > 0) OnHitAnyone();
        else OnNotHitAnyone();
    }

    public void OnHitAnyone() => OnHitAnyoneEvent?.Invoke();
    public void OnNotHitAnyone() => OnNotHitAnyoneEvent?.Invoke();
}
