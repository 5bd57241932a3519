using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>A camera rig of one kind, switched on and off by the <see cref="CamerasManager"/>.</summary>
public class MyCameraHandler : Component
{
    public GameCameraType _cameraType;
    [NonSerialized] private Camera? _cam;
    [NonSerialized] private Transform? _camTransform;

    public GameCameraType CamType => _cameraType;
    // A cached camera that was destroyed counts as missing and is looked up again.
    public Camera? ActualCamera => _cam is not null && _cam ? _cam : _cam = GetComponentInChildren<Camera>(true);
    public Transform? CameraTransform => _camTransform is not null && _camTransform ? _camTransform : _camTransform = ActualCamera?.transform;

    public void Enable(bool enable) => gameObject.SetActive(enable);
}
