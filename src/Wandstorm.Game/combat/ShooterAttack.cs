/*
 * Passes the nearest target's aim point to the weapon and relays the weapon's end event as this
 * attack's own.
 */
using System.Numerics;
using Wandstorm;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace MyNpc;

/// <summary>An attack that fires its weapon's burst at the target's aim point; the weapon's pause is the cooldown.</summary>
public class ShooterAttack : Attack
{
    public MyWeapon.Weapon? _weapon;
    public Transform? _eyesTransform;
    public LayerMask _visionObstaclesMask = Physics.DefaultRaycastLayers;
    [NonSerialized] private bool _isInit;

    public MyWeapon.Weapon? Weapon => _weapon;

    public override bool IsCooldown => _weapon is { } w && w && !w.IsReady;

    public override CombatTarget? AttackNearestTarget()
    {
        // Hooks the weapon once; without the flag each call would add a handler, and one burst
        // would report its end several times.
        if (!_isInit && _weapon is not null)
        {
            _isInit = true;
            _weapon.AttackEndEvent += OnAttackEnd;
        }
        var target = GetNearestTarget();
        if (target is not null && _weapon is not null) _weapon.Attack(target.AimTarget);
        return target;
    }

    public override bool CanAttackTarget(CombatTarget target)
    {
        var aim = target.AimTarget;
        if (Vector3.DistanceSquared(Trns.position, aim.position) > _attackDistance * _attackDistance) return false;
        if (target.IsUnavailable) return false;
        var eyes = _eyesTransform ? _eyesTransform!.position : Trns.position;
        var dir = aim.position - eyes;
        // Eyes and aim point less than 1e-5 apart give no usable direction to normalise.
        if (dir.LengthSquared() < 1e-10f) return false;
        // The first collider on the ray must sit on the aim transform itself, so its layer must be
        // in the mask. Triggers count as hits and can block the view.
        return Physics.Raycast(eyes, Vector3.Normalize(dir), out var hit, _attackDistance, _visionObstaclesMask, QueryTriggerInteraction.Collide)
            && hit.collider.transform == aim;
    }

    public override void ForceStop() => _weapon?.ForceStop();

    public override void OnAttackEnd() => CallAttackEndEvent();

    protected override void Update() { }
}
