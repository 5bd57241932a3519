using System.Numerics;
using Wandstorm.Engine;

namespace Wandstorm.Content.Scenes.Sandbox;

/// <summary>
/// The sandbox player's first-person body: walk, run, jump and look with the default desktop
/// controls (or the on-screen joystick and pad); the head carries the camera and the wand.
/// </summary>
public class SandboxWalker : Component
{
    public Transform? head;
    /// <summary>The wand this body holds; bound to the scene's wand controller at the first frame.</summary>
    public MagicWand? wand;
    public float walkSpeed = 5f, runSpeed = 9f, jumpSpeed = 6f, lookSpeed = 0.12f, gravity = 20f;

    [NonSerialized] private DefaultControls? _controls;
    [NonSerialized] private CharacterController? _body;
    [NonSerialized] private float _pitch, _vertical;

    protected override void Start()
    {
        _controls = new DefaultControls().Enable();
        _body = GetComponent<CharacterController>();
        MagicWandController.Instance?.Bind(wand);
        SandboxPlayer.ShowWand();
    }

    protected override void OnDestroy() => _controls?.Disable();

    protected override void Update()
    {
        if (_controls is null || _body is null) return;
        float dt = Time.deltaTime;
        var look = _controls.Look.ReadValue<Vector2>() * lookSpeed;
        transform.Rotate(new Vector3(0, look.X, 0), Space.World);
        _pitch = Math.Clamp(_pitch - look.Y, -80f, 80f);
        if (head) head!.localRotation = Quat.Euler(_pitch, 0, 0);

        var move = _controls.Move.ReadValue<Vector2>();
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        float speed = _controls.Run.IsPressed() ? runSpeed : walkSpeed;
        var planar = (transform.right * move.X + Vec3.Flat(transform.forward) * move.Y) * speed;
        if (_body.isGrounded)
        {
            _vertical = -1f;
            if (_controls.Jump.WasPressedThisFrame()) _vertical = jumpSpeed;
        }
        else _vertical -= gravity * dt;
        _body.Move((planar + new Vector3(0, _vertical, 0)) * dt);
    }
}
