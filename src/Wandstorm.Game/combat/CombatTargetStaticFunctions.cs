using System.Numerics;
namespace Wandstorm;

public static class CombatTargetStaticFunctions
{
    /// <summary>Exists, alive, not invulnerable and switched on.</summary>
    public static bool IsValid(CombatTarget? target)
        => target is not null && target && !target.IsUnavailable && target.ShowInSearch;

    /// <summary>Distance between the aim points less both radii, never below zero.</summary>
    public static float DistanceTo(CombatTarget selfTarget, CombatTarget target)
    {
        float d = Vector3.Distance(selfTarget.AimTarget.position, target.AimTarget.position) - selfTarget.GetRadius - target.GetRadius;
        return MathF.Max(0f, d);
    }
}
