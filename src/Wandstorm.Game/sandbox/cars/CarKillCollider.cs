using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>A trigger on a car that hurts whoever it touches while the car is driven fast enough.</summary>
public class CarKillCollider : Component, ITriggerHandler
{
    public float damage = 150f;

    [NonSerialized] private bool _isActive;

    public bool IsActive => _isActive;
    /// <summary>How many times this collider has hurt someone.</summary>
    public int Hits { get; private set; }

    public void SetActive(bool isActive) => _isActive = isActive;

    public void OnTriggerEnter(Collider other)
    {
        if (!_isActive) return;
        var handler = other.GetComponent<DamageHandler>();
        if (handler is null || handler.GetComponent<DontTakeCarDamage>() is not null) return;
        var car = GetComponentInParent<Car>();
        var driver = car is not null ? car.Driver : null;
        handler.TakeDamage(damage, driver is not null && driver ? driver : null, transform.position);
        Hits++;
    }
}
