/*
 * Keeps a release button and its counter in step with the pause container while this component is
 * enabled. Each container update recomputes both from the container and the pause controller, and
 * a click asks the controller to unpause.
 */
using System.Globalization;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// Releases what the global freeze holds; shown only while it holds something and something
/// else runs, with the number it holds.
/// </summary>
public class UnPausePausedButtonUI : Component
{
    public Button? unPauseOnlyPausedButton;
    public Text? pausedObjectsCountText;

    /// <summary>
    /// The container subscribed to in OnEnable, kept so that OnDisable detaches from that same one
    /// even if Instance has changed since.
    /// </summary>
    [NonSerialized] private PauseObjectsContainer? _subscribed;

    protected override void Start()
    {
        if (unPauseOnlyPausedButton is null || !unPauseOnlyPausedButton)
            Log.Warning($"UnPausePausedButtonUI on '{gameObject.name}' has no button.");
        else unPauseOnlyPausedButton.onClick.AddListener(OnButtonClick);
    }

    protected override void OnEnable()
    {
        var container = PauseObjectsContainer.Instance;
        // Without a container nothing is subscribed, so later updates reach this component only
        // after another enable.
        if (container is null)
        {
            ShowButton(false);
            return;
        }
        _subscribed = container;
        container.OnUpdated += UpdateUI;
        // Catches up on changes raised while this component was not subscribed.
        UpdateUI();
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.OnUpdated -= UpdateUI;
        _subscribed = null;
    }

    public void UpdateUI()
    {
        var container = PauseObjectsContainer.Instance;
        var controller = PauseObjectsStateController.Instance;
        if (container is null || controller is null)
        {
            ShowButton(false);
            return;
        }
        int pausedByController = controller.GetPausedByControllerCount;
        int runningOrPausedByController = container.GetAllPauseObjectsCountIncludePausedIfByClient(controller);
        // With 3 held out of a count of 5 the button shows; with 3 of 3, or none held, it hides.
        ShowButton(pausedByController > 0 && pausedByController != runningOrPausedByController);
        if (pausedObjectsCountText is not null && pausedObjectsCountText)
            pausedObjectsCountText.text = pausedByController.ToString(CultureInfo.InvariantCulture);
    }

    public void OnButtonClick() => PauseObjectsStateController.Instance?.UnPausePaused();

    private void ShowButton(bool show)
    {
        if (unPauseOnlyPausedButton is not null && unPauseOnlyPausedButton) unPauseOnlyPausedButton.gameObject.SetActive(show);
    }
}
