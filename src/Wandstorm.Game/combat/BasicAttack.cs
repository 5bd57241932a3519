/*
 * Deals damage at once to a target that is passed in, stored beforehand or found by a search. The
 * attack methods all end in AttackTarget, which raises AttackEndEvent whether or not anything was
 * hit. Distance is not checked here; AttackDistance is only exposed for reading.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Melee strike of nextbots and toilets at a caller-chosen target. No cooldown. Its searches never
/// find <see cref="MobCategory.Enemy"/> targets, whatever the attacker's own side.
/// </summary>
public class BasicAttack : Component
{
    private const MobCategory SearchMask = ~MobCategory.Enemy; // -3

    public float _attackDamage;
    public float _attackDistance;
    [NonSerialized] private Transform? _trns;
    [NonSerialized] public CombatTarget? _attackTarget;
    [NonSerialized] private CombatTarget? _self;

    public event Action? AttackEndEvent;

    public float AttackDistance => _attackDistance;
    private Transform Trns => _trns ??= transform;
    /// <summary>
    /// Searched for again if the cached target was destroyed; null when no parent has one, and the
    /// damage then names no attacker.
    /// </summary>
    private DamageHandler? Self => (_self is not null && _self ? _self : _self = GetComponentInParent<CombatTarget>()) is { } s ? s.DamageHandler : null;

    public void SetAttackTarget(CombatTarget? t) => _attackTarget = t;

    public void UnSetAttackTarget(CombatTarget? t)
    {
        // Clears only if t is still the current target, so a late release of an old one leaves a
        // newer one alone.
        if (ReferenceEquals(_attackTarget, t)) _attackTarget = null;
    }

    public void ResetAttackTarget() => _attackTarget = null;

    public CombatTarget? GetNearestChaseableTarget()
        => CombatTargetsHolder.GetNearestTarget(Trns.position, SearchMask, _attackTarget, true);

    public void AttackNearestTarget()
        => AttackTarget(CombatTargetsHolder.GetNearestTarget(Trns.position, SearchMask, _attackTarget, false));

    public void AttackCurrentTarget() => AttackTarget(_attackTarget);

    public void AttackTarget(CombatTarget? target)
    {
        if (target is not null && target) target.DamageHandler?.TakeDamage(_attackDamage, Self);
        AttackEndEvent?.Invoke();
    }
}
