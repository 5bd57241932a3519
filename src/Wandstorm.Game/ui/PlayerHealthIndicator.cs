namespace Wandstorm;

/// <summary>Shows the human player's health.</summary>
public class PlayerHealthIndicator : HealthIndicator
{
    public override HealthController? Health => PlayerController.Instance?.Health;
}
