using MyNpc;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Starts a wand-spawned nextbot or toilet the way their spawners would, where it appeared.</summary>
public class SpawnedUnitInit : Component
{
    public NextbotInfo? nextbotInfo;
    public ToiletInfo? toiletInfo;
    public float speed = NextbotSpawner.BaseSpeed;

    protected override void Start()
    {
        if (nextbotInfo is not null) GetComponent<Nextbot>()?.Init(transform.position, nextbotInfo, speed);
        if (toiletInfo is not null) GetComponent<Toilet>()?.Init(transform.position, toiletInfo, speed);
    }
}
