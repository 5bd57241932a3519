using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Keeps the number of live enemies at its target by taking units from a pool: the shared top-up
/// of the nextbot and toilet spawners, which differ only in their pool and unit data.
/// </summary>
public abstract class PooledEnemySpawner : Component, IUnitTopUp
{
    public const float BaseSpeed = 3.5f;

    public int _targetCount;
    public int TargetCount { get => _targetCount; set => _targetCount = Math.Max(0, value); }
    public List<Transform> _spawnPoints = new();
    public float _speedMultiply = 1f;

    [NonSerialized] private bool _reportedBadData;

    /// <summary>Every live, non-invulnerable enemy target, whatever its family.</summary>
    public int CurrentCount => CombatTargetsHolder.GetCountOfCategory(MobCategory.Enemy);

    protected abstract PoolType Pool { get; }
    protected abstract int InfoCount { get; }
    /// <summary>"nextbot infos", "toilet infos": for the bad-data message.</summary>
    protected abstract string InfoLabel { get; }

    /// <summary>Sets up a unit taken from the pool; false when the pooled object is not one.</summary>
    protected abstract bool InitUnit(Component pooled, Vector3 position, int infoIndex, float speed);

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
        if (_spawnPoints.Count == 0 || InfoCount == 0)
        {
            if (!_reportedBadData) Log.Error($"{GetType().Name} '{name}' has no spawn points or no {InfoLabel}.");
            _reportedBadData = true;
            return false;
        }
        if (PoolManager.SpawnObject(Pool) is not Component pooled) return false;
        var point = _spawnPoints[Rng.Range(0, _spawnPoints.Count)];
        if (_speedMultiply <= 0f) _speedMultiply = 1f;
        return InitUnit(pooled, point.position, Rng.Range(0, InfoCount), _speedMultiply * BaseSpeed);
    }
}
