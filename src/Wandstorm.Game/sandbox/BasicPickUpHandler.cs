using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>Takes the generic pickups meant for it when its body touches them.</summary>
public class BasicPickUpHandler : Component, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
        var pickable = other.GetComponent<Pickable>();
        if (pickable is not null && pickable.CanBePickedUpBy(typeof(BasicPickUpHandler))) pickable.PickUp();
    }
}
