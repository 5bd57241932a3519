using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Beside the sandbox player's controller: while the wand is the chosen tool the weapon controls
/// are off, so the buttons the two tools share reach only the wand.
/// </summary>
public sealed class SandboxToolInput : Component
{
    [NonSerialized] private PlayerController? _player;

    protected override void OnEnable()
    {
        PlayerController.OnToolChangeEvent += Apply;
        Apply();
    }

    protected override void OnDisable()
    {
        PlayerController.OnToolChangeEvent -= Apply;
        GameInput.Unblock(ControlContext.Weapon, this);
    }

    private void Apply()
    {
        _player ??= GetComponent<PlayerController>();
        if (_player is not null && _player.GetIsWand) GameInput.Block(ControlContext.Weapon, this);
        else GameInput.Unblock(ControlContext.Weapon, this);
    }
}
