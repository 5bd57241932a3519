using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>On the player's body: touching a weapon pickup collects it and equips its weapon.</summary>
public class WeaponPickUpHandler : Component, ITriggerHandler
{
    public string _pickupTag = "Pickup";

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(_pickupTag)) return;
        var pickable = other.GetComponent<WeaponPickable>();
        if (pickable is null) return;
        pickable.OnPickedUp();
        var player = PlayerController.Instance;
        if (player is null) return;
        player.EquipWeapon(pickable.Info);
        player.ShowWeapon();
    }
}
