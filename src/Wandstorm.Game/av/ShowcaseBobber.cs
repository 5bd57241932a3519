/*
 * Sets the height from a sine of game time around the world position stored by Start, so moves
 * made elsewhere are overwritten each frame.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Bobs its object up and down.</summary>
public sealed class ShowcaseBobber : Component
{
    public float amplitude = 0.2f, period = 2.5f;
    [NonSerialized] private Vector3 _origin;
    protected override void Start() => _origin = transform.position;
    protected override void Update()
        => transform.position = _origin + new Vector3(0f, MathF.Sin(Time.time * MathF.Tau / period) * amplitude, 0f);
}
