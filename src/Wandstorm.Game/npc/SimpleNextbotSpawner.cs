/*
 * Takes up to the requested number of nextbots from the pool and starts each at a random spawn
 * point with a random info, both drawn with repeats.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Spawns a batch of pooled nextbots at once, without a cap (scripted events).</summary>
public class SimpleNextbotSpawner : Component
{
    public List<Transform> _spawnPoints = new();
    public List<NextbotInfo> _nextbotInfos = new();

    public void SpawnRandom(int count)
    {
        if (_spawnPoints.Count == 0 || _nextbotInfos.Count == 0)
        {
            Log.Error($"SimpleNextbotSpawner '{name}' has no spawn points or no nextbot infos.");
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var nextbot = (PoolManager.SpawnObject(PoolType.Nextbot) as Component)?.GetComponent<Nextbot>();
            // A missing pooled object or Nextbot ends the whole batch, so fewer than count may
            // appear; those already started stay.
            if (nextbot is null) return;
            var point = _spawnPoints[Rng.Range(0, _spawnPoints.Count)];
            nextbot.Init(point.position, _nextbotInfos[Rng.Range(0, _nextbotInfos.Count)], NextbotSpawner.BaseSpeed);
        }
    }
}
