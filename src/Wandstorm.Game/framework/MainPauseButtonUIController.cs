/*
 * Lets the player toggle the global freeze and shows its current state. A click flips
 * PauseObjectsStateController, whose change event comes back to UpdateUI, so the indicators also
 * follow a freeze that ends without a click. The subscription lasts from enable to disable.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>The sandbox's freeze-all button and its paused / running indicators.</summary>
public class MainPauseButtonUIController : Component
{
    public SceneObject? pauseButton;
    public SceneObject? pausedIndicator;
    public SceneObject? unPausedIndicator;

    [NonSerialized] private PauseObjectsStateController? _subscribed;

    protected override void Start()
    {
        var button = pauseButton is not null && pauseButton ? pauseButton.GetComponent<Button>() : null;
        if (button is null) Log.Warning($"MainPauseButtonUIController on '{gameObject.name}' has no pause button.");
        else button.onClick.AddListener(OnButtonClick);
    }

    protected override void OnEnable()
    {
        bool hasContainer = PauseObjectsContainer.Instance is not null;
        if (pauseButton is not null && pauseButton) pauseButton.SetActive(hasContainer);
        if (!hasContainer) return;
        // The instance is kept so that OnDisable unsubscribes from this same controller even if
        // Instance has changed by then.
        _subscribed = PauseObjectsStateController.Instance;
        if (_subscribed is not null) _subscribed.OnPausedStateChangedEvent += UpdateUI;
        UpdateUI();
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.OnPausedStateChangedEvent -= UpdateUI;
        _subscribed = null;
    }

    public void UpdateUI()
    {
        // A missing controller counts as running.
        bool paused = PauseObjectsStateController.Instance?.GetPauseActive ?? false;
        if (pausedIndicator is not null && pausedIndicator) pausedIndicator.SetActive(paused);
        if (unPausedIndicator is not null && unPausedIndicator) unPausedIndicator.SetActive(!paused);
    }

    public void OnButtonClick()
    {
        var controller = PauseObjectsStateController.Instance;
        if (controller is null) return;
        controller.SetPauseActive(!controller.GetPauseActive);
        // The state is read again after the switch, so the history gets the new one: a click while
        // running records true.
        SandboxHistory.Instance?.RecordFreezeAll(controller.GetPauseActive);
    }
}
