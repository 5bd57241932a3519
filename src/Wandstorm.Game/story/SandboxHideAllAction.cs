using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Hides the sandbox panel's weapon and tool controls.</summary>
public class SandboxHideAllAction : MyAction
{
    public override void Play() => FindFirstObjectByType<SandboxGamePanel>(true)?.HideAll();
}
