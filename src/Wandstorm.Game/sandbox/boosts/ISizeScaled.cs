namespace Wandstorm;

/// <summary>A part of a character that follows its scale controller's size beyond the transforms it resizes (a capsule, an offset).</summary>
public interface ISizeScaled
{
    void SetSizeMultiplier(float multiplier);
}
