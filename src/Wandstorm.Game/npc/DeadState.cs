using _Scripts.State_Machine;

namespace _Scripts.NPC.Shooter;

/// <summary>Final: the agent stops and nothing else happens in the brain.</summary>
public class DeadState : State<ShooterContext>
{
    public DeadState(ShooterContext context) : base(context) { }

    public override void OnStart() => Context.GetNavigationMovement?.Stop();
}
