/*
 * Computes humanoid poses from formulas and defines the state graph that chooses among them.
 * EvaluateMotion takes a motion name with its timing and speed and hands it to one method, which
 * writes joint angles in degrees and a hips offset into the given RigPose. Poses are indexed by
 * HumanoidBone value, which GetBone and BoneIndex map to transforms and mask names. Locomotion
 * blends other motions through two scratch poses kept on the rig. CreateDefaultController names
 * its states after the motions, apart from Empty, so a state's name also selects its pose.
 */
using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Animation;

/// <summary>Bones of a primitive-built humanoid; also the names layer masks use.</summary>
public enum HumanoidBone { Hips, Spine, Head, UpperArmL, LowerArmL, UpperArmR, LowerArmR, UpperLegL, LowerLegL, UpperLegR, LowerLegR }

/// <summary>
/// Procedural humanoid: idle breathing, walk and run cycles by speed, punch, kick, weapon swing,
/// death fall (backwards onto the ground), aim (arms forward), jump and fall. Angles follow the
/// engine's axes: a negative X turn swings a hanging limb forward.
/// </summary>
public sealed class HumanoidRig : ProceduralRig
{
    public Transform? hips, spine, head, upperArmL, lowerArmL, upperArmR, lowerArmR, upperLegL, lowerLegL, upperLegR, lowerLegR;

    /// <summary>
    /// Scratch poses for Locomotion, allocated on its first blend and then reused so that blending
    /// does not allocate on each call.
    /// </summary>
    [NotCopied] private RigPose? _tmpA, _tmpB;

    /// <summary>
    /// Must equal the number of HumanoidBone values, as it sizes the poses that are indexed by them
    /// (Hips = 0 to LowerLegR = 10).
    /// </summary>
    public const int Bones = 11;

    protected override int BoneCount => Bones;

    public Transform? this[HumanoidBone b] => GetBone((int)b);

    protected override Transform? GetBone(int index) => (HumanoidBone)index switch
    {
        HumanoidBone.Hips => hips,
        HumanoidBone.Spine => spine,
        HumanoidBone.Head => head,
        HumanoidBone.UpperArmL => upperArmL,
        HumanoidBone.LowerArmL => lowerArmL,
        HumanoidBone.UpperArmR => upperArmR,
        HumanoidBone.LowerArmR => lowerArmR,
        HumanoidBone.UpperLegL => upperLegL,
        HumanoidBone.LowerLegL => lowerLegL,
        HumanoidBone.UpperLegR => upperLegR,
        HumanoidBone.LowerLegR => lowerLegR,
        _ => null,
    };

    /// <summary>
    /// Case is ignored, so "spine" gives 1; a name that is no bone gives -1.
    /// </summary>
    protected override int BoneIndex(string maskName)
        => Enum.TryParse<HumanoidBone>(maskName, ignoreCase: true, out var b) ? (int)b : -1;

    /// <summary>Bone names for an arms-and-upper-body layer mask (aiming, strikes while moving).</summary>
    public static readonly string[] UpperBodyMask =
        { nameof(HumanoidBone.Spine), nameof(HumanoidBone.Head), nameof(HumanoidBone.UpperArmL), nameof(HumanoidBone.LowerArmL), nameof(HumanoidBone.UpperArmR), nameof(HumanoidBone.LowerArmR) };

    /// <summary>
    /// The floor of 0.3 keeps the drop in Death positive (at least 0.3 - 0.12 = 0.18) even for a
    /// very low rest height.
    /// </summary>
    private float HipHeight => hips is null ? 0.9f : MathF.Max(0.3f, RestHipsHeight);

