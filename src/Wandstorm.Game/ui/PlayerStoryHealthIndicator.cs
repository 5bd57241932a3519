namespace Wandstorm;

/// <summary>Shows the story player's health.</summary>
public class PlayerStoryHealthIndicator : HealthIndicator
{
    public override HealthController? Health => PlayerStoryController.Instance?.Health;
}
