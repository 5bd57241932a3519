/*
 * Start subscribes to the health controller on the same object, its death schedules the
 * destruction of the whole object after _delay, and OnDestroy drops the subscription again.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Destroys its object a while after its health dies.</summary>
public class DestroyOnDeath : Component
{
    public float _delay;
    [NonSerialized] private HealthController? _health;

    protected override void Start()
    {
        _health = GetComponent<HealthController>();
        if (_health is not null) _health.DeathEvent += OnDeath;
    }

    protected override void OnDestroy()
    {
        if (_health is not null) _health.DeathEvent -= OnDeath;
    }

    private void OnDeath() => Destroy(gameObject, _delay);
}
