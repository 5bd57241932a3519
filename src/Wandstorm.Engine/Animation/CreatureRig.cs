using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Animation;

/// <summary>
/// Procedural rig for non-human bodies: a body, an optional head and tail, and any number of legs.
/// Legs step in pairs of opposite phase (even indices against odd ones, so a four-legged body
/// trots on diagonals when its legs are ordered front-left, front-right, back-right, back-left).
/// Motions: idle (breathing bob), walk, run and locomotion by speed, strikes (a lunge), death
/// (rolling onto its side), jump and fall. Unknown motion names fall back to idle.
/// </summary>
public sealed class CreatureRig : ProceduralRig
{
    public Transform? body;
    public Transform? head;
    public Transform? tail;
    public Transform[] legs = Array.Empty<Transform>();
    /// <summary>Forward and back swing of a leg when walking, degrees (running swings 1.6 times as far).</summary>
    public float legSwing = 28f;
    /// <summary>How far the body drops when it lies dead, metres.</summary>
    public float deathDrop = 0.3f;

    private const int Body = 0, Head = 1, Tail = 2, FirstLeg = 3;

    protected override int BoneCount => FirstLeg + legs.Length;

    protected override Transform? GetBone(int index) => index switch
    {
        Body => body,
        Head => head,
        Tail => tail,
        _ => index - FirstLeg < legs.Length ? legs[index - FirstLeg] : null,
    };

    protected override int BoneIndex(string maskName)
    {
        switch (maskName.ToLowerInvariant())
        {
            case "body": return Body;
            case "head": return Head;
            case "tail": return Tail;
        }
        if (maskName.StartsWith("Leg", StringComparison.OrdinalIgnoreCase) && int.TryParse(maskName.AsSpan(3), out int i) && i >= 0 && i < legs.Length)
            return FirstLeg + i;
        return -1;
    }

    protected override bool EvaluateMotion(string motion, in MotionContext c, RigPose p)
    {
        switch (motion)
        {
            case RigMotions.Walk: Gait(c, p, 1f); return true;
            case RigMotions.Run: Gait(c, p, 1.6f); return true;
            case RigMotions.Locomotion:
                if (c.Speed < 0.05f) Idle(c, p);
                else Gait(c, p, Mathf.Lerp(0.3f, 1f, c.Speed / MathF.Max(0.01f, c.WalkSpeed)) + 0.6f * Mathf.InverseLerp(c.WalkSpeed, c.RunSpeed, c.Speed));
                return true;
            case RigMotions.Punch or RigMotions.Kick or RigMotions.Swing: Lunge(c.NormalizedTime, p); return true;
            case RigMotions.Death: Death(c.NormalizedTime, p); return true;
            case RigMotions.Jump or RigMotions.Fall: Tuck(c, p, motion == RigMotions.Fall); return true;
            default: Idle(c, p); return true;
        }
    }

    private static void Idle(in MotionContext c, RigPose p)
    {
        float breath = MathF.Sin(c.Time * MathF.Tau * 0.3f);
        p.angles[Body].X = 1.5f * breath;
        p.angles[Head].X = -2f * breath;
        p.angles[Tail].Y = 8f * MathF.Sin(c.Time * MathF.Tau * 0.5f);
        p.hipsOffset.Y = 0.005f * breath;
    }

    private void Gait(in MotionContext c, RigPose p, float amount)
    {
        float th = c.Cycle * MathF.Tau;
        float s = MathF.Sin(th);
        for (int i = 0; i < legs.Length; i++)
            p.angles[FirstLeg + i].X = legSwing * amount * ((i & 1) == 0 ? s : -s);
        p.angles[Body].Z = 2f * amount * s;
        p.angles[Head].X = 3f * amount * MathF.Cos(2f * th);
        p.angles[Tail].Y = 12f * amount * s;
        p.hipsOffset.Y = 0.03f * amount * MathF.Abs(MathF.Cos(th)) - 0.015f * amount;
    }

    private static void Lunge(float t, RigPose p)
    {
        t = Mathf.Clamp01(t);
        float e = t < 0.35f ? Mathf.SmoothStep(0f, 1f, t / 0.35f) : 1f - Mathf.SmoothStep(0f, 1f, (t - 0.35f) / 0.65f);
        p.angles[Body].X = 15f * e;
        p.angles[Head].X = 20f * e;
        p.angles[Tail].X = -20f * e;
        p.hipsOffset.Z = 0.25f * e;
    }

    private void Death(float t, RigPose p)
    {
        float k = Mathf.SmoothStep(0f, 1f, t / 0.6f);
        p.angles[Body].Z = 90f * k * k;
        p.angles[Head].Z = 15f * k;
        for (int i = 0; i < legs.Length; i++) p.angles[FirstLeg + i].X = ((i & 1) == 0 ? -20f : 20f) * k;
        p.hipsOffset.Y = -deathDrop * k;
    }

    private void Tuck(in MotionContext c, RigPose p, bool falling)
    {
        float k = falling ? 1f : Mathf.SmoothStep(0f, 1f, MathF.Min(1f, c.NormalizedTime * 3f));
        for (int i = 0; i < legs.Length; i++) p.angles[FirstLeg + i].X = (i < legs.Length / 2 ? -30f : 30f) * k;
        p.angles[Tail].X = 25f * k;
        p.angles[Head].X = (falling ? -15f : -10f) * k;
        if (falling) p.angles[Body].Z = 4f * MathF.Sin(c.Time * 5f);
    }
}
