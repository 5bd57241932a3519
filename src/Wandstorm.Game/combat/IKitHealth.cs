namespace Wandstorm;

/// <summary>The character kit's own health, as far as the combat core needs it.</summary>
public interface IKitHealth
{
    /// <summary>Applies a damage record of the given whole amount; the kit runs its own death handling.</summary>
    void ApplyDamage(int amount);
}
