/*
 * Stores an origin and a direction scaled to length 1, so GetPoint measures true distance; a
 * near-zero direction becomes zero and keeps each point at the origin.
 */
namespace Wandstorm.Engine.Core;

/// <summary>A half-line from an origin along a normalised direction.</summary>
public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = Vec3.Normalized(direction);
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Ray(origin {origin}, dir {direction})";
}
