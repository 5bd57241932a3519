/*
 * Feeds the shared movement code through overrides: input and running state from the input
 * component, third-person directions from the camera, and the jetpack switch. OnInputRead records
 * the frame's input, which ThirdPersonMovementBodyRotation checks before turning the body. Dash
 * stands apart and adds straight to the velocity.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm.Kit;

/// <summary>
/// Movement of the rig through which the player steers a unit: input from a
/// <see cref="MovementBehaviourInput"/>, optional third-person directions, jetpack and dash switches.
/// </summary>
public class WeaponIndependentMovement : MovementBehaviour
{
    public MovementBehaviourInput? movementBehaviourInput;
    public bool isThirdPerson;
    /// <summary>The camera whose orientation defines third-person directions.</summary>
    public Transform? cameraController;
    public bool canJetpack;
    public bool canDash;
    public float dashForce;

    [NonSerialized] protected bool frameInputReceivedThisFrame;
    [NonSerialized] private Vector2 _lastInput;

    public event Action? OnJumpedEvent;

    public bool GetFrameInputReceivedThisFrame => frameInputReceivedThisFrame;

    public void SetCanJetpack(bool value) => canJetpack = value;
    public void SetCanDash(bool value) => canDash = value;

    protected override Vector2 GetMovementInput()
        => movementBehaviourInput is not null && movementBehaviourInput ? movementBehaviourInput.GetMovementInput() : Vector2.Zero;

    protected override bool IsRunningInput()
        => movementBehaviourInput is not null && movementBehaviourInput && movementBehaviourInput.IsRunning();

    protected override bool IsThirdPersonFrame => isThirdPerson;

    protected override void OnInputRead(Vector2 input)
    {
        _lastInput = input;
        // The squared length is compared, so input shorter than 0.00001 counts as none.
        frameInputReceivedThisFrame = input.LengthSquared() >= 1e-10f;
    }

    protected override Vector3 ThirdPersonDirection(Vector2 input)
    {
        var cam = cameraController is not null && cameraController ? cameraController : transform;
        // Both axes are flattened and brought back to length 1, so a camera tilted 45 degrees down
        // neither slows the unit nor pushes it into the ground.
        return input.Y * FlatNormalized(cam.forward) + input.X * FlatNormalized(cam.right);
    }

    private static Vector3 FlatNormalized(Vector3 v)
    {
        v.Y = 0f;
        float len = v.Length();
        // A nearly vertical vector gives zero, since dividing by its tiny length would yield a
        // wild or NaN direction.
        return len < 1e-5f ? Vector3.Zero : v / len;
    }

    protected override bool JetpackAllowed() => canJetpack;

    protected override void OnJumped() => OnJumpedEvent?.Invoke();

    public override void Dash()
    {
        if (!canDash) return;
        Vector3 direction;
        // While there is input the dash follows the current velocity, not the input, so with no
        // horizontal speed yet it adds nothing.
        if (GetMovementInput().Length() > 0.01f) direction = FlatNormalized(velocity);
        else if (isThirdPerson) direction = FlatNormalized((cameraController ?? transform).forward);
        else direction = transform.forward;
        // Adds to the present speed: moving at 5 with a dashForce of 10 gives 15. No cooldown is
        // kept here, so repeated calls add up.
        velocity += direction * dashForce;
    }

    /// <summary>The input of the last frame, after normalisation (for body rotation and animation).</summary>
    public Vector2 LastInput => _lastInput;
}
