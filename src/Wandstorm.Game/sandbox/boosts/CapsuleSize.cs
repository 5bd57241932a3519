using System.Numerics;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>
/// A character capsule's normal radius and step, captured once, so a size multiplier can be
/// applied to any height and a multiplier of 1 gives back exactly the captured values.
/// </summary>
public struct CapsuleSize
{
    public bool captured;
    public float radius, stepOffset;

    public void Capture(CharacterController controller)
    {
        if (captured) return;
        captured = true;
        radius = controller.radius;
        stepOffset = controller.stepOffset;
    }

    /// <summary>Sizes the capsule for <paramref name="height"/> (an unscaled height) standing on the same ground.</summary>
    public readonly void Apply(CharacterController controller, float height, float multiplier)
    {
        float h = height * multiplier;
        controller.height = h;
        controller.center = new Vector3(0f, h * 0.5f, 0f);
        controller.radius = radius * multiplier;
        controller.stepOffset = stepOffset * multiplier;
    }
}
