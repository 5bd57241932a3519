namespace Wandstorm;

/// <summary>
/// Walks to one target, chosen once and kept while it exists, paused or not; strikes when it is
/// in reach.
/// </summary>
public class ChasingToiletState : ToiletState
{
    [NonSerialized] public CombatTarget? _chasingTarget;

    protected override void Update()
    {
        var main = Main;
        var attack = main.Attack;
        if (attack is null) return;
        if (!_chasingTarget)
        {
            _chasingTarget = attack.GetNearestChaseableTarget();
            if (_chasingTarget) _chasingTarget!.AddChaser(main.Chaser);
        }
        if (!_chasingTarget)
        {
            SwitchState<IdleToiletState>();
            return;
        }
        var target = _chasingTarget!;
        var movement = main.Movement;
        movement?.SetTarget(target.Position);
        if (movement is not null && movement.IsTargetReached(target.Position, attack.AttackDistance + target.GetRadius))
        {
            attack.SetAttackTarget(target);
            SwitchState<AttackToiletState>();
        }
    }

    public override void OnEnd()
    {
        base.OnEnd();
        Main.Movement?.Stop();
    }
}
