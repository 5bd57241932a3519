using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>
/// An arcade car on a rigid body: four ray-cast wheels with spring-and-damper suspension, grip
/// that kills sideways sliding, a motor on the driven wheels, steering that tightens less at
/// speed, and a brake. Driven from the binding table's car controls while it may be controlled
/// and its engine runs. Speed is reported in metres a second.
/// </summary>
public class VehicleController : Component
{
    public List<VehicleWheel> wheels = new();
    public float motorForce = 9000f;
    public float brakeForce = 14000f;
    public float reverseForce = 5000f;
    public float topSpeed = 22f;
    public float maxSteerAngle = 32f;
    /// <summary>Steering at top speed as a share of the full angle.</summary>
    public float steerAtTopSpeed = 0.35f;
    public float springStrength = 38000f;
    public float damperStrength = 3200f;
    /// <summary>Share of the sideways slip removed each physics step (0..1).</summary>
    public float grip = 0.85f;
    public float rollingResistance = 0.6f;
    /// <summary>Downward push per metre a second of speed, keeping the car on the ground at speed.</summary>
    public float downforce = 60f;
    public int groundMask = Physics.DefaultRaycastLayers;
    /// <summary>Seconds on its side or roof, nearly still, before the car puts itself back on its wheels.</summary>
    public float selfRightAfter = 1.5f;

    [NonSerialized] private Rigidbody? _body;
    [NonSerialized] private bool _canControl, _engineOn;
    [NonSerialized] private float _throttle, _steer, _steerAngle;
    [NonSerialized] private bool _brake;
    [NonSerialized] private bool _inputWired;
    [NonSerialized] private InputAction? _throttleAction, _steerAction, _brakeAction;
    [NonSerialized] private float _overturned;

    public Rigidbody? Body => _body;
    public bool CanControl => _canControl;
    public bool EngineRunning => _engineOn;
    /// <summary>Forward speed, metres a second (negative backwards).</summary>
    public float ForwardSpeed => _body is null ? 0f : Vector3.Dot(_body.velocity, transform.forward);
    /// <summary>Speed over the ground, metres a second.</summary>
    public float Speed => _body is null ? 0f : new Vector2(_body.velocity.X, _body.velocity.Z).Length();
    public float Throttle => _throttle;
    public int GroundedWheels { get { int n = 0; foreach (var w in wheels) if (w.grounded) n++; return n; } }

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    /// <summary>Lets the player's controls drive the car, or not.</summary>
    public void SetCanControl(bool canControl)
    {
        _canControl = canControl;
        if (canControl) GameInput.Enable(ControlContext.Car, this);
        else
        {
            GameInput.Disable(ControlContext.Car, this);
            SetInput(0f, 0f, false);
        }
    }

    public void SetEngine(bool on) => _engineOn = on;

    /// <summary>Drives by hand (scripts, tests, the controls): throttle and steer -1..1.</summary>
    public void SetInput(float throttle, float steer, bool brake)
    {
        _throttle = Math.Clamp(throttle, -1f, 1f);
        _steer = Math.Clamp(steer, -1f, 1f);
        _brake = brake;
    }

    protected override void OnDisable()
    {
        if (_canControl) GameInput.Disable(ControlContext.Car, this);
    }

    protected override void OnEnable()
    {
        if (_canControl) GameInput.Enable(ControlContext.Car, this);
    }

    protected override void Update()
    {
        if (!_canControl) return;
        if (!_inputWired)
        {
            _throttleAction = GameInput.Action(ControlContext.Car, "Throttle");
            _steerAction = GameInput.Action(ControlContext.Car, "Steer");
            _brakeAction = GameInput.Action(ControlContext.Car, "Brake");
            _inputWired = true;
        }
        SetInput(_throttleAction!.ReadValue<Vector2>().Y, _steerAction!.ReadValue<Vector2>().X, _brakeAction!.IsPressed());
    }

