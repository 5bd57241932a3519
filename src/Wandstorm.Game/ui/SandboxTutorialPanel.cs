/*
 * Gives tutorial steps one on/off method per hint. Movement and aim hints switch an animation
 * object, while the others send the pointer to a button found through the sandbox panel's parts.
 * With no parts instance or no such button, the pointer call does nothing.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Heads-up panel of the tutorial levels: the step texts, a pointer and the hint animations.</summary>
public class SandboxTutorialPanel : PanelUI
{
    public Button? _pauseButton;
    public UiElementFollower? elementFollower;
    public TutorialStepDataRenderer? tutorialStepDataRenderer;
    public SceneObject? movementAnimation, aimAnimation;

    public TutorialStepDataRenderer? GetStepDataRenderer => tutorialStepDataRenderer;

    protected override void Start() => _pauseButton?.onClick.AddListener(() => UIManager.Instance?.ShowPanel<PausePanel>());

    /// <summary>
    /// Starts or cancels following one target. Cancelling passes the target too, so a step must
    /// switch off the same object it switched on.
    /// </summary>
    public void SetPointerOnObject(SceneObject? target, bool setActiveState)
    {
        // Null targets stop here, which lets the hint methods below pass the result of a broken ?.
        // chain unchecked.
        if (elementFollower is null || !elementFollower || target is null) return;
        if (setActiveState) elementFollower.SetDestination(target);
        else elementFollower.CancelDestination(target);
    }

    public void SetActiveMovementAnimation(bool isActive) => Set(movementAnimation, isActive);
    public void SetActiveAimAnimation(bool isActive) => Set(aimAnimation, isActive);
    public void SetActiveManipulatorAnimation(bool isActive) => SetPointerOnObject(Parts?.GetManipulateButton, isActive);
    public void SetActiveShootAnimation(bool isActive) => SetPointerOnObject(Parts?.GetFireButton, isActive);
    /// <summary>
    /// Buttons are passed as their scene object, since the pointer follows objects rather than
    /// components.
    /// </summary>
    public void SetActiveSelectSpawnMenuAnimation(bool isActive) => SetPointerOnObject(Parts?.GetSpawnMenuButton?.gameObject, isActive);
    public void SetActiveSpawnMenuSelectAlliesTabAnimation(bool isActive) => SetPointerOnObject(Parts?.GetSpawnMenuAlliesButton?.gameObject, isActive);
    public void SetActiveSpawnMenuSelectAgentAnimation(bool isActive) => SetPointerOnObject(Parts?.GetTutorial4SpawnAgentButton?.gameObject, isActive);
    public void SetActiveTutorial5SpawnAgentAnimation(bool isActive) => SetPointerOnObject(Parts?.GetTutorial5SpawnAgentButton?.gameObject, isActive);
    public void SetCloseSpawnMenuAnimation(bool isActive) => SetPointerOnObject(Parts?.GetSpawnMenuCloseButton?.gameObject, isActive);
    public void SetSpawnAgentAnimation(bool isActive) => SetPointerOnObject(Parts?.GetAddButton, isActive);

    /// <summary>
    /// Read afresh on each call, so a hint uses the parts instance that exists at that moment.
    /// </summary>
    private static SandboxGamePanelParts? Parts => SandboxGamePanelParts.Instance;

    /// <summary>
    /// Skips an animation that is unassigned or already destroyed.
    /// </summary>
    private static void Set(SceneObject? o, bool on)
    {
        if (o is not null && o) o.SetActive(on);
    }
}
