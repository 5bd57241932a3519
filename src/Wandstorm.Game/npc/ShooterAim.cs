using System.Numerics;
using Wandstorm;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Kit;

namespace _Scripts.NPC.Shooter;

/// <summary>Aims the shooter's kit weapon at its target and fires at a fixed frequency while shooting.</summary>
public class ShooterAim : Component
{
    public CallbackList OnShoot = new();
    public Transform? eyesPosition;
    public LayerMask obstaclesMask = 1;
    public float maxShootingAngle = 60f;
    public float maxShootingDistance = 15f;
    public float shootingFrequency = 0.5f;
    public WeaponBehaviour? weapon;
    public AimRig? aimRig;
    public Transform? kinematicAimTarget;
    /// <summary>The body turned to face the target while shooting (0 turn speed leaves it).</summary>
    public Transform? bodyTransform;
    public float turnSpeed = 360f;
    [NonSerialized] public float _timeSinceLastShot;
    [NonSerialized] public CombatTarget? _target;
    [NonSerialized] public bool _isShooting;

    public float GetMaxShootingDistance => maxShootingDistance;
    public bool GetIsShooting => _isShooting;
    public CombatTarget? Target => _target;

    public void StartShooting(CombatTarget target)
    {
        _target = target;
        _isShooting = true;
        if (aimRig is not null) aimRig.weight = 1f;
    }

    public void StopShooting()
    {
        _target = null;
        _isShooting = false;
        if (aimRig is not null) aimRig.weight = 0f;
    }

    public void Init(float damage, float attackSpeed, float attackDistance)
    {
        maxShootingDistance = attackDistance;
        shootingFrequency = attackSpeed > 0f ? 1f / attackSpeed : float.MaxValue;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (_isShooting && _target is not null && _target) FaceTarget(_target.AimTarget.position, dt);

        _timeSinceLastShot += dt;
        if (_timeSinceLastShot < shootingFrequency) return;
        _timeSinceLastShot = 0f;
        if (!_isShooting || _target is null || !_target) return;
        if (kinematicAimTarget is not null && kinematicAimTarget) kinematicAimTarget.position = _target.AimTarget.position;
        aimRig?.Apply();
        weapon?.Fire(1f);
        OnShoot.Invoke();
    }

    private void FaceTarget(Vector3 point, float dt)
    {
        if (bodyTransform is null || !bodyTransform || turnSpeed <= 0f) return;
        var dir = point - bodyTransform.position;
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-6f) return;
        bodyTransform.rotation = Quat.RotateTowards(bodyTransform.rotation, Quat.LookRotation(dir), turnSpeed * dt);
    }

    /// <summary>Within the view angle of the eyes, and nothing on the obstacle layers in between (or only the target's own body).</summary>
    public bool TargetInSight(Transform t)
    {
        var eyes = eyesPosition is not null && eyesPosition ? eyesPosition : transform;
        var from = eyes.position;
        var to = t.position - from;
        var forward = eyes.forward;
        float angle = to.LengthSquared() < 1e-12f || forward.LengthSquared() < 1e-12f ? 0f : Vec3.Angle(forward, to);
        if (angle > maxShootingAngle) return false;
        float distance = to.Length();
        if (distance < 1e-6f) return true;
        if (!Physics.Raycast(from, to / distance, out var hit, distance, obstaclesMask, QueryTriggerInteraction.Ignore)) return true;
        if (hit.collider.transform == t) return true;
        // The aim point is usually a bare child of the body whose collider the ray meets first.
        var owner = t.GetComponentInParent<CombatTarget>();
        return owner is not null && hit.collider.GetComponentInParent<CombatTarget>() == owner;
    }
}
