using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Reuses NPC shots: a shot that ends is switched off and kept, its physics body parked with it,
/// for the next shot of the same template, instead of a new object tree and body per shot.
/// </summary>
public static class ShotPool
{
    /// <summary>Most idle shots kept per template; shots ending beyond that are destroyed.</summary>
    public const int MaxIdle = 64;

    private static readonly RuntimeStatic<Dictionary<MyProjectile, Stack<MyProjectile>>> _idle = new();

    /// <summary>An idle shot of the template placed and switched on, or a new one.</summary>
    public static MyProjectile Take(MyProjectile template, Vector3 position, Quaternion rotation)
    {
        var pools = _idle.Value ??= new Dictionary<MyProjectile, Stack<MyProjectile>>();
        if (pools.TryGetValue(template, out var idle))
        {
            while (idle.Count > 0)
            {
                var shot = idle.Pop();
                if (!shot) continue;   // gone with its scene
                shot.transform.SetPositionAndRotation(position, rotation);
                shot.gameObject.SetActive(true);
                return shot;
            }
        }
        var made = EngineObject.Instantiate(template, position, rotation);
        made._template = template;
        return made;
    }

    /// <summary>Ends a shot: back to its template's idle shots when it came from here, else destroyed.</summary>
    public static void Return(MyProjectile shot)
    {
        if (!shot.gameObject.activeSelf) return;   // already ended in this step
        var pools = _idle.Value;
        if (shot._template is not { } template || !template || pools is null)
        {
            EngineObject.Destroy(shot.gameObject);
            return;
        }
        if (!pools.TryGetValue(template, out var idle)) pools[template] = idle = new Stack<MyProjectile>();
        if (idle.Count >= MaxIdle) { EngineObject.Destroy(shot.gameObject); return; }
        shot.gameObject.SetActive(false);
        idle.Push(shot);
    }

    /// <summary>Idle shots kept for a template.</summary>
    public static int IdleCount(MyProjectile template)
        => _idle.Value is { } pools && pools.TryGetValue(template, out var idle) ? idle.Count : 0;
}
