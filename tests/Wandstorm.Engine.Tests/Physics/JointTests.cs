/*
 * Checks that joints hold bodies together, stop them colliding with each other, and connect or
 * disconnect as their bodies come and go. Each test sets connectedBody on a joint, runs physics
 * steps, and then compares isConnected with how the bodies actually moved. Kinematic anchors hang
 * in the air with no floor beneath, so a body that stays up is held by its joint and one that
 * drops has been released.
 */
namespace Wandstorm.Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void Jointed_bodies_do_not_collide_with_each_other()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        // Two overlapping boxes: without the joint filter they would fly apart.
        var a = Fx.DynamicBox("A", new Vector3(0, 5, 0));
        var b = Fx.DynamicBox("B", new Vector3(0.5f, 5, 0));
        a.useGravity = b.useGravity = false;
        var joint = b.gameObject.AddComponent<CharacterJoint>();
        joint.connectedBody = a;
        // In B's local space, this is world (0, 5, 0), the centre of A. The joint is satisfied
        // from the start and has no reason to move either body.
        joint.anchor = new Vector3(-0.5f, 0, 0);
        Fx.Steps(rt, 30);
        Assert.True(joint.isConnected);
        // With gravity off and the joint at rest, any real speed here would come from the
        // overlapping boxes pushing each other apart.
        Assert.True(a.velocity.Length() < 0.05f && b.velocity.Length() < 0.05f, $"{a.velocity} {b.velocity}");
        Assert.Equal(0.5f, Vector3.Distance(a.transform.position, b.transform.position), 2);
    }

    [Fact]
    public void A_fixed_joint_holds_and_clearing_its_connected_body_detaches_it()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var anchor = Fx.DynamicBox("Anchor", new Vector3(0, 5, 0));
        anchor.isKinematic = true;
        // Centres 1.5 apart leave a gap between the boxes, so contact or friction cannot hold this
        // one up.
        var hanging = Fx.DynamicBox("Hanging", new Vector3(1.5f, 5, 0));
        var joint = hanging.gameObject.AddComponent<FixedJoint>();
        joint.connectedBody = anchor;
        Fx.Steps(rt, 50);
        Assert.InRange(hanging.transform.position.Y, 4.8f, 5.05f);
        joint.connectedBody = null;
        Fx.Steps(rt, 50);
        Assert.False(joint.isConnected);
        Assert.True(hanging.transform.position.Y < 2f);
        joint.connectedBody = anchor;                 // reattaches where it now is
        var held = hanging.transform.position;
        Fx.Steps(rt, 20);
        // The body is caught in mid-fall, so a small drift is allowed. A joint that restored the
        // first attachment would pull it back up towards Y 5 and fail this.
        Assert.True(Vector3.Distance(held, hanging.transform.position) < 0.3f);
    }

    [Fact]
    public void A_joint_links_when_its_body_arrives_and_lets_go_when_the_body_goes_among_unrelated_bodies()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var anchor = Fx.DynamicBox("Anchor", new Vector3(0, 5, 0));
        anchor.isKinematic = true;
        var hanging = Fx.Box("Hanging", new Vector3(1.5f, 5, 0), Vector3.One).gameObject;
        var joint = hanging.AddComponent<FixedJoint>();
        joint.connectedBody = anchor;
        Fx.Steps(rt, 5);
        Assert.False(joint.isConnected);               // no body of its own yet
        // Adds one body per step, well away from the pair, so that the joint has to find its own
        // two bodies after the set of bodies has changed.
        for (int i = 0; i < 5; i++) { Fx.DynamicBox("Other " + i, new Vector3(10 + i * 2, 1, 0)); Fx.Steps(rt, 1); }
        hanging.AddComponent<Rigidbody>();
        Fx.Steps(rt, 50);
        Assert.True(joint.isConnected);
        Assert.InRange(hanging.transform.position.Y, 4.8f, 5.05f);
        // Passes the Rigidbody and not its scene object, unlike a destroy of the whole object.
        EngineObject.Destroy(anchor);                  // the connected body goes: the link goes with it
        Fx.Steps(rt, 50);
        Assert.False(joint.isConnected);
        Assert.True(hanging.transform.position.Y < 2f, "the freed body was left asleep in the air");
    }

    [Fact]
    public void A_chain_switches_between_kinematic_and_limp_and_stays_together()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Fx.Floor();
        var bones = new List<Rigidbody>();
        SceneObject? parent = null;
        for (int i = 0; i < 6; i++)
        {
            var go = parent is null ? new SceneObject("Bone0") : new SceneObject("Bone" + i, parent.transform);
            // World position, set after parenting, so the bones sit at Y 3, 2.6 and so on down to
            // 1 despite being nested.
            go.transform.position = new Vector3(0, 3 - i * 0.4f, 0);
            go.AddComponent<CapsuleCollider>().height = 0.4f;
            go.GetComponent<CapsuleCollider>()!.radius = 0.1f;
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            if (bones.Count > 0)
            {
                var j = go.AddComponent<CharacterJoint>();
                j.connectedBody = bones[^1];
                // The point midway between neighbours: bone 1 is at 2.6 and its anchor at 2.8,
                // with bone 0 at 3. The joints therefore keep centres about 0.4 apart, which the
                // 0.3 to 0.5 range below checks.
                j.anchor = new Vector3(0, 0.2f, 0);
                j.axis = Vector3.UnitY;
            }
            bones.Add(rb);
            parent = go;
        }
        Fx.Steps(rt, 10);
        Assert.Equal(3f, bones[0].transform.position.Y, 3);   // kinematic: held where placed
        foreach (var rb in bones) rb.isKinematic = false;
        bones[0].AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);   // a perfectly upright chain would balance
        Fx.Steps(rt, 200);
        for (int i = 1; i < bones.Count; i++)
            Assert.InRange(Vector3.Distance(bones[i].transform.position, bones[i - 1].transform.position), 0.3f, 0.5f);
        // The lowest bone started at Y 1, so every bone must have dropped and come to lie near the
        // floor, without sinking through it.
        Assert.All(bones, b => Assert.InRange(b.transform.position.Y, -0.05f, 0.6f));
        foreach (var rb in bones) rb.isKinematic = true;
        var frozen = bones[3].transform.position;
        Fx.Steps(rt, 10);
        // Exact equality, with no tolerance: once kinematic again, the bone must not keep any of
        // its earlier motion.
        Assert.Equal(frozen, bones[3].transform.position);
    }
}
