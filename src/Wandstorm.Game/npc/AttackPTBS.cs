/*
 * Starts one attack on entry, then turns the turret toward the target that attack returned, frame
 * by frame. The attack's end event and the loss of the target both lead to OnAttackEnd, which
 * detaches the handler and switches to SeekPTBS. OnStart must run before Update, because it sets
 * the target and the subscription they rely on.
 */
using System.Numerics;
using Wandstorm;
using Wandstorm.Engine.Core;
namespace MyNpc;

/// <summary>Attacking: turns towards the target at a capped rate until the attack ends or the target drops out.</summary>
public class AttackPTBS : PassiveTurretBehaviourStateBase
{
    private const float TurnDegreesPerSecond = 180f;

    [NonSerialized] public CombatTarget? _target;
    [NonSerialized] private Attack? _subscribed;

    public override void OnStart(StateController controller)
    {
        base.OnStart(controller);
        var b = Behaviour;
        b.View.Attack();
        _subscribed = b.Attack;
        // Subscribed before the attack starts, so an end event raised inside AttackNearestTarget
        // is still heard.
        _subscribed.AttackEndEvent += OnAttackEnd;
        _target = b.Attack.AttackNearestTarget();
    }

    protected override void Update()
    {
        var t = _target;
        if (t is null || !t || t.IsUnavailable)
        {
            OnAttackEnd();
            return;
        }
        var tr = transform;
        var d = t.Position - tr.position;
        // Height is dropped so the turret only yaws; a target above or below does not tilt it.
        var flat = new Vector3(d.X, 0f, d.Z);
        var desired = Quat.LookRotation(flat.LengthSquared() < 1e-10f ? Vector3.Zero : flat);
        // The cap scales with frame time: a 0.02 s frame allows at most 3.6 degrees.
        tr.rotation = Quat.RotateTowards(tr.rotation, desired, TurnDegreesPerSecond * Time.deltaTime);
    }

    private void OnAttackEnd()
    {
        Unsubscribe();
        SwitchState<SeekPTBS>();
    }

    public override void OnEnd()
    {
        base.OnEnd();
        Behaviour.Attack.Disable();
    }

    protected override void OnDisable() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_subscribed is not null) _subscribed.AttackEndEvent -= OnAttackEnd;
        _subscribed = null;
    }
}
