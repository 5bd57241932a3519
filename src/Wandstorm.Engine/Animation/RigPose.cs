using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Animation;

/// <summary>
/// A body pose as Euler offsets (degrees) from each bone's rest rotation plus a hips offset in
/// metres. Procedural poses stay within moderate angles, so blending the angles linearly is sound.
/// </summary>
public sealed class RigPose
{
    public readonly Vector3[] angles;
    public Vector3 hipsOffset;

    public RigPose(int bones) => angles = new Vector3[bones];

    public void Clear()
    {
        Array.Clear(angles);
        hipsOffset = Vector3.Zero;
    }

    public void CopyFrom(RigPose o)
    {
        Array.Copy(o.angles, angles, angles.Length);
        hipsOffset = o.hipsOffset;
    }

    /// <summary>Moves this pose toward another by a weight, on every bone or only where the mask says.</summary>
    public void BlendToward(RigPose o, float w, bool[]? mask = null, bool includeHips = true)
    {
        if (w <= 0f) return;
        w = MathF.Min(1f, w);
        for (int i = 0; i < angles.Length; i++)
            if (mask is null || mask[i]) angles[i] += (o.angles[i] - angles[i]) * w;
        if (includeHips) hipsOffset += (o.hipsOffset - hipsOffset) * w;
    }

    /// <summary>Adds another pose scaled by a weight (additive layers).</summary>
    public void Add(RigPose o, float w, bool[]? mask = null, bool includeHips = true)
    {
        for (int i = 0; i < angles.Length; i++)
            if (mask is null || mask[i]) angles[i] += o.angles[i] * w;
        if (includeHips) hipsOffset += o.hipsOffset * w;
    }
}

/// <summary>What a procedural motion is evaluated with.</summary>
public readonly record struct MotionContext(
    /// <summary>Normalized time of the state (counts loops).</summary>
    float NormalizedTime,
    /// <summary>Locomotion cycle position in cycles, continuous across states.</summary>
    float Cycle,
    /// <summary>Seconds since the rig started (breathing, idle sway).</summary>
    float Time,
    /// <summary>Ground speed read from the animator, m/s.</summary>
    float Speed,
    float WalkSpeed,
    float RunSpeed);

/// <summary>Standard motion names that state graphs use for procedural rigs (a state's <c>motion</c>, else its name).</summary>
public static class RigMotions
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    /// <summary>Idle, walk or run blended by the speed parameter.</summary>
    public const string Locomotion = "Locomotion";
    public const string Punch = "Punch";
    public const string Kick = "Kick";
    public const string Swing = "Swing";
    public const string Death = "Death";
    public const string Aim = "Aim";
    public const string Jump = "Jump";
    public const string Fall = "Fall";
    /// <summary>Contributes nothing: a layer in this state leaves the layers below it showing.</summary>
    public const string None = "None";
}
