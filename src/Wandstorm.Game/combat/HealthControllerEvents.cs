/*
 * Awake subscribes to the assigned controller's two events and each is passed on to its callback
 * list, without the health values. OnDestroy undoes both subscriptions.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Relays death and every health change to scene-wired calls.</summary>
public class HealthControllerEvents : Component
{
    public HealthController? healthController;
    public CallbackList OnDeath = new();
    public CallbackList OnHealthChanged = new();

    /// <summary>
    /// Remembers which controller was subscribed to, so that OnDestroy leaves that one whatever the
    /// public field holds by then.
    /// </summary>
    [NonSerialized] private HealthController? _subscribed;

    protected override void Awake()
    {
        // There is no lookup on the own object: with nothing assigned, nothing is relayed.
        if (!healthController) return;
        _subscribed = healthController;
        _subscribed!.DeathEvent += RelayDeath;
        _subscribed.HealthChangedEvent += RelayChange;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is null) return;
        _subscribed.DeathEvent -= RelayDeath;
        _subscribed.HealthChangedEvent -= RelayChange;
        _subscribed = null;
    }

    private void RelayDeath() => OnDeath.Invoke();
    private void RelayChange(float hp, float maxHp) => OnHealthChanged.Invoke();
}
