namespace MyNpc;

/// <summary>Final state: the unit stops everything and plays its death.</summary>
public class DeathCBS : CombatBehaviourStateBase
{
    public override void OnStart(StateController controller)
    {
        base.OnStart(controller);
        var b = Behaviour;
        b.Attack.ForceStop();
        b.View.Die();
        b.Movement.Stop();
        b.Movement.Disable();
    }
}
