using _Scripts.State_Machine;

namespace _Scripts.NPC.Shooter;

/// <summary>Frozen: the agent is stopped and switched off, the weapon lowered.</summary>
public class PausedState : State<ShooterContext>
{
    public PausedState(ShooterContext context) : base(context) { }

    public override void OnStart()
    {
        var move = Context.GetNavigationMovement;
        move?.Stop();
        move?.Disable();
        Context.GetShooterAim?.StopShooting();
    }

    public override void OnFinish() => Context.GetNavigationMovement?.EnableNavigation();
}
