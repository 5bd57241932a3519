namespace Wandstorm;

/// <summary>Puts a spinning energy ring around the character while it lasts.</summary>
public class SpinningEnergyBoost : BoostBase
{
    public SpinningEnergy? spinningEnergyTemplate;

    public override void ApplyTo(BoostableObject target) => SpinningEnergyManager.Instance?.AddForTarget(target.GetVisualsCenterTransform, spinningEnergyTemplate);
    public override void RemoveFrom(BoostableObject target) => SpinningEnergyManager.Instance?.RemoveForTarget(target.GetVisualsCenterTransform);
}
