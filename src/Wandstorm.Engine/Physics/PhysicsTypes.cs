using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;

namespace Wandstorm.Engine.Physics;

/// <summary>How a force passed to <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> changes the velocity.</summary>
public enum ForceMode
{
    /// <summary>Continuous force in newtons, integrated over the next step (mass matters).</summary>
    Force = 0,
    /// <summary>Continuous acceleration, integrated over the next step (mass ignored).</summary>
    Acceleration = 5,
    /// <summary>Instant impulse in newton-seconds (mass matters).</summary>
    Impulse = 1,
    /// <summary>Instant velocity change (mass ignored).</summary>
    VelocityChange = 2,
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/>.</summary>
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = 14,
    FreezeRotation = 112,
    FreezeAll = 126,
}

public enum RigidbodyInterpolation
{
    None = 0,
    /// <summary>The transform shows the pose between the last two steps (one step behind, smooth).</summary>
    Interpolate = 1,
    /// <summary>The transform shows the last pose advanced by the velocity.</summary>
    Extrapolate = 2,
}

public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}

/// <summary>Which parts of a character controller's capsule touched something during the last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>Friction and bounciness of a collider's surface.</summary>
public sealed class PhysicsMaterial : Asset
{
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    /// <summary>0 = no bounce, 1 = fully elastic.</summary>
    public float bounciness;

    public PhysicsMaterial() { }
    public PhysicsMaterial(string name) { this.name = name; }
}

/// <summary>One query hit.</summary>
public struct RaycastHit
{
    public Vector3 point;
    /// <summary>Surface normal at the hit, pointing away from the hit collider.</summary>
    public Vector3 normal;
    public float distance;
    public Collider collider;

    public readonly Rigidbody? rigidbody => collider is null ? null : collider.attachedRigidbody;
    /// <summary>The rigid body's transform when the collider belongs to one, else the collider's.</summary>
    public readonly Transform transform => rigidbody is { } rb ? rb.transform : collider.transform;

    public override readonly string ToString() => $"RaycastHit({collider?.name}, point {point}, normal {normal}, distance {distance})";
}
