using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
namespace Wandstorm;

/// <summary>
/// Reads the walking controls of the binding table for the free-play bodies without weapons
/// (nextbot, toilet); their attack answers the fire control. Votes both contexts on while enabled.
/// </summary>
public class PlayerBodyInput : Component
{
    [NonSerialized] private InputAction? _move, _look, _run, _jump, _attack;

    public Vector2 Move => Live(_move)?.ReadValue<Vector2>() ?? Vector2.Zero;
    public Vector2 Look => Live(_look)?.ReadValue<Vector2>() ?? Vector2.Zero;
    public bool Run => Live(_run)?.IsPressed() ?? false;
    public bool Jump => Live(_jump)?.IsPressed() ?? false;
    public bool Attack => Live(_attack)?.IsPressed() ?? false;

    private InputAction? Live(InputAction? action) => isActiveAndEnabled ? action : null;

    protected override void OnEnable()
    {
        _move = GameInput.Action(ControlContext.OnFoot, "Move");
        _look = GameInput.Action(ControlContext.OnFoot, "Look");
        _run = GameInput.Action(ControlContext.OnFoot, "Run");
        _jump = GameInput.Action(ControlContext.OnFoot, "Jump");
        _attack = GameInput.Action(ControlContext.Weapon, "Fire");
        GameInput.Enable(ControlContext.OnFoot, this);
        GameInput.Enable(ControlContext.Weapon, this);
    }

    protected override void OnDisable()
    {
        GameInput.Disable(ControlContext.OnFoot, this);
        GameInput.Disable(ControlContext.Weapon, this);
    }
}
