/*
 * Draws the wand's beam through a line renderer, in one of two shapes chosen anew each frame. Draw
 * switches it on and Clear switches it off; in between, LateUpdate builds an arc from the wand's
 * three points while something is held, or else a straight line through DrawRay. Both shapes share
 * the point array, whose length must match the renderer's position count, so a change of shape
 * reallocates it. Points are stored in this transform's local space, while the end effect is
 * placed in world space.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>
/// The wand's beam: a straight line along the aim, or a bent arc from the muzzle to the grab
/// point of the carried thing, with effects at both ends.
/// </summary>
public class RayDrawer : Component
{
    public float _maxDistance = 60f;
    public ScreenRaycaster? _raycaster;
    public Vector2 _uvAnimationRate = new(1f, 0f);
    public int _arcResolution = 16;
    public SceneObject? _endFX;
    public SceneObject? _startFX;

    [NonSerialized] private Vector2 _uvOffset;
    [NonSerialized] private Vector3[] _inputPoints = new Vector3[2];
    [NonSerialized] private Transform? _objectToHighlightTransform;
    [NonSerialized] private LineRenderer? _renderer;
    [NonSerialized] private bool _isActive;
    [NonSerialized] private Transform? _originTransform;

    public bool IsActive => _isActive;
    public Transform? HighlightedTransform => _objectToHighlightTransform;
    public ReadOnlySpan<Vector3> Points => _inputPoints;

    private LineRenderer? Line => _renderer ? _renderer : _renderer = GetComponent<LineRenderer>();

    protected override void Start()
    {
        if (Line) Line!.enabled = false;
    }

    public void Draw(Transform? originTransform)
    {
        _isActive = true;
        if (Line) Line!.enabled = true;
        _originTransform = originTransform;
        var held = MagicWandController.Instance?.Wand?.GrabbedObject;
        if (held) HighlightGrabbedObject(held!);
    }

    public void Clear()
    {
        _isActive = false;
        if (Line) Line!.enabled = false;
        _originTransform = null;
    }

    public void HighlightGrabbedObject(WandMe wandMe)
    {
        // An arc needs at least its two ends, so smaller resolutions are raised to 2.
        _inputPoints = new Vector3[Math.Max(2, _arcResolution)];
        if (Line) Line!.positionCount = _inputPoints.Length;
        _objectToHighlightTransform = wandMe.Trns;
    }

    protected override void LateUpdate()
    {
        // Runs before the early return so the effects also go off once Clear has been called.
        SetParticlesActive(_isActive);
        if (!_isActive) return;
        var wand = MagicWandController.Instance?.Wand;
        var held = wand?.GrabbedObject;
        if (!held || wand is null)
        {
            var raycaster = _raycaster ? _raycaster : wand?.Raycaster;
            // The end point is simply _maxDistance along the aim; nothing is tested for a hit, so
            // the line does not stop at obstacles.
            if (raycaster) DrawRay(raycaster!.GetForwardPoint(_maxDistance));
            return;
        }
        // DrawRay leaves a two-point array behind, and _arcResolution may change during play;
        // either way the array and position count are rebuilt before the arc is written.
        if (_inputPoints.Length != Math.Max(2, _arcResolution)) HighlightGrabbedObject(held!);
        var t = transform;
        var a = t.InverseTransformPoint(wand.StartPoint);
        var b = t.InverseTransformPoint(wand.MidPoint);
        var c = t.InverseTransformPoint(wand.EndPoint);
        UpdateArcPoints(a, b, c);
        // Scrolls the texture against the rate: at the default (1, 0), half a second moves the
        // offset by -0.5 in x. Only the arc scrolls.
        _uvOffset -= _uvAnimationRate * Time.deltaTime;
        if (Line)
        {
            var mat = Line!.sharedMaterial;
            if (mat is not null) mat.mainTextureOffset = _uvOffset;
            Line.SetPositions(_inputPoints);
        }
        if (_endFX) _endFX!.transform.position = wand.EndPoint;
    }

    /// <summary>A two-point line from the origin to <paramref name="endPoint"/>, in local space.</summary>
    public void DrawRay(Vector3 endPoint)
    {
        var t = transform;
        var start = _originTransform ? _originTransform!.position : t.position;
        if (_inputPoints.Length != 2) _inputPoints = new Vector3[2];
        _inputPoints[0] = t.InverseTransformPoint(start);
        _inputPoints[1] = t.InverseTransformPoint(endPoint);
        if (Line)
        {
            Line!.positionCount = 2;
            Line.SetPositions(_inputPoints);
        }
        if (_endFX) _endFX!.transform.position = endPoint;
    }

    /// <summary>Quadratic Bézier from a through a control point 60% towards b, ending exactly on c.</summary>
    public void UpdateArcPoints(Vector3 a, Vector3 b, Vector3 c)
    {
        // With 16 points the loop runs t from 0 to 14/16 = 0.875, and the last slot is then set to
        // c. On one axis with a = 0, b = 10, c = 20, m is 6, and t = 0.5 blends 3 and 13 into 8.
        int n = _inputPoints.Length;
        var m = a + (b - a) * 0.6f;
        for (int i = 0; i <= n - 2; i++)
        {
            float t = Mathf.Clamp01((float)i / n);
            _inputPoints[i] = Vector3.Lerp(Vector3.Lerp(a, m, t), Vector3.Lerp(m, c, t), t);
        }
        _inputPoints[n - 1] = c;
    }

    public void SetParticlesActive(bool active)
    {
        // The end effect's state stands for both effects, so they are switched only on a change
        // and not every frame.
        if (!_endFX || _endFX!.activeSelf == active) return;
        _endFX.SetActive(active);
        if (_startFX) _startFX!.SetActive(active);
    }
}
