using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>Trigger volume that damages combat targets of the chosen factions.</summary>
public class KillOnTriggerEnter : Component, ITriggerHandler
{
    public MobCategory killMask;
    public float damage;

    public void OnTriggerEnter(Collider other)
    {
        var target = other.GetComponent<CombatTarget>();
        if (target is null || (target.GetMobCategory & killMask) == 0) return;
        target.DamageHandler?.TakeDamage(damage);
    }
}
