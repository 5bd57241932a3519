using System.Numerics;
using Wandstorm;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace MyCustomInput;

/// <summary>
/// Reads 1 on alternate frames while the screen centre rests on something alive and damageable,
/// so the bound action sees a stream of separate presses.
/// </summary>
public class AimRaycast : OnScreenControl
{
    public string _controlPath = "";
    public float _maxDistance = 200f;
    public LayerMask _layerMask = Physics.DefaultRaycastLayers;
    [NonSerialized] private Camera? _mainCamera;
    [NonSerialized] private bool _isSwitch;

    protected override string controlPathInternal { get => _controlPath; set => _controlPath = value; }

    protected override void Update()
    {
        if (_isSwitch)
        {
            SendValueToControl(0f);
            _isSwitch = false;
            return;
        }
        _isSwitch = true;
        SendValueToControl(IsAimedAtLivingTarget() ? 1f : 0f);
    }

    private bool IsAimedAtLivingTarget()
    {
        // A destroyed camera counts as missing, so a replacement main camera is picked up.
        if (!_mainCamera) _mainCamera = Camera.main;
        var cam = _mainCamera;
        if (cam is null || !cam) return false;
        var ray = cam.ScreenPointToRay(new Vector2(cam.pixelWidth * 0.5f, cam.pixelHeight * 0.5f));
        if (!Physics.Raycast(ray, out var hit, _maxDistance, _layerMask, QueryTriggerInteraction.Ignore)) return false;
        return hit.collider.GetComponent<DamageHandler>() is { IsActive: true };
    }
}
