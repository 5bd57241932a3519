/*
 * Stores the latest move and look axes and the run state for others to read, and passes jetpack,
 * jump and dash input straight on to movementBehaviour. Bind attaches one handler per action, and
 * Subscribe hooks it to the started, performed and canceled phases alike, so a handler has to pick
 * the phases it reacts to. Bind adds handlers on each call, so binding the same map twice would
 * make the run toggle flip twice per press.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
namespace Wandstorm.Kit;

/// <summary>Turns the six movement actions (Move, Look, Run, Jetpack, Jump, Dash) into a movement's input.</summary>
public class MovementBehaviourInput : Component
{
    public MovementBehaviour? movementBehaviour;
    public bool holdToRun;
    public Vector2 axisMovement;
    public Vector2 axisLook;
    public bool holdingRunButton;

    public Vector2 GetMovementInput() => axisMovement;
    public Vector2 GetLookInput() => axisLook;
    public bool IsRunning() => holdingRunButton;

    protected override void Awake()
    {
        var input = InputSystem.Current;
        input.CursorVisible = true;
        input.CursorLock = CursorLockMode.None;
    }

    public void OnMove(InputAction.CallbackContext ctx) => axisMovement = ctx.ReadValue<Vector2>();
    public void OnLook(InputAction.CallbackContext ctx) => axisLook = ctx.ReadValue<Vector2>();

    public void OnRun(InputAction.CallbackContext ctx) => OnRun(ctx.phase);

    public void OnRun(InputActionPhase phase)
    {
        // In hold mode the run state follows the button from Started to Canceled. In toggle mode
        // only Performed flips it, so one full press turns running on and the next one turns it
        // off.
        if (holdToRun)
        {
            if (phase == InputActionPhase.Started) holdingRunButton = true;
            else if (phase == InputActionPhase.Canceled) holdingRunButton = false;
        }
        else if (phase == InputActionPhase.Performed) holdingRunButton = !holdingRunButton;
    }

    public void OnJetpack(InputAction.CallbackContext ctx) => OnJetpack(ctx.phase);

    public void OnJetpack(InputActionPhase phase)
    {
        if (movementBehaviour is null || !movementBehaviour) return;
        if (phase == InputActionPhase.Performed) movementBehaviour.StartUsingJetpack();
        else if (phase == InputActionPhase.Canceled) movementBehaviour.StopUsingJetpack();
    }

    public void OnJump(InputAction.CallbackContext ctx)
    {
        if (ctx.performed && movementBehaviour is not null && movementBehaviour) movementBehaviour.Jump();
    }

    public void OnDash(InputAction.CallbackContext ctx)
    {
        if (ctx.performed && movementBehaviour is not null && movementBehaviour) movementBehaviour.Dash();
    }

    /// <summary>Subscribes the handlers to the actions of a map by their names.</summary>
    public void Bind(InputActionMap map)
    {
        Subscribe(map.FindAction("Move"), OnMove);
        Subscribe(map.FindAction("Look"), OnLook);
        Subscribe(map.FindAction("Run"), OnRun);
        Subscribe(map.FindAction("Jetpack"), OnJetpack);
        Subscribe(map.FindAction("Jump"), OnJump);
        Subscribe(map.FindAction("Dash"), OnDash);
    }

    private static void Subscribe(InputAction? action, Action<InputAction.CallbackContext> handler)
    {
        // A map may lack an action; the matching handler is then not attached and the rest still
        // work.
        if (action is null) return;
        action.started += handler;
        action.performed += handler;
        action.canceled += handler;
    }
}
