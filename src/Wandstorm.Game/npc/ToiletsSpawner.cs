using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Keeps the number of live enemies at its target by taking toilets from the pool.</summary>
public class ToiletsSpawner : PooledEnemySpawner
{
    public List<ToiletInfo> _toiletInfos = new();

    protected override PoolType Pool => PoolType.Toilet;
    protected override int InfoCount => _toiletInfos.Count;
    protected override string InfoLabel => "toilet infos";

    protected override bool InitUnit(Component pooled, Vector3 position, int infoIndex, float speed)
    {
        var toilet = pooled.GetComponent<Toilet>();
        if (toilet is null) return false;
        toilet.Init(position, _toiletInfos[infoIndex], speed);
        return true;
    }
}
