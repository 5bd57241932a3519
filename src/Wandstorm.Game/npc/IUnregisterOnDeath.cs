namespace Wandstorm;

/// <summary>
/// A marker on a spawned unit that must stop counting as spawned when the unit dies (the sandbox's
/// spawned-unit marker implements it by unregistering from its spawn manager, when one exists).
/// </summary>
public interface IUnregisterOnDeath
{
    void UnregisterOnDeath();
}
