/*
 * Keeps a reusable marker widget over a world target. WorldMarkersController claims a widget with
 * Enable and frees it with Disable, reading IsActive to tell which ones are free. While active,
 * LateUpdate projects the target, clamps the point to the canvas, then sets scale, visibility and
 * distance text. A widget whose target is gone disables itself.
 */
using System.Globalization;
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// A screen marker following a world object: placed at the object's screen point, kept on the
/// screen edge when the object is off screen or behind the camera, smaller when it is near.
/// </summary>
public class WorldSpaceMarker : Component
{
    public const float MinScale = 0.5f;
    public const float MinDistance = 0.5f;
    public const float MaxDistance = 400f;

    public SceneObject? _view;
    public Image? _iconImage;
    public Text? _distanceText;
    public Transform? Target;
    public bool IsActive;
    public float _maxVisibleDistance = float.PositiveInfinity;

    [NonSerialized] private RectTransform? _rect, _canvasRect;
    [NonSerialized] private Camera? _cam;
    /// <summary>
    /// No real distance rounds up to -1, so the first update writes the text.
    /// </summary>
    [NonSerialized] private int _shownDistance = -1;

    public void Enable(Transform target, Sprite? icon, Color color, float scale, float maxVisibleDistance)
    {
        Target = target;
        IsActive = true;
        if (_view)
        {
            _view!.transform.localScale = new Vector3(scale, scale, scale);
            _view.SetActive(true);
        }
        if (_iconImage is not null)
        {
            _iconImage.sprite = icon;
            _iconImage.color = color;
        }
        // Zero or a negative distance means no limit.
        _maxVisibleDistance = maxVisibleDistance <= 0f ? float.PositiveInfinity : maxVisibleDistance;
    }

    public void Disable()
    {
        IsActive = false;
        Target = null;
        if (_view) _view!.SetActive(false);
    }

    public void UpdateDistanceText(float distance)
    {
        if (_distanceText is null) return;
        // Rounds up, so 12.1 shows as 13, and the text is rebuilt only when that whole number
        // changes.
        int d = (int)MathF.Ceiling(distance);
        if (d == _shownDistance) return;
        _shownDistance = d;
        _distanceText.text = string.Format(CultureInfo.InvariantCulture, LocalizationManager.TextOr("unit_meters", "{0}m"), d);
    }

    protected override void LateUpdate()
    {
        if (!IsActive) return;
        if (Target is null || !Target) { Disable(); return; }
        // The cached camera serves until it is destroyed or disabled; then the main one is looked
        // up again.
        var cam = _cam is not null && _cam && _cam.isActiveAndEnabled ? _cam : _cam = Camera.main;
        if (cam is null) return;
        _rect ??= GetComponent<RectTransform>();
        _canvasRect ??= UIManager.Instance?.MainCanvas?.rectTransform ?? GetComponentInParent<Canvas>()?.rootCanvas.rectTransform;
        if (_rect is null || _canvasRect is null) return;

        var targetPos = Target.position;
        // Distance counts from the player, or from the camera when there is no player transform.
        var from = PlayerTransform.Transform is { } player ? player.position : cam.transform.position;
        float d = Vector3.Distance(from, targetPos);

        // Viewport units: the same as screen pixels over screen size, with y up.
        var v = cam.WorldToViewportPoint(targetPos);
        float s = v.Z >= 0f ? 1f : -1f;
        var canvas = _canvasRect.rect.size;
        float x = s * v.X * canvas.X, y = s * v.Y * canvas.Y;
        var size = _rect.rect.size;
        var scale = transform.localScale;
        // Half the widget's size at the scale left by the previous frame, as the new scale is set
        // below; the clamp keeps the position this far from each edge.
        float hw = size.X * scale.X * 0.5f, hh = size.Y * scale.Y * 0.5f;
        _rect.anchoredPosition = new Vector2(Clamp(x, hw, canvas.X - hw), Clamp(y, hh, canvas.Y - hh));

        // Scale stays 0.5 up to a distance of 200.5, is 0.75 at 300.5 and reaches 1 at 400.5.
        float k = Mathf.Clamp((d - MinDistance) / MaxDistance, MinScale, 1f);
        transform.localScale = new Vector3(k, k, 1f);
        // Distance switches only the view; IsActive stays true, so the widget remains claimed by
        // its target.
        bool visible = d >= MinDistance && d < _maxVisibleDistance;
        if (_view && _view!.activeSelf != visible) _view.SetActive(visible);
        UpdateDistanceText(d);
    }

    /// <summary>Clamps to a range that may be empty (a widget wider than the canvas sits at the low end).</summary>
    private static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? MathF.Max(lo, hi) : v;
}
