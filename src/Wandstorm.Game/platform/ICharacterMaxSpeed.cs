namespace Wandstorm;

/// <summary>A walking character whose top walking speed can be read and set (speed boosts scale it).</summary>
public interface ICharacterMaxSpeed
{
    float MaxWalkSpeed { get; set; }
}
