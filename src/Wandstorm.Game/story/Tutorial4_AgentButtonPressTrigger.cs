/*
 * Gives the inherited press trigger the sandbox panel's agent-spawn button, or null without a
 * panel parts instance.
 */
using Wandstorm.Engine.UI;
namespace Wandstorm;

public class Tutorial4_AgentButtonPressTrigger : ButtonPressTrigger
{
    public override Button? GetButton() => SandboxGamePanelParts.Instance?.GetTutorial4SpawnAgentButton;
}
