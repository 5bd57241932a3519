namespace Wandstorm;

/// <summary>A boost lying in the level: the boost, for how long, and whether taking it shows an advertisement.</summary>
public class BoostPickable : Pickable<BoostsPickUpHandler>
{
    public bool requiresAd;
    public BoostBase? boost;
    public float duration = 15f;

    public bool GetRequiresAd => requiresAd;
    public BoostBase? GetBoost => boost;
    public float GetDuration => duration;
}
