using System.Numerics;
namespace Wandstorm;

/// <summary>
/// The registry of active combat targets, in registration order, and the nearest-target search.
/// The search returns exactly what a pass over the list in order would (strictly nearest by
/// squared distance, the earlier registered on ties); past a few dozen targets it uses a grid.
/// </summary>
public static class CombatTargetsHolder
{
    private const int LinearSearchLimit = 48;

    private sealed class Registry
    {
        public readonly List<CombatTarget> Targets = new();
        public readonly TargetGrid Grid;
        public Registry() => Grid = new TargetGrid(Targets);
    }

    private static readonly RuntimeStatic<Registry> Current = new();

    private static Registry R => Current.Value ??= new Registry();

    /// <summary>The registered targets of the current runtime, in registration order.</summary>
    public static IReadOnlyList<CombatTarget> _targetsList => R.Targets;

    public static void Register(CombatTarget target)
    {
        var r = R;
        var list = r.Targets;
        if (IndexOf(list, target) >= 0) return;
        list.Add(target);
        target._registryIndex = list.Count - 1;
        r.Grid.Add(target);
    }

    public static void Unregister(CombatTarget target)
    {
        var r = R;
        var list = r.Targets;
        int i = IndexOf(list, target);
        if (i < 0) return;
        list.RemoveAt(i);
        target._registryIndex = -1;
        for (int k = i; k < list.Count; k++) list[k]._registryIndex = k;
        r.Grid.Remove(target, i);
    }

    internal static void CategoryChanged(CombatTarget target)
    {
        if (target._registryIndex < 0) return;
        var r = R;
        if (IndexOf(r.Targets, target) >= 0) r.Grid.CategoryChanged(target);
    }

    private static int IndexOf(List<CombatTarget> list, CombatTarget target)
    {
        int i = target._registryIndex;
        if (i >= 0 && i < list.Count && ReferenceEquals(list[i], target)) return i;
        return -1;
    }

    /// <summary>Registered targets sharing a bit with mask that are neither dead nor invulnerable; the toggle is not consulted.</summary>
    public static int GetCountOfCategory(MobCategory mask)
    {
        var list = R.Targets;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if ((t._mobCategory & mask) != 0 && !t.IsUnavailable) n++;
        }
        return n;
    }

    /// <summary>
    /// The target nearest to currentPosition (squared distance to its own position) among those
    /// sharing a bit with the mask, switched on, alive, not invulnerable, not the client and, when
    /// asked, chaseable; on equal distances the one registered first; null when none qualifies.
    /// </summary>
    public static CombatTarget? GetNearestTarget(Vector3 currentPosition, MobCategory searchingForMobCategory, CombatTarget? clientTarget, bool shouldBeChaseable)
    {
        var r = R;
        return r.Targets.Count <= LinearSearchLimit
            ? r.Grid.Linear(currentPosition, searchingForMobCategory, clientTarget, shouldBeChaseable)
            : r.Grid.Nearest(currentPosition, searchingForMobCategory, clientTarget, shouldBeChaseable);
    }

    /// <summary>The plain pass over the registry, whatever its size (for checks of the indexed search).</summary>
    internal static CombatTarget? GetNearestTargetLinear(Vector3 currentPosition, MobCategory mask, CombatTarget? clientTarget, bool shouldBeChaseable)
        => R.Grid.Linear(currentPosition, mask, clientTarget, shouldBeChaseable);
}
