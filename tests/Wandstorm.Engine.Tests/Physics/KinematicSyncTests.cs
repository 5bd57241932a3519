namespace Wandstorm.Engine.Tests.Physics;

using Physics = Wandstorm.Engine.Physics.Physics;

/// <summary>Kinematic bodies that code (or an animated parent) poses through their transforms.</summary>
public class KinematicSyncTests
{
    private static Rigidbody KinematicBox(string name, Vector3 position)
    {
        var rb = Fx.DynamicBox(name, position);
        rb.isKinematic = true;
        return rb;
    }

    [Theory]
    [InlineData(0.01f, false, 1)]   // moves that stay inside the broadphase's expanded box
    [InlineData(0.03f, true, 1)]
    [InlineData(0.4f, true, 1)]     // moves that leave it every time
    [InlineData(0.03f, false, 1)]
    [InlineData(0.4f, false, 300)]  // after resting long enough to fall asleep
    public void Queries_see_a_kinematic_body_where_its_transform_put_it(float stride, bool stepBetween, int settle)
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var rb = KinematicBox("Slider", new Vector3(0, 5, 0));
        Fx.Steps(rt, settle);
        for (int i = 1; i <= 30; i++)
        {
            float x = i * stride;
            rb.transform.position = new Vector3(x, 5, 0);
            if (stepBetween) Fx.Steps(rt, 1);
            Assert.True(Physics.Raycast(new Vector3(x + 0.48f, 10, 0), -Vector3.UnitY, 10f), $"leading edge missed at {x}");
            Assert.False(Physics.Raycast(new Vector3(x - 0.52f, 10, 0), -Vector3.UnitY, 10f), $"trailing side still hit at {x}");
            Assert.Equal(x, rb.GetComponent<BoxCollider>().bounds.center.X, 3);
        }
    }

    [Fact]
    public void A_platform_raised_by_its_transform_lifts_the_crate_on_it()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var lift = Fx.Box("Lift", new Vector3(0, 0, 0), new Vector3(4, 0.5f, 4));
        var rb = lift.gameObject.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var crate = Fx.DynamicBox("Crate", new Vector3(0, 0.75f, 0));
        Fx.Steps(rt, 20);
        for (int i = 1; i <= 100; i++)
        {
            lift.transform.position = new Vector3(0, i * 0.01f, 0);
            Fx.Steps(rt, 1);
        }
        Assert.InRange(crate.transform.position.Y, 1.6f, 1.9f);
    }

    [Fact]
    public void Kinematic_bones_follow_their_animated_parent_and_keep_their_local_pose()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var rig = new SceneObject("Rig");
        var bone = KinematicBox("Bone", new Vector3(0, 1, 0));
        bone.transform.SetParent(rig.transform, true);
        var local = new Vector3(0.25f, 1f, 0.5f);
        bone.transform.localPosition = local;
        for (int i = 0; i < 120; i++)
        {
            rig.transform.SetPositionAndRotation(new Vector3(i * 0.05f, 0, 0), Quat.Euler(0, i * 3f, 0));
            rt.Tick(1f / 60f);
        }
        Assert.Equal(local, bone.transform.localPosition);
        var expected = rig.transform.TransformPoint(local);
        Assert.True(Vector3.Distance(expected, bone.position) < 1e-4f, $"body at {bone.position}, bone at {expected}");
    }

    [Fact]
    public void A_kinematic_child_of_a_falling_body_stays_where_the_last_step_left_it()
    {
        // The child's own body is posed only by sync, so a step leaves it in world place while its parent falls.
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var parent = Fx.DynamicSphere("Faller", new Vector3(0, 10, 0));
        var child = KinematicBox("Rider", new Vector3(3, 10, 0));
        child.transform.SetParent(parent.transform, true);
        Fx.Steps(rt, 10);
        Assert.True(parent.transform.position.Y < 9.9f, $"parent at {parent.transform.position}");
        Assert.Equal(10f, child.transform.position.Y, 4);
    }
}

