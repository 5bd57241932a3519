using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Keeps a fixed number of allied soldiers alive, each patrolling the given waypoint area.</summary>
public class AllySpawner : Component, IUnitTopUp
{
    public int _targetCount;
    public int TargetCount { get => _targetCount; set => _targetCount = Math.Max(0, value); }
    public ThirdPersonAiShooter? _allyTemplate;
    public ThirdPersonAiWaypointArea? _waypointArea;
    public List<Transform> _spawnPoints = new();

    [NonSerialized] private bool _reportedBadData;

    /// <summary>
    /// Live allies. The player's bodies are ally targets too and are never counted, whether shown,
    /// hidden (the human in the nextbot and toilet modes), dead or briefly invulnerable.
    /// </summary>
    public int CurrentCount
    {
        get
        {
            var targets = CombatTargetsHolder._targetsList;
            int n = 0;
            for (int i = 0; i < targets.Count; i++)
            {
                var t = targets[i];
                if ((t._mobCategory & MobCategory.Ally) == 0 || t.IsUnavailable) continue;
                if (t.GetComponentInParent<IPlayerBody>(true) is null) n++;
            }
            return n;
        }
    }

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
