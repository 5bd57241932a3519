/*
 * Steps rigid bodies through the engine and checks their motion, their response to forces and what
 * raycasts hit. Each test creates a runtime and a scene, adds bodies through Fx, and advances time
 * with Fx.Steps or, where the frame time matters, with Tick. Many tests take one step before they
 * set velocities or apply forces, so the body is already in the simulation. Expected numbers
 * follow from a physics step of 0.02 s and from the sizes of the bodies.
 */
namespace Wandstorm.Engine.Tests.Physics;

using Physics = Wandstorm.Engine.Physics.Physics;

/// <summary>
/// Default boxes are 1 m wide and the floor's top is at y 0, so a resting box has its centre at
/// 0.5.
/// </summary>
public class BodyTests
{
    [Fact]
    public void A_box_falls_and_rests_on_the_floor()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Fx.Floor();
        var rb = Fx.DynamicBox("Crate", new Vector3(0, 3, 0));
        // 25 steps are half a second, in which a free fall covers about 1.2 m, from 3 to about
        // 1.8.
        Fx.Steps(rt, 25);
        Assert.True(rb.transform.position.Y < 2.5f, "it falls under gravity");
        Fx.Steps(rt, 200);
        Assert.InRange(rb.transform.position.Y, 0.45f, 0.56f);
        Assert.True(rb.velocity.Length() < 0.05f);
    }

    [Fact]
    public void Kinematic_bodies_ignore_forces_and_gravity()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var rb = Fx.DynamicBox("Kinematic", new Vector3(0, 5, 0));
        rb.isKinematic = true;
        Fx.Steps(rt, 1);
        // Runs through every ForceMode, so a newly added mode is covered without changing the
        // test.
        foreach (ForceMode mode in Enum.GetValues<ForceMode>()) rb.AddForce(new Vector3(100, 0, 0), mode);
        rb.AddTorque(new Vector3(0, 50, 0), ForceMode.VelocityChange);
        rb.AddExplosionForce(1000, new Vector3(0, 4, 0), 10);
        // Even a velocity set directly must not carry a kinematic body along; the position is
        // compared exactly below.
        rb.velocity = new Vector3(3, 0, 0);
        Fx.Steps(rt, 20);
        Assert.Equal(new Vector3(0, 5, 0), rb.transform.position);
        Assert.Equal(Quaternion.Identity, rb.transform.rotation);
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f, 2f, 0.1f)]           // F/m * dt = 10/2 * 0.02
    [InlineData(ForceMode.Acceleration, 10f, 2f, 0.2f)]    // a * dt
    [InlineData(ForceMode.Impulse, 10f, 2f, 5f)]           // J/m
    [InlineData(ForceMode.VelocityChange, 10f, 2f, 10f)]
    public void Force_modes_change_velocity_as_documented(ForceMode mode, float force, float mass, float expected)
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var rb = Fx.DynamicBox("Body", new Vector3(0, 10, 0), mass: mass);
        rb.useGravity = false;
        Fx.Steps(rt, 1);
        rb.AddForce(new Vector3(force, 0, 0), mode);
        // Force and Acceleration act over the length of a step, so velocity is read only after one
        // full step. Gravity is off, and only X is compared.
        Fx.Steps(rt, 1);
        Assert.Equal(expected, rb.velocity.X, 3);
    }

    /// <summary>
    /// The spheres have a radius of 0.5, and strength depends on the nearest surface point, not the
    /// centre. The outside sphere's nearest point is 11.5 m away, past the 10 m radius, so it gets
    /// nothing.
    /// </summary>
    [Fact]
    public void Explosion_pushes_away_from_the_lowered_centre_and_fades_to_zero_at_the_radius()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var near = Fx.DynamicSphere("Near", new Vector3(2, 0, 0));
        var far = Fx.DynamicSphere("Far", new Vector3(6, 0, 0));
        var outside = Fx.DynamicSphere("Outside", new Vector3(0, 0, 12));
        foreach (var rb in new[] { near, far, outside }) rb.useGravity = false;
        Fx.Steps(rt, 1);

        foreach (var rb in new[] { near, far, outside })
            rb.AddExplosionForce(100f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        // Velocities are read with no step in between, so an impulse must show at once. With a
        // mass of 1 the impulse equals the velocity change: 85 for the near sphere and 45 for the
        // far one.
        Assert.Equal(0f, outside.velocity.Length(), 4);
        // Closest points are 1.5 m and 5.5 m from the centre: strength 1 - d / r.
        Assert.Equal(100f * (1 - 1.5f / 10f), near.velocity.X, 2);
        Assert.Equal(100f * (1 - 5.5f / 10f), far.velocity.X, 2);
        Assert.Equal(0f, near.velocity.Y, 3);

        // Created after the first blast, so its velocity comes from the second one alone.
        var lifted = Fx.DynamicSphere("Lifted", new Vector3(3, 0, 0));
        lifted.useGravity = false;
        Fx.Steps(rt, 1);
        lifted.AddExplosionForce(10f, Vector3.Zero, 10f, 3f, ForceMode.VelocityChange);
        var v = lifted.velocity;
        Assert.True(v.Y > 0f && v.X > 0f, $"the upward modifier lifts: {v}");
        // Direction from (0,-3,0) to the closest point (2.5,0,0).
        Assert.Equal(3f / 2.5f, v.Y / v.X, 2);
        // The upward modifier changes only the direction. Strength still uses the 2.5 m to the
        // real centre, giving 7.5, not the 3.9 m to the lowered one.
        Assert.Equal(10f * (1 - 2.5f / 10f), v.Length(), 2);
    }

    [Fact]
    public void Moving_the_transform_moves_the_body_and_steps_write_back()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var rb = Fx.DynamicBox("Body", new Vector3(0, 10, 0));
        rb.useGravity = false;
        Fx.Steps(rt, 1);
        rb.transform.position = new Vector3(5, 1, 0);
        // No step runs between the move and these checks, so both the body position and the
        // raycast must pick up the new transform at once. The box top is at 1 + 0.5.
        Assert.Equal(new Vector3(5, 1, 0), rb.position);
        Assert.True(Physics.Raycast(new Vector3(5, 5, 0), Vector3.UnitY * -1, out var hit));
        Assert.Equal(1.5f, hit.point.Y, 3);
        rb.velocity = new Vector3(1, 0, 0);
        Fx.Steps(rt, 10);
        // Ten steps of 0.02 s at 1 m/s add 0.2 m to the position set by hand.
        Assert.Equal(5.2f, rb.transform.position.X, 2);
    }

    [Fact]
    public void Interpolation_places_the_transform_between_the_last_two_steps()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var rb = Fx.DynamicBox("Body", Vector3.Zero);
        rb.useGravity = false;
        // With interpolation the transform trails the body: it shows the previous step plus alpha
        // times the last move, where alpha is the leftover time divided by 0.02. rb.position keeps
        // giving the simulated position.
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        Fx.Steps(rt, 1);
        rb.velocity = new Vector3(1, 0, 0);
        rt.Tick(0.02f);                     // one step: body at 0.02
        rt.Tick(0.01f);                     // no step, alpha 0.5: halfway between 0 and 0.02
        Assert.Equal(0.02f, rb.position.X, 4);
        Assert.Equal(0.01f, rb.transform.position.X, 4);
        rt.Tick(0.01f);                     // a step lands exactly: alpha 0
        Assert.Equal(0.04f, rb.position.X, 4);
        Assert.Equal(0.02f, rb.transform.position.X, 4);
    }

    [Fact]
    public void Frozen_axes_do_not_move_or_turn()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var rb = Fx.DynamicBox("Body", new Vector3(0, 5, 0));
        // Gravity stays on, so the Y freeze is all that holds the body up.
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        Fx.Steps(rt, 1);
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        Fx.Steps(rt, 10);
        Assert.Equal(5f, rb.transform.position.Y, 4);
        // At 1 m/s the body covers about 0.2 m, which shows that the axes left free still move.
        Assert.True(rb.transform.position.X > 0.1f);
        Assert.True(Quat.Angle(Quaternion.Identity, rb.transform.rotation) < 0.01f);
    }

    [Fact]
    public void Kinematic_move_position_pushes_a_dynamic_body()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Fx.Floor();
        var pusher = Fx.DynamicBox("Pusher", new Vector3(-2, 0.5f, 0));
        pusher.isKinematic = true;
        var crate = Fx.DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        Fx.Steps(rt, 5);
        for (int i = 0; i < 50; i++)
        {
            // Each target is followed by exactly one step. 50 moves of 0.04 m bring the pusher
            // from -2 to 0.
            pusher.MovePosition(pusher.position + new Vector3(0.04f, 0, 0));
            Fx.Steps(rt, 1);
        }
        Assert.Equal(0f, pusher.transform.position.X, 3);
        // The pusher's front face ends at x 0.5, so the crate's centre should be near 1; the bound
        // leaves room for some overlap.
        Assert.True(crate.transform.position.X > 0.8f, $"crate at {crate.transform.position}");
    }

    [Fact]
    public void Colliders_on_children_form_one_compound_body()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var root = new SceneObject("Dumbbell");
        root.transform.position = new Vector3(0, 10, 0);
        var rb = root.AddComponent<Rigidbody>();
        foreach (var x in new[] { -1f, 3f })
        {
            var child = new SceneObject("End", root.transform);
            child.transform.localPosition = new Vector3(x, 0, 0);
            child.AddComponent<SphereCollider>().radius = 0.5f;
        }
        // Checked before any step: the colliders must already belong to the root's body, and two
        // equal spheres at -1 and 3 put the centre of mass at 1.
        var cols = root.GetComponentsInChildren<Collider>();
        Assert.All(cols, c => Assert.Same(rb, c.attachedRigidbody));
        Assert.Equal(1f, rb.centerOfMass.X, 3);
        rb.useGravity = false;
        Fx.Steps(rt, 1);
        // The ray meets the child sphere centred at (3, 10, 0), whose top is at 10.5, yet the hit
        // must name the body on the root.
        Assert.True(Physics.Raycast(new Vector3(3, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.rigidbody);
        Assert.Equal(10.5f, hit.point.Y, 3);
    }

    [Fact]
    public void Scaled_objects_scale_their_colliders()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var box = Fx.Box("Wide", new Vector3(0, 0, 0), Vector3.One);
        box.transform.localScale = new Vector3(4, 2, 1);
        // Scaling makes the box 4 m wide and 2 m high, so x 1.9 hits its top at y 1 and x 2.1
        // misses. No step runs after the scale is set.
        Assert.True(Physics.Raycast(new Vector3(1.9f, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(1f, hit.point.Y, 3);
        Assert.False(Physics.Raycast(new Vector3(2.1f, 5, 0), -Vector3.UnitY));
    }
}

public class PassKinematicTests
{
    // A small box dropped on a kinematic platform over a static floor: passing kinematic bodies
    // lands it on the floor; a kinematic body becoming dynamic meets it again.
    [Theory]
    [InlineData(false, false, 1.25f)]   // rests on the platform (top at 1)
    [InlineData(true, false, 0.25f)]    // falls through it to the floor
    [InlineData(true, true, 1.25f)]     // a dynamic platform (no gravity, heavy) is met
    public void Debris_passes_kinematic_bodies_and_lands_on_static_ground(bool passes, bool platformDynamic, float expectedY)
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Fx.Floor();
        // Centre 0.75 and height 0.5 put the top at 1. The 0.5 m piece then rests at 1.25 on the
        // platform or at 0.25 on the floor.
        var platform = Fx.DynamicBox("Platform", new Vector3(0, 0.75f, 0), mass: 1000f);
        platform.transform.localScale = new Vector3(4f, 0.5f, 4f);
        // When dynamic, the platform hangs in place because gravity is off, and its mass of 1000
        // keeps the landing from moving it much.
        platform.isKinematic = !platformDynamic;
        platform.useGravity = false;
        var piece = Fx.DynamicBox("Shard", new Vector3(0, 2f, 0), size: 0.5f);
        piece.passesKinematicBodies = passes;
        Fx.Steps(rt, 150);
        // The tolerance is far smaller than the 1 m between the two possible resting heights, so
        // the outcomes cannot be confused.
        Assert.InRange(piece.transform.position.Y, expectedY - 0.06f, expectedY + 0.06f);
    }
}
