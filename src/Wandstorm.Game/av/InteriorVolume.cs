using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Marks the inside of a building: a box of <see cref="size"/> around the object, turned with it.
/// Sound and effects ask whether a point is indoors through <see cref="At"/>.
/// </summary>
public class InteriorVolume : Component
{
    public Vector3 size = Vector3.One;

    public bool Contains(Vector3 point)
    {
        var local = Vector3.Transform(point - transform.position, Quaternion.Inverse(transform.rotation));
        var h = size * 0.5f;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }

    /// <summary>The interior holding the point, if any.</summary>
    public static InteriorVolume? At(Vector3 point)
    {
        foreach (var v in FindObjectsByType<InteriorVolume>())
            if (v.isActiveAndEnabled && v.Contains(point)) return v;
        return null;
    }
}
