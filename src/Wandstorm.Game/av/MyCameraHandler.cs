using Wandstorm.Engine;

namespace Wandstorm;

/// <summary>A camera rig of one kind, switched on and off by the <see cref="CamerasManager"/>.</summary>
public class MyCameraHandler : Component
{
    public GameCameraType _cameraType;
    [NonSerialized] private Camera? _cam;
    [NonSerialized] private Transform? _camTransform;

    public GameCameraType CamType => _cameraType;
    public Camera? ActualCamera => _cam ??= GetComponentInChildren<Camera>(true);
    public Transform? CameraTransform => _camTransform ??= ActualCamera?.transform;

    public void Enable(bool enable) => gameObject.SetActive(enable);
}
