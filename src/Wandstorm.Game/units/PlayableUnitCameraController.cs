using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>
/// Points the rig's third-person camera: distance and shoulder height per controlled unit, and
/// an obstacle check that pulls the camera in front of walls.
/// </summary>
public class PlayableUnitCameraController : Component
{
    public float defaultFromUnitDistance = 4f;
    public float defaultFromUnitHeight = 0.4f;
    public Camera? virtualCamera;
    /// <summary>What pulls the camera in; the rig's own layer should be left out.</summary>
    public LayerMask obstacleMask = Physics.DefaultRaycastLayers;

    [NonSerialized] private ThirdPersonFollow? _thirdPersonFollow;

    public ThirdPersonFollow? Follow => _thirdPersonFollow;

    protected override void Awake()
    {
        if (virtualCamera is not null && virtualCamera) _thirdPersonFollow = virtualCamera.GetComponent<ThirdPersonFollow>();
        if (_thirdPersonFollow is not null) _thirdPersonFollow.obstacleCheck = Obstacle;
    }

    private float? Obstacle(Vector3 from, Vector3 direction, float maxDistance, float radius)
        => Physics.SphereCast(from, radius, direction, out var hit, maxDistance, obstacleMask, QueryTriggerInteraction.Ignore) ? hit.distance : null;

    /// <summary>Degrees the camera looks down when it is turned to a new heading.</summary>
    public float lookAlongPitch = 12f;

    /// <summary>Turns the followed target to a heading, looking down by <see cref="lookAlongPitch"/>.</summary>
    public void LookAlong(Vector3 forward)
    {
        var target = _thirdPersonFollow?.followTarget;
        if (target is null || !target) return;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-8f) return;
        float yaw = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
        target.rotation = Quat.Euler(lookAlongPitch, yaw, 0f);
    }

    public void SetCameraFromUnitDistance(float distance)
    {
        if (_thirdPersonFollow is null) return;
        _thirdPersonFollow.cameraDistance = distance <= 0f ? defaultFromUnitDistance : distance;
    }

    public void SetCameraFromUnitHeight(float height)
    {
        if (_thirdPersonFollow is null) return;
        var o = _thirdPersonFollow.shoulderOffset;
        o.Y = height <= 0f ? defaultFromUnitHeight : height;
        _thirdPersonFollow.shoulderOffset = o;
    }
}
