using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>
/// First-person walking for the free-play bodies without weapons: the body yaws and its view
/// pitches with the look input, it accelerates toward the input direction on the ground, runs,
/// jumps and falls on a capsule character controller.
/// </summary>
public class PlayerBodyMovement : Component, ICharacterMaxSpeed, ISizeScaled
{
    public PlayerBodyInput? input;
    public FirstPersonCamera? view;
    public float speedWalking = 6f;
    public float runMultiplier = 1.5f;
    public float acceleration = 30f;
    public float accelerationInAir = 6f;
    public float gravity = 22f;
    public float jumpSpeed = 6f;
    /// <summary>Degrees per pixel of mouse movement at the profile's look sensitivity 1.</summary>
    public float sensitivity = 0.15f;

    [NonSerialized] private CharacterController? _controller;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private bool _canMove = true;
    [NonSerialized] private CapsuleSize _capsule;
    [NonSerialized] private float _height;

    public float MaxWalkSpeed { get => speedWalking; set => speedWalking = MathF.Max(0f, value); }
    public Vector3 Velocity => _velocity;
    /// <summary>Horizontal speed in metres a second.</summary>
    public float Speed => new Vector2(_velocity.X, _velocity.Z).Length();
    public bool CanMove { get => _canMove; set { _canMove = value; if (!value) _velocity = new Vector3(0f, _velocity.Y, 0f); } }

    protected override void Awake()
    {
        _controller = GetComponent<CharacterController>();
        if (input is null || !input) input = GetComponent<PlayerBodyInput>();
    }

    protected override void Update()
    {
        if (_controller is null || !_controller || !_controller.enabled) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var move = _canMove && input is not null ? input.Move : Vector2.Zero;
        if (_canMove && input is not null && view is not null && view)
        {
            var look = input.Look;
            if (look != Vector2.Zero) view.Look(look * (sensitivity * PlayerData.LookSense));
        }

        var forward = transform.forward;
        forward = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z) + new Vector3(0f, 0f, 1e-6f));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var wish = forward * move.Y + right * move.X;
        if (wish.LengthSquared() > 1f) wish = Vector3.Normalize(wish);
        float speed = speedWalking * (input is not null && input.Run ? runMultiplier : 1f);
        var target = wish * speed;

        bool grounded = _controller.isGrounded;
        var horizontal = new Vector3(_velocity.X, 0f, _velocity.Z);
        float rate = (grounded ? acceleration : accelerationInAir) * dt;
        var delta = target - horizontal;
        float len = delta.Length();
        horizontal = len <= rate ? target : horizontal + delta / len * rate;

        float vy = _velocity.Y;
        if (grounded)
        {
            vy = -1f;
            if (_canMove && input is not null && input.Jump) vy = jumpSpeed;
        }
        else vy -= gravity * dt;
        _velocity = new Vector3(horizontal.X, vy, horizontal.Z);
        var flags = _controller.Move(_velocity * dt);
        if ((flags & CollisionFlags.Above) != 0 && _velocity.Y > 0f) _velocity.Y = 0f;
    }

    /// <summary>Grows or shrinks the capsule with the body's looks; 1 is its own size.</summary>
    public void SetSizeMultiplier(float multiplier)
    {
        _controller ??= GetComponent<CharacterController>();
        if (_controller is null || !_controller) return;
        if (!_capsule.captured) _height = _controller.height;
        _capsule.Capture(_controller);
        _capsule.Apply(_controller, _height, multiplier);
    }

    /// <summary>Places the body without sweeping through what lies between.</summary>
    public void Teleport(Vector3 position)
    {
        bool on = _controller is not null && _controller && _controller.enabled;
        if (on) _controller!.enabled = false;
        transform.position = position;
        _velocity = Vector3.Zero;
        if (on) _controller!.enabled = true;
    }
}
