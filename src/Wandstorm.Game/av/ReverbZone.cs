using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Marks an enclosed space (a room, a hall): one-shot sounds made inside its box play with the room's
/// reflections. The box is <see cref="size"/> around <see cref="center"/> in the object's local space.
/// </summary>
public class ReverbZone : Component
{
    private static readonly RuntimeStatic<List<ReverbZone>> _zones = new();

    public Vector3 center;
    public Vector3 size = new(6f, 3f, 6f);

    private static List<ReverbZone> Zones => _zones.Value ??= new List<ReverbZone>();

    protected override void OnEnable() => Zones.Add(this);
    protected override void OnDisable() => Zones.Remove(this);

    public bool ContainsPoint(Vector3 world)
    {
        var local = transform.InverseTransformPoint(world) - center;
        var half = size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    /// <summary>Whether any enabled zone holds the point.</summary>
    public static bool Contains(Vector3 world)
    {
        var zones = _zones.Value;
        if (zones is null) return false;
        for (int i = 0; i < zones.Count; i++)
            if (zones[i] && zones[i].ContainsPoint(world)) return true;
        return false;
    }
}
