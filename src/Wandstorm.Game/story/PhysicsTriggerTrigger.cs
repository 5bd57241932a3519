using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>Fires when a collider carrying one of the tags enters the trigger volume.</summary>
public class PhysicsTriggerTrigger : MyTrigger, ITriggerHandler
{
    public string[] _tags = [];

    public void OnTriggerEnter(Collider other)
    {
        if (PhysicsCollisionTrigger.HasTag(other, _tags)) Activate();
    }
}
