using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>An energy ring that follows its origin and turns about its own up axis.</summary>
public class SpinningEnergy : Component
{
    public float spinningSpeed = 240f;
    public Transform? spinningOrigin;
    public Transform? spinningObject;

    protected override void Update()
    {
        var target = spinningObject is not null && spinningObject ? spinningObject : transform;
        if (spinningOrigin is not null && spinningOrigin) target.position = spinningOrigin.position;
        target.Rotate(Vector3.UnitY, spinningSpeed * Time.deltaTime, Space.Self);
    }
}
