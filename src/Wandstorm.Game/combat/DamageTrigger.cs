using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>Trigger volume that damages entering colliders with a listed tag and a handler on their own object.</summary>
public class DamageTrigger : Component, ITriggerHandler
{
    public List<string> _tags = new();
    public float _damage;
    public CallbackList onDamageEvent = new();
    public bool isPlayer;

    public void OnTriggerEnter(Collider other)
    {
        if (!_tags.Contains(other.gameObject.tag)) return;
        var handler = other.GetComponent<DamageHandler>();
        if (handler is null) return;
        handler.TakeDamage(_damage);
        if (isPlayer) other.GetComponent<Human>()?.ShowAddExpUI();
        onDamageEvent.Invoke();
    }
}
