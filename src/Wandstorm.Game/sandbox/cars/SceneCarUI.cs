/*
 * Enabling hooks the keys and starts a routine that waits for the detector and the controller,
 * then subscribes to their events and draws the first state. From then on each event rebuilds the
 * buttons and blocks from the current state, or just the get-out button when only the free exits
 * changed. The keys go through the same controller calls as the buttons, and disabling takes the
 * subscriptions off again.
 */
using System.Collections;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// The car buttons: get into the nearest car in reach (with its advertisement mark) and get out
/// when there is room, the blocks shown while driving and while on foot. The interact key and the
/// car's exit key press the same buttons.
/// </summary>
public class SceneCarUI : Component
{
    public SimpleBlockUI? carActiveBlock, carNotActiveBlock;
    public Button? sitInNearestCarButton, getOutOfCarButton;
    public SceneObject? adRequiredIndicator;

    [NonSerialized] private bool _initialized;
    [NonSerialized] private CarDetector? _detector;
    [NonSerialized] private SceneCarController? _controller;
    [NonSerialized] private InputAction? _interact, _exit;

    protected override void Awake()
    {
        // The controller is looked up at the click, so the button can be wired before one exists.
        sitInNearestCarButton?.onClick.AddListener(() => SceneCarController.Instance?.SitInNearestCar());
        getOutOfCarButton?.onClick.AddListener(() => SceneCarController.Instance?.GetOutOfCar());
    }

    protected override void OnEnable()
    {
        _interact = GameInput.Action(ControlContext.OnFoot, "Interact");
        _exit = GameInput.Action(ControlContext.Car, "ExitCar");
        _interact.performed += OnInteractKey;
        _exit.performed += OnExitKey;
        StartRoutine(WaitForServices());
    }

    protected override void OnDisable()
    {
        if (_interact is not null) _interact.performed -= OnInteractKey;
        if (_exit is not null) _exit.performed -= OnExitKey;
        // Before the wait has ended there are no service events to leave; the keys above come off
        // either way.
        if (!_initialized) return;
        // Uses the stored references because Instance may be null or another object by now, and a
        // handler must come off the object it was put on.
        if (_detector is not null) _detector.OnUpdatedEvent -= UpdateUi;
        if (_controller is not null)
        {
            _controller.OnUpdatedEvent -= UpdateUi;
            _controller.OnCanExitChangedEvent -= UpdateGetOutButton;
        }
        carActiveBlock?.Hide();
        Show(sitInNearestCarButton, false);
        carNotActiveBlock?.Show();
        _initialized = false;
    }

    private IEnumerator WaitForServices()
    {
        while (CarDetector.Instance is null || SceneCarController.Instance is null) yield return null;
        _detector = CarDetector.Instance;
        _controller = SceneCarController.Instance;
        _detector!.OnUpdatedEvent += UpdateUi;
        _controller!.OnUpdatedEvent += UpdateUi;
        _controller.OnCanExitChangedEvent += UpdateGetOutButton;
        _initialized = true;
        // Drawn once directly, since cars may have come into reach before the subscription and
        // would raise no further event.
        UpdateUi();
    }

    public void UpdateUi()
    {
        var controller = SceneCarController.Instance;
        bool inRange = CarDetector.Instance is { } d && d.GetCarsInRange.Count > 0;
        // A missing controller gives null here too, which counts as being on foot.
        bool driving = controller?.GetActiveCar is not null;
        Show(sitInNearestCarButton, inRange && !driving);
        // The mark concerns only the car nearest at this moment; nearest is read only after the
        // call returned true, which guarantees a car.
        bool ad = controller is not null && controller.TryGetNearestCarToSit(out var nearest) && nearest!.GetAdRequiredToSit;
        if (adRequiredIndicator is not null) adRequiredIndicator.SetActive(ad && !driving);
        UpdateGetOutButton();
        if (driving) { carActiveBlock?.Show(); carNotActiveBlock?.Hide(); }
        else { carActiveBlock?.Hide(); carNotActiveBlock?.Show(); }
    }

    /// <summary>
    /// Hidden without a controller, on foot, or while the survey has found no free exit.
    /// </summary>
    private void UpdateGetOutButton() => Show(getOutOfCarButton, SceneCarController.Instance?.PlayerCanExit() ?? false);

    // The keys answer while the button is meant to show, also when the touch buttons are hidden.
    private void OnInteractKey(InputAction.CallbackContext _)
    {
        // Checks activeSelf because it holds what Show last set on the button itself, so the key
        // still works when a hidden parent keeps the button off the screen.
        if (sitInNearestCarButton is not null && sitInNearestCarButton && sitInNearestCarButton.gameObject.activeSelf) SceneCarController.Instance?.SitInNearestCar();
    }

    private void OnExitKey(InputAction.CallbackContext _)
    {
        // The shown button rests on the survey's last result, so GetOutOfCar can still refuse if
        // the place has been blocked since.
        if (getOutOfCarButton is not null && getOutOfCarButton && getOutOfCarButton.gameObject.activeSelf) SceneCarController.Instance?.GetOutOfCar();
    }

    private static void Show(Button? button, bool shown)
    {
        // Tests both for an unassigned button and for one already destroyed, as can happen when
        // the scene closes.
        if (button is not null && button) button.gameObject.SetActive(shown);
    }
}
