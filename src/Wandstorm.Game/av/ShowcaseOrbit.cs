/*
 * Works out the angle from total game time, not step by step; at 0 degrees the object stands on
 * the +Z side, and a growing angle carries it towards +X.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Circles a point at a height, always looking at it.</summary>
public sealed class ShowcaseOrbit : Component
{
    public Vector3 center;
    public float radius = 12f, height = 5f, degreesPerSecond = 8f, startAngle = 200f;
    protected override void LateUpdate()
    {
        float a = (startAngle + Time.time * degreesPerSecond) * Mathf.Deg2Rad;
        transform.position = center + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        transform.LookAt(center);
    }
}
