using System.Numerics;
using Wandstorm.Engine;

namespace Wandstorm;

/// <summary>The registry of active combat targets, in registration order, and the nearest-target search.</summary>
public static class CombatTargetsHolder
{
    private static readonly RuntimeStatic<List<CombatTarget>> Targets = new();

    /// <summary>The registered targets of the current runtime, in registration order.</summary>
    public static List<CombatTarget> _targetsList => Targets.Value ??= new List<CombatTarget>();

    public static void Register(CombatTarget target)
    {
        var list = _targetsList;
        if (target._registryIndex >= 0 && target._registryIndex < list.Count && ReferenceEquals(list[target._registryIndex], target)) return;
        if (list.Contains(target)) return;
        list.Add(target);
        Reindex(list, list.Count - 1);
    }

    public static void Unregister(CombatTarget target)
    {
        var list = _targetsList;
        int i = target._registryIndex;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], target)) i = list.IndexOf(target);
        if (i < 0) return;
        list.RemoveAt(i);
        target._registryIndex = -1;
        Reindex(list, i);
    }

    private static void Reindex(List<CombatTarget> list, int from)
    {
        for (int i = from; i < list.Count; i++) list[i]._registryIndex = i;
    }

    /// <summary>Registered targets sharing a bit with mask that are neither dead nor invulnerable; the toggle is not consulted.</summary>
    public static int GetCountOfCategory(MobCategory mask)
    {
        var list = _targetsList;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if ((t._mobCategory & mask) != 0 && !t.IsUnavailable) n++;
        }
        return n;
    }

    /// <summary>
    /// The qualifying target nearest to currentPosition by squared distance to its own position;
    /// on equal distances the one registered first.
    /// </summary>
    public static CombatTarget? GetNearestTarget(Vector3 currentPosition, MobCategory searchingForMobCategory, CombatTarget? clientTarget, bool shouldBeChaseable)
    {
        var list = _targetsList;
        CombatTarget? best = null;
        float bestSq = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (ReferenceEquals(t, clientTarget)) continue;
            if ((t._mobCategory & searchingForMobCategory) == 0) continue;
            if (!t.IsEnabled || t.IsUnavailable) continue;
            if (shouldBeChaseable && !t.CanBeChased()) continue;
            float d = Vector3.DistanceSquared(currentPosition, t.Position);
            if (d < bestSq)
            {
                bestSq = d;
                best = t;
            }
        }
        return best;
    }
}
