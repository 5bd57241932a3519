using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>
/// Turns a flat picture's holder about the vertical axis to face the main camera, and keeps only
/// the tilt of the picture below it, so a toppled picture lies flat whichever way the camera looks.
/// </summary>
public sealed class FaceCameraYaw : Component
{
    public Transform? picture;

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam is null) return;
        var d = transform.position - cam.transform.position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-6f) transform.rotation = Quat.LookRotation(Vector3.Normalize(d));
        if (picture is not null && picture)
        {
            // Writers of the picture (revival, the topple tween) set world rotations: keep their pitch only.
            var local = picture.localRotation;
            float pitch = 2f * MathF.Atan2(local.X, local.W) * Mathf.Rad2Deg;
            picture.localRotation = Quat.Euler(pitch, 0f, 0f);
        }
    }
}
