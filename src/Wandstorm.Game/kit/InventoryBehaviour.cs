/*
 * Gives Movement and other callers one way to reach the equipped weapon; GetLastIndex and
 * GetNextIndex only return a slot number, and Equip makes the switch.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm.Kit;

/// <summary>The weapons a character carries, one shown at a time.</summary>
public abstract class InventoryBehaviour : Component
{
    public abstract int GetLastIndex();
    public abstract int GetNextIndex();
    public abstract WeaponBehaviour? GetEquipped();
    public abstract int GetEquippedIndex();
    public abstract void Init(int equippedAtStart = 0);
    public abstract WeaponBehaviour? Equip(int index);
    public abstract void UnEquip();
    public abstract void SetAllWeaponsHidden(bool hidden);
}
