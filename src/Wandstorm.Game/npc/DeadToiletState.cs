namespace Wandstorm;

/// <summary>The broken toilet's last state: its agent is off.</summary>
public class DeadToiletState : ToiletState
{
    public override void OnStart(MyNpc.StateController controller)
    {
        base.OnStart(controller);
        Main.Movement?.Disable();
    }
}