    protected override void FixedUpdate()
    {
        var body = _body;
        if (body is null || body.isKinematic) return;
        float dt = Time.fixedDeltaTime;
        var up = transform.up;
        var forward = transform.forward;
        float speed = ForwardSpeed;
        float share = Math.Clamp(MathF.Abs(speed) / MathF.Max(1f, topSpeed), 0f, 1f);
        float targetSteer = _steer * maxSteerAngle * (1f - (1f - steerAtTopSpeed) * share);
        _steerAngle += Math.Clamp(targetSteer - _steerAngle, -120f * dt, 120f * dt);
        float quarterMass = body.mass / MathF.Max(1, wheels.Count);
        int driven = 0;
        foreach (var w in wheels) if (w.drives) driven++;

        foreach (var w in wheels)
        {
            var mount = transform.TransformPoint(w.mount);
            float reach = w.suspensionLength + w.radius;
            w.lastCompression = w.compression;
            if (!Physics.Raycast(mount, -up, out var hit, reach, groundMask, QueryTriggerInteraction.Ignore) || hit.rigidbody == body)
            {
                w.grounded = false;
                w.compression = 0f;
                continue;
            }
            w.grounded = true;
            w.contactPoint = hit.point;
            w.contactNormal = hit.normal;
            w.compression = Math.Clamp((reach - hit.distance) / w.suspensionLength, 0f, 1f);
            float compressionSpeed = (w.compression - w.lastCompression) * w.suspensionLength / dt;
            float spring = w.compression * springStrength + compressionSpeed * damperStrength;
            body.AddForceAtPosition(up * MathF.Max(0f, spring), mount);

            var wheelForward = w.steers ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, _steerAngle * Mathf.Deg2Rad)) : forward;
            var wheelRight = Vector3.Normalize(Vector3.Cross(up, wheelForward));
            var pointVelocity = body.GetPointVelocity(hit.point);
            float side = Vector3.Dot(pointVelocity, wheelRight);
            float along = Vector3.Dot(pointVelocity, wheelForward);
            // Grip: the share of the sideways slip this wheel carries is removed this step.
            body.AddForceAtPosition(-wheelRight * (side * grip * quarterMass / dt), hit.point);

            float drive = 0f;
            if (_engineOn && w.drives && driven > 0)
            {
                if (_throttle > 0f && speed < topSpeed) drive = _throttle * motorForce / driven;
                else if (_throttle < 0f && speed > -topSpeed * 0.4f) drive = _throttle * reverseForce / driven;
            }
            float resist = -along * rollingResistance * quarterMass;
            if (_brake || !_engineOn) resist = -MathF.Sign(along) * MathF.Min(brakeForce / wheels.Count, MathF.Abs(along) * quarterMass / dt);
            body.AddForceAtPosition(wheelForward * (drive + resist), hit.point);
        }
        if (GroundedWheels > 0) body.AddForce(-up * (downforce * MathF.Abs(speed)));
        SelfRight(body, dt);
    }

    private void SelfRight(Rigidbody body, float dt)
    {
        bool stuck = transform.up.Y < 0.5f && body.velocity.LengthSquared() < 1f;
        _overturned = stuck ? _overturned + dt : 0f;
        if (_overturned < selfRightAfter) return;
        _overturned = 0f;
        var f = transform.forward;
        float yaw = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        body.position = body.position + new Vector3(0f, 1f, 0f);
        body.rotation = Quat.Euler(0f, yaw, 0f);
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        float speed = ForwardSpeed;
        foreach (var w in wheels)
        {
            if (w.model is null || !w.model) continue;
            float drop = w.grounded ? (1f - w.compression) * w.suspensionLength : w.suspensionLength;
            w.model.localPosition = w.mount - new Vector3(0f, drop, 0f);
            w.spin = (w.spin + speed / MathF.Max(0.05f, w.radius) * Mathf.Rad2Deg * dt) % 360f;
            w.model.localRotation = Quat.Euler(w.spin, w.steers ? _steerAngle : 0f, 0f);
        }
    }
}
