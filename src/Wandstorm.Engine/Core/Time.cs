namespace Wandstorm.Engine.Core;

/// <summary>
/// Frame clocks of the current engine. Scaled time stops at time scale 0; unscaled time does not.
/// Inside a physics step <see cref="deltaTime"/> is the fixed step.
/// </summary>
public static class Time
{
    private static EngineClock C => EngineRuntime.Current.Clock;

    public static float deltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static float fixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = MathF.Max(0.0001f, value); }
    public static float fixedUnscaledDeltaTime => C.FixedDeltaTime;
    public static float timeScale { get => C.TimeScale; set => C.TimeScale = MathF.Max(0f, value); }
    public static float time => C.InFixedStep ? (float)C.FixedTime : (float)C.Time;
    public static float fixedTime => (float)C.FixedTime;
    public static float unscaledTime => (float)C.UnscaledTime;
    public static float realtimeSinceStartup => (float)C.UnscaledTime;
    public static double timeAsDouble => C.Time;
    public static double unscaledTimeAsDouble => C.UnscaledTime;
    public static int frameCount => C.FrameCount;
    public static float maximumDeltaTime { get => C.MaximumDeltaTime; set => C.MaximumDeltaTime = value; }
    public static bool inFixedTimeStep => C.InFixedStep;
    /// <summary>0..1 position between the last two physics steps, for interpolation.</summary>
    public static float fixedStepAlpha => C.FixedAlpha;
}

/// <summary>The clock state of one engine runtime.</summary>
public sealed class EngineClock
{
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float FixedDeltaTime = 0.02f;
    public float TimeScale = 1f;
    public float MaximumDeltaTime = 1f / 3f;
    public double Time;
    public double FixedTime;
    public double UnscaledTime;
    public int FrameCount;
    public bool InFixedStep;
    public float FixedAlpha;
    internal double FixedAccumulator;
}
