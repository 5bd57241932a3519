using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A character that can take pickup boosts: its size and speed containers and the centre of its looks.</summary>
public class BoostableObject : Component
{
    public ScaleController? scaleController;
    public FloatMultiplierContainer? speedMultiplier;
    public Transform? visualsCenterTransform;

    public ScaleController? GetScaleController => scaleController;
    public FloatMultiplierContainer? GetSpeedMultiplier => speedMultiplier;
    public Transform GetVisualsCenterTransform => visualsCenterTransform is not null && visualsCenterTransform ? visualsCenterTransform : transform;
}
