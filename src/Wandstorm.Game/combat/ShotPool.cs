using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A shot a <see cref="ShotPool"/> can reuse.</summary>
public interface IPooledShot
{
    /// <summary>The template the shot was made from, set by the pool (null for shots made otherwise).</summary>
    Component? PoolTemplate { get; set; }

    /// <summary>Called when an idle shot is taken again, with its object on.</summary>
    void Relaunch();
}

/// <summary>
/// Reuses shots: a shot that ends is switched off and kept, its physics body parked with it, for
/// the next shot of the same template, instead of a new object tree (and body) per shot.
/// </summary>
public static class ShotPool
{
    /// <summary>Most idle shots kept per template; shots ending beyond that are destroyed.</summary>
    public const int MaxIdle = 64;

    private static readonly RuntimeStatic<Dictionary<Component, Stack<Component>>> _idle = new();

    /// <summary>An idle shot of the template placed and switched on, or a new one.</summary>
    public static T Take<T>(T template, Vector3 position, Quaternion rotation) where T : Component, IPooledShot
    {
        var pools = _idle.Value ??= new Dictionary<Component, Stack<Component>>();
        if (pools.TryGetValue(template, out var idle))
        {
            while (idle.Count > 0)
            {
                var shot = (T)idle.Pop();
                if (!shot) continue;   // gone with its scene
                shot.transform.SetPositionAndRotation(position, rotation);
                shot.gameObject.SetActive(true);
                shot.Relaunch();
                return shot;
            }
        }
        var made = EngineObject.Instantiate(template, position, rotation);
        made.PoolTemplate = template;
        return made;
    }

    /// <summary>Ends a shot: back to its template's idle shots when it came from here, else destroyed.</summary>
    public static void Return<T>(T shot) where T : Component, IPooledShot
    {
        if (!shot.gameObject.activeSelf) return;   // already ended
        var pools = _idle.Value;
        if (shot.PoolTemplate is not { } template || !template || pools is null)
        {
            EngineObject.Destroy(shot.gameObject);
            return;
        }
        if (!pools.TryGetValue(template, out var idle)) pools[template] = idle = new Stack<Component>();
        if (idle.Count >= MaxIdle) { EngineObject.Destroy(shot.gameObject); return; }
        shot.gameObject.SetActive(false);
        idle.Push(shot);
    }

    /// <summary>Idle shots kept for a template.</summary>
    public static int IdleCount(Component template)
        => _idle.Value is { } pools && pools.TryGetValue(template, out var idle) ? idle.Count : 0;
}
