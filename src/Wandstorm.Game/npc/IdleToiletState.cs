namespace Wandstorm;

/// <summary>Waits for any chaseable non-enemy target.</summary>
public class IdleToiletState : ToiletState
{
    protected override void Update()
    {
        if (Main.Attack?.GetNearestChaseableTarget() is not null) SwitchState<ChasingToiletState>();
    }
}
