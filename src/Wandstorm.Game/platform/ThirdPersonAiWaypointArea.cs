using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>The third-person kit's patrol area: a set of waypoints with some scatter around each.</summary>
public class ThirdPersonAiWaypointArea : Component
{
    public List<Transform> waypoints = new();
    /// <summary>Patrol points are picked up to this far from a waypoint.</summary>
    public float scatter = 3f;

    /// <summary>A random patrol point; the area's own position when it has no waypoints.</summary>
    public Vector3 GetRandomPoint()
    {
        var basePoint = transform.position;
        int live = 0;
        foreach (var w in waypoints) if (w) live++;
        if (live > 0)
        {
            int pick = Rng.Range(0, live);
            foreach (var w in waypoints)
            {
                if (!w) continue;
                if (pick-- == 0) { basePoint = w.position; break; }
            }
        }
        var d = Rng.insideUnitCircle * scatter;
        return basePoint + new Vector3(d.X, 0f, d.Y);
    }
}
