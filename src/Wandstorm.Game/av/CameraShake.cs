using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Tweening;
namespace Wandstorm;

/// <summary>
/// Shakes a camera. Placed for its endless use, the view angle breathes in and out while the
/// object's rotation trembles from the first frame on. Its one-shot use (<see cref="Shake"/>,
/// and blasts near the camera when <see cref="_shakeOnBlasts"/> is set) adds an impulse that dies
/// out, to the object's <see cref="CameraShaker"/>.
/// </summary>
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
    /// <summary>Starts the endless shake on the first frame; a camera that only takes one-shot shakes clears it.</summary>
    public bool _shakeOnStart = true;
    /// <summary>Blasts shake the camera, the more the nearer.</summary>
    public bool _shakeOnBlasts;
    /// <summary>How far a blast is felt, in multiples of its radius.</summary>
    public float _blastReach = 4f;
    /// <summary>The one-shot shake at full strength: offset (metres), wobble (degrees), seconds and frequency.</summary>
    public float _impulseAmplitude = 0.06f;
    public float _impulseDegrees = 3f;
    public float _impulseDuration = 0.7f;
    public float _impulseFrequency = 16f;

    [NonSerialized] private bool _listening;

    protected override void OnEnable() => Listen();

    // Also on the first frame: a builder sets the switch after adding the component.
    private void Listen()
    {
        if (!_shakeOnBlasts || _listening) return;
        ExplosionsCreator.AnyBlast += OnBlast;
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        ExplosionsCreator.AnyBlast -= OnBlast;
        _listening = false;
    }

    protected override void Start()
    {
        Listen();
        if (!_shakeOnStart) return;
        if (_camera is not null && _camera)
            _camera.TweenFieldOfView(_camera.fieldOfView - _fovDisplace, _fovDuration).SetLoops(-1, LoopType.Yoyo);
        transform.TweenShakeRotation(_duration, _strength, _vibrato, _randomness, _fadeOut, _shakeRandomnessMode).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDestroy()
    {
        Tween.Kill(transform);
        if (_camera is not null) Tween.Kill(_camera);
    }

    /// <summary>The strength (0..1) a blast is felt with at a distance: full at its centre, none from its reach on.</summary>
    public float BlastStrength(Blast blast)
    {
        float reach = MathF.Max(1f, blast.Radius * _blastReach);
        float d = (blast.Position - transform.position).Length();
        if (d >= reach) return 0f;
        float k = 1f - d / reach;
        return k * k;
    }

    private void OnBlast(Blast blast)
    {
        float s = BlastStrength(blast);
        if (s > 0f) Shake(s);
    }

    /// <summary>A one-shot shake of the given strength (1 = full) that fades out over its duration.</summary>
    public void Shake(float strength)
    {
        if (strength <= 0f) return;
        strength = MathF.Min(strength, 1.5f);
        var shaker = GetComponent<CameraShaker>() ?? gameObject.AddComponent<CameraShaker>();
        shaker.AddImpulse(_impulseAmplitude * strength, _impulseFrequency, _impulseDuration * (0.5f + 0.5f * MathF.Min(strength, 1f)), 2f, _impulseDegrees * strength);
    }
}
