using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Marks the inside of a building: a box of <see cref="size"/> around the object, turned with it.
/// Sound and effects ask whether a point is indoors through <see cref="At"/> (one-shots made inside
/// play with the room's reflections).
/// </summary>
public class InteriorVolume : Component
{
    private static readonly RuntimeStatic<List<InteriorVolume>> _enabled = new();

    public Vector3 size = Vector3.One;

    private static List<InteriorVolume> Enabled => _enabled.Value ??= new List<InteriorVolume>();

    protected override void OnEnable() => Enabled.Add(this);
    protected override void OnDisable() => Enabled.Remove(this);

    public bool Contains(Vector3 point)
    {
        var local = Vector3.Transform(point - transform.position, Quaternion.Inverse(transform.rotation));
        var h = size * 0.5f;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }

    /// <summary>The interior holding the point, if any.</summary>
    public static InteriorVolume? At(Vector3 point)
    {
        var list = _enabled.Value;
        if (list is null) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i] && list[i].Contains(point)) return list[i];
        return null;
    }
}
