/*
 * Picks a flat heading each frame, from the camera or from the movement velocity, and blends the
 * body's rotation toward it. The target is kept between frames, so a turn carries on to its end
 * after input stops.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm.Kit;

/// <summary>Turns a third-person body toward where it moves, or toward where the camera looks.</summary>
public class ThirdPersonMovementBodyRotation : Component
{
    public Transform? cameraTransform;
    public WeaponIndependentMovement? weaponIndependentMovement;
    public Transform? rotationTransform;
    public float rotationSpeed = 10f;
    public bool rotateInCameraDirection;
    [NonSerialized] private Quaternion _targetRotation = Quaternion.Identity;

    public void SetRotateInCameraDirection(bool value) => rotateInCameraDirection = value;

    protected override void Start() => _targetRotation = Quaternion.Identity;

    protected override void Update()
    {
        var rot = rotationTransform is not null && rotationTransform ? rotationTransform : transform;
        if (rotateInCameraDirection && cameraTransform is not null && cameraTransform)
        {
            var f = cameraTransform.forward;
            f.Y = 0f;
            // A camera looking straight up or down has no flat direction left, so the previous
            // target stays.
            if (f.LengthSquared() > 1e-12f) _targetRotation = Quat.LookRotation(f);
        }
        else if (weaponIndependentMovement is not null && weaponIndependentMovement && weaponIndependentMovement.GetFrameInputReceivedThisFrame)
        {
            var v = weaponIndependentMovement.GetVelocity();
            v.Y = 0f;
            if (v.Length() >= 0.001f) _targetRotation = Quat.LookRotation(Vector3.Normalize(v));
        }
        var current = rot.rotation;
        if (current == _targetRotation) return;
        // The factor is the share of the remaining turn: speed 10 and a 0.02 s frame give 0.2. The
        // clamp stops frames longer than 0.1 s from overshooting.
        rot.rotation = Quaternion.Normalize(Quaternion.Lerp(current, _targetRotation, Mathf.Clamp01(rotationSpeed * Time.deltaTime)));
    }
}
