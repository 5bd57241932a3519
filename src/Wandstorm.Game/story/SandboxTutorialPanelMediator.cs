/*
 * Hands each call straight to the SandboxTutorialPanel that the UI manager returns at that moment.
 * The component holds no state, so the order of calls matters only to the panel.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Relay for authored event lists: forwards to the tutorial panel of the panel manager.</summary>
public class SandboxTutorialPanelMediator : Component
{
    /// <summary>
    /// Looked up anew on each use; when it is null, the ?. in the methods below drops the call
    /// silently.
    /// </summary>
    private static SandboxTutorialPanel? Panel => UIManager.Instance?.GetPanel<SandboxTutorialPanel>();

    public void SetPointerOnObject(SceneObject target) => Panel?.SetPointerOnObject(target, true);
    /// <summary>
    /// Shares the panel's method with SetPointerOnObject and differs only in the flag, so the
    /// object to be released must be named again.
    /// </summary>
    public void ClearPointerOnObject(SceneObject target) => Panel?.SetPointerOnObject(target, false);
    public void SetActiveMovementAnimation(bool isActive) => Panel?.SetActiveMovementAnimation(isActive);
    public void SetActiveAimAnimation(bool isActive) => Panel?.SetActiveAimAnimation(isActive);
    public void SetActiveManipulatorAnimation(bool isActive) => Panel?.SetActiveManipulatorAnimation(isActive);
    public void SetActiveShootAnimation(bool isActive) => Panel?.SetActiveShootAnimation(isActive);
    public void SetActiveSelectSpawnMenuAnimation(bool isActive) => Panel?.SetActiveSelectSpawnMenuAnimation(isActive);
    public void SetActiveSpawnMenuSelectAlliesTabAnimation(bool isActive) => Panel?.SetActiveSpawnMenuSelectAlliesTabAnimation(isActive);
    public void SetActiveSpawnMenuSelectAgentAnimation(bool isActive) => Panel?.SetActiveSpawnMenuSelectAgentAnimation(isActive);
    /// <summary>
    /// Forwards to the panel's Spawn method, though its own name says Select.
    /// </summary>
    public void SetActiveTutorial5SelectAgentAnimation(bool isActive) => Panel?.SetActiveTutorial5SpawnAgentAnimation(isActive);
    public void SetCloseSpawnMenuAnimation(bool isActive) => Panel?.SetCloseSpawnMenuAnimation(isActive);
    public void SetSpawnAgentAnimation(bool isActive) => Panel?.SetSpawnAgentAnimation(isActive);
}
