namespace Wandstorm;

/// <summary>A first-aid kit: heals the human player (never above the maximum).</summary>
public class HealthPickable : Pickable<BasicPickUpHandler>
{
    public float healOnPickUp = 40f;

    protected override void OnPickUp() => PlayerController.Instance?.Health?.Heal(healOnPickUp);
}
