/*
 * Init gathers the weapons, switches them all off and equips one; after that Equip swaps the
 * active object and records it in equipped and equippedIndex. Hiding leaves those two fields
 * alone, so the same weapon can come back. Init must run first, since until then the array is
 * empty and Equip finds nothing to show.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm.Kit;

/// <summary>
/// Holds the weapons among its descendants in hierarchy order. Switching only toggles objects,
/// so every weapon keeps its own loaded rounds.
/// </summary>
public class Inventory : InventoryBehaviour
{
    public bool _equipRandomAtStart;
    [NonSerialized] public WeaponBehaviour[] weapons = Array.Empty<WeaponBehaviour>();
    [NonSerialized] public WeaponBehaviour? equipped;
    [NonSerialized] public int equippedIndex = -1;
    [NonSerialized] public bool _allWeaponsHidden;

    public IReadOnlyList<WeaponBehaviour> Weapons => weapons;

    public override void Init(int equippedAtStart = 0)
    {
        weapons = GetComponentsInChildren<WeaponBehaviour>(true);
        foreach (var w in weapons) w.gameObject.SetActive(false);
        equipped = null;
        equippedIndex = -1;
        Equip(_equipRandomAtStart ? Rng.Range(0, weapons.Length) : equippedAtStart);
    }

    public override WeaponBehaviour? Equip(int index)
    {
        // A refused request, such as a bad index or one made while weapons are hidden, changes
        // nothing and returns the current weapon.
        if (_allWeaponsHidden || index < 0 || index >= weapons.Length || index == equippedIndex) return equipped;
        if (equipped is not null && equipped) equipped.gameObject.SetActive(false);
        equippedIndex = index;
        equipped = weapons[index];
        equipped.gameObject.SetActive(true);
        return equipped;
    }

    public override void UnEquip()
    {
        // The selection is kept, which lets SetAllWeaponsHidden(false) show it again.
        foreach (var w in weapons)
            if (w is not null && w) w.gameObject.SetActive(false);
    }

    public override void SetAllWeaponsHidden(bool hidden)
    {
        _allWeaponsHidden = hidden;
        if (hidden) UnEquip();
        else if (equipped is not null && equipped) equipped.gameObject.SetActive(true);
    }

    public override int GetLastIndex()
    {
        // Wraps around: with three weapons, index 0 leads back to 2.
        int i = equippedIndex - 1;
        return i < 0 ? weapons.Length - 1 : i;
    }

    public override int GetNextIndex()
    {
        int i = equippedIndex + 1;
        return i > weapons.Length - 1 ? 0 : i;
    }

    public override WeaponBehaviour? GetEquipped() => equipped is not null && equipped ? equipped : null;
    public override int GetEquippedIndex() => equippedIndex;
}
