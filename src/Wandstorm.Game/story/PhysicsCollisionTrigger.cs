using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>Fires on a hard enough contact, with any collider or one carrying one of the tags.</summary>
public class PhysicsCollisionTrigger : MyTrigger, ICollisionHandler
{
    public string[] _tags = [];
    public float _impulseThreshold;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.impulse.Length() < _impulseThreshold) return;
        if (_tags.Length == 0 || HasTag(collision.collider, _tags)) Activate();
    }

    internal static bool HasTag(Collider other, string[] tags)
    {
        foreach (var t in tags)
            if (other.CompareTag(t)) return true;
        return false;
    }
}
