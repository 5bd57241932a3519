using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Keeps a fixed number of allied soldiers alive, each patrolling the given waypoint area.</summary>
public class AllySpawner : Component
{
    public int _targetCount;
    public ThirdPersonAiShooter? _allyTemplate;
    public ThirdPersonAiWaypointArea? _waypointArea;
    public List<Transform> _spawnPoints = new();

    [NonSerialized] private bool _reportedBadData;

    /// <summary>Live allies, the player (also an ally target) not counted.</summary>
    public int CurrentCount => CombatTargetsHolder.GetCountOfCategory(MobCategory.Ally) - 1;

    protected override void Update()
    {
        int missing = _targetCount - CurrentCount;
        for (int i = 0; i < missing; i++)
            if (!TrySpawn()) return;
    }

    public void SpawnRandom() => TrySpawn();

    private bool TrySpawn()
    {
        if (!_allyTemplate || _spawnPoints.Count == 0)
        {
            if (!_reportedBadData) Log.Error($"AllySpawner '{name}' has no ally template or no spawn points.");
            _reportedBadData = true;
            return false;
        }
        var point = _spawnPoints[Rng.Range(0, _spawnPoints.Count)];
        var ally = Instantiate(_allyTemplate!, point.position, Quaternion.Identity);
        ally.SetWaypointArea(_waypointArea);
        return true;
    }
}
