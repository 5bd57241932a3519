namespace Wandstorm;

/// <summary>Shows the controlled unit's health: the controller rig's.</summary>
public class PlayableUnitHealthIndicator : HealthIndicator
{
    public override HealthController? Health => PlayableUnitsControlManager.Instance?.GetUnitContext?.GetHealthController;
}
