/*
 * Turns what the screen centre points at into the cross-hair's colour and size. Each LateUpdate,
 * SightOnHostile casts the ray and stores its verdict in IsOnHostile, then Apply redraws only if
 * that differs from the state last shown. OnEnable clears both, so the cross-hair starts from its
 * normal look.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
using Physics = Wandstorm.Engine.Physics.Physics;
namespace Wandstorm;

/// <summary>
/// The cross-hair: one sight ray a frame from the screen centre; on a living combat target of
/// another side it turns the hostile colour and opens a little.
/// </summary>
public class AimCrosshair : Component
{
    public Graphic?[] _graphics = Array.Empty<Graphic?>();
    public Color _normalColor = new(1f, 1f, 1f, 0.9f);
    public Color _hostileColor = new(1f, 0.28f, 0.22f, 1f);
    public float _hostileScale = 1.3f;
    public float _maxDistance = 150f;
    public LayerMask _layerMask = Physics.DefaultRaycastLayers;

    [NonSerialized] private Camera? _camera;
    /// <summary>
    /// Null means nothing has been drawn yet, which equals neither true nor false and so forces the
    /// next Apply to draw.
    /// </summary>
    [NonSerialized] private bool? _shownHostile;

    /// <summary>The sight is on a hostile target now.</summary>
    public bool IsOnHostile { get; private set; }

    protected override void OnEnable()
    {
        _shownHostile = null;
        IsOnHostile = false;
        Apply();
    }

    protected override void LateUpdate()
    {
        IsOnHostile = SightOnHostile();
        Apply();
    }

    private bool SightOnHostile()
    {
        if (_camera is null || !_camera || !_camera.isActiveAndEnabled) _camera = Camera.main;
        var cam = _camera;
        if (cam is null || !cam) return false;
        var ray = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        // Triggers are ignored, so zones do not block the sight.
        if (!Physics.Raycast(ray, out var hit, _maxDistance, _layerMask, QueryTriggerInteraction.Ignore)) return false;
        // The collider may sit on a child of the unit, hence the search up through its parents.
        var target = hit.collider.GetComponentInParent<CombatTarget>();
        if (target is null || !target || target.IsDead) return false;
        var side = HudPlayer.Side();
        // The ray can hit the player's own combat target, which must not count as hostile.
        if (ReferenceEquals(target, side)) return false;
        return HitMarker.IsHostile(target, side);
    }

    private void Apply()
    {
        if (_shownHostile == IsOnHostile) return;
        _shownHostile = IsOnHostile;
        var color = IsOnHostile ? _hostileColor : _normalColor;
        foreach (var g in _graphics)
            if (g is not null && g) g.color = color;
        float s = IsOnHostile ? _hostileScale : 1f;
        transform.localScale = new Vector3(s, s, 1f);
    }
}
