using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Rendering;

/// <summary>A value picked uniformly between two bounds for each particle; a plain float converts to a constant.</summary>
public struct ParticleRange
{
    public float min, max;
    public ParticleRange(float value) { min = max = value; }
    public ParticleRange(float min, float max) { this.min = min; this.max = max; }
    public static implicit operator ParticleRange(float value) => new(value);
    public readonly float Pick(Random rng) => min == max ? min : min + (float)rng.NextDouble() * (max - min);
    public override readonly string ToString() => min == max ? $"{min}" : $"{min}..{max}";
}

/// <summary>A colour picked between two colours for each particle; a plain colour converts to a constant.</summary>
public struct ParticleColorRange
{
    public Color min, max;
    public ParticleColorRange(Color value) { min = max = value; }
    public ParticleColorRange(Color min, Color max) { this.min = min; this.max = max; }
    public static implicit operator ParticleColorRange(Color value) => new(value);
    public readonly Color Pick(Random rng) => min == max ? min : Color.Lerp(min, max, (float)rng.NextDouble());
}

/// <summary>Particles emitted at once at a time of the cycle, repeated <see cref="cycles"/> times every <see cref="repeatInterval"/> seconds.</summary>
[Serializable]
public struct ParticleBurst
{
    public float time;
    public int count;
    public int cycles;
    public float repeatInterval;
    public ParticleBurst(float time, int count, int cycles = 1, float repeatInterval = 0.01f)
    { this.time = time; this.count = count; this.cycles = Math.Max(1, cycles); this.repeatInterval = repeatInterval; }
}

public enum ParticleShape { Cone, Sphere, Hemisphere, Box, Point }
public enum ParticleSimulationSpace { Local, World }
public enum ParticleStopAction { None, Disable, Destroy }
public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>One live particle; positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Color startColor;
    public float startSize;
    public float age;
    public float lifetime;
    public float rotation;
    public float angularVelocity;

    /// <summary>0 at birth to 1 at death.</summary>
    public readonly float normalizedAge => lifetime > 0 ? age / lifetime : 1f;
}

