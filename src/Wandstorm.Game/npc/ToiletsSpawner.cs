using Wandstorm.Engine;

namespace Wandstorm;

/// <summary>Keeps the number of live enemies at its target by taking toilets from the pool.</summary>
public class ToiletsSpawner : Component
{
    public const float BaseSpeed = 3.5f;

    public int _targetCount;
    public List<ToiletInfo> _toiletInfos = new();
    public List<Transform> _spawnPoints = new();
    public float _speedMultiply = 1f;

    [NonSerialized] private bool _reportedBadData;

    /// <summary>Every live, non-invulnerable enemy target, not only toilets.</summary>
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
        if (_spawnPoints.Count == 0 || _toiletInfos.Count == 0)
        {
            if (!_reportedBadData) Log.Error($"ToiletsSpawner '{name}' has no spawn points or no toilet infos.");
            _reportedBadData = true;
            return false;
        }
        var toilet = (PoolManager.SpawnObject(PoolType.Toilet) as Component)?.GetComponent<Toilet>();
        if (toilet is null) return false;
        var point = _spawnPoints[Rng.Range(0, _spawnPoints.Count)];
        var info = _toiletInfos[Rng.Range(0, _toiletInfos.Count)];
        if (_speedMultiply <= 0f) _speedMultiply = 1f;
        toilet.Init(point.position, info, _speedMultiply * BaseSpeed);
        return true;
    }
}
