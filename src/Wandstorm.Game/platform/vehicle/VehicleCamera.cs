using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// The chase camera of the driven car: behind and above its target, swinging round smoothly
/// behind the direction of travel and looking a little ahead of the car.
/// </summary>
public class VehicleCamera : Component
{
    public Transform? target;
    public float distance = 6.5f;
    public float height = 2.6f;
    public float lookHeight = 1.1f;
    /// <summary>How quickly the camera closes on its place behind the car, per second.</summary>
    public float follow = 5f;
    public float rotationFollow = 3f;

    [NonSerialized] private float _yaw;
    [NonSerialized] private bool _placed;

    public void SetTarget(Transform? newTarget)
    {
        target = newTarget;
        _placed = false;
    }

    protected override void OnEnable() => _placed = false;

    protected override void LateUpdate()
    {
        if (target is null || !target) return;
        float dt = Time.deltaTime;
        var f = target.forward;
        float targetYaw = MathF.Atan2(f.X, f.Z);
        if (!_placed) _yaw = targetYaw;
        else _yaw = LerpAngle(_yaw, targetYaw, 1f - MathF.Exp(-rotationFollow * dt));
        var behind = new Vector3(MathF.Sin(_yaw), 0f, MathF.Cos(_yaw));
        var want = target.position - behind * distance + new Vector3(0f, height, 0f);
        transform.position = _placed ? Vector3.Lerp(transform.position, want, 1f - MathF.Exp(-follow * dt)) : want;
        _placed = true;
        transform.LookAt(target.position + behind * 2f + new Vector3(0f, lookHeight, 0f));
    }

    private static float LerpAngle(float from, float to, float t)
    {
        float d = to - from;
        while (d > MathF.PI) d -= 2f * MathF.PI;
        while (d < -MathF.PI) d += 2f * MathF.PI;
        return from + d * t;
    }
}
