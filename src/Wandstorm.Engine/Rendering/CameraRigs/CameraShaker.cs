using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Rendering;

/// <summary>
/// Shakes this object (a camera) with impulses that add up. Each impulse jitters with smooth noise
/// at its frequency, scaled by amplitude × (1 − t / duration)^decay, so it dies out at its end.
/// The offset is applied after the late updates and taken away again before the next frame, so
/// follow rigs and game code always see the unshaken pose.
/// </summary>
public sealed class CameraShaker : Component
{
    public bool useUnscaledTime;
    /// <summary>Scales every impulse (a settings slider).</summary>
    public float intensity = 1f;

    [NotCopied] private readonly List<Impulse> _impulses = new();
    [NotCopied] internal Vector3 _appliedPos;
    [NotCopied] internal Quaternion _appliedRot = Quaternion.Identity;
    [NotCopied] internal bool _applied;

    private sealed class Impulse
    {
        public float Amplitude, RotationDegrees, Frequency, Duration, Decay, Age;
        public Vector3 Phase, PhaseB;
    }

    public int ActiveImpulses => _impulses.Count;

    /// <summary>Positional offset (metres) of the current frame.</summary>
    public Vector3 CurrentOffset { get; private set; }

    /// <summary>Rotational offset (degrees, Euler) of the current frame.</summary>
    public Vector3 CurrentRotationOffset { get; private set; }

    /// <summary>
    /// Starts a shake: <paramref name="amplitude"/> metres, <paramref name="frequency"/> Hz, lasting
    /// <paramref name="duration"/> s; <paramref name="decay"/> shapes the fade (0 none, 1 linear, 2 quadratic);
    /// <paramref name="rotationDegrees"/> adds a wobble of the view.
    /// </summary>
    public void AddImpulse(float amplitude, float frequency, float duration, float decay = 1f, float rotationDegrees = 0f)
    {
        if (duration <= 0f || (amplitude <= 0f && rotationDegrees <= 0f)) return;
        _impulses.Add(new Impulse
        {
            Amplitude = amplitude, RotationDegrees = rotationDegrees, Frequency = MathF.Max(0.01f, frequency),
            Duration = duration, Decay = MathF.Max(0f, decay),
            Phase = new Vector3(Rng.Range(0f, 100f), Rng.Range(0f, 100f), Rng.Range(0f, 100f)),
            PhaseB = new Vector3(Rng.Range(0f, 100f), Rng.Range(0f, 100f), Rng.Range(0f, 100f)),
        });
        EngineRuntime.Current.GetModule<CameraRigModule>().Track(this);
    }

    public void StopAll() => _impulses.Clear();

    protected internal override void OnDisable()
    {
        EngineRuntime.CurrentOrNull?.TryGetModule<CameraRigModule>()?.Restore(this);
        CurrentOffset = Vector3.Zero;
        CurrentRotationOffset = Vector3.Zero;
    }

    /// <summary>Envelope of an impulse at an age: 1 → 0 over its duration.</summary>
    public static float Envelope(float age, float duration, float decay)
        => age >= duration ? 0f : MathF.Pow(1f - age / duration, decay);

    /// <summary>Ages the impulses and sums them; false when none is left.</summary>
    internal bool Evaluate()
    {
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        var pos = Vector3.Zero;
        var rot = Vector3.Zero;
        for (int i = _impulses.Count - 1; i >= 0; i--)
        {
            var p = _impulses[i];
            p.Age += dt;
            if (p.Age >= p.Duration) { _impulses.RemoveAt(i); continue; }
            float env = Envelope(p.Age, p.Duration, p.Decay) * intensity;
            var n = Noise(p, p.Age * p.Frequency);
            pos += n * (p.Amplitude * env);
            rot += n * (p.RotationDegrees * env);
        }
        CurrentOffset = pos;
        CurrentRotationOffset = rot;
        return _impulses.Count > 0;
    }

    /// <summary>Smooth noise in -1..1 per axis: two incommensurate sines with random phases.</summary>
    private static Vector3 Noise(Impulse p, float x)
    {
        const float k = MathF.Tau;
        return new Vector3(
            0.6f * MathF.Sin(k * x + p.Phase.X) + 0.4f * MathF.Sin(k * 1.73f * x + p.PhaseB.X),
            0.6f * MathF.Sin(k * x + p.Phase.Y) + 0.4f * MathF.Sin(k * 1.73f * x + p.PhaseB.Y),
            0.6f * MathF.Sin(k * x + p.Phase.Z) + 0.4f * MathF.Sin(k * 1.73f * x + p.PhaseB.Z));
    }
}
