/*
 * Turns the centre of the camera's view into a ray, for physics casts and for plain points along
 * the aim. Every query goes through RayThrough, which asks MainCamera for a usable camera and
 * falls back to this object's own position and forward when there is none.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>Aims along the centre of the screen of the main camera.</summary>
public class ScreenRaycaster : Component
{
    /// <summary>
    /// Viewport coordinates, where 0.5 is halfway across at any resolution.
    /// </summary>
    public static readonly Vector2 ScreenCenter = new(0.5f, 0.5f);

    public float _maxDistance = float.PositiveInfinity;
    public int _layerMask = Physics.DefaultRaycastLayers;
    public QueryTriggerInteraction _triggerInteraction = QueryTriggerInteraction.Ignore;
    public Camera? _mainCamera;

    public Camera? MainCamera
    {
        get
        {
            // The cached camera is kept only while active and enabled; otherwise the main camera
            // is looked up again.
            if (_mainCamera && _mainCamera!.isActiveAndEnabled) return _mainCamera;
            _mainCamera = Camera.main;
            return _mainCamera;
        }
    }

    public Ray ScreenCenterRay => RayThrough(ScreenCenter);

    private Ray RayThrough(Vector2 viewportPoint)
    {
        var cam = MainCamera;
        return cam ? cam!.ViewportPointToRay(viewportPoint) : new Ray(transform.position, transform.forward);
    }

    public bool Raycast(out RaycastHit hit) => Raycast(ScreenCenter, out hit);

    public bool Raycast(Vector2 viewportPoint, out RaycastHit hit)
        => Physics.Raycast(RayThrough(viewportPoint), out hit, _maxDistance, _layerMask, _triggerInteraction);

    /// <summary>
    /// The given mask replaces _layerMask for this cast only.
    /// </summary>
    public bool Raycast(int customMask, out RaycastHit hit)
        => Physics.Raycast(ScreenCenterRay, out hit, _maxDistance, customMask, _triggerInteraction);

    public Vector3 GetForwardPoint(float distance)
    {
        var ray = ScreenCenterRay;
        return ray.origin + ray.direction * distance;
    }

    public void SetLayerMask(int mask) => _layerMask = mask;
}