    /// <summary>
    /// Returns false for a motion it does not know and leaves the pose untouched. The default
    /// graph's Empty state relies on this: its motion, RigMotions.None, has no case here.
    /// </summary>
    protected override bool EvaluateMotion(string motion, in MotionContext c, RigPose p)
    {
        switch (motion)
        {
            case RigMotions.Idle: Idle(c, p); return true;
            case RigMotions.Walk: Gait(c, p, run: false); return true;
            case RigMotions.Run: Gait(c, p, run: true); return true;
            case RigMotions.Locomotion: Locomotion(c, p); return true;
            case RigMotions.Punch: Punch(c.NormalizedTime, p); return true;
            case RigMotions.Kick: Kick(c.NormalizedTime, p); return true;
            case RigMotions.Swing: Swing(c.NormalizedTime, p); return true;
            case RigMotions.Death: Death(c.NormalizedTime, p); return true;
            case RigMotions.Aim: Aim(p); return true;
            case RigMotions.Jump: Jump(c.NormalizedTime, p); return true;
            case RigMotions.Fall: Fall(c, p); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Returns a reference so that callers can set a single axis in place. Axes a motion does not
    /// set keep whatever the pose held before.
    /// </summary>
    private static ref Vector3 A(RigPose p, HumanoidBone b) => ref p.angles[(int)b];

    private static void Idle(in MotionContext c, RigPose p)
    {
        // A quarter cycle per unit of c.Time, so one breath takes 4.
        float breath = MathF.Sin(c.Time * MathF.Tau * 0.25f);
        A(p, HumanoidBone.Spine).X = 1.5f * breath;
        A(p, HumanoidBone.Head).X = -1f * breath;
        A(p, HumanoidBone.UpperArmL).Z = -5f - breath;
        A(p, HumanoidBone.UpperArmR).Z = 5f + breath;
        A(p, HumanoidBone.LowerArmL).X = -8f;
        A(p, HumanoidBone.LowerArmR).X = -8f;
        // Moves between 0 and -0.008, so breathing never lifts the hips above their rest height.
        p.hipsOffset.Y = -0.004f * (1f + breath);
    }

    private static void Gait(in MotionContext c, RigPose p, bool run)
    {
        float leg = run ? 45f : 25f, knee = run ? 80f : 35f, arm = run ? 50f : 20f, elbow = run ? 80f : 15f;
        float lean = run ? 12f : 3f, bob = run ? 0.06f : 0.03f;
        // One Cycle is a full stride of two steps. At 0.25 the sine is 1: when walking, the left
        // leg is 25 degrees forward and the right 25 back, while each arm swings against the leg
        // on its own side.
        float th = c.Cycle * MathF.Tau;
        float s = MathF.Sin(th), co = MathF.Cos(th);
        A(p, HumanoidBone.UpperLegL).X = -leg * s;
        A(p, HumanoidBone.UpperLegR).X = leg * s;
        // Knees bend while their leg swings forward.
        A(p, HumanoidBone.LowerLegL).X = knee * MathF.Max(0f, co) + 5f;
        A(p, HumanoidBone.LowerLegR).X = knee * MathF.Max(0f, -co) + 5f;
        A(p, HumanoidBone.UpperArmL).X = arm * s;
        A(p, HumanoidBone.UpperArmR).X = -arm * s;
        A(p, HumanoidBone.UpperArmL).Z = -4f;
        A(p, HumanoidBone.UpperArmR).Z = 4f;
        A(p, HumanoidBone.LowerArmL).X = -elbow;
        A(p, HumanoidBone.LowerArmR).X = -elbow;
        A(p, HumanoidBone.Spine).X = lean;
        A(p, HumanoidBone.Spine).Y = 5f * s;
        A(p, HumanoidBone.Head).Y = -3f * s;
        // Takes back half of the spine's lean so the face stays up: running leaves 12 - 6 = 6
        // degrees.
        A(p, HumanoidBone.Head).X = -lean * 0.5f;
        // Doubling the angle gives one dip per step. The offset is -bob at Cycle 0 and 0.5 and
        // returns to 0 at 0.25 and 0.75, never above rest height.
        p.hipsOffset.Y = -bob * 0.5f * (1f + MathF.Cos(2f * th));
    }

    /// <summary>
    /// Blends idle into walk up to WalkSpeed, then walk into run up to RunSpeed. The two ranges
    /// meet without a jump, since at WalkSpeed the first ends on the full walk and the second
    /// starts from it.
    /// </summary>
    private void Locomotion(in MotionContext c, RigPose p)
    {
        float v = c.Speed;
        if (v < 0.05f) { Idle(c, p); return; }
        _tmpA ??= new RigPose(Bones); _tmpB ??= new RigPose(Bones);
        if (v <= c.WalkSpeed)
        {
            // Clearing is needed because the motions set different axes: Gait turns the spine
            // about Y and Idle does not, so an earlier walk would otherwise leak into the idle
            // pose.
            _tmpA.Clear(); Idle(c, _tmpA);
            _tmpB.Clear(); Gait(c, _tmpB, run: false);
            p.CopyFrom(_tmpA);
            // With a WalkSpeed of 2, a speed of 1 gives a weight of 0.5.
            p.BlendToward(_tmpB, v / MathF.Max(0.01f, c.WalkSpeed));
            return;
        }
        _tmpA.Clear(); Gait(c, _tmpA, run: false);
        _tmpB.Clear(); Gait(c, _tmpB, run: true);
        p.CopyFrom(_tmpA);
        p.BlendToward(_tmpB, Mathf.InverseLerp(c.WalkSpeed, c.RunSpeed, v));
    }

    /// <summary>0 → 1 by the hit point, back to 0 by the end, eased both ways.</summary>
    private static float Strike(float t, float hit)
    {
        // Clamping leaves the strike at 0 for times past the end. The hit point must be below 1,
        // as the way back divides by 1 - hit. With hit 0.3, the result is 0.5 at t = 0.15, 1 at
        // 0.3 and 0.5 again at 0.65.
        t = Mathf.Clamp01(t);
        return t < hit ? Mathf.SmoothStep(0f, 1f, t / hit) : 1f - Mathf.SmoothStep(0f, 1f, (t - hit) / (1f - hit));
    }

    /// <summary>
    /// Fighting stance shared by the strikes. They call it first and then overwrite the joints they
    /// move, so a call placed later would undo the strike.
    /// </summary>
    private static void Guard(RigPose p)
    {
        A(p, HumanoidBone.UpperArmL).X = -50f;
        A(p, HumanoidBone.LowerArmL).X = -110f;
        A(p, HumanoidBone.UpperArmR).X = -40f;
        A(p, HumanoidBone.LowerArmR).X = -110f;
        A(p, HumanoidBone.UpperLegL).X = -10f;
        A(p, HumanoidBone.UpperLegR).X = 10f;
        A(p, HumanoidBone.LowerLegL).X = 10f;
        A(p, HumanoidBone.LowerLegR).X = 10f;
    }

    private static void Punch(float t, RigPose p)
    {
        Guard(p);
        float e = Strike(t, 0.3f);
        // Both arm ranges start at the Guard angles (-40 and -110), so the punch leaves the stance
        // and returns to it smoothly; a change in Guard has to be repeated here.
        A(p, HumanoidBone.UpperArmR).X = Mathf.LerpUnclamped(-40f, -90f, e);
        A(p, HumanoidBone.LowerArmR).X = Mathf.LerpUnclamped(-110f, -5f, e);
        A(p, HumanoidBone.Spine).Y = -25f * e;
        A(p, HumanoidBone.Spine).X = 6f * e;
    }

    private static void Kick(float t, RigPose p)
    {
        Guard(p);
        float e = Strike(t, 0.35f);
        // Peaks earlier than the kick itself, so the knee folds first and straightens as the leg
        // extends. The bend is about 47 degrees at t = 0.15 and only 5 at the hit, t = 0.35, where
        // 1 - e is 0.
        float chamber = Strike(t, 0.15f);
        A(p, HumanoidBone.UpperLegR).X = -85f * e;
        A(p, HumanoidBone.LowerLegR).X = 70f * chamber * (1f - e) + 5f;
        A(p, HumanoidBone.Spine).X = -12f * e;
        A(p, HumanoidBone.UpperLegL).X = 5f * e;
    }

    private static void Swing(float t, RigPose p)
    {
        Guard(p);
        t = Mathf.Clamp01(t);
        // Three phases: wind-up to 0.35, strike to 0.6, then recovery. Each starts at the angles
        // where the one before ended, and the arm starts and finishes at Guard's -40, so there is
        // no jump. Halfway through the strike, at t = 0.475, the arm is at -90 and the twist at
        // -5.
        float arm, twist;
        if (t < 0.35f) { float k = Mathf.SmoothStep(0f, 1f, t / 0.35f); arm = Mathf.LerpUnclamped(-40f, -160f, k); twist = 20f * k; }
        else if (t < 0.6f) { float k = Mathf.SmoothStep(0f, 1f, (t - 0.35f) / 0.25f); arm = Mathf.LerpUnclamped(-160f, -20f, k); twist = Mathf.LerpUnclamped(20f, -30f, k); }
        else { float k = Mathf.SmoothStep(0f, 1f, (t - 0.6f) / 0.4f); arm = Mathf.LerpUnclamped(-20f, -40f, k); twist = Mathf.LerpUnclamped(-30f, 0f, k); }
        A(p, HumanoidBone.UpperArmR).X = arm;
        A(p, HumanoidBone.LowerArmR).X = -20f;
        A(p, HumanoidBone.Spine).Y = twist;
    }

    private void Death(float t, RigPose p)
    {
        // Topple backwards about the hips in the first 60 %, then lie still.
        float k = Mathf.SmoothStep(0f, 1f, t / 0.6f);
        // Squaring makes the body lag behind the limbs: at t = 0.3, k is 0.5 but the fall only
        // 0.25, or 22.5 degrees.
        float fall = k * k;
        A(p, HumanoidBone.Hips).X = -90f * fall;
        // Ends with the hips 0.12 above the ground whatever the figure's size; a rest height of
        // 0.9 drops by 0.78.
        p.hipsOffset.Y = -(HipHeight - 0.12f) * fall;
        A(p, HumanoidBone.UpperArmL).Z = -70f * k;
        A(p, HumanoidBone.UpperArmR).Z = 70f * k;
        A(p, HumanoidBone.UpperArmL).X = -20f * k;
        A(p, HumanoidBone.UpperArmR).X = -20f * k;
        A(p, HumanoidBone.UpperLegL).X = -10f * k;
        A(p, HumanoidBone.UpperLegR).X = -15f * k;
        A(p, HumanoidBone.LowerLegL).X = 15f * k;
        A(p, HumanoidBone.LowerLegR).X = 25f * k;
        A(p, HumanoidBone.Head).X = -15f * k;
    }

    /// <summary>
    /// A fixed pose with no timing; the state's cross-fade supplies the movement. It sets only
    /// bones listed in UpperBodyMask, so the legs stay with the layer below.
    /// </summary>
    private static void Aim(RigPose p)
    {
        A(p, HumanoidBone.UpperArmR).X = -90f;
        A(p, HumanoidBone.LowerArmR).X = -5f;
        A(p, HumanoidBone.UpperArmL).X = -80f;
        A(p, HumanoidBone.UpperArmL).Y = 35f;
        A(p, HumanoidBone.LowerArmL).X = -15f;
        A(p, HumanoidBone.Spine).X = 4f;
    }

    private static void Jump(float t, RigPose p)
    {
        // The tuck is complete after a third of the state and then held; in the default graph's
        // 0.5 s jump that is about 0.17 s.
        float k = Mathf.SmoothStep(0f, 1f, MathF.Min(1f, t * 3f));
        A(p, HumanoidBone.UpperLegL).X = -45f * k;
        A(p, HumanoidBone.UpperLegR).X = -30f * k;
        A(p, HumanoidBone.LowerLegL).X = 80f * k;
        A(p, HumanoidBone.LowerLegR).X = 60f * k;
        A(p, HumanoidBone.UpperArmL).X = -60f * k;
        A(p, HumanoidBone.UpperArmR).X = -60f * k;
        A(p, HumanoidBone.UpperArmL).Z = -20f * k;
        A(p, HumanoidBone.UpperArmR).Z = 20f * k;
        A(p, HumanoidBone.Spine).X = 10f * k;
    }

    private static void Fall(in MotionContext c, RigPose p)
    {
        // Uses running time and not normalized time, so the flailing does not restart when the
        // state loops. The arms move between 90 and 110 degrees out.
        float flail = 10f * MathF.Sin(c.Time * 6f);
        A(p, HumanoidBone.UpperArmL).Z = -100f - flail;
        A(p, HumanoidBone.UpperArmR).Z = 100f + flail;
        A(p, HumanoidBone.UpperArmL).X = -20f;
        A(p, HumanoidBone.UpperArmR).X = -20f;
        A(p, HumanoidBone.UpperLegL).X = -20f;
        A(p, HumanoidBone.UpperLegR).X = 10f;
        A(p, HumanoidBone.LowerLegL).X = 25f;
        A(p, HumanoidBone.LowerLegR).X = 25f;
        A(p, HumanoidBone.Spine).X = -5f;
    }

    /// <summary>
    /// The graph the builder gives new humanoids. Parameters: "Speed" (float, m/s), "Falling", "Aim",
    /// "Dead" (bools), "Jump", "Punch", "Kick", "Swing" (triggers). Base layer: Locomotion, Jump, Fall,
    /// Punch, Kick, Swing, Death; layer "Arms" (upper body): Empty or Aim.
    /// </summary>
    public static AnimatorController CreateDefaultController(string name = "Humanoid")
    {
        var c = new AnimatorController(name);
        c.AddFloat("Speed").AddBool("Falling").AddBool("Aim").AddBool("Dead")
         .AddTrigger("Jump").AddTrigger("Punch").AddTrigger("Kick").AddTrigger("Swing");
        var b = c.AddLayer("Base");
        // Added first, which makes it the layer's default state, the one entered at start.
        var loco = b.AddState(RigMotions.Locomotion, 1f, loop: true);
        var jump = b.AddState(RigMotions.Jump, 0.5f);
        var fall = b.AddState(RigMotions.Fall, 1f, loop: true);
        var punch = b.AddState(RigMotions.Punch, 0.45f);
        var kick = b.AddState(RigMotions.Kick, 0.6f);
        var swing = b.AddState(RigMotions.Swing, 0.7f);
        // Has no transitions of its own and does not loop, so the body holds its last pose;
        // clearing "Dead" alone does not make it stand up.
        b.AddState(RigMotions.Death, 1.2f);
        loco.AddTransition(RigMotions.Fall).WhenTrue("Falling").WithDuration(0.2f);
        // The exit time lets the jump play to its end before falling. The next transition needs no
        // parameter, as an exit time alone is enough to fire.
        jump.AddTransition(RigMotions.Fall).WithExitTime(1f).WhenTrue("Falling").WithDuration(0.15f);
        jump.AddTransition(RigMotions.Locomotion).WithExitTime(1f).WithDuration(0.15f);
        fall.AddTransition(RigMotions.Locomotion).WhenFalse("Falling").WithDuration(0.1f);
        foreach (var strike in new[] { punch, kick, swing })
            strike.AddTransition(RigMotions.Locomotion).WithExitTime(1f).WithDuration(0.1f);
        // Without AllowSelf, so a "Dead" that stays true does not keep restarting the fall.
        b.AddAnyStateTransition(RigMotions.Death).WhenTrue("Dead").WithDuration(0.1f);
        // Any-state transitions also apply during Death, so this and the strikes test "Dead" to
        // keep a trigger from reviving the body. The strikes add AllowSelf so that a new trigger
        // can restart the one already playing.
        b.AddAnyStateTransition(RigMotions.Jump).WhenTrigger("Jump").WhenFalse("Dead").WithDuration(0.05f);
        b.AddAnyStateTransition(RigMotions.Punch).WhenTrigger("Punch").WhenFalse("Dead").WithDuration(0.05f).AllowSelf();
        b.AddAnyStateTransition(RigMotions.Kick).WhenTrigger("Kick").WhenFalse("Dead").WithDuration(0.05f).AllowSelf();
        b.AddAnyStateTransition(RigMotions.Swing).WhenTrigger("Swing").WhenFalse("Dead").WithDuration(0.05f).AllowSelf();
        var arms = c.AddLayer("Arms", 1f);
        // Limits the layer to the upper body, so aiming works while the base layer moves the legs.
        arms.mask = UpperBodyMask;
        var empty = arms.AddState("Empty", 1f, loop: true);
        empty.motion = RigMotions.None;
        var aim = arms.AddState(RigMotions.Aim, 1f, loop: true);
        empty.AddTransition(RigMotions.Aim).WhenTrue("Aim").WithDuration(0.15f);
        aim.AddTransition("Empty").WhenFalse("Aim").WithDuration(0.15f);
        return c;
    }
}
