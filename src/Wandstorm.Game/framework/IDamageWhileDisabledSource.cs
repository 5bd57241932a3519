namespace Wandstorm;

/// <summary>A damage receiver that reports hits it dropped while switched off.</summary>
public interface IDamageWhileDisabledSource
{
    event Action OnDamageWhileDisabled;
}
