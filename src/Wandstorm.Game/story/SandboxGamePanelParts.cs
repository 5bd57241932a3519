/*
 * Gives tutorial code access to the HUD through one current instance, registered in Awake. Getters
 * hand out the parts themselves, while the SetActive methods show or hide them, the buttons and
 * joystick by way of Set and the two control blocks by their own SetVisible.
 * RestoreDefaultButtonsLayout puts back in one call what those methods changed.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// The sandbox HUD's parts, which tutorial scripts show and hide one by one; the default layout
/// puts every part back (the panel outlives the tutorial scenes).
/// </summary>
public class SandboxGamePanelParts : Component
{
    private static readonly RuntimeStatic<SandboxGamePanelParts> _instance = new();

    /// <summary>
    /// The bool test turns a component that is no longer alive into a plain null, so callers can
    /// rely on ?. and null checks.
    /// </summary>
    public static SandboxGamePanelParts? Instance => _instance.Value ? _instance.Value : null;

    public SimpleBlockUI? _weaponControlsBlock, _toolControlsBlock;
    public SceneObject? movementJoystick, storyModeButton, clearAllButton, deleteButton, addButton, manipulateButton,
        reloadButton, fireButton, switchToShootingButton, switchToManipulatingButton;
    public List<SceneObject> jumpButtons = new();
    /// <summary>
    /// Kept as buttons because tutorial code passes some of them on as the only clickable one;
    /// showing or hiding needs their gameObject.
    /// </summary>
    public Button? spawnMenuButton, spawnMenuAlliesButton, tutorial4SpawnAgentButton, tutorial5SpawnAgentButton, spawnMenuCloseButton;

    public SceneObject? GetMovementJoystick => movementJoystick;
    public SceneObject? GetStoryModeButton => storyModeButton;
    public Button? GetSpawnMenuButton => spawnMenuButton;
    public SceneObject? GetClearAllButton => clearAllButton;
    public SceneObject? GetDeleteButton => deleteButton;
    public SceneObject? GetAddButton => addButton;
    public SceneObject? GetManipulateButton => manipulateButton;
    public SceneObject? GetReloadButton => reloadButton;
    public SceneObject? GetFireButton => fireButton;
    public SceneObject? GetSwitchToShootingButton => switchToShootingButton;
    public SceneObject? GetSwitchToManipulatingButton => switchToManipulatingButton;
    public IReadOnlyList<SceneObject> GetJumpButtons => jumpButtons;
    public Button? GetSpawnMenuAlliesButton => spawnMenuAlliesButton;
    public Button? GetTutorial4SpawnAgentButton => tutorial4SpawnAgentButton;
    public Button? GetSpawnMenuCloseButton => spawnMenuCloseButton;
    public Button? GetTutorial5SpawnAgentButton => tutorial5SpawnAgentButton;

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        // Clears the slot only while it still points here, so a panel destroyed after another has
        // registered does not wipe out the newer one.
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    public void SetActiveWeaponControlsBlock(bool isActive) => _weaponControlsBlock?.SetVisible(isActive);
    public void SetActiveToolControlsBlock(bool isActive) => _toolControlsBlock?.SetVisible(isActive);
    public void SetActiveMovementJoystick(bool isActive) => Set(movementJoystick, isActive);
    public void SetActiveStoryModeButton(bool isActive) => Set(storyModeButton, isActive);
    /// <summary>
    /// An unassigned button gives null here, which Set ignores.
    /// </summary>
    public void SetActiveSpawnMenuButton(bool isActive) => Set(spawnMenuButton?.gameObject, isActive);
    public void SetActiveClearAllButton(bool isActive) => Set(clearAllButton, isActive);
    public void SetActiveDeleteButton(bool isActive) => Set(deleteButton, isActive);
    public void SetActiveAddButton(bool isActive) => Set(addButton, isActive);
    public void SetActiveManipulateButton(bool isActive) => Set(manipulateButton, isActive);
    public void SetActiveFireButton(bool isActive) => Set(fireButton, isActive);
    public void SetActiveReloadButton(bool isActive) => Set(reloadButton, isActive);
    public void SetActiveSwitchToShootingButton(bool isActive) => Set(switchToShootingButton, isActive);
    public void SetActiveSwitchToManipulatingButton(bool isActive) => Set(switchToManipulatingButton, isActive);

    public void SetActiveJumpButtons(bool isActive)
    {
        // One flag drives the whole list; an empty list changes nothing.
        foreach (var b in jumpButtons) Set(b, isActive);
    }

    /// <summary>
    /// Leaves the tool controls shown and the weapon controls hidden, whatever state they were in.
    /// The buttons inside the spawn menu are not touched, as no method here hides them.
    /// </summary>
    public void RestoreDefaultButtonsLayout()
    {
        _weaponControlsBlock?.Hide();
        _toolControlsBlock?.Show();
        // A part that gets its own SetActive method must be listed here too, or a tutorial that
        // hides it would leave it hidden afterwards.
        foreach (var part in new[] { movementJoystick, storyModeButton, spawnMenuButton?.gameObject, clearAllButton, deleteButton, addButton,
                     manipulateButton, reloadButton, fireButton, switchToShootingButton, switchToManipulatingButton })
            Set(part, true);
        SetActiveJumpButtons(true);
    }

    private static void Set(SceneObject? part, bool on)
    {
        // The first test covers a part that was never assigned, the second one that is set but no
        // longer alive.
        if (part is not null && part) part.SetActive(on);
    }
}
