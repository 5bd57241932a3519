using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// The HUD's switch between the normal controls and the unit controls, and the begin button shown
/// while a playable unit is within reach.
/// </summary>
public class UnitsControlUi : Component
{
    public SceneObject? defaultControlPanel;
    public SceneObject? unitControlPanel;
    public Button? beginControlButton;
    public Button? stopControlButton;

    protected override void Awake()
    {
        beginControlButton?.onClick.AddListener(OnControlButtonClicked);
        stopControlButton?.onClick.AddListener(OnStopControlButtonClicked);
    }

    protected override void OnEnable()
    {
        PlayableUnitsDetector.OnUpdatedStaticEvent += UpdateUI;
        PlayableUnitsControlManager.OnUnitControlStateChangedEvent += UpdateUI;
        // A panel shown again (after the pause menu) must match the control state at once.
        UpdateUI();
    }

    protected override void OnDisable()
    {
        PlayableUnitsDetector.OnUpdatedStaticEvent -= UpdateUI;
        PlayableUnitsControlManager.OnUnitControlStateChangedEvent -= UpdateUI;
        DisableAllUi();
    }

    public void UpdateUI()
    {
        bool controlling = PlayableUnitsControlManager.Instance?.GetIsControllingUnit ?? false;
        var detector = PlayableUnitsDetector.Instance;
        bool inReach = detector is not null && detector.isActiveAndEnabled && detector.GetUnitsInRange.Count > 0;
        unitControlPanel?.SetActive(controlling);
        stopControlButton?.gameObject.SetActive(controlling);
        defaultControlPanel?.SetActive(!controlling);
        beginControlButton?.gameObject.SetActive(inReach);
    }

    public void DisableAllUi()
    {
        unitControlPanel?.SetActive(false);
        beginControlButton?.gameObject.SetActive(false);
        defaultControlPanel?.SetActive(true);
    }

    public void OnControlButtonClicked() => PlayableUnitsControlManager.Instance?.BeginControlNearestUnit();
    public void OnStopControlButtonClicked() => PlayableUnitsControlManager.Instance?.StopControl();
}
