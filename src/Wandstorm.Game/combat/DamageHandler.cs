namespace Wandstorm;

/// <summary>The single door for damage. While any client has switched it off, hits are dropped.</summary>
public class DamageHandler : AToggleableEnabled, IDamageWhileDisabledSource
{
    public HealthController? _customHealthController;
    [NonSerialized] private HealthController? _health;

    public event Action? OnDamageWhileDisabled;
    public event Action<DamageHandler>? OnDeathEvent;
    public event Action<DamageHandler>? OnDestroyEvent;

    public HealthController? Health
    {
        get
        {
            if (_health) return _health;
            var h = _customHealthController ? _customHealthController : GetComponent<HealthController>();
            if (h) _health = h;
            return h;
        }
    }

    public bool IsActive => Health is { } h && !h.IsDeath;

    protected override void Awake() => TrySubscribeToHealthDeath();

    protected override void OnDestroy() => OnDestroyEvent?.Invoke(this);

    public void SetCustomHealthController(HealthController health)
    {
        _customHealthController = health;
        _health = null; // the custom controller takes over from any cached one
        TrySubscribeToHealthDeath();
    }

    /// <summary>Each call subscribes once more.</summary>
    public void TrySubscribeToHealthDeath()
    {
        var h = Health;
        if (h is not null) h.DeathEvent += RelayDeath;
    }

    public void TakeDamage(float damage)
    {
        if (IsEnabled)
        {
            Health?.TakeDamage(damage);
            return;
        }
        OnDamageWhileDisabled?.Invoke();
    }

    private void RelayDeath() => OnDeathEvent?.Invoke(this);
}
