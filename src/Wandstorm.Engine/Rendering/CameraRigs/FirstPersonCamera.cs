using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Rendering;

/// <summary>
/// A first-person view: this object pitches, an optional body yaws, and the world camera gets
/// <see cref="fieldOfView"/>. The weapon view (arms and gun drawn over the world) has its own
/// <see cref="WeaponViewFieldOfView"/>: a second camera when given, otherwise the renderer reads
/// the value from this component on the main camera's object.
/// </summary>
public sealed class FirstPersonCamera : Component
{
    public Camera? worldCamera;
    public Camera? weaponCamera;
    /// <summary>Turned left and right by <see cref="Look"/>; this object turns when unset.</summary>
    public Transform? body;
    public float fieldOfView = 100f;
    public float minPitch = -85f, maxPitch = 85f;
    private float _weaponFov = 55f;
    private float _pitch;

    /// <summary>Field of view of the weapon view in degrees, 1..179.</summary>
    public float WeaponViewFieldOfView { get => _weaponFov; set => _weaponFov = Math.Clamp(value, 1f, 179f); }

    public float Pitch => _pitch;

    protected internal override void Awake()
    {
        if (worldCamera == null) worldCamera = GetComponent<Camera>();
    }

    /// <summary>Turns by degrees: X yaws (positive right), Y pitches (positive up).</summary>
    public void Look(Vector2 degrees)
    {
        var yawTarget = body ?? transform;
        yawTarget.Rotate(Vector3.UnitY, degrees.X, Space.World);
        _pitch = Math.Clamp(_pitch - degrees.Y, minPitch, maxPitch);
        var e = transform.localEulerAngles;
        if (body is not null) transform.localRotation = Quat.Euler(_pitch, 0f, 0f);
        else transform.localRotation = Quat.Euler(_pitch, e.Y, 0f);
    }

    protected internal override void LateUpdate()
    {
        if (worldCamera != null) worldCamera.fieldOfView = Math.Clamp(fieldOfView, 1f, 179f);
        if (weaponCamera != null) weaponCamera.fieldOfView = _weaponFov;
    }

    /// <summary>The weapon-view field of view for a camera: from a first-person component on its object, else the camera's own.</summary>
    public static float WeaponFieldOfViewFor(Camera camera)
    {
        var fp = camera.GetComponent<FirstPersonCamera>();
        return fp is not null ? fp._weaponFov : camera.fieldOfView;
    }
}
