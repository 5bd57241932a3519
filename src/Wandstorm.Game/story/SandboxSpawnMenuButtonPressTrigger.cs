/*
 * Supplies the current HUD's spawn menu button, or null without one.
 */
using Wandstorm.Engine.UI;
namespace Wandstorm;

public class SandboxSpawnMenuButtonPressTrigger : ButtonPressTrigger
{
    public override Button? GetButton() => SandboxGamePanelParts.Instance?.GetSpawnMenuButton;
}
