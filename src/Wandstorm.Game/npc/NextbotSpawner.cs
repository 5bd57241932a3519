using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Keeps the number of live enemies at its target by taking nextbots from the pool.</summary>
public class NextbotSpawner : PooledEnemySpawner
{
    public List<NextbotInfo> _nextbotInfos = new();

    protected override PoolType Pool => PoolType.Nextbot;
    protected override int InfoCount => _nextbotInfos.Count;
    protected override string InfoLabel => "nextbot infos";

    protected override bool InitUnit(Component pooled, Vector3 position, int infoIndex, float speed)
    {
        var nextbot = pooled.GetComponent<Nextbot>();
        if (nextbot is null) return false;
        nextbot.Init(position, _nextbotInfos[infoIndex], speed);
        return true;
    }
}
