using System.Numerics;
using Wandstorm;
using Wandstorm.Engine.Core;
namespace MyNpc;

/// <summary>
/// The strike of combat behaviours, fighters and turrets: hits the nearest hostile at once, then
/// cools down for 1 / attack speed seconds.
/// </summary>
public class Attack : Component
{
    /// <summary>The attacker's own faction; every other bit is hostile.</summary>
    public MobCategory mobCategory;
    public float _attackDamage;
    public float _attackDistance;
    public float _attackSpeed;
    /// <summary>Zero or less: unlimited.</summary>
    public float _visionRadius;

    [NonSerialized] protected bool _isCooldown;
    [NonSerialized] protected float _cooldownTimer;
    [NonSerialized] private Transform? _trns;
    [NonSerialized] private CombatTarget? _combatTarget;
    [NonSerialized] private bool _combatTargetResolved;

    public event Action? AttackEndEvent;

    public virtual bool IsCooldown => _isCooldown;
    public float Damage => _attackDamage;
    public float AttackDistance => _attackDistance;
    public Transform Trns => _trns ??= transform;

    public CombatTarget? CombatTarget
    {
        get
        {
            if (!_combatTargetResolved)
            {
                _combatTarget = GetComponent<CombatTarget>();
                _combatTargetResolved = true;
            }
            return _combatTarget;
        }
    }

    public void Init(float damage, float speed, float distance)
    {
        _attackDamage = damage;
        _attackSpeed = speed;
        _attackDistance = distance;
    }

    /// <summary>Nearest hostile with no range or vision limit.</summary>
    public virtual CombatTarget? GetNearestTarget()
        => CombatTargetsHolder.GetNearestTarget(Trns.position, ~mobCategory, CombatTarget, false);

    public virtual bool IsTargetInAttackRange(Transform target)
        => Vector3.DistanceSquared(Trns.position, target.position) <= _attackDistance * _attackDistance;

    public virtual bool IsTargetInVisionRange(Transform target)
        => _visionRadius <= 0f || Vector3.DistanceSquared(Trns.position, target.position) <= _visionRadius * _visionRadius;

    public virtual bool CanAttackTarget(CombatTarget target) => !target.IsUnavailable;

    public virtual CombatTarget? AttackNearestTarget()
    {
        var target = GetNearestTarget();
        if (target is not null) target.DamageHandler?.TakeDamage(_attackDamage, CombatTarget?.DamageHandler);
        OnAttackEnd();
        return target;
    }

    public virtual void ForceStop() => OnAttackEnd();

    public virtual void Disable() { }

    public virtual void OnAttackEnd()
    {
        SetCooldown();
        CallAttackEndEvent();
    }

    protected override void Update()
    {
        if (!_isCooldown) return;
        _cooldownTimer -= Time.deltaTime;
        if (_cooldownTimer <= 0f) _isCooldown = false;
    }

    /// <summary>Starts the cooldown without the end event.</summary>
    public void SetCooldown()
    {
        _isCooldown = true;
        _cooldownTimer = 1f / _attackSpeed;
    }

    /// <summary>Raises the end event without a cooldown.</summary>
    public void CallAttackEndEvent() => AttackEndEvent?.Invoke();
}
