namespace MyNpc;

public class AttackCBS : CombatBehaviourStateBase
{
    [NonSerialized] private Attack? _subscribed;

    public override void OnStart(StateController controller)
    {
        base.OnStart(controller);
        var b = Behaviour;
        b.View.Attack();
        _subscribed = b.Attack;
        _subscribed.AttackEndEvent += OnAttackEnd;
        b.Attack.AttackNearestTarget();
    }

    // A burst cut short (its target gone) ends in the weapon's pause without the end event.
    protected override void Update()
    {
        if (!Behaviour.Attack.IsCooldown) OnAttackEnd();
    }

    private void OnAttackEnd()
    {
        Unsubscribe();
        SwitchState<IdleCBS>();
    }

    // Removal (ended, forced or destroyed) always drops the subscription.
    protected override void OnDisable() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_subscribed is not null) _subscribed.AttackEndEvent -= OnAttackEnd;
        _subscribed = null;
    }
}
