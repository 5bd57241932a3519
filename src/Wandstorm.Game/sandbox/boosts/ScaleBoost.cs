namespace Wandstorm;

/// <summary>Makes the character larger (or smaller) while it lasts.</summary>
public class ScaleBoost : BoostBase
{
    public float scaleMultiplier = 1.5f;

    public override void ApplyTo(BoostableObject target) => target.GetScaleController?.AddSizeMultiplier(this, scaleMultiplier);
    public override void RemoveFrom(BoostableObject target) => target.GetScaleController?.RemoveSizeMultiplier(this);
}
