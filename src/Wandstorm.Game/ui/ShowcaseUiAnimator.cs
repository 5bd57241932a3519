/*
 * Finds the showcase's widgets by object name at start, then drives their fills with sine waves of
 * different speeds. Widgets that are not found are skipped, so the names in Start must match the
 * scene.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Animates the showcase's fills so the widgets look alive.</summary>
public sealed class ShowcaseUiAnimator : Component
{
    [NonSerialized] private Image? _radial, _health, _energy;
    [NonSerialized] private Text? _radialText, _hpText;

    protected override void Start()
    {
        _radial = transform.FindDeep("Cooldown")?.gameObject.GetComponent<Image>();
        _health = transform.FindDeep("Health")?.gameObject.GetComponent<Image>();
        _energy = transform.FindDeep("Energy")?.gameObject.GetComponent<Image>();
        _radialText = transform.FindDeep("Cooldown Text")?.gameObject.GetComponent<Text>();
        _hpText = transform.FindDeep("Health Text")?.gameObject.GetComponent<Text>();
    }

    protected override void Update()
    {
        // Unscaled time keeps the widgets moving when the game's time scale is 0.
        float t = Time.unscaledTime;
        if (_radial is not null)
        {
            // Swings between 0.05 and 0.95, so the ring never looks quite empty or full.
            _radial.fillAmount = 0.5f + 0.45f * MathF.Sin(t * 0.8f);
            if (_radialText is not null) _radialText.text = $"{_radial.fillAmount * 100f:0}%";
        }
        if (_health is not null)
        {
            // Ranges from 0.15 to 0.95; at time 0 it is about 0.887, which the text rounds up to
            // 89/100.
            _health.fillAmount = 0.55f + 0.4f * MathF.Sin(t * 0.5f + 1f);
            if (_hpText is not null) _hpText.text = $"{MathF.Ceiling(_health.fillAmount * 100f):0}/100";
        }
        if (_energy is not null) _energy.fillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
    }
}
