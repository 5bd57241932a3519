using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>The fuel gauge of the current jetpack; hidden without one, or when its fuel never runs out unless asked.</summary>
public class JetpackUi : JetpackExtension
{
    public bool showFuelIndicatorIfInfiniteFuel;
    public Image? fuelFillImageIndicator;
    /// <summary>The gauge shown and hidden; not this component's own object, which must stay active to follow the controller.</summary>
    public SceneObject? gauge;

    [NonSerialized] private IJetpackController? _listening;

    protected override bool CanInitialize() => _utilizedController is { } c && (!c.GetJetpackInfinite || showFuelIndicatorIfInfiniteFuel);

    protected override void OnInitializationSuccess()
    {
        SetShown(true);
        _listening = _utilizedController;
        _listening!.OnJetpackFuelUpdated += UpdateUi;
        UpdateUi();
    }

    protected override void OnInitializationFail() => SetShown(false);

    protected override void OnRevertInitialization()
    {
        if (_listening is null) return;
        _listening.OnJetpackFuelUpdated -= UpdateUi;
        _listening = null;
    }

    public void UpdateUi()
    {
        var c = _utilizedController;
        if (c is null || fuelFillImageIndicator is null) return;
        float max = c.GetJetpackMaxFuel;
        fuelFillImageIndicator.fillAmount = max > 0f ? Math.Clamp(c.GetJetpackFuelLeft / max, 0f, 1f) : 0f;
    }

    private void SetShown(bool shown)
    {
        if (gauge is not null && gauge && !ReferenceEquals(gauge, gameObject)) gauge.SetActive(shown);
    }
}
