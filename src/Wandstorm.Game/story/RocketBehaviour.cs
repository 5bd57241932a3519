/*
 * Drives one rocket from launch to explosion. Launch starts a climb by tween, whose completion
 * calls SelectTargetAndFlyTowardsIt; that either starts the FlyTowardsTarget routine or triggers
 * on the spot. Arrival, touch and a failed search all end in Trigger, which takes effect once and
 * raises the events that other components use for their effects.
 */
using System.Collections;
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Tweening;
namespace Wandstorm;

/// <summary>
/// A rocket: rises along its launch direction, picks the nearest wanted target, remembers the
/// ground point under it and dives there with growing speed, exploding on arrival or on touch.
/// </summary>
public class RocketBehaviour : Component, ITriggerHandler
{
    public float upFlyingDistance = 8f;
    public MobCategory targetsMask = MobCategory.Ally;
    public Ease upFlyingEase = Ease.OutQuad;
    public float upFlyingSpeed = 10f;
    public float toTargetFlyingSpeed = 5f;
    public float toTargetFlyingAcceleration = 20f;
    public bool destroyOnTrigger = true;
    public LayerMask triggerOnCollisionMask;
    public LayerMask groundCollisionMask = Physics.DefaultRaycastLayers;
    public CallbackList onTrigger = new();
    [NonSerialized] internal Transform? _target;
    /// <summary>
    /// Fixed when the target is chosen, so a target that moves away afterwards is not followed.
    /// </summary>
    [NonSerialized] public Vector3 _targetPosition;
    [NonSerialized] public Vector3 _launchDirection;
    [NonSerialized] internal CombatTarget? _excludeTarget;
    [NonSerialized] private bool _triggered;

    public event Action? OnTrigger;
    public event Action? OnDestroyEvent;
    public event Action? OnTargetSelected;

    public CombatTarget? GetExcludeTarget => _excludeTarget;
    public Vector3 GetTargetPosition => _targetPosition;

    public void Launch() => Launch(null, Vec3.Up);

    public void Launch(CombatTarget? excludeTarget, Vector3 direction)
    {
        _excludeTarget = excludeTarget;
        _launchDirection = direction;
        FlyUpwards(SelectTargetAndFlyTowardsIt);
    }

    public void FlyUpwards(Action onCompleted)
    {
        // Normalising a zero vector would give NaN; a zero direction keeps the rocket in place for
        // the climb time instead.
        var dir = _launchDirection.LengthSquared() > 0f ? Vector3.Normalize(_launchDirection) : Vector3.Zero;
        var end = transform.position + dir * upFlyingDistance;
        // With the defaults, 8 / 10 gives a climb of 0.8 s; a speed of zero or less gives 0 and
        // avoids the division.
        float time = upFlyingSpeed > 0f ? upFlyingDistance / upFlyingSpeed : 0f;
        // SetTarget(this) is what lets Tween.Kill(this) cancel the climb.
        transform.TweenMove(end, time).SetEase(upFlyingEase).SetTarget(this).OnComplete(onCompleted);
    }

    public void SelectTargetAndFlyTowardsIt()
    {
        if (_triggered) return;
        if (TrySelectTarget()) StartRoutine(FlyTowardsTarget());
        else
        {
            Log.Warning("Target was not found!");
            Trigger();
        }
    }

    public bool TrySelectTarget()
    {
        var target = CombatTargetsHolder.GetNearestTarget(transform.position, targetsMask, _excludeTarget, false);
        if (target is null) return false;
        _target = target.AimTarget;
        // Looks straight down from the aim point for ground. If there is none, the search counts
        // as failed and the rocket goes off where it is.
        if (!Physics.Raycast(_target.position, -Vec3.Up, out var hit, float.PositiveInfinity, groundCollisionMask, QueryTriggerInteraction.Ignore))
            return false;
        _targetPosition = hit.point;
        OnTargetSelected?.Invoke();
        return true;
    }

    public IEnumerator FlyTowardsTarget()
    {
        while (true)
        {
            var pos = transform.position;
            if (Vector3.Distance(pos, _targetPosition) <= 0.1f) { Trigger(); yield break; }
            // The field itself is the running speed: from 5 with acceleration 20, it is about 25
            // after one second.
            toTargetFlyingSpeed += toTargetFlyingAcceleration * Time.deltaTime;
            // MoveTowards stops at the point without overshooting, so the distance check above is
            // met even at high speed.
            transform.position = Vec3.MoveTowards(pos, _targetPosition, toTargetFlyingSpeed * Time.deltaTime);
            yield return null;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        // Layer 3 becomes bit 8, so a mask of 12 (8 + 4) accepts it and a mask of 4 does not.
        if (((1 << other.gameObject.layer) & triggerOnCollisionMask) != 0) Trigger();
    }

    public void Trigger()
    {
        if (_triggered) return;
        // Set before the events, so a listener that calls Trigger again returns at once.
        _triggered = true;
        // Ends the dive, and the next line the climb, so a rocket with destroyOnTrigger off stays
        // where it went off.
        StopAllRoutines();
        Tween.Kill(this);
        OnTrigger?.Invoke();
        onTrigger.Invoke();
        if (destroyOnTrigger) DestroyRocket();
    }

    public void DestroyRocket() => Destroy(gameObject);

    protected override void OnDestroy()
    {
        Tween.Kill(this);
        // Also raised for a rocket destroyed without ever triggering.
        OnDestroyEvent?.Invoke();
    }
}
