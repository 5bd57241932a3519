/*
 * Drives the humanoid made by HumanoidBuilder through an EngineRuntime and judges its motions by
 * where the bones end up. Tests set animator parameters or triggers, step frames of 1/30 s, and
 * then measure joint heights or limb directions. They cover the built skeleton, gaits, death, the
 * aim layer and strikes, and also what happens when the animator is disabled, the body is copied
 * or a mask names an unknown bone. The runtime has to exist before Build is called.
 */
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Engine.Tests.Animation;

public class HumanoidRigTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// The root stays at the origin, so world heights can be compared directly with body
    /// measurements. Visuals are collected through the callback as the builder creates them.
    /// </summary>
    private static (HumanoidRig rig, Animator anim, List<RigPartVisual> parts) Build()
    {
        var parts = new List<RigPartVisual>();
        var root = new SceneObject("person");
        var rig = HumanoidBuilder.Build(root, parts.Add);
        return (rig, root.GetComponent<Animator>()!, parts);
    }

    /// <summary>Direction a limb segment points in world space: from its bone to the next joint.</summary>
    private static Vector3 Dir(Transform from, Transform to) => Vector3.Normalize(to.position - from.position);

    [Fact]
    public void Builder_makes_bones_and_one_visual_per_part_standing_on_the_origin()
    {
        using var rt = new EngineRuntime();
        var (rig, anim, parts) = Build();
        Assert.Equal(11, parts.Count);
        Assert.Contains(parts, p => p.Part == "Head" && p.Shape == PrimitiveType.Sphere);
        Assert.All(parts, p => Assert.True(p.Visual.transform.parent is not null));
        Assert.NotNull(anim.runtimeAnimatorController);
        Assert.Equal(0.9f, rig.hips!.position.Y, 3);
        // Feet (bottom of the lower legs) touch the ground; the head tops out near 1.8 m.
        Assert.Equal(0f, rig.lowerLegL!.position.Y - 0.45f, 3);
        Assert.InRange(HumanoidProportions.Adult.Height, 1.75f, 1.85f);
        Assert.True(rig.upperArmR!.position.X > 0 && rig.upperArmL!.position.X < 0);
    }

    [Fact]
    public void Walk_and_run_swing_the_legs_in_opposition_and_run_swings_wider()
    {
        using var rt = new EngineRuntime();
        var (rig, anim, _) = Build();
        // Returns the widest left-leg swing over two seconds at the given speed. Calls share one
        // rig and continue from its current pose, so going from slow to fast keeps a wider earlier
        // swing out of a later maximum.
        float Swing(float speed)
        {
            anim.SetFloat("Speed", speed);
            float max = 0f;
            for (int i = 0; i < 60; i++)
            {
                rt.Run(1, Dt);
                var l = Dir(rig.upperLegL!, rig.lowerLegL!);
                var r = Dir(rig.upperLegR!, rig.lowerLegR!);
                // Near vertical, both Z values are close to zero and their signs say nothing, so
                // those frames are skipped.
                if (MathF.Abs(l.Z) > 0.1f) Assert.True(MathF.Sign(l.Z) != MathF.Sign(r.Z), "legs move in opposition");
                max = MathF.Max(max, MathF.Abs(l.Z));
            }
            return max;
        }
        float idle = Swing(0f), walk = Swing(1.5f), run = Swing(4.5f);
        Assert.True(idle < 0.05f);
        Assert.InRange(walk, 0.3f, 0.5f);   // about 25 degrees
        Assert.True(run > walk + 0.2f);     // about 45 degrees
    }

    [Fact]
    public void Death_topples_the_body_backwards_to_the_ground()
    {
        using var rt = new EngineRuntime();
        var (rig, anim, _) = Build();
        anim.SetBool("Dead", true);
        rt.Run(60, Dt);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(RigMotions.Death));
        Assert.InRange(rig.hips!.position.Y, 0.05f, 0.2f);
        var torso = Dir(rig.spine!, rig.head!);
        // Forward is +Z, so a value below -0.9 means the spine lies within about 26 degrees of
        // straight back.
        Assert.True(torso.Z < -0.9f, $"torso points {torso}");
    }

    [Fact]
    public void Aim_layer_raises_both_arms_forward_while_the_legs_keep_walking()
    {
        using var rt = new EngineRuntime();
        var (rig, anim, _) = Build();
        anim.SetFloat("Speed", 1.5f);
        anim.SetBool("Aim", true);
        rt.Run(20, Dt);
        Assert.True(Dir(rig.upperArmR!, rig.lowerArmR!).Z > 0.95f);
        // The left arm has a looser bound than the right: 0.7 allows about 45 degrees off forward,
        // 0.95 about 18.
        Assert.True(Dir(rig.upperArmL!, rig.lowerArmL!).Z > 0.7f);
        float legMax = 0f;
        // A walking leg passes through vertical, so one sample could read near zero; the peak over
        // a second shows that the walk continues under the aim layer.
        for (int i = 0; i < 30; i++) { rt.Run(1, Dt); legMax = MathF.Max(legMax, MathF.Abs(Dir(rig.upperLegL!, rig.lowerLegL!).Z)); }
        Assert.True(legMax > 0.3f);
    }

    [Theory]
    [InlineData("Punch", HumanoidBone.UpperArmR)]
    [InlineData("Kick", HumanoidBone.UpperLegR)]
    [InlineData("Swing", HumanoidBone.UpperArmR)]
    public void Strikes_reach_forward_then_return_to_locomotion(string trigger, HumanoidBone limb)
    {
        using var rt = new EngineRuntime();
        var (rig, anim, _) = Build();
        rt.Run(2, Dt);
        anim.SetTrigger(trigger);
        var bone = rig[limb]!;
        // The next joint is the child whose name starts with "Lower", an elbow or a knee depending
        // on the limb. First throws if the bone has no such child.
        var next = bone.Children.First(c => c.name.StartsWith("Lower"));
        float reach = 0f;
        // The peak is recorded during the second because the limb should be back by its end, when
        // the state check below expects locomotion again.
        for (int i = 0; i < 30; i++) { rt.Run(1, Dt); reach = MathF.Max(reach, Dir(bone, next).Z); }
        Assert.True(reach > 0.7f, $"{trigger} reached {reach}");
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(RigMotions.Locomotion));
    }

    [Fact]
    public void Disabled_animator_leaves_the_bones_to_physics()
    {
        using var rt = new EngineRuntime();
        var (rig, anim, _) = Build();
        anim.SetFloat("Speed", 3f);
        rt.Run(5, Dt);
        anim.enabled = false;
        // This hand-set rotation plays the part of physics. Had the rig kept posing, the walk
        // would have replaced the 40 degrees within the next five frames.
        rig.upperLegL!.localRotation = Quat.Euler(40, 0, 0);
        rt.Run(5, Dt);
        Assert.Equal(40f, rig.upperLegL.localEulerAngles.X, 2);
    }

    [Fact]
    public void A_copy_of_a_moving_body_keeps_its_rest_pose_and_own_bones()
    {
        using var rt = new EngineRuntime();
        var (rig, anim, _) = Build();
        anim.SetBool("Dead", true);
        rt.Run(60, Dt);
        // The source is lying dead when it is copied. If the copy took the current pose as its
        // rest pose, its hips would stay near the ground instead of returning to 0.9.
        var copy = EngineObject.Instantiate(rig.gameObject).GetComponent<HumanoidRig>()!;
        Assert.NotSame(rig.hips, copy.hips);
        Assert.True(copy.hips!.IsChildOf(copy.transform));
        rt.Run(3, Dt); // the copy's animator starts over in locomotion: standing again
        Assert.Equal(0.9f, copy.hips.localPosition.Y, 1);
    }

    [Fact]
    public void Unknown_mask_bone_is_reported()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var (_, anim, _) = Build();
        // Replaces the mask of the layer above the base one. A name that matches no bone should
        // produce a warning while the frames still run to the end.
        anim.runtimeAnimatorController!.layers[1].mask = new[] { "Tail" };
        rt.Run(2, Dt);
        Assert.True(cap.Contains("unknown bone 'Tail'", LogLevel.Warning));
    }
}
