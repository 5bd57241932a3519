namespace Wandstorm;

/// <summary>One strike at the current attack target; the strike ends at once and the toilet goes idle.</summary>
public class AttackToiletState : ToiletState
{
    [NonSerialized] private ToiletAttack? _subscribed;

    public override void OnStart(MyNpc.StateController controller)
    {
        base.OnStart(controller);
        var attack = Main.Attack;
        if (attack is null) return;
        _subscribed = attack;
        attack.AttackEndEvent += OnAttackEnd;
        attack.AttackCurrentTarget();
    }

    private void OnAttackEnd()
    {
        if (_subscribed is not null)
        {
            _subscribed.AttackEndEvent -= OnAttackEnd;
            _subscribed.ResetAttackTarget();
            _subscribed = null;
        }
        // The strike may have ended this state already (a target whose death kills the striker,
        // or the brain stopped meanwhile): the state that replaced it stays.
        if (!IsRemoved) SwitchState<IdleToiletState>();
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.AttackEndEvent -= OnAttackEnd;
        _subscribed = null;
    }
}
