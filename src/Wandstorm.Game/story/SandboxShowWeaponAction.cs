using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Shows the sandbox panel's weapon controls.</summary>
public class SandboxShowWeaponAction : MyAction
{
    public override void Play() => FindFirstObjectByType<SandboxGamePanel>(true)?.ShowWeaponControlsBlock();
}
