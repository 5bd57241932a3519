using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Tweening;
namespace Wandstorm;

/// <summary>An endless shake: the view angle breathes in and out while the object's rotation trembles.</summary>
public class CameraShake : Component
{
    public float _duration = 1f;
    public float _strength = 1f;
    public int _vibrato = 10;
    public float _randomness = 90f;
    public bool _fadeOut;
    public ShakeRandomnessMode _shakeRandomnessMode = ShakeRandomnessMode.Full;
    public Camera? _camera;
    public float _fovDuration = 1f;
    public float _fovDisplace = 2f;

    protected override void Start()
    {
        if (_camera is not null && _camera)
            _camera.TweenFieldOfView(_camera.fieldOfView - _fovDisplace, _fovDuration).SetLoops(-1, LoopType.Yoyo);
        transform.TweenShakeRotation(_duration, _strength, _vibrato, _randomness, _fadeOut, _shakeRandomnessMode).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDestroy()
    {
        Tween.Kill(transform);
        if (_camera is not null) Tween.Kill(_camera);
    }
}
