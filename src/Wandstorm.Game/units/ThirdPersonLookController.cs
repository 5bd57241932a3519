using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Turns the target the third-person camera follows: yaw freely, pitch stopped at straight down
/// (90°) and straight up (270°) so the view never tips over.
/// </summary>
public class ThirdPersonLookController : Component
{
    public Transform? cameraFollowTarget;
    /// <summary>Degrees per second per unit of look input.</summary>
    public float sensitivity = 0.15f;
    public bool invertY;
    public bool invertX;

    private Transform Target => cameraFollowTarget is not null && cameraFollowTarget ? cameraFollowTarget : transform;

    public void TurnY(float lookInputX)
    {
        var t = Target;
        var e = t.eulerAngles;
        float s = invertY ? -1f : 1f;
        t.rotation = Quat.Euler(e.X, e.Y + sensitivity * lookInputX * Time.deltaTime * s, e.Z);
    }

    public void TurnX(float lookInputY)
    {
        var t = Target;
        var e = t.eulerAngles;
        float s = invertX ? -1f : 1f;
        t.rotation = Quat.Euler(ClampPitch(e.X + sensitivity * lookInputY * Time.deltaTime * s), e.Y, e.Z);
    }

    /// <summary>A pitch in degrees brought into [0, 360), then kept off the far side of straight up and down.</summary>
    public static float ClampPitch(float p)
    {
        p %= 360f;
        if (p < 0f) p += 360f;
        if (p > 90f && p <= 180f) return 90f;
        if (p > 180f && p < 270f) return 270f;
        return p;
    }
}
