/*
 * Turns a needle by blending two Euler rotations; SetAmount also shows the gauge, SetNeedle only
 * turns it.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>A gauge whose needle turns between two angles.</summary>
public class NeedleIndicator : Component
{
    public RectTransform? _needleTransform;
    public Vector3 _minAngle, _maxAngle;

    public void SetAmount(float amount)
    {
        SetNeedle(amount);
        gameObject.SetActive(true);
    }

    public void SetNeedle(float amount)
    {
        if (_needleTransform is null) return;
        // Amounts outside 0 to 1 stop at the ends. Slerp takes the shorter arc, so keep the two
        // angles less than 180 degrees apart.
        _needleTransform.transform.localRotation = Quaternion.Slerp(Quat.Euler(_minAngle), Quat.Euler(_maxAngle), Mathf.Clamp01(amount));
    }

    public void Hide() => gameObject.SetActive(false);
}
