namespace Wandstorm;

/// <summary>
/// Slides towards one target, chosen once and kept while it exists; strikes when it is in reach.
/// A paused target sends the nextbot back to idle.
/// </summary>
public class ChasingNextbotState : NextbotState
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
        if (!_chasingTarget || !_chasingTarget!.ShowInSearch)
        {
            SwitchState<IdleNextbotState>();
            return;
        }
        var target = _chasingTarget;
        var movement = main.Movement;
        movement?.SetTarget(target.Position);
        if (movement is not null && movement.IsTargetReached(target.Position, attack.AttackDistance + target.GetRadius))
        {
            attack.SetAttackTarget(target);
            SwitchState<AttackNextbotState>();
        }
    }

    public override void OnEnd()
    {
        base.OnEnd();
        Main.Movement?.Stop();
    }
}
