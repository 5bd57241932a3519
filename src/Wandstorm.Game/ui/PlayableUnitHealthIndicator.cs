namespace Wandstorm;

/// <summary>Shows the controlled unit's health; there is no unit-control rig in the game yet, so it shows nothing.</summary>
public class PlayableUnitHealthIndicator : HealthIndicator
{
    public override HealthController? Health => null;
}
