/*
 * Stands still until the nearest-target query finds something, then goes straight to CombatIdleFBS
 * if that target is already within AttackDistance, or to ChasingFBS if it must be approached.
 */
using MyNpc;

namespace Wandstorm;

public class IdleFBS : FighterBehaviourStateBase
{
    public override void OnStart(StateController controller)
    {
        base.OnStart(controller);
        Behaviour.Movement.Stop();
        Behaviour.View.Idle();
    }

    protected override void Update()
    {
        var b = Behaviour;
        var target = b.Attack.GetNearestTarget();
        if (target is null) return;
        if (b.Movement.IsTargetReached(target, b.Attack.AttackDistance)) SwitchState<CombatIdleFBS>();
        else SwitchState<ChasingFBS>();
    }
}
