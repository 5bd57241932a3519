using System.Numerics;
namespace Wandstorm;

/// <summary>One hit that reached a health controller.</summary>
/// <param name="Attacker">The damage handler of whoever dealt it, when known.</param>
/// <param name="From">Where the hit came from, when known.</param>
/// <param name="Killed">The hit took the victim's last hit points.</param>
public readonly record struct DamageHit(DamageHandler Victim, float Damage, DamageHandler? Attacker, Vector3? From, bool Killed);

/// <summary>The single door for damage. While any client has switched it off, hits are dropped.</summary>
public class DamageHandler : AToggleableEnabled, IDamageWhileDisabledSource
{
    public HealthController? _customHealthController;
    [NonSerialized] private HealthController? _health;

    private static readonly RuntimeStatic<Action<DamageHit>> _anyHit = new();

    /// <summary>Every hit on any handler, after the damage was applied.</summary>
    public static event Action<DamageHit> AnyHit { add => _anyHit.Ref += value; remove => _anyHit.Ref -= value; }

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

    public void TakeDamage(float damage) => TakeDamage(damage, null, null);

    /// <summary>Damage from a known attacker (its own handler) and place.</summary>
    public void TakeDamage(float damage, DamageHandler? attacker, Vector3? from = null)
    {
        if (IsEnabled)
        {
            var h = Health;
            from ??= attacker is not null && attacker ? attacker.transform.position : null;
            if (h is null) return;
            bool alive = !h.IsDeath;
            h.TakeDamage(damage);
            if (alive && damage > 0f) _anyHit.Value?.Invoke(new DamageHit(this, damage, attacker, from, h.IsDeath));
            return;
        }
        OnDamageWhileDisabled?.Invoke();
    }

    private void RelayDeath() => OnDeathEvent?.Invoke(this);
}
