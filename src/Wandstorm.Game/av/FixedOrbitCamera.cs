using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Keeps looking (horizontally) at the spot where it started while a parent carries it around.</summary>
public class FixedOrbitCamera : Component
{
    public Vector3 _targetPosition;

    protected override void Start() => _targetPosition = transform.position;

    protected override void Update()
    {
        var d = _targetPosition - transform.position;
        d.Y = 0f;
        if (d.Length() < 0.00001f) d = Vector3.Zero;
        transform.rotation = Quat.LookRotation(d);
    }
}
