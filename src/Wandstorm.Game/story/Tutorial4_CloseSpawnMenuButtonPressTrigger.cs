/*
 * Gives the inherited press trigger the spawn menu's close button, or null without a panel parts
 * instance.
 */
using Wandstorm.Engine.UI;
namespace Wandstorm;

public class Tutorial4_CloseSpawnMenuButtonPressTrigger : ButtonPressTrigger
{
    public override Button? GetButton() => SandboxGamePanelParts.Instance?.GetSpawnMenuCloseButton;
}
