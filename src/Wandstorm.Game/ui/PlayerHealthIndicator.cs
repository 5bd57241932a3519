namespace Wandstorm;

/// <summary>Shows the human player's health.</summary>
public class PlayerHealthIndicator : HealthIndicator
{
    public override IHealthSource? Health => ShellHooks.PlayerHealth?.Invoke();
}
