namespace MyNpc;

/// <summary>Watching: attacks once a hostile is within attack range (no radius) and the attack is ready.</summary>
public class SeekPTBS : PassiveTurretBehaviourStateBase
{
    public override void OnStart(StateController controller)
    {
        base.OnStart(controller);
        Behaviour.View.Idle();
    }

    protected override void Update()
    {
        var attack = Behaviour.Attack;
        var target = attack.GetNearestTarget();
        if (target is not null && attack.IsTargetInAttackRange(target.TargetTransform) && !attack.IsCooldown)
            SwitchState<AttackPTBS>();
    }
}
