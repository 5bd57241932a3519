/*
 * Builds a small four-legged rig inside a live EngineRuntime and checks the bone transforms that
 * its animator states produce. The Quadruped helper wires a root, a body, four legs and a
 * two-state controller. A test then sets an animator parameter, steps frames of 1/30 s and reads
 * local angles or positions. The runtime is created before the rig and disposed when the test
 * ends.
 */
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Engine.Tests.Animation;

public class CreatureRigTests
{
    private const float Dt = 1f / 30f;

    private static (CreatureRig rig, Animator anim) Quadruped()
    {
        var root = new SceneObject("dog");
        var body = new SceneObject("Body", root.transform).transform;
        body.localPosition = new Vector3(0, 0.5f, 0);
        var legs = new Transform[4];
        // Indices go round the body: 0 front-left, 1 front-right, 2 back-right, 3 back-left.
        // Diagonal partners are therefore 0 with 2 and 1 with 3, which the gait assertions rely
        // on.
        for (int i = 0; i < 4; i++)
        {
            legs[i] = new SceneObject("Leg" + i, body).transform;
            legs[i].localPosition = new Vector3(i is 0 or 3 ? -0.2f : 0.2f, 0, i < 2 ? 0.4f : -0.4f);
        }
        var c = new AnimatorController("dog");
        c.AddFloat("Speed").AddBool("Dead");
        var l = c.AddLayer("Base");
        l.AddState(RigMotions.Locomotion, 1f, loop: true);
        l.AddState(RigMotions.Death, 1f);
        l.AddAnyStateTransition(RigMotions.Death).WhenTrue("Dead").WithDuration(0f);
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        var rig = root.AddComponent<CreatureRig>();
        rig.body = body;
        rig.legs = legs;
        return (rig, anim);
    }

    [Fact]
    public void Legs_step_in_diagonal_pairs_when_moving_and_rest_when_still()
    {
        using var rt = new EngineRuntime();
        var (rig, anim) = Quadruped();
        rt.Run(10, Dt);
        // DeltaAngle gives a signed angle, so a leg at 359.8 degrees counts as -0.2 and passes.
        Assert.All(rig.legs, leg => Assert.True(MathF.Abs(Mathf.DeltaAngle(0f, leg.localEulerAngles.X)) < 0.5f));
        anim.SetFloat("Speed", 1.5f);
        float maxSwing = 0f;
        for (int i = 0; i < 40; i++)
        {
            rt.Run(1, Dt);
            float a0 = Mathf.DeltaAngle(0f, rig.legs[0].localEulerAngles.X), a1 = Mathf.DeltaAngle(0f, rig.legs[1].localEulerAngles.X);
            float a2 = Mathf.DeltaAngle(0f, rig.legs[2].localEulerAngles.X);
            Assert.Equal(-a0, a1, 2);
            Assert.Equal(a0, a2, 2); // front-left moves with back-right
            maxSwing = MathF.Max(maxSwing, MathF.Abs(a0));
        }
        // The lower bound matters because legs that never moved would satisfy the pair checks
        // above.
        Assert.InRange(maxSwing, 20f, 30f);
    }

    [Fact]
    public void Death_rolls_the_body_onto_its_side_and_drops_it()
    {
        using var rt = new EngineRuntime();
        var (rig, anim) = Quadruped();
        anim.SetBool("Dead", true);
        // Forty frames last about 1.33 s, past the one-second death state.
        rt.Run(40, Dt);
        Assert.Equal(90f, Mathf.DeltaAngle(0f, rig.body!.localEulerAngles.Z), 1);
        Assert.Equal(0.2f, rig.body.localPosition.Y, 3);
    }
}
