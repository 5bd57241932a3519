using Wandstorm.Engine;

namespace Wandstorm;

/// <summary>Keeps the number of live enemies at its target by taking nextbots from the pool.</summary>
public class NextbotSpawner : Component
{
    public const float BaseSpeed = 3.5f;

    public int _targetCount;
    public List<NextbotInfo> _nextbotInfos = new();
    public List<Transform> _spawnPoints = new();
    public float _speedMultiply = 1f;

    [NonSerialized] private bool _reportedBadData;

    /// <summary>Every live, non-invulnerable enemy target, not only nextbots.</summary>
    public int CurrentCount => CombatTargetsHolder.GetCountOfCategory(MobCategory.Enemy);

    protected override void Update()
    {
        int missing = _targetCount - CurrentCount;
        for (int i = 0; i < missing; i++)
            if (!TrySpawn()) return;
    }

    public void SpawnRandom() => TrySpawn();

    /// <summary>False when nothing can be spawned; the scene data is checked before the pool is touched.</summary>
    private bool TrySpawn()
    {
        if (_spawnPoints.Count == 0 || _nextbotInfos.Count == 0)
        {
            if (!_reportedBadData) Log.Error($"NextbotSpawner '{name}' has no spawn points or no nextbot infos.");
            _reportedBadData = true;
            return false;
        }
        var nextbot = (PoolManager.SpawnObject(PoolType.Nextbot) as Component)?.GetComponent<Nextbot>();
        if (nextbot is null) return false;
        var point = _spawnPoints[Rng.Range(0, _spawnPoints.Count)];
        if (_speedMultiply <= 0f) _speedMultiply = 1f;
        var info = _nextbotInfos[Rng.Range(0, _nextbotInfos.Count)];
        nextbot.Init(point.position, info, _speedMultiply * BaseSpeed);
        return true;
    }
}
