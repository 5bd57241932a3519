using Wandstorm.Engine.Core;
namespace Wandstorm.Kit;

/// <summary>Removes short-lived things (impact marks, casings, flashes) after a time.</summary>
public class TimedDestroy : Component
{
    public float lifetime = 2f;

    protected override void Start() => Destroy(gameObject, lifetime);
}