/// <summary>
/// A particle effect simulated by the engine (so it runs headless): timed bursts and a steady
/// rate over a cycle of <see cref="duration"/> seconds, emitted from a shape along the object's
/// +Z axis (cone, sphere, hemisphere, box or point), moved by start speed and gravity, coloured
/// and sized over their lifetime. The host draws the particles as camera-facing quads with the
/// material's texture (round soft dots without one).
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public float startDelay;
    public ParticleRange startLifetime = 5f;
    public ParticleRange startSpeed = 5f;
    public ParticleRange startSize = 1f;
    public ParticleRange startRotation = 0f;
    public ParticleRange angularVelocity = 0f;
    public ParticleColorRange startColor = Color.white;
    public float gravityModifier;
    /// <summary>Fraction of the velocity lost per second.</summary>
    public float drag;
    public int maxParticles = 1000;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    public bool useUnscaledTime;
    public ParticleStopAction stopAction = ParticleStopAction.None;

    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();

    public ParticleShape shape = ParticleShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle = 25f;
    public float shapeRadius = 1f;
    public Vector3 shapeBoxSize = Vector3.One;

    public bool colorOverLifetime;
    public Color colorOverLifetimeStart = Color.white;
    public Color colorOverLifetimeEnd = Color.white.WithAlpha(0f);
    public bool sizeOverLifetime;
    /// <summary>Size multiplier at the start and the end of a particle's life.</summary>
    public float sizeOverLifetimeStart = 1f, sizeOverLifetimeEnd = 0f;
    /// <summary>0 picks a seed at random.</summary>
    public int randomSeed;

    /// <summary>Gravity that <see cref="gravityModifier"/> scales.</summary>
    public static Vector3 gravity = new(0, -9.81f, 0);

    [NotCopied] private Particle[] _particles = Array.Empty<Particle>();
    [NotCopied] private int _count;
    [NotCopied] private float _time, _delayLeft, _rateAccumulator;
    [NotCopied] private bool _playing, _emitting, _paused, _played;
    [NotCopied] private Random? _rng;
    [NotCopied] internal int _simSlot = -1;
    [NotCopied] private Bounds _bounds;

    public ParticleSystem() { castShadows = false; }

    private protected override void SetSlot(Type list, int slot)
    {
        if (list == typeof(ParticleSystem)) _simSlot = slot; else _registrySlot = slot;
    }

    public bool isPlaying => _playing && !_paused;
    public bool isEmitting => _playing && _emitting && !_paused;
    public bool isPaused => _paused;
    /// <summary>Not playing and no particle alive.</summary>
    public bool isStopped => !_playing && _count == 0;
    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>The live particles (a view: valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    private Random Rng => _rng ??= randomSeed != 0 ? new Random(randomSeed) : new Random(Core.Rng.Range(1, int.MaxValue));

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RenderRegistry.Current.Add(this);
        if (playOnAwake && !_playing) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        EngineRuntime.CurrentOrNull?.TryGetModule<RenderRegistry>()?.Remove(this);
    }

    public void Play(bool withChildren = true)
    {
        if (withChildren) foreach (var ps in GetComponentsInChildren<ParticleSystem>()) ps.PlaySelf();
        else PlaySelf();
    }

    private void PlaySelf()
    {
        if (_paused) { _paused = false; return; }
        if (_playing && _emitting) return;
        _playing = _emitting = _played = true;
        _time = 0f;
        _rateAccumulator = 0f;
        _delayLeft = startDelay;
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (withChildren) foreach (var ps in GetComponentsInChildren<ParticleSystem>(true)) ps.StopSelf(behavior);
        else StopSelf(behavior);
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        _emitting = false;
        _paused = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) _count = 0;
        // Playing ends when the last particle dies (checked in Simulate).
        if (_count == 0) Finish();
    }

    public void Pause(bool withChildren = true)
    {
        if (withChildren) foreach (var ps in GetComponentsInChildren<ParticleSystem>()) ps._paused = ps._playing;
        else _paused = _playing;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        if (withChildren) foreach (var ps in GetComponentsInChildren<ParticleSystem>(true)) ps._count = 0;
        else _count = 0;
    }

    /// <summary>Emits particles now, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        count = Math.Min(count, Math.Max(0, maxParticles) - _count);
        if (count <= 0) return;
        if (_particles.Length < _count + count) Array.Resize(ref _particles, Math.Max(_count + count, Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(16, maxParticles))));
        var rng = Rng;
        bool world = simulationSpace == ParticleSimulationSpace.World;
        Matrix4x4 m = world ? transform.localToWorldMatrix : Matrix4x4.Identity;
        Quaternion rot = world ? transform.rotation : Quaternion.Identity;
        for (int i = 0; i < count; i++)
        {
            ShapePoint(rng, out var pos, out var dir);
            ref var p = ref _particles[_count++];
            p.position = world ? Vector3.Transform(pos, m) : pos;
            p.velocity = (world ? Vector3.Transform(dir, rot) : dir) * startSpeed.Pick(rng);
            p.startColor = startColor.Pick(rng);
            p.startSize = startSize.Pick(rng);
            p.lifetime = MathF.Max(1e-3f, startLifetime.Pick(rng));
            p.age = 0f;
            p.rotation = startRotation.Pick(rng);
            p.angularVelocity = angularVelocity.Pick(rng);
        }
    }

    private void ShapePoint(Random rng, out Vector3 pos, out Vector3 dir)
    {
        switch (shape)
        {
            case ParticleShape.Cone:
            {
                // A point on the base disc; the direction leans outward in proportion to its distance from the axis.
                float a = (float)rng.NextDouble() * MathF.Tau, r = MathF.Sqrt((float)rng.NextDouble());
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                pos = new Vector3(d * shapeRadius, 0);
                float t = MathF.Tan(Mathf.Clamp(shapeAngle, 0f, 89f) * Mathf.Deg2Rad);
                dir = Vector3.Normalize(new Vector3(d * t, 1f));
                break;
            }
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                var u = RandomUnit(rng);
                if (shape == ParticleShape.Hemisphere && u.Z < 0) u.Z = -u.Z;
                pos = u * shapeRadius * MathF.Cbrt((float)rng.NextDouble());
                dir = u;
                break;
            }
            case ParticleShape.Box:
                pos = new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * shapeBoxSize;
                dir = Vector3.UnitZ;
                break;
            default:
                pos = Vector3.Zero;
                dir = RandomUnit(rng);
                break;
        }
    }

    private static Vector3 RandomUnit(Random rng)
    {
        float z = (float)rng.NextDouble() * 2f - 1f, a = (float)rng.NextDouble() * MathF.Tau, s = MathF.Sqrt(1f - z * z);
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    /// <summary>Advances emission and particles by dt seconds (the engine calls it once a frame).</summary>
    public void Simulate(float dt)
    {
        if (_paused || dt <= 0f) return;
        if (_playing && _emitting) RunEmission(dt);
        if (_count > 0) StepParticles(dt);
        if (_playing && !_emitting && _count == 0) Finish();
    }

    private void RunEmission(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float cycle = MathF.Max(0.01f, duration);
        int guard = 0;
        while (dt > 0f && _emitting && guard++ < 64)
        {
            float seg = MathF.Min(dt, cycle - _time);
            float a = _time, b = _time + seg;
            foreach (var burst in bursts)
            {
                int cycles = Math.Max(1, burst.cycles);
                for (int k = 0; k < cycles; k++)
                {
                    float t = burst.time + k * burst.repeatInterval;
                    if (t >= a && t < b) Emit(burst.count);
                }
            }
            _rateAccumulator += rateOverTime * seg;
            int n = (int)_rateAccumulator;
            if (n > 0) { _rateAccumulator -= n; Emit(n); }
            _time = b;
            dt -= seg;
            if (_time >= cycle - 1e-6f)
            {
                if (loop) _time = 0f;
                else { _time = cycle; _emitting = false; }
            }
        }
    }

    private void StepParticles(float dt)
    {
        var g = gravity * gravityModifier;
        if (simulationSpace == ParticleSimulationSpace.Local && g != Vector3.Zero) g = transform.InverseTransformDirection(g);
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        var arr = _particles;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        float maxSize = 0f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref arr[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                arr[i] = arr[--_count];
                i--;
                continue;
            }
            p.velocity = (p.velocity + g * dt) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            min = Vector3.Min(min, p.position);
            max = Vector3.Max(max, p.position);
            maxSize = MathF.Max(maxSize, p.startSize);
        }
        _bounds = _count > 0 ? Bounds.FromMinMax(min, max) : default;
        _bounds.Expand(maxSize);
    }

    private void Finish()
    {
        bool wasPlaying = _playing;
        _playing = false;
        _emitting = false;
        if (!wasPlaying || !_played) return;
        switch (stopAction)
        {
            case ParticleStopAction.Destroy: Destroy(gameObject); break;
            case ParticleStopAction.Disable: gameObject.SetActive(false); break;
        }
    }

    /// <summary>Colour of a particle now: start colour times the lifetime gradient.</summary>
    public Color ColorOf(in Particle p)
        => colorOverLifetime ? p.startColor * Color.Lerp(colorOverLifetimeStart, colorOverLifetimeEnd, p.normalizedAge) : p.startColor;

    /// <summary>Size of a particle now, in world units before the transform's scale.</summary>
    public float SizeOf(in Particle p)
        => sizeOverLifetime ? p.startSize * Mathf.LerpUnclamped(sizeOverLifetimeStart, sizeOverLifetimeEnd, p.normalizedAge) : p.startSize;

    /// <summary>A particle's position in world space.</summary>
    public Vector3 WorldPosition(in Particle p)
        => simulationSpace == ParticleSimulationSpace.World ? p.position : Vector3.Transform(p.position, transform.localToWorldMatrix);

    public override Bounds bounds
        => simulationSpace == ParticleSimulationSpace.World ? _bounds : _bounds.Transformed(transform.localToWorldMatrix);
}
