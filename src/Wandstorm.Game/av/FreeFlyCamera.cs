using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
namespace Wandstorm;

/// <summary>
/// A spectator camera on the free-fly controls: hold the right mouse button and move the mouse to
/// look, WASD to move, Q and E to sink and rise, Shift to go faster, the wheel to change the base
/// speed. Runs on real time, so it still flies while the game is paused.
/// </summary>
public sealed class FreeFlyCamera : Component
{
    public float speed = 10f;
    public float fastMultiplier = 3f;
    public float lookSensitivity = 0.15f;
    public float minHeight = 0.5f;

    [NonSerialized] private float _yaw, _pitch;

    protected override void OnEnable() => GameInput.Enable(ControlContext.FreeFly, this);

    protected override void OnDisable() => GameInput.Disable(ControlContext.FreeFly, this);

    protected override void Start()
    {
        var e = Quat.ToEuler(transform.rotation);
        _yaw = e.Y;
        _pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    private static InputAction Control(string name) => GameInput.Action(ControlContext.FreeFly, name);

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        var look = Control("Look").ReadValue<Vector2>();
        if (look != Vector2.Zero)
        {
            _yaw += look.X * lookSensitivity;
            _pitch = Mathf.Clamp(_pitch - look.Y * lookSensitivity, -89f, 89f);
            transform.rotation = Quat.Euler(_pitch, _yaw, 0f);
        }
        float scroll = Control("Speed").ReadValue<Vector2>().Y;
        if (scroll != 0f) speed = Mathf.Clamp(speed * MathF.Pow(1.15f, scroll), 1f, 100f);

        var stick = Control("Move").ReadValue<Vector2>();
        var move = transform.forward * stick.Y + transform.right * stick.X;
        if (Control("Rise").IsPressed()) move += Vector3.UnitY;
        if (Control("Sink").IsPressed()) move -= Vector3.UnitY;
        if (move == Vector3.Zero) return;
        float v = speed * (Control("Fast").IsPressed() ? fastMultiplier : 1f);
        var p = transform.position + Vector3.Normalize(move) * v * dt;
        p.Y = MathF.Max(minHeight, p.Y);
        transform.position = p;
    }
}
