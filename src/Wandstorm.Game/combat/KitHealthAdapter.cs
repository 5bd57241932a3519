using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Makes the character kit's health die together with the game's health.</summary>
public class KitHealthAdapter : Component
{
    public const int KillDamage = 999;

    /// <summary>The kit's health component on the same object.</summary>
    public IKitHealth? _kitHealth;
    public HealthController? _myHealth;

    [NonSerialized] private HealthController? _subscribed;

    protected override void Start()
    {
        if (!_myHealth) _myHealth = GetComponent<HealthController>();
        _kitHealth ??= GetComponent<IKitHealth>();
        if (_myHealth is null) return;
        _subscribed = _myHealth;
        _subscribed.DeathEvent += OnDeath;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.DeathEvent -= OnDeath;
        _subscribed = null;
    }

    private void OnDeath() => _kitHealth?.ApplyDamage(KillDamage);
}
