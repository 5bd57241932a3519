/*
 * Copies the main camera's rotation every frame, so the object lies parallel to the view instead
 * of turning towards the camera's position.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>A billboard facing the main camera.</summary>
public class RotateToMainCamera : Component
{
    [NonSerialized] private Transform? _mainCamera;

    protected override void Update()
    {
        if (_mainCamera is null || !_mainCamera) _mainCamera = Camera.main?.transform;
        if (_mainCamera is not null) transform.rotation = _mainCamera.rotation;
    }
}
