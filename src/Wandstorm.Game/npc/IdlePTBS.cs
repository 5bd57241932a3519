namespace MyNpc;

/// <summary>The dead turret's final state.</summary>
public class IdlePTBS : PassiveTurretBehaviourStateBase
{
    public override void OnStart(StateController controller)
    {
        base.OnStart(controller);
        Behaviour.View.Idle();
    }
}
