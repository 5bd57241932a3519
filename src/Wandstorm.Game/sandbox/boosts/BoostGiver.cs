using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Grants progression boosts from a level's authored events: one drawn from the manager's
/// available boosts on a crate or a milestone, or a given one.
/// </summary>
public class BoostGiver : Component
{
    public BoostManager? _manager;
    /// <summary><see cref="GrantOnMilestone"/> grants on every wave number divisible by this.</summary>
    public int _everyWaves = 3;

    private BoostManager? Manager => _manager is not null && _manager ? _manager : BoostManager.Instance;

    /// <summary>Applies the first of the manager's three-boost draw; returns it, or null when there is no manager or nothing to draw.</summary>
    public BoostSO? GrantRandom()
    {
        var manager = Manager;
        if (manager is null) return null;
        var draw = manager.GetRandomBoostsAvailable();
        if (draw.Length == 0 || draw[0] is not { } boost) return null;
        manager.AddBoost(boost);
        return boost;
    }

    /// <summary>Bus entry taking a wave number: a boost on every <see cref="_everyWaves"/>-th wave.</summary>
    public void GrantOnMilestone(object? payload)
    {
        if (payload is int wave && _everyWaves > 0 && wave > 0 && wave % _everyWaves == 0) GrantRandom();
    }

    public void Grant(BoostSO boost) => Manager?.AddBoost(boost);
}
