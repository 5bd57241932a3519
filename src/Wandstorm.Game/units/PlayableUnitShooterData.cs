using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Inside an armed unit's view: the aim constraints that raise its weapon on the controlled copy.</summary>
public class PlayableUnitShooterData : Component
{
    public List<AimConstraint> aimingConstraints = new();

    public IReadOnlyList<AimConstraint> GetAimingConstraints => aimingConstraints;
}
