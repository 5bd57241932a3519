/*
 * Passes a HealthController through as an IHealthSource. It keeps no values or subscribers of its
 * own: reads go to the controller each time, and handlers are added to and removed from the
 * controller's own events.
 */
namespace Wandstorm.Content.Templates;

/// <summary>Shows a unit's health controller to the health widgets.</summary>
public sealed class HealthSourceAdapter(HealthController health) : IHealthSource
{
    public float Hp => health.Hp;
    public float MaxHp => health.MaxHp;

    public event Action<float, float> HealthChangedEvent
    {
        add => health.HealthChangedEvent += value;
        remove => health.HealthChangedEvent -= value;
    }

    public event Action ResetEvent
    {
        add => health.ResetEvent += value;
        remove => health.ResetEvent -= value;
    }

    public event Action DeathEvent
    {
        add => health.DeathEvent += value;
        remove => health.DeathEvent -= value;
    }
}
