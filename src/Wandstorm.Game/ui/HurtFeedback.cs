using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// A red vignette that flashes whenever the human player or the body the HUD follows loses health and
/// fades out, and a pointer around the screen centre toward where the hit came from, when that is known.
/// </summary>
public class HurtFeedback : Component
{
    public Graphic? _vignette;
    /// <summary>Turned about the screen centre; its arrow sits above the centre.</summary>
    public RectTransform? _pointer;
    public Graphic?[] _pointerGraphics = Array.Empty<Graphic?>();
    public float _fadeTime = 0.5f;
    public float _maxAlpha = 0.65f;
    public float _pointerTime = 1.2f;

    [NonSerialized] private HealthController? _human, _followed;
    [NonSerialized] private float _humanHp, _followedHp;
    [NonSerialized] private float _flash;
    [NonSerialized] private float _pointerLeft;
    [NonSerialized] private Vector3 _source;

    /// <summary>The vignette's current strength, 0 to 1.</summary>
    public float Flash => _flash;
    public bool ShowsPointer => _pointerLeft > 0f;

    /// <summary>The health of the body the HUD follows: the current player controller's, else the human's.</summary>
    public static HealthController? FollowedHealth =>
        ControllersLocator.GetPlayerController is { } c && c.GetComponent<HealthController>() is { } h ? h : PlayerController.Instance?.Health;

    protected override void OnEnable()
    {
        DamageHandler.AnyHit += OnHit;
        _flash = 0f;
        _pointerLeft = 0f;
        Apply();
    }

    protected override void OnDisable() => DamageHandler.AnyHit -= OnHit;

    private void OnHit(DamageHit hit)
    {
        if (hit.From is not { } from) return;
        var h = hit.Victim.Health;
        if (h is null || !(ReferenceEquals(h, _human) || ReferenceEquals(h, _followed))) return;
        _source = from;
        _pointerLeft = _pointerTime;
    }

    protected override void Update()
    {
        Track(ref _human, ref _humanHp, PlayerController.Instance?.Health);
        Track(ref _followed, ref _followedHp, FollowedHealth);
        float dt = Time.unscaledDeltaTime;
        if (_flash > 0f) _flash = Math.Max(0f, _flash - dt / Math.Max(_fadeTime, 1e-3f));
        if (_pointerLeft > 0f) _pointerLeft -= dt;
        Apply();
    }

    private void Track(ref HealthController? tracked, ref float lastHp, HealthController? current)
    {
        if (current is null || !current) { tracked = null; return; }
        if (!ReferenceEquals(tracked, current)) { tracked = current; lastHp = current.Hp; return; }
        if (current.Hp < lastHp - 1e-4f) _flash = 1f;
        lastHp = current.Hp;
    }

    private void Apply()
    {
        if (_vignette is not null && _vignette) _vignette.color = _vignette.color.WithAlpha(_flash * _maxAlpha);
        float pa = Math.Clamp(_pointerLeft / Math.Max(_pointerTime * 0.5f, 1e-3f), 0f, 1f);
        foreach (var g in _pointerGraphics)
            if (g is not null && g) g.color = g.color.WithAlpha(pa);
        if (_pointerLeft <= 0f || _pointer is null || !_pointer) return;
        var cam = Camera.main;
        if (cam is null || !cam) return;
        var eye = cam.transform;
        var to = _source - eye.position;
        var fwd = eye.forward;
        to.Y = 0f;
        fwd.Y = 0f;
        if (to.LengthSquared() < 1e-6f || fwd.LengthSquared() < 1e-6f) return;
        // Clockwise angle from straight ahead (screen up) to the source, seen from above.
        float ahead = MathF.Atan2(fwd.X, fwd.Z), toward = MathF.Atan2(to.X, to.Z);
        float deg = (toward - ahead) * 180f / MathF.PI;
        _pointer.transform.localRotation = Quat.Euler(0f, 0f, -deg);
    }
}
