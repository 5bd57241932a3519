/*
 * Update drives everything: it refreshes subclass state, samples the ground, settles the jump and
 * jetpack flags, then integrates velocity and moves the controller. Jump, StartUsingJetpack and
 * AddReflectionForce only set velocity or flags, which the next Update acts on. Velocity persists
 * between frames, and its vertical part is left untouched while walking. Crouching and size
 * changes both resize the capsule from one measurement taken the first time it is needed.
 * Subclasses must provide the input and run state and may override the other hooks.
 */
using System.Collections;
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm.Kit;

/// <summary>
/// Moves a body with a capsule character controller: walk, run, crouch, jump, air control, a
/// fuel-limited jetpack and bounces. Subclasses supply the input, the speed state and the
/// direction frame; everything else is shared.
/// </summary>
public abstract class MovementBehaviour : Component, IJetpackController, IReflectable, IControllerColliderHitHandler, ICharacterMaxSpeed, ISizeScaled
{
    public float acceleration = 9f;
    public float deceleration = 11f;
    public float accelerationInAir = 3f;
    public float accelerationInAirJetpack = 3f;
    public float speedWalking = 4f;
    public float speedAiming = 3.2f;
    public float speedCrouching = 3.5f;
    public float speedRunning = 6.8f;
    public float walkingMultiplierForward = 1f;
    public float walkingMultiplierSideways = 1f;
    public float walkingMultiplierBackwards = 1f;
    public float airControl = 0.8f;
    public float gravity = 1.1f;
    public float jumpGravity = 1f;
    public float jumpForce = 100f;
    /// <summary>
    /// A distance per frame, not a speed: it is used without the frame time.
    /// </summary>
    public float stickToGroundForce = 0.03f;
    public float jetpackAirControl = 1f;
    public float jetpackGravity = 1.1f;
    public float jetpackStartVelocity = 2f;
    public float jetpackMaxFuel = 100f;
    public float jetpackFuelOnStart = 100f;
    /// <summary>
    /// Zero means the tank never drains, though it must still hold some fuel for the jetpack to
    /// run.
    /// </summary>
    public float jetpackFuelPerSecond = 1f;
    public float trampolineForceMultiplier = 1f;
    public bool canCrouch = true;
    public bool canCrouchWhileFalling;
    public bool canJumpWhileCrouching = true;
    public float crouchHeight = 1f;
    public LayerMask crouchOverlapsMask;
    public float rigidbodyPushForce = 1f;

    [NonSerialized] protected CharacterController? controller;
    [NonSerialized] protected float standingHeight;
    [NonSerialized] private float _size = 1f;
    [NonSerialized] private CapsuleSize _capsule;
    [NonSerialized] protected Vector3 velocity;
    [NonSerialized] protected bool isGrounded, wasGrounded, jumping, jumpedThisFrame, crouching;
    [NonSerialized] protected float lastJumpTime;
    [NonSerialized] protected float jetpackFuelLeft;
    /// <summary>
    /// Two flags carry the start across frames: the first is set by StartUsingJetpack, and the next
    /// Update turns it into the second, which lives for one move and gives the initial lift.
    /// </summary>
    [NonSerialized] protected bool startedUsingJetpackThisFrame, startedUsingJetpackPreviousFrame, usingJetpack;
    [NonSerialized] private Routine? _standUpRoutine;

    private Action? _onStartedUsingJetpack, _onStoppedUsingJetpack, _onJetpackFuelUpdated;

    public event Action OnStartedUsingJetpack { add => _onStartedUsingJetpack += value; remove => _onStartedUsingJetpack -= value; }
    public event Action OnStoppedUsingJetpack { add => _onStoppedUsingJetpack += value; remove => _onStoppedUsingJetpack -= value; }
    public event Action OnJetpackFuelUpdated { add => _onJetpackFuelUpdated += value; remove => _onJetpackFuelUpdated -= value; }

