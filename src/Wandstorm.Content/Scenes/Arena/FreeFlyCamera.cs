using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
namespace Wandstorm.Content.Scenes.Arena;

/// <summary>
/// A spectator camera: hold the right mouse button and move the mouse to look, WASD to move,
/// Q and E to sink and rise, Shift to go faster, the wheel to change the base speed. Runs on
/// real time, so it still flies while the game is paused.
/// </summary>
public sealed class FreeFlyCamera : Component
{
    public float speed = 10f;
    public float fastMultiplier = 3f;
    public float lookSensitivity = 0.15f;
    public float minHeight = 0.5f;

    [NonSerialized] private float _yaw, _pitch;

    protected override void Start()
    {
        var e = Quat.ToEuler(transform.rotation);
        _yaw = e.Y;
        _pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (Input.GetMouseButton(1))
        {
            var d = Input.mouseDelta;
            _yaw += d.X * lookSensitivity;
            _pitch = Mathf.Clamp(_pitch + d.Y * lookSensitivity, -89f, 89f);
            transform.rotation = Quat.Euler(_pitch, _yaw, 0f);
        }
        float scroll = Input.mouseScrollDelta.Y;
        if (scroll != 0f) speed = Mathf.Clamp(speed * MathF.Pow(1.15f, scroll), 1f, 100f);

        var move = Vector3.Zero;
        if (Input.GetKey(KeyCode.W)) move += transform.forward;
        if (Input.GetKey(KeyCode.S)) move -= transform.forward;
        if (Input.GetKey(KeyCode.D)) move += transform.right;
        if (Input.GetKey(KeyCode.A)) move -= transform.right;
        if (Input.GetKey(KeyCode.E)) move += Vector3.UnitY;
        if (Input.GetKey(KeyCode.Q)) move -= Vector3.UnitY;
        if (move == Vector3.Zero) return;
        float v = speed * (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? fastMultiplier : 1f);
        var p = transform.position + Vector3.Normalize(move) * v * dt;
        p.Y = MathF.Max(minHeight, p.Y);
        transform.position = p;
    }
}
