namespace Wandstorm;

/// <summary>Faction bits. A seeker's mask matches a target sharing at least one bit.</summary>
[Flags]
public enum MobCategory
{
    Ally = 1,
    Enemy = 2,
    AlwaysHostile = 4,
}