    /// <summary>Walking speed; the other gaits keep their proportion to it.</summary>
    public float MaxWalkSpeed
    {
        get => speedWalking;
        set
        {
            float v = MathF.Max(0f, value);
            // Going from 4 to 6 gives 1.5, so running rises from 6.8 to 10.2 and aiming from 3.2
            // to 4.8. A walking speed of zero has no ratio, so the others are left alone.
            float k = speedWalking > 0f ? v / speedWalking : 1f;
            speedWalking = v;
            speedRunning *= k;
            speedCrouching *= k;
            speedAiming *= k;
        }
    }

    public bool GetJetpackInfinite => jetpackFuelPerSecond == 0f;
    public float GetJetpackMaxFuel => jetpackMaxFuel;
    public float GetJetpackFuelLeft => jetpackFuelLeft;
    public bool IsUsingJetpack => usingJetpack;
    public CharacterController? Controller => controller;

    protected override void OnEnable() => ControllersLocator.SetJetpackController(this);
    protected override void OnDisable() => ControllersLocator.UnSetJetpackController(this);

    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
        if (controller is null) Log.Warning($"{GetType().Name} on '{name}' has no CharacterController; it will not move.");
        else CaptureCapsule();
        SetJetpackFuel(jetpackFuelOnStart);
    }

    protected override void Update()
    {
        BeforeMove();
        if (controller is null || !controller) return;
        isGrounded = controller.isGrounded;
        if (startedUsingJetpackThisFrame)
        {
            startedUsingJetpackThisFrame = false;
            startedUsingJetpackPreviousFrame = true;
        }
        else startedUsingJetpackPreviousFrame = false;

        // The flag matters when a jump comes right after touchdown, before this Update has seen
        // the landing: without it the new jump would be taken for the landing and cleared.
        if (isGrounded && !wasGrounded && !jumpedThisFrame)
        {
            jumping = false;
            lastJumpTime = 0f;
        }
        else if (!isGrounded && wasGrounded) lastJumpTime = Time.time;

        MoveCharacter();
        wasGrounded = isGrounded;
        jumpedThisFrame = false;
    }

    /// <summary>Per-frame refresh before moving (the kit's movement reads its weapon here).</summary>
    protected virtual void BeforeMove() { }

    // ------------------------------------------------------------------ input hooks

    /// <summary>2D input: x sideways, y forward.</summary>
    protected abstract Vector2 GetMovementInput();
    protected abstract bool IsRunningInput();
    protected virtual bool IsAimingInput() => false;
    protected virtual bool IsThirdPersonFrame => false;
    /// <summary>World direction of a third-person input; only used when <see cref="IsThirdPersonFrame"/>.</summary>
    protected virtual Vector3 ThirdPersonDirection(Vector2 input) => new(input.X, 0f, input.Y);
    protected virtual Vector3 ScaleWorldTarget(Vector3 target) => target;
    protected virtual void OnInputRead(Vector2 input) { }

    // ------------------------------------------------------------------ moving

    protected Vector3 CalculateTargetVelocity()
    {
        var input = GetMovementInput();
        float len = input.Length();
        // Diagonal input (1, 1) becomes about (0.71, 0.71), so it is no faster than straight
        // ahead. Shorter input is kept, so a half-tilted stick moves at half speed.
        if (len > 1f) input /= len;
        OnInputRead(input);

        // The first match wins: running beats crouching, which beats aiming. The directional
        // multipliers apply to first-person walking only.
        if (IsRunningInput()) input *= speedRunning;
        else if (crouching) input *= speedCrouching;
        else if (IsAimingInput()) input *= speedAiming;
        else
        {
            input *= speedWalking;
            if (!IsThirdPersonFrame)
            {
                input.X *= walkingMultiplierSideways;
                input.Y *= input.Y > 0f ? walkingMultiplierForward : walkingMultiplierBackwards;
            }
        }

        Vector3 world = IsThirdPersonFrame
            ? ThirdPersonDirection(input)
            : transform.TransformDirection(new Vector3(input.X, 0f, input.Y));
        return ScaleWorldTarget(world);
    }

    private void MoveCharacter()
    {
        float dt = Time.deltaTime;
        var target = CalculateTargetVelocity();

        if (usingJetpack && jetpackFuelLeft > 0f)
        {
            // Sets the vertical speed once per start; after that only jetpackGravity changes it in
            // this branch.
            if (startedUsingJetpackPreviousFrame) velocity.Y = jetpackStartVelocity;
            velocity += target * (accelerationInAirJetpack * jetpackAirControl * dt);
            velocity.Y -= jetpackGravity * dt;
            jetpackFuelLeft -= jetpackFuelPerSecond * dt;
            _onJetpackFuelUpdated?.Invoke();
            StopJetpackIfNoFuel();
        }
        else if (!isGrounded)
        {
            // Walking leaves an old fall speed in velocity.Y, so stepping off an edge clears it
            // and the fall starts from rest.
            if (wasGrounded && !jumping) velocity.Y = 0f;
            velocity += target * (accelerationInAir * airControl * dt);
            // Rising and falling use separate gravities, so the descent can be made heavier
            // without lowering the jump.
            velocity.Y -= (velocity.Y >= 0f ? jumpGravity : gravity) * dt;
        }
        else if (!jumping)
        {
            // Blends towards the target by a share of the gap: at 0.02 s and acceleration 9 that
            // is 18% per frame. The clamp stops a long frame from overshooting.
            float t = Mathf.Clamp01(dt * (target.LengthSquared() > 0f ? acceleration : deceleration));
            velocity.X += (target.X - velocity.X) * t;
            velocity.Z += (target.Z - velocity.Z) * t;
        }

        var displacement = velocity * dt;
        // A small downward step keeps the controller in contact, so it goes on reporting grounded.
        // Skipped while jumping, or the take-off would be cancelled.
        if (controller!.isGrounded && !jumping) displacement.Y = -stickToGroundForce;
        controller.Move(displacement);
    }

    // ------------------------------------------------------------------ queries

    public virtual float GetLastJumpTime() => lastJumpTime;
    public virtual float GetMultiplierForward() => walkingMultiplierForward;
    public virtual float GetMultiplierSideways() => walkingMultiplierSideways;
    public virtual float GetMultiplierBackwards() => walkingMultiplierBackwards;
    public virtual Vector3 GetVelocity() => controller is not null && controller ? controller.velocity : Vector3.Zero;
    public virtual bool IsGrounded() => controller is not null && controller && controller.isGrounded;
    public virtual bool WasGrounded() => wasGrounded;
    public virtual bool IsJumping() => jumping;
    public virtual bool IsCrouching() => crouching;
    /// <summary>The velocity the movement integrates (not the controller's measured one).</summary>
    public Vector3 Velocity { get => velocity; set => velocity = value; }

    // ------------------------------------------------------------------ actions

    public virtual void Jump()
    {
        if (crouching && !canJumpWhileCrouching) return;
        if (!IsGrounded()) return;
        jumping = true;
        jumpedThisFrame = true;
        // Take-off speed from v = √(2gh): jumpForce 100 with jumpGravity 1 gives about 14.1.
        // Raising jumpGravity makes the jump quicker but leaves its ideal height the same.
        velocity.Y = MathF.Sqrt(jumpForce * 2f * jumpGravity);
        lastJumpTime = Time.time;
        OnJumped();
    }

    protected virtual void OnJumped() { }

    public virtual void StartUsingJetpack()
    {
        if (usingJetpack || !JetpackAllowed()) return;
        usingJetpack = true;
        startedUsingJetpackThisFrame = true;
        _onStartedUsingJetpack?.Invoke();
        // An empty tank ends the burn at once, so listeners hear the start and then the stop.
        StopJetpackIfNoFuel();
    }

    protected virtual bool JetpackAllowed() => true;

    public virtual void StopUsingJetpack()
    {
        if (!usingJetpack) return;
        usingJetpack = false;
        _onStoppedUsingJetpack?.Invoke();
    }

    public void StopJetpackIfNoFuel()
    {
        if (jetpackFuelLeft <= 0f) StopUsingJetpack();
    }

    public void SetJetpackFuel(float value)
    {
        // The inner Max keeps the upper bound from going below zero, where Math.Clamp would throw.
        // Fuel beyond the maximum is lost.
        jetpackFuelLeft = Math.Clamp(value, 0f, MathF.Max(0f, jetpackMaxFuel));
        _onJetpackFuelUpdated?.Invoke();
    }

    public void AddJetpackFuel(float value) => SetJetpackFuel(jetpackFuelLeft + value);

    public virtual void Dash() { }

    /// <summary>
    /// Changes the state without checking for headroom; TryCrouch makes that check. The capsule is
    /// captured first because standingHeight is zero until then.
    /// </summary>
    public virtual void Crouch(bool value)
    {
        crouching = value;
        if (controller is null || !controller) return;
        CaptureCapsule();
        _capsule.Apply(controller, value ? crouchHeight : standingHeight, _size);
    }

    /// <summary>Grows or shrinks the capsule (standing or crouched) with the character; 1 is its own size.</summary>
    public void SetSizeMultiplier(float multiplier)
    {
        _size = multiplier;
        // Looked up here because the size may be set before Start has run. The multiplier is
        // stored even without a controller, and later crouches use it.
        controller ??= GetComponent<CharacterController>();
        if (controller is null || !controller) return;
        CaptureCapsule();
        _capsule.Apply(controller, crouching ? crouchHeight : standingHeight, _size);
    }

    private void CaptureCapsule()
    {
        // Measured once only: a second reading could take a crouched or scaled capsule for the
        // standing one.
        if (_capsule.captured || controller is null) return;
        standingHeight = controller.height;
        _capsule.Capture(controller);
    }

    /// <summary>
    /// Answers for both directions. Going down needs no room, while standing up needs a free sphere
    /// at the scaled head height. In the air both are refused unless canCrouchWhileFalling is set.
    /// </summary>
    public virtual bool CanCrouch(bool newCrouching)
    {
        if (!canCrouch) return false;
        if (!IsGrounded())
        {
            if (!canCrouchWhileFalling) return false;
            if (newCrouching) return true;
        }
        else if (newCrouching) return true;
        float r = controller is not null && controller ? controller.radius : 0.5f;
        var probe = transform.position + Vector3.UnitY * (standingHeight * _size);
        return !Physics.CheckSphere(probe, r, crouchOverlapsMask, QueryTriggerInteraction.Ignore);
    }

    public virtual void TryCrouch(bool value)
    {
        // A new request replaces a pending stand-up, so crouching again under a low ceiling is not
        // undone later.
        StopRoutine(_standUpRoutine);
        _standUpRoutine = null;
        if (value)
        {
            if (CanCrouch(true)) Crouch(true);
            return;
        }
        if (!crouching) return;
        _standUpRoutine = StartRoutine(StandUpWhenFree());
    }

    /// <summary>
    /// Tries again each frame, so the body rises by itself once the space above is free.
    /// </summary>
    private IEnumerator StandUpWhenFree()
    {
        while (!CanCrouch(false)) yield return null;
        Crouch(false);
        _standUpRoutine = null;
    }

    public virtual void TryToggleCrouch() => TryCrouch(!crouching);

    /// <summary>Trampolines and flails: the velocity is replaced, and the body counts as jumping.</summary>
    public void AddReflectionForce(Vector3 direction, float force)
    {
        velocity = direction * (force * trampolineForceMultiplier);
        // Counting as a jump keeps the ground branch from blending the launch away and the
        // sticking step from holding the body down.
        jumping = true;
        jumpedThisFrame = true;
        lastJumpTime = Time.time;
    }

    public void OnControllerColliderHit(ControllerColliderHit hit)
    {
        // Hitting a ceiling ends the rise, so the body falls at once instead of hanging there
        // until gravity uses up its speed.
        if (hit.moveDirection.Y > 0f && velocity.Y > 0f) velocity.Y = 0f;
        var rb = hit.rigidbody;
        if (rb is null || !rb || rb.isKinematic) return;
        // The push grows with the body's full speed, vertical part included, and the added lift
        // tips it upwards.
        var force = (hit.moveDirection + Vector3.UnitY * 0.35f) * (velocity.Length() * rigidbodyPushForce);
        rb.AddForceAtPosition(force, hit.point);
    }
}
