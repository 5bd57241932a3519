/*
 * Holds the fighter still between strikes and picks the next state from a fresh nearest-target
 * query each frame: none leads to IdleFBS, one beyond AttackDistance to ChasingFBS, and one in
 * reach to AttackFBS once the cooldown is over.
 */
using MyNpc;

namespace Wandstorm;

/// <summary>The combat stance: at striking distance, facing the target while the attack cools down.</summary>
public class CombatIdleFBS : FighterBehaviourStateBase
{
    public override void OnStart(StateController controller)
    {
        base.OnStart(controller);
        Behaviour.Movement.Stop();
        (Behaviour.View as FighterView)?.CombatIdle();
    }

    protected override void Update()
    {
        var b = Behaviour;
        var target = b.Attack.GetNearestTarget();
        if (target is null) { SwitchState<IdleFBS>(); return; }
        if (!b.Movement.IsTargetReached(target, b.Attack.AttackDistance)) { SwitchState<ChasingFBS>(); return; }
        if (b.Attack.IsCooldown) b.Movement.RotateTo(target.Position);
        else SwitchState<AttackFBS>();
    }
}
