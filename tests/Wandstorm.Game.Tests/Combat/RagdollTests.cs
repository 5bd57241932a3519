/*
 * Tests the switch from an animated body to a limp one, and the components that react to it. Body
 * and SetUp assemble templates, fill in their fields and return a component of the instantiated
 * copy, so the copy has its settings before its first tick. State turns the flags of bones,
 * colliders and animator into one string for comparison. Both helpers use EngineRuntime.Current,
 * so a test must create its runtime before calling them.
 */
using System.Numerics;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
using Wandstorm.Game.Tests.Framework;

namespace Wandstorm.Game.Tests.Combat;

public class RagdollTests
{
    /// <summary>
    /// The copy is placed at height 5, with the hips there and the leg at 3.5. _rootBone is set to
    /// the template's hips, and the tests rely on the copy driving its own bones.
    /// </summary>
    private static RagdollController Body(bool disableColliderChanges = false, bool enableOnStart = false)
    {
        SceneObject t;
        using (EngineRuntime.Current.Scenes.BuildTemplates())
        {
            t = new SceneObject("body");
            t.AddComponent<Animator>();
            t.AddComponent<CapsuleCollider>();
            var root = new SceneObject("hips", t.transform);
            root.AddComponent<Rigidbody>();
            root.AddComponent<BoxCollider>();
            var limb = new SceneObject("leg", root.transform);
            limb.transform.localPosition = new Vector3(0, -1.5f, 0); // clear of the hips, so nothing pushes them up
            limb.AddComponent<Rigidbody>();
            limb.AddComponent<SphereCollider>();
            var rc = t.AddComponent<RagdollController>();
            rc._rootBone = root.transform;
            rc.disableColliderChanges = disableColliderChanges;
            rc.enableOnStart = enableOnStart;
        }
        return EngineObject.Instantiate(t, new Vector3(0, 5, 0), Quaternion.Identity).GetComponent<RagdollController>()!;
    }

    private static string State(RagdollController rc)
        => $"kin={string.Join(",", rc.Rigs.Select(r => r.isKinematic))} col={string.Join(",", rc.Colliders.Select(c => c.enabled))} anim={rc.Anim!.enabled}";

    [Theory]
    [InlineData(false, "kin=False,False col=True,True anim=False")]
    [InlineData(true, "kin=False,False col=False,False anim=False")]
    public void SwitchingOnFreesBonesAndStopsTheAnimator(bool keepColliders, string expected)
    {
        using var rt = new EngineRuntime();
        var rc = Body(keepColliders);
        rt.Tick(0.02f);
        // Turned off by hand, so that a ragdoll which wrongly enabled them would show up as True
        // in the expected string.
        if (keepColliders) foreach (var c in rc.Colliders) c.enabled = false;
        else Assert.Equal("kin=True,True col=False,False anim=True", State(rc));
        var seen = new List<bool>();
        rc.OnRagdollEnabled += seen.Add;
        rc.EnableRagdoll();
        // A repeated call changes no state but raises the event again, hence two entries in seen.
        rc.EnableRagdoll();
        Assert.Equal(expected, State(rc));
        Assert.Equal(new[] { true, true }, seen);
    }

    [Fact]
    public void AFreedBodyFallsAndCanBeThrown()
    {
        using var rt = new EngineRuntime();
        var rc = Body(enableOnStart: true);
        rt.Run(10, 0.02f);
        Assert.True(rc.Rigs[0].transform.position.Y < 5f);
        // Falling bones may already be turning, so the check below measures the spin gained and
        // not the total.
        var spinBefore = rc.Rigs.Select(r => r.angularVelocity.Y).ToArray();
        // The throw acts at once: velocities are read without another tick. The bones are already
        // falling, so the check asks for more than 5 upwards and not the full 10.
        rc.AddForce(new Vector3(0, 10, 0));
        Assert.True(rc.Rigs.All(r => r.velocity.Y > 5f));
        // The same vector spins every bone too (clamped by its angular speed limit).
        Assert.All(rc.Rigs.Select((r, i) => r.angularVelocity.Y - spinBefore[i]), dw => Assert.True(dw > 3f, $"spin gained {dw}"));
    }

    [Fact]
    public void RagdollOnDeathDisablesCollidersGoesLimpAndRemovesTheBodyLater()
    {
        using var rt = new EngineRuntime();
        var rc = Body();
        var h = rc.gameObject.AddComponent<HealthController>();
        // This capsule sits on the body above the root bone and is not in rc.Colliders, which
        // holds two of the three colliders. RagdollOnDeath therefore has to be given it in
        // disableColliders.
        var main = rc.GetComponent<CapsuleCollider>()!;
        SetUp(rc, h, main);
        rt.Tick(0.02f);
        h.Init(1f);
        h.Kill();
        Assert.False(main.enabled);
        Assert.False(rc.Rigs[0].isKinematic);
        // 490 steps of 0.02 s make 9.8 s, just under destroyAfterTime; 20 more make 10.2 s.
        rt.Run(490, 0.02f);
        Assert.True(rc.gameObject);
        rt.Run(20, 0.02f);
        Assert.False(rc.gameObject);
    }

    /// <summary>
    /// The controller, health and collider are live objects outside the template, so the copy must
    /// go on pointing at these same objects.
    /// </summary>
    private static RagdollOnDeath SetUp(RagdollController rc, HealthController h, Collider main)
    {
        SceneObject t;
        using (EngineRuntime.Current.Scenes.BuildTemplates())
        {
            t = new SceneObject("logic");
            var r = t.AddComponent<RagdollOnDeath>();
            r.healthController = h;
            r.ragdollController = rc;
            r.disableColliders = new() { main };
            r.destroyOnDeath = rc.gameObject;
            r.destroyAfterTime = 10f;
        }
        return EngineObject.Instantiate(t).GetComponent<RagdollOnDeath>()!;
    }

    [Fact]
    public void RagdollEventsAndToggleableJointFollowTheirSwitches()
    {
        using var rt = new EngineRuntime();
        var rc = Body();
        var calls = new List<string>();
        SceneObject t;
        using (rt.Scenes.BuildTemplates())
        {
            t = new SceneObject("events");
            t.AddComponent<RagdollEvents>().target = rc;
        }
        var ev = EngineObject.Instantiate(t).GetComponent<RagdollEvents>()!;
        ev.onEnabled.AddListener(() => calls.Add("on"));
        ev.onDisabled.AddListener(() => calls.Add("off"));
        rt.Tick(0.02f);
        rc.EnableRagdoll();
        // The "off" comes from the first tick, when the ragdoll starts switched off. The listeners
        // must be added before that tick to hear it.
        Assert.Equal(new[] { "off", "on" }, calls);

        var a = new SceneObject("a").AddComponent<Rigidbody>();
        var b = new SceneObject("b").AddComponent<Rigidbody>();
        var joint = a.gameObject.AddComponent<ConfigurableJoint>();
        var tj = a.gameObject.AddComponent<ToggleableFixedJoint>();
        tj.configurableJoint = joint;
        tj.connectedBody = b;
        var client = b.gameObject.AddComponent<Voter>();
        // A vote to enable ties the joint to connectedBody, and withdrawing it sets the joint's
        // body to null.
        tj.Enable(client);
        Assert.Same(b, joint.connectedBody);
        tj.Disable(client);
        Assert.Null(joint.connectedBody);
    }
}
