using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Asks the scene's bar canvas for a health bar over this unit while the unit is enabled.</summary>
public sealed class UnitHealthBar : Component
{
    /// <summary>Height of the bar above the unit's origin, metres.</summary>
    public float height = 2.2f;
    public Color barColor = new(0.3f, 0.85f, 0.35f);
    public bool hideFull = true;

    [NonSerialized] private RectTransform? _bar;

    protected override void OnEnable()
    {
        var canvas = UnitBarsCanvas.Instance;
        var health = GetComponent<HealthController>();
        if (canvas is null || health is null) return;
        _bar = canvas.Attach(this, health);
    }

    protected override void OnDisable()
    {
        UnitBarsCanvas.Instance?.Detach(_bar);
        _bar = null;
    }
}
