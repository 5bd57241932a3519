/*
 * Passes the look input to the camera once per frame, and does nothing while either component is
 * missing.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Kit;
namespace Wandstorm;

/// <summary>Feeds the movement input's look axes to the third-person look every frame.</summary>
public class MovementBehaviourThirdPersonCamera : Component
{
    public ThirdPersonLookController? cameraControllerController;
    public MovementBehaviourInput? movementBehaviourInput;

    protected override void Update()
    {
        if (cameraControllerController is null || !cameraControllerController || movementBehaviourInput is null || !movementBehaviourInput) return;
        var look = movementBehaviourInput.GetLookInput();
        // The letters cross: X feeds TurnY and Y feeds TurnX. Matching them up would swap the two
        // turns.
        cameraControllerController.TurnY(look.X);
        cameraControllerController.TurnX(look.Y);
    }
}
