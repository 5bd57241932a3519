using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A billboard facing the cameras manager's active camera.</summary>
public class RotateToCamera : Component
{
    protected override void LateUpdate()
    {
        var cam = CamerasManager.Instance?.ActiveCameraTransform;
        if (cam is not null && cam) transform.rotation = cam.rotation;
    }
}
