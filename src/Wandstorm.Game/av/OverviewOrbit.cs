using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Circles a point at a fixed radius and height, always looking at it; runs on real time so it keeps moving under the pause.</summary>
public sealed class OverviewOrbit : Component
{
    public Vector3 centre;
    public float radius = 26f;
    public float height = 20f;
    /// <summary>Degrees per second.</summary>
    public float speed = 4f;
    public float angle = -90f;

    protected override void Update()
    {
        angle += speed * Time.unscaledDeltaTime;
        Place();
    }

    public void Place()
    {
        float a = angle * Mathf.Deg2Rad;
        transform.position = centre + new Vector3(MathF.Cos(a) * radius, height, MathF.Sin(a) * radius);
        transform.LookAt(centre + new Vector3(0f, 1f, 0f));
    }
}
