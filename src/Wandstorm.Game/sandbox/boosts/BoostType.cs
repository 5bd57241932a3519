namespace Wandstorm;

/// <summary>The kind of improvement a progression boost brings.</summary>
public enum BoostType
{
    None = 0,
    Ability = 1,
    Power = 2,
    Cooldown = 3,
    Durability = 4,
    Range = 5,
}
