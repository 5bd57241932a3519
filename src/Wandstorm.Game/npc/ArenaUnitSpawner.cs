using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Keeps a number of living units of one template in the arena: units without a pool die for
/// good and are replaced by fresh copies at random spawn points.
/// </summary>
public sealed class ArenaUnitSpawner : Component
{
    public SceneObject? template;
    public int _targetCount;
    public List<Transform> _spawnPoints = new();

    [NonSerialized] private readonly List<HealthController> _alive = new();

    public int CurrentCount
    {
        get
        {
            _alive.RemoveAll(h => !h || h.IsDeath);
            return _alive.Count;
        }
    }

    protected override void Update()
    {
        int missing = _targetCount - CurrentCount;
        for (int i = 0; i < missing; i++) SpawnRandom();
    }

    public void SpawnRandom()
    {
        if (template is null || !template || _spawnPoints.Count == 0)
        {
            Log.Error($"ArenaUnitSpawner '{name}' has no template or no spawn points.");
            return;
        }
        var p = _spawnPoints[Rng.Range(0, _spawnPoints.Count)].position;
        var d = Rng.insideUnitCircle * 1.5f;
        var unit = Instantiate(template, p + new Vector3(d.X, 0f, d.Y), Quat.Euler(0f, Rng.Range(0f, 360f), 0f));
        if (unit.GetComponent<HealthController>() is { } h) _alive.Add(h);
    }
}
