using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Physics;

/// <summary>
/// Receives solid contacts of the colliders on its object, or of its rigid body's colliders.
/// Within one physics step every enter is delivered first, then every stay, then every exit
/// (collisions before triggers in each group).
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}

/// <summary>Receives trigger overlaps of the colliders on its object, or of its rigid body's colliders.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}

/// <summary>Receives the hits of a <see cref="CharacterController"/> on its object while it moves.</summary>
public interface IControllerColliderHitHandler
{
    void OnControllerColliderHit(ControllerColliderHit hit);
}

/// <summary>One contact point of a collision.</summary>
public readonly struct ContactPoint
{
    public readonly Vector3 point;
    /// <summary>Points away from the other collider, toward the receiver.</summary>
    public readonly Vector3 normal;
    /// <summary>Signed gap; negative when penetrating.</summary>
    public readonly float separation;
    public readonly float impulse;
    public readonly Collider thisCollider;
    public readonly Collider otherCollider;

    internal ContactPoint(Vector3 point, Vector3 normal, float separation, float impulse, Collider self, Collider other)
    {
        this.point = point; this.normal = normal; this.separation = separation; this.impulse = impulse;
        thisCollider = self; otherCollider = other;
    }
}

/// <summary>
/// A solid contact as seen by one of the two colliders. The physics reuses these objects and
/// their contact arrays: a handler reads them during its call and keeps none of them past it.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] _contacts = [];

    internal Collision() { }

    internal void Set(Collider self, Collider other, Vector3 relativeVelocity, Vector3 impulse, ContactPoint[] contacts)
    {
        thisCollider = self;
        collider = other;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
        _contacts = contacts;
    }

    /// <summary>The receiver's own collider.</summary>
    public Collider thisCollider { get; private set; } = null!;
    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; } = null!;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>The other rigid body's object when there is one, else the other collider's.</summary>
    public SceneObject gameObject => rigidbody is { } rb ? rb.gameObject : collider.gameObject;
    public Transform transform => gameObject.transform;
    /// <summary>The other body's velocity minus the receiver's, at the start of the step.</summary>
    public Vector3 relativeVelocity { get; private set; }
    /// <summary>Total impulse the step applied to resolve the contact (toward the receiver).</summary>
    public Vector3 impulse { get; private set; }
    public int contactCount => _contacts.Length;
    public ContactPoint[] contacts => _contacts;
    public ContactPoint GetContact(int index) => _contacts[index];

    public int GetContacts(List<ContactPoint> results)
    {
        results.Clear();
        results.AddRange(_contacts);
        return _contacts.Length;
    }
}

/// <summary>One hit of a <see cref="CharacterController"/> move.</summary>
public sealed class ControllerColliderHit
{
    public CharacterController controller { get; internal set; } = null!;
    public Collider collider { get; internal set; } = null!;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public SceneObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 point { get; internal set; }
    /// <summary>Surface normal at the hit, pointing toward the controller.</summary>
    public Vector3 normal { get; internal set; }
    /// <summary>Direction of the move segment that hit.</summary>
    public Vector3 moveDirection { get; internal set; }
    /// <summary>Distance travelled along that segment before the hit.</summary>
    public float moveLength { get; internal set; }
}
