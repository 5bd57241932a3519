namespace Wandstorm;

/// <summary>The hit points a health widget shows, with the change, revival and death events it follows.</summary>
public interface IHealthSource
{
    float Hp { get; }
    float MaxHp { get; }
    event Action<float, float> HealthChangedEvent;
    event Action ResetEvent;
    event Action DeathEvent;
}
