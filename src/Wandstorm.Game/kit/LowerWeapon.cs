using Wandstorm.Engine.Core;
namespace Wandstorm.Kit;

/// <summary>Lowers the weapon while the player asks for it (a relaxed pose); read by the character.</summary>
public class LowerWeapon : Component
{
    [NonSerialized] public bool lowered;

    public bool IsLowered() => lowered;
    public void SetLowered(bool value) => lowered = value;
}
