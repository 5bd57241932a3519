/*
 * Each method picks one button from the current HUD parts and asks TutorialButtonsController to
 * make it the only clickable one. Without a controller nothing happens; without HUD parts the
 * controller receives null.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Relay for authored event lists: small tutorial shortcuts.</summary>
public class SandboxTutorialMethods : Component
{
    public void SetOnlySpawnMenuAlliesTabClickable()
        => TutorialButtonsController.Instance?.MakeOnlyThisButtonClickable(SandboxGamePanelParts.Instance?.GetSpawnMenuAlliesButton);

    public void SetOnlySpawnMenuButtonClickable()
        => TutorialButtonsController.Instance?.MakeOnlyThisButtonClickable(SandboxGamePanelParts.Instance?.GetSpawnMenuButton);

    public void SetOnlySpawnMenuCloseButtonClickable()
        => TutorialButtonsController.Instance?.MakeOnlyThisButtonClickable(SandboxGamePanelParts.Instance?.GetSpawnMenuCloseButton);
}
