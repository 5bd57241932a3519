/*
 * Passes show and hide requests to whichever SandboxGamePanelParts is current at the moment of the
 * call. Each SetActive method wraps its target in a lambda and gives it to Do, which runs it only
 * when an instance exists. No reference is kept, so a replaced panel is picked up by the next
 * call.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Relay for authored event lists: shows and hides the sandbox HUD's parts.</summary>
public class SandboxGamePanelPartsMediator : Component
{
    public void SetActiveWeaponControlsBlock(bool isActive) => Do(p => p.SetActiveWeaponControlsBlock(isActive));
    public void SetActiveToolControlsBlock(bool isActive) => Do(p => p.SetActiveToolControlsBlock(isActive));
    public void SetActiveMovementJoystick(bool isActive) => Do(p => p.SetActiveMovementJoystick(isActive));
    public void SetActiveStoryModeButton(bool isActive) => Do(p => p.SetActiveStoryModeButton(isActive));
    public void SetActiveSpawnMenuButton(bool isActive) => Do(p => p.SetActiveSpawnMenuButton(isActive));
    public void SetActiveClearAllButton(bool isActive) => Do(p => p.SetActiveClearAllButton(isActive));
    public void SetActiveDeleteButton(bool isActive) => Do(p => p.SetActiveDeleteButton(isActive));
    public void SetActiveAddButton(bool isActive) => Do(p => p.SetActiveAddButton(isActive));
    public void SetActiveManipulateButton(bool isActive) => Do(p => p.SetActiveManipulateButton(isActive));
    public void SetActiveFireButton(bool isActive) => Do(p => p.SetActiveFireButton(isActive));
    public void SetActiveReloadButton(bool isActive) => Do(p => p.SetActiveReloadButton(isActive));
    public void SetActiveSwitchToShootingButton(bool isActive) => Do(p => p.SetActiveSwitchToShootingButton(isActive));
    public void SetActiveSwitchToManipulatingButton(bool isActive) => Do(p => p.SetActiveSwitchToManipulatingButton(isActive));
    public void SetActiveJumpButtons(bool isActive) => Do(p => p.SetActiveJumpButtons(isActive));

    /// <summary>
    /// More than a query: each call made without a panel also logs a warning.
    /// </summary>
    public bool GamePanelPartsObjectExists()
    {
        if (SandboxGamePanelParts.Instance is not null) return true;
        Log.Warning("SandboxGamePanelParts object does not exists!");
        return false;
    }

    /// <summary>
    /// The lambda receives the instance as its argument, so the forwarding methods need no null
    /// check. Without a panel the request is dropped, not stored for later.
    /// </summary>
    private void Do(Action<SandboxGamePanelParts> call)
    {
        if (GamePanelPartsObjectExists()) call(SandboxGamePanelParts.Instance!);
    }
}
