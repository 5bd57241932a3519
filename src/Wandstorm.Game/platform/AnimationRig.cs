using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A group of constraints on a skeleton, blended in by one weight (0 off, 1 fully on).</summary>
public class AnimationRig : Component
{
    public float weight = 1f;
}
