/*
 * Queries the nearest target every frame and passes its current position to Movement, so the chase
 * follows a target that moves or is replaced by a nearer one. Reaching AttackDistance leads to
 * CombatIdleFBS, having no target leads to IdleFBS, and OnEnd stops the movement.
 */
using MyNpc;

namespace Wandstorm;

public class ChasingFBS : FighterBehaviourStateBase
{
    [NonSerialized] public CombatTarget? _target;

    public override void OnStart(StateController controller)
    {
        base.OnStart(controller);
        Behaviour.View.Move();
    }

    protected override void Update()
    {
        var b = Behaviour;
        var target = b.Attack.GetNearestTarget();
        if (target is null) SwitchState<IdleFBS>();
        else
        {
            _target = target;
            b.Movement.SetTarget(target.Position);
        }
        // Tested whatever the re-target did.
        if (b.Movement.IsTargetReached(_target, b.Attack.AttackDistance)) SwitchState<CombatIdleFBS>();
    }

    public override void OnEnd()
    {
        base.OnEnd();
        Behaviour.Movement.Stop();
    }
}
