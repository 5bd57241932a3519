namespace Wandstorm;

/// <summary>The fallen nextbot: its agent is off until it is revived.</summary>
public class DeadNextbotState : NextbotState
{
    public override void OnStart(MyNpc.StateController controller)
    {
        base.OnStart(controller);
        Main.Movement?.Disable();
    }
}
