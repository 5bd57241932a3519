namespace Wandstorm;

/// <summary>Shows the controlled unit's health.</summary>
public class PlayableUnitHealthIndicator : HealthIndicator
{
    public override IHealthSource? Health => ShellHooks.PlayableUnitHealth?.Invoke();
}
