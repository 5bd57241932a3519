namespace Wandstorm;

/// <summary>A fuel can: adds fuel to the player's jetpack (the tank stops at its maximum).</summary>
public class JetpackFuelPickable : Pickable<BasicPickUpHandler>
{
    public float fuelOnPickUp = 50f;

    public float GetFuelOnPickUp => fuelOnPickUp;

    protected override void OnPickUp()
    {
        var movement = PlayerController.Instance?.Movement;
        if (movement is null) return;
        movement.AddJetpackFuel(fuelOnPickUp);
    }
}