/// <summary>Kinematic bodies without colliders (ragdoll bones while animated) are left out of the per-step sync.</summary>
public class DormantBodyTests
{
    [Fact]
    public void A_shapeless_kinematic_bone_freed_later_starts_where_its_animation_left_it()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Fx.Floor();
        var rig = new SceneObject("Rig");
        var hips = new SceneObject("Hips", rig.transform);
        hips.transform.localPosition = new Vector3(0, 1, 0);
        var hipsBody = hips.AddComponent<Rigidbody>();
        hipsBody.isKinematic = true;
        var spine = new SceneObject("Spine", hips.transform);
        spine.transform.localPosition = new Vector3(0, 0.5f, 0);
        var spineBody = spine.AddComponent<Rigidbody>();
        spineBody.isKinematic = true;
        var joint = spine.AddComponent<CharacterJoint>();
        joint.connectedBody = hipsBody;
        Fx.Steps(rt, 5);

        // The animation walks the rig away; the bones keep their transforms and report them.
        for (int i = 1; i <= 20; i++) { rig.transform.position = new Vector3(i * 0.5f, 0, 0); Fx.Steps(rt, 1); }
        Assert.Equal(10f, hips.transform.position.X, 4);
        Assert.Equal(10f, hipsBody.position.X, 4);
        Assert.Equal(1.5f, spineBody.position.Y, 4);

        // Freed, they fall from there and stay jointed (the hips without a collider of their own).
        hipsBody.isKinematic = false;
        spine.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        spineBody.isKinematic = false;
        Fx.Steps(rt, 120);
        Assert.InRange(hips.transform.position.X, 9f, 11f);
        Assert.InRange(spine.transform.position.Y, 0f, 0.6f);
        Assert.InRange(Vector3.Distance(hips.transform.position, spine.transform.position), 0.3f, 0.7f);
    }

    [Fact]
    public void A_shapeless_kinematic_bone_follows_its_moves_and_drops_forces_added_before_it_turned_kinematic()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var bone = new SceneObject("Bone");
        bone.transform.position = new Vector3(0, 5, 0);
        var rb = bone.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.isKinematic = true;
        Fx.Steps(rt, 3);

        // A pending move makes it a stepped body for that step: it reaches the target and reports it.
        rb.MovePosition(new Vector3(2, 5, 0));
        Fx.Steps(rt, 1);
        Assert.Equal(2f, bone.transform.position.X, 4);
        Assert.Equal(2f, rb.position.X, 4);
        Fx.Steps(rt, 3);
        Assert.Equal(2f, rb.position.X, 4);

        // A force added while dynamic is gone once it turns kinematic, and not applied when freed later.
        rb.isKinematic = false;
        rb.AddForce(new Vector3(0, 0, 500f), ForceMode.Force);
        rb.isKinematic = true;
        Fx.Steps(rt, 5);
        rb.isKinematic = false;
        Fx.Steps(rt, 5);
        Assert.Equal(0f, rb.velocity.Z, 4);
        Assert.Equal(0f, bone.transform.position.Z, 4);
    }
}

/// <summary>Kinematic and static bodies are never paired; a body that turns dynamic is paired afresh.</summary>
public class MotionTypeSwitchTests
{
    [Fact]
    public void A_kinematic_box_resting_on_the_floor_turned_dynamic_stays_on_it_and_lands_on_a_kinematic_platform()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Fx.Floor();
        var box = Fx.DynamicBox("Box", new Vector3(0, 0.5f, 0));
        box.isKinematic = true;
        var platform = Fx.DynamicBox("Platform", new Vector3(5, 0.5f, 0));
        platform.isKinematic = true;
        var riser = Fx.DynamicBox("Riser", new Vector3(5, 1.5f, 0));
        riser.isKinematic = true;
        Fx.Steps(rt, 5);
        // Carried away and back while kinematic: their leaves are paired again with the floor filtered out.
        foreach (var (rb, y) in new[] { (box, 0.5f), (platform, 0.5f), (riser, 1.5f) })
        {
            var home = rb.transform.position;
            rb.transform.position = home + new Vector3(0, 30, 0);
            Fx.Steps(rt, 1);
            rb.transform.position = home;
        }
        Fx.Steps(rt, 200);   // long enough to sleep

        box.isKinematic = false;
        riser.isKinematic = false;
        Fx.Steps(rt, 60);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        Assert.InRange(riser.transform.position.Y, 1.45f, 1.55f);
    }
}
