using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Nearest chaseable hostile for shooter NPCs, searched from their own aim point.</summary>
public class CombatTargetFinder : Component
{
    public CombatTarget? selfCombatTarget;

    public CombatTarget? GetNearestChaseableTarget()
    {
        var self = selfCombatTarget;
        if (self is null || !self) return null;
        return CombatTargetsHolder.GetNearestTarget(self.AimTarget.position, ~self.GetMobCategory, self, true);
    }
}
