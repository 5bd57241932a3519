using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Rendering;

/// <summary>
/// Keeps this object at an offset from a target after every frame, optionally smoothed, and
/// optionally looking at the target. The offset turns with the target's heading when
/// <see cref="offsetFollowsHeading"/> is set.
/// </summary>
public sealed class FollowCamera : Component
{
    public Transform? target;
    public Vector3 offset = new(0f, 3f, -6f);
    public bool offsetFollowsHeading = true;
    /// <summary>Seconds to catch up with the target; 0 snaps.</summary>
    public float smoothTime = 0.15f;
    public bool lookAtTarget = true;
    /// <summary>Point looked at, relative to the target's position.</summary>
    public Vector3 lookAtOffset = new(0f, 1.2f, 0f);
    /// <summary>How quickly the view turns to the target (1/s); 0 snaps.</summary>
    public float rotationSharpness = 12f;
    public bool useUnscaledTime;

    [NotCopied] private Vector3 _velocity;

    /// <summary>Where the camera wants to be this frame.</summary>
    public Vector3 DesiredPosition
    {
        get
        {
            if (target is null) return transform.position;
            var o = offsetFollowsHeading ? Vector3.Transform(offset, Quat.Euler(0f, target.eulerAngles.Y, 0f)) : offset;
            return target.position + o;
        }
    }

    /// <summary>Jumps to the desired pose at once (after a teleport or a camera switch).</summary>
    public void Snap()
    {
        if (target is null) return;
        _velocity = Vector3.Zero;
        transform.position = DesiredPosition;
        if (lookAtTarget) transform.LookAt(target.position + lookAtOffset);
    }

    protected internal override void LateUpdate()
    {
        if (target == null) return;
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        var want = DesiredPosition;
        if (smoothTime <= 0f) transform.position = want;
        else if (dt > 0f) transform.position = Vec3.SmoothDamp(transform.position, want, ref _velocity, smoothTime, dt);
        else return; // paused
        if (!lookAtTarget) return;
        var dir = target.position + lookAtOffset - transform.position;
        if (dir.LengthSquared() < 1e-8f) return;
        var look = Quat.LookRotation(dir);
        transform.rotation = rotationSharpness <= 0f ? look : Quaternion.Slerp(transform.rotation, look, 1f - MathF.Exp(-rotationSharpness * dt));
    }
}
