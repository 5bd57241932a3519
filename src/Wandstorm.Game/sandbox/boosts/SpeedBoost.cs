/*
 * Passes itself as the client both when adding its factor and when removing it; a target without a
 * speed multiplier is skipped.
 */
namespace Wandstorm;

/// <summary>Makes the character faster while it lasts.</summary>
public class SpeedBoost : BoostBase
{
    public float speedMultiplier = 1.5f;

    public override void ApplyTo(BoostableObject target) => target.GetSpeedMultiplier?.AddSizeMultiplier(this, speedMultiplier);
    public override void RemoveFrom(BoostableObject target) => target.GetSpeedMultiplier?.RemoveSizeMultiplier(this);
}
