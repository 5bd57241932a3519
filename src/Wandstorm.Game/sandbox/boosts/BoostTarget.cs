namespace Wandstorm;

/// <summary>What a progression boost improves.</summary>
public enum BoostTarget
{
    Heal = 0,
    MaxHP = 1,
    Punch = 2,
    Kick = 3,
    Bat = 4,
    Gun = 5,
    Splash = 6,
}
