/*
 * Turns the object 90 degrees a second about the world's up axis and sways it 0.08 units around
 * the local position stored by Start.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Turns a pickup's model slowly and bobs it.</summary>
public sealed class PickupSpin : Component
{
    [NonSerialized] private Vector3 _base;
    protected override void Start() => _base = transform.localPosition;

    protected override void Update()
    {
        transform.Rotate(Vector3.UnitY, 90f * Time.deltaTime, Space.World);
        transform.localPosition = _base + new Vector3(0, 0.08f * MathF.Sin(Time.time * 2f), 0);
    }
}
