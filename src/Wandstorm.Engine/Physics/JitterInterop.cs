/*
 * Bridges the engine's vector maths and Jitter2's, and gives Jitter shapes a way back to the
 * engine collider they stand for. The conversions hold no state. The shape classes add only an
 * Owner to a Jitter base shape, set at construction, so code holding a shape can test for
 * IColliderShape and read the collider.
 */
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wandstorm.Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter2 maths types (same memory layout).</summary>
internal static class J
{
    /// <summary>
    /// Reinterprets the bits instead of converting each component, so it holds only while both
    /// structs are three packed floats in the same order.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector V(Vector3 v) => Unsafe.As<Vector3, JVector>(ref v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 V(JVector v) => Unsafe.As<JVector, Vector3>(ref v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix M(Quaternion q) => JMatrix.CreateFromQuaternion(Q(q));

    /// <summary>Rotation and per-axis scale as one linear map (scale applied first, in the rotated frame).</summary>
    public static JMatrix M(Quaternion q, Vector3 scale)
    {
        // The product scales along the local axes before turning: scale (2, 1, 1) with 90 degrees
        // about Z takes (1, 0, 0) to (2, 0, 0), then to (0, 2, 0).
        var r = JMatrix.CreateFromQuaternion(Q(q));
        var s = JMatrix.CreateScale(scale.X, scale.Y, scale.Z);
        return JMatrix.Multiply(r, s);
    }
}

/// <summary>A Jitter shape that knows the collider it was built for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class ColliderBox(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderSphere(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderHull(Collider owner, ReadOnlySpan<JVector> points) : PointCloudShape(points), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>
/// The wrapper carries its own Owner because inner is only known to be a RigidBodyShape.
/// </summary>
internal sealed class ColliderTransformed(Collider owner, RigidBodyShape inner, JVector translation, JMatrix transform)
    : TransformedShape(inner, translation, transform), IColliderShape
{
    public Collider Owner { get; } = owner;
}
