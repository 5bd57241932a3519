namespace Wandstorm;

/// <summary>Shows the story player's health; there is no story player body in the game yet, so it shows nothing.</summary>
public class PlayerStoryHealthIndicator : HealthIndicator
{
    public override HealthController? Health => null;
}
