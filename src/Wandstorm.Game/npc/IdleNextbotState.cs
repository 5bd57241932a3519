namespace Wandstorm;

/// <summary>Waits for any chaseable non-enemy target.</summary>
public class IdleNextbotState : NextbotState
{
    protected override void Update()
    {
        if (Main.Attack?.GetNearestChaseableTarget() is not null) SwitchState<ChasingNextbotState>();
    }
}
