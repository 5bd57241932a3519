/*
 * Watches the health held by a HealthIndicator and turns its changes into colours every
 * LateUpdate. A drop restarts the flash timer, and a change in either direction recolours the
 * fill. The timer runs down even when there is no health to read, so a started flash still fades
 * out.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// The health block's feedback: a flash over it when the shown health drops, fading out, and the
/// bar's colour by how much health is left.
/// </summary>
public class HealthFlash : Component
{
    public HealthIndicator? _indicator;
    public Graphic? _flash;
    public Image? _fill;
    public Color _flashColor = new(1f, 0.2f, 0.15f, 0.75f);
    public float _flashTime = 0.45f;
    public Color _healthyColor = new(0.22f, 0.8f, 0.45f);
    public Color _hurtColor = new(1f, 0.7f, 0.2f);
    public Color _criticalColor = new(0.93f, 0.27f, 0.3f);

    [NonSerialized] private HealthController? _watched;
    [NonSerialized] private float _lastHp = float.NaN, _left;

    /// <summary>The flash is showing.</summary>
    public bool IsFlashing => _left > 0f;

    protected override void LateUpdate()
    {
        var health = _indicator is not null && _indicator ? _indicator._utilizedHealth : null;
        // Comparing with NaN makes the drop test false and the change test true, so a newly
        // watched health colours the bar without flashing.
        if (!ReferenceEquals(health, _watched)) { _watched = health; _lastHp = float.NaN; }
        if (health is not null && health)
        {
            float hp = health.Hp;
            if (hp < _lastHp) _left = _flashTime;
            if (hp != _lastHp && _fill is not null)
            {
                float share = health.MaxHp > 0f ? hp / health.MaxHp : 0f;
                // Thresholds belong to the lower band: 50 of 100 is hurt, 25 of 100 critical.
                _fill.color = share > 0.5f ? _healthyColor : share > 0.25f ? _hurtColor : _criticalColor;
            }
            _lastHp = hp;
        }
        if (_flash is null || !_flash) return;
        // Unscaled time lets the flash fade while the game is paused.
        if (_left > 0f) _left -= Time.unscaledDeltaTime;
        float k = _flashTime > 0f ? Math.Clamp(_left / _flashTime, 0f, 1f) : 0f;
        // Squaring drops the alpha faster at first: with half the time left, a quarter of it
        // remains.
        _flash.color = _flashColor.WithAlpha(_flashColor.a * k * k);
    }
}
