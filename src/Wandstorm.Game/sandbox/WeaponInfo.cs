using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A weapon the player can hold: its index in the kit's inventory and the damage record of its projectiles.</summary>
public class WeaponInfo : Asset
{
    public int _inventoryIndex;
    public ProjectileInfo? _projectileInfo;

    public int InventoryIndex => _inventoryIndex;
    public ProjectileInfo? Projectile => _projectileInfo;
}
