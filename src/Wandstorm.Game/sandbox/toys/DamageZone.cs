using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>
/// Burns what stands in its trigger: every <see cref="interval"/> seconds each damage handler
/// inside takes <see cref="damage"/>, once however many of its colliders are in.
/// </summary>
public class DamageZone : Component, ITriggerHandler
{
    public float damage = 8f;
    public float interval = 0.5f;

    [NonSerialized] private readonly Dictionary<DamageHandler, float> _nextHit = new();

    public void OnTriggerStay(Collider other)
    {
        var handler = other.GetComponent<DamageHandler>() ?? other.GetComponentInParent<DamageHandler>();
        if (handler is null || !handler) return;
        float now = Time.time;
        if (_nextHit.TryGetValue(handler, out var due) && now < due) return;
        _nextHit[handler] = now + interval;
        handler.TakeDamage(damage);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<DamageHandler>() is { } handler) _nextHit.Remove(handler);
    }
}
