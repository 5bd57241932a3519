using System.Numerics;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm.Kit;

/// <summary>A pop-up practice target: a hit knocks its plate down, and it stands up again after a while.</summary>
public class PracticeTarget : Component
{
    /// <summary>The part that falls over (the plate on its hinge); this object when unset.</summary>
    public Transform? pivot;
    public float downAngle = -90f;
    public float turnSpeed = 540f;
    public float resetDelay = 3f;
    public AudioClip? hitSound;
    [NonSerialized] public bool isHit;
    [NonSerialized] private float _angle;
    [NonSerialized] private float _hitTime;
    [NonSerialized] private Quaternion _upRotation;

    public event Action? OnHitEvent;

    private Transform Pivot => pivot is not null && pivot ? pivot : transform;

    protected override void Awake() => _upRotation = Pivot.localRotation;

    public void SetHit()
    {
        if (isHit) return;
        isHit = true;
        _hitTime = Time.time;
        AudioService.PlayOneShot(hitSound, transform.position);
        OnHitEvent?.Invoke();
    }

    protected override void Update()
    {
        if (isHit && resetDelay > 0f && Time.time - _hitTime >= resetDelay) isHit = false;
        float goal = isHit ? downAngle : 0f;
        if (_angle == goal) return;
        _angle = Mathf.MoveTowards(_angle, goal, turnSpeed * Time.deltaTime);
        Pivot.localRotation = _upRotation * Quat.Euler(_angle, 0f, 0f);
    }
}
