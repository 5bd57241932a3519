using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Rendering;

/// <summary>
/// Over-the-shoulder camera body. From the follow target it goes to a shoulder (the shoulder
/// offset, its X placed by <see cref="cameraSide"/>: 0 left, 0.5 centre, 1 right), up by the
/// vertical arm, then back along the target's forward by <see cref="cameraDistance"/>, looking
/// where the target looks. An optional obstacle check pulls the camera in front of walls.
/// </summary>
public sealed class ThirdPersonFollow : Component
{
    /// <summary>Usually an aim pivot the game turns with the look input.</summary>
    public Transform? followTarget;
    public float cameraDistance = 4f;
    /// <summary>X is the distance to either shoulder; Y and Z are applied as given.</summary>
    public Vector3 shoulderOffset = new(0.5f, 0.3f, 0f);
    public float verticalArmLength = 0.2f;
    private float _cameraSide = 0.5f;
    /// <summary>Seconds to catch up with the pivot; 0 snaps.</summary>
    public float damping = 0.1f;
    public float cameraRadius = 0.2f;
    public bool useUnscaledTime;

    /// <summary>
    /// Obstacle test: (from, direction, maxDistance, radius) → distance to the first hit, or null.
    /// Set by the game from its physics; without it the camera never pulls in.
    /// </summary>
    [NotCopied] public Func<Vector3, Vector3, float, float, float?>? obstacleCheck;

    [NotCopied] private Vector3 _smoothedPivot;
    [NotCopied] private Vector3 _velocity;
    [NotCopied] private bool _hasPivot;

    /// <summary>0 = left shoulder, 1 = right shoulder.</summary>
    public float cameraSide { get => _cameraSide; set => _cameraSide = Mathf.Clamp01(value); }

    /// <summary>The distance used last frame, after any pull-in.</summary>
    public float CurrentDistance { get; private set; }

    /// <summary>The arm end the camera hangs back from, for a target pose and side.</summary>
    public static Vector3 ArmEnd(Vector3 targetPosition, Quaternion targetRotation, Vector3 shoulderOffset, float side, float verticalArm)
    {
        float x = Mathf.LerpUnclamped(-MathF.Abs(shoulderOffset.X), MathF.Abs(shoulderOffset.X), Mathf.Clamp01(side));
        var shoulder = targetPosition + Vector3.Transform(new Vector3(x, shoulderOffset.Y, shoulderOffset.Z), targetRotation);
        return shoulder + Vector3.Transform(Vector3.UnitY, targetRotation) * verticalArm;
    }

    protected internal override void LateUpdate()
    {
        var t = followTarget;
        if (t == null) return;
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        var rot = t.rotation;
        var pivot = ArmEnd(t.position, rot, shoulderOffset, _cameraSide, verticalArmLength);
        if (!_hasPivot || damping <= 0f) { _smoothedPivot = pivot; _velocity = Vector3.Zero; _hasPivot = true; }
        else if (dt > 0f) _smoothedPivot = Vec3.SmoothDamp(_smoothedPivot, pivot, ref _velocity, damping, dt);

        var back = -Vector3.Transform(Vector3.UnitZ, rot);
        float dist = MathF.Max(0f, cameraDistance);
        if (obstacleCheck is not null && dist > 0f)
        {
            float? hit = null;
            try { hit = obstacleCheck(_smoothedPivot, back, dist, cameraRadius); }
            catch (Exception e) { Log.Exception(e, "ThirdPersonFollow obstacle check"); }
            if (hit is float h) dist = Math.Clamp(h - cameraRadius * 0.5f, 0f, dist);
        }
        CurrentDistance = dist;
        transform.SetPositionAndRotation(_smoothedPivot + back * dist, rot);
    }
}
