/*
 * Play records the target's present local angles before tweening away from them, and Stop tweens
 * back to that record. Both kill the running tween first, so two never pull at the target
 * together.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Tweening;
namespace Wandstorm;

/// <summary>Turns a transform to a local rotation, and back to where it was when stopped.</summary>
public class RotateAction : MyAction
{
    public Transform? _target;
    public Vector3 _localRotation;
    public float _animTime = 1f;
    [NonSerialized] public Vector3 _defaultRotation;

    public override void Play()
    {
        if (_target is null || !_target) return;
        _defaultRotation = Normalized(_target.localEulerAngles);
        _target.TweenKill();
        _target.TweenLocalRotate(_localRotation, _animTime);
    }

    public override void Stop()
    {
        if (IgnoreStop || _target is null || !_target) return;
        _target.TweenKill();
        _target.TweenLocalRotate(_defaultRotation, _animTime);
    }

    private static Vector3 Normalized(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));
    /// <summary>
    /// The remainder keeps the sign, hence the added turn: -90 becomes 270, and 450 becomes 90.
    /// </summary>
    private static float Wrap(float a) => ((a % 360f) + 360f) % 360f;
}
