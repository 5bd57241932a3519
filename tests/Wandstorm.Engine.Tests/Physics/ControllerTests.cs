/*
 * Puts a character controller through small physics scenes with ground, walls, ramps, steps, a
 * ceiling, a dynamic crate and a trigger zone. A test builds an engine and scene, adds the level
 * geometry, gets a capsule from Walker and usually drives it with Walk, which alternates engine
 * ticks and Move calls. The results are read from the final position, the collision flags of the
 * last move, and callbacks collected by two small components. Expected positions follow from the
 * capsule's 0.5 radius and from its transform lying at its feet.
 */
namespace Wandstorm.Engine.Tests.Physics;

using Physics = Wandstorm.Engine.Physics.Physics;

public sealed class HitRecorder : Component, IControllerColliderHitHandler
{
    /// <summary>
    /// Grows with each callback and is never cleared, so tests search it for one matching entry
    /// instead of expecting a count.
    /// </summary>
    public readonly List<ControllerColliderHit> Hits = new();
    public void OnControllerColliderHit(ControllerColliderHit hit) => Hits.Add(hit);
}

public class ControllerTests
{
    /// <summary>A 2 m tall, 0.5 m radius controller standing with its feet at <paramref name="feet"/>.</summary>
    private static CharacterController Walker(Vector3 feet)
    {
        var go = new SceneObject("Walker");
        go.transform.position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.height = 2f;
        cc.radius = 0.5f;
        // Half the height, so the capsule spans local Y 0 to 2 and transform.position is the feet.
        // The Y ranges in the tests depend on this.
        cc.center = new Vector3(0, 1, 0);
        // This and the slope limit below separate the theory cases: a 0.3 step and a 30 degree
        // ramp pass, a 0.9 step and a 60 degree ramp do not.
        cc.stepOffset = 0.4f;
        cc.slopeLimit = 45f;
        return cc;
    }

    /// <summary>Walks for a number of frames with gravity-like downward pull, as a game's movement does.</summary>
    private static void Walk(EngineRuntime rt, CharacterController cc, Vector3 velocity, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            rt.Tick(Fx.Step);
            // The pull is a constant 5 units per second, not an accumulating fall. It keeps
            // pressing the capsule down, so the last Move of the loop can still report ground
            // contact.
            cc.Move((velocity + new Vector3(0, -5, 0)) * Fx.Step);
        }
    }

    private static BoxCollider Ramp(float degrees, float x)
    {
        // A long plank tilted about Z so it rises toward +X, its lower edge buried at x.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);
        var box = Fx.Box("Ramp", Vector3.Zero, new Vector3(20, 1, 6), rot);
        var downhill = Vector3.Transform(new Vector3(-10, 0.5f, 0), rot);   // the top face's lower end
        // Shifts the plank so that its rotated top corner lands on (x, 0). For 30 degrees and x =
        // 1 the corner is about (-8.91, -4.57), which puts the centre near (9.91, 4.57).
        box.transform.position = new Vector3(x, 0, 0) - downhill;
        return box;
    }

    [Fact]
    public void Settles_on_the_ground_and_reports_below()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Fx.Floor();
        var cc = Walker(new Vector3(0, 0.5f, 0));
        Walk(rt, cc, Vector3.Zero, 20);
        Assert.True(cc.isGrounded);
        // Compares for equality, not for a single bit: standing on flat ground must not raise a
        // side or above flag too.
        Assert.Equal(CollisionFlags.Below, cc.collisionFlags);
        Assert.InRange(cc.transform.position.Y, 0f, cc.skinWidth + 0.01f);
    }

    [Fact]
    public void Walls_stop_the_controller_and_it_slides_along_them()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Fx.Floor();
        Fx.Box("Wall", new Vector3(3, 2, 0), new Vector3(1, 4, 20));
        var cc = Walker(new Vector3(0, 0.05f, 0));
        var hits = cc.gameObject.AddComponent<HitRecorder>();
        // The diagonal velocity presses into the wall on X while Z stays free, so blocking and
        // sliding are tested together.
        Walk(rt, cc, new Vector3(4, 0, 4), 60);
        var p = cc.transform.position;
        Assert.InRange(p.X, 2.5f - 0.5f - 0.1f, 2.5f - 0.5f);   // the wall face is at 2.5
        Assert.True(p.Z > 3f, $"slid along the wall: {p}");
        Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0);
        Assert.Contains(hits.Hits, h => h.collider.name == "Wall" && h.normal.X < -0.9f && h.moveDirection.X > 0f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Slopes_below_the_limit_are_walked_and_steeper_ones_block(float degrees, bool climbs)
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Fx.Floor();
        Ramp(degrees, 1f);
        var cc = Walker(new Vector3(0, 0.05f, 0));
        Walk(rt, cc, new Vector3(3, 0, 0), 100);
        var p = cc.transform.position;
        if (climbs)
        {
            // At 30 degrees a height of 2 takes about 3.5 units of horizontal travel up the ramp,
            // so this cannot pass at its foot.
            Assert.True(p.Y > 2f, $"climbed: {p}");
            Assert.True(cc.isGrounded);
        }
        else
        {
            Assert.True(p.Y < 0.5f, $"held back: {p}");
            Assert.True(p.X < 1.5f, $"held back: {p}");
        }
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.9f, false)]
    public void Steps_up_to_the_step_offset_are_climbed(float stepHeight, bool climbs)
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Fx.Floor();
        // The near face is at 5 - 3 = 2 and the top is at stepHeight. A blocked capsule stops near
        // 2 - 0.5 = 1.5, within the limit of 2 checked below.
        Fx.Box("Step", new Vector3(5, stepHeight / 2, 0), new Vector3(6, stepHeight, 6));
        var cc = Walker(new Vector3(0, 0.05f, 0));
        Walk(rt, cc, new Vector3(3, 0, 0), 60);
        var p = cc.transform.position;
        if (climbs) { Assert.True(p.X > 3f && p.Y > stepHeight - 0.01f, $"on the step: {p}"); Assert.True(cc.isGrounded); }
        else Assert.True(p.X < 2f && p.Y < 0.2f, $"blocked: {p}");
    }

    [Fact]
    public void Ceilings_stop_upward_motion()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Fx.Floor();
        Fx.Box("Ceiling", new Vector3(0, 3.5f, 0), new Vector3(10, 1, 10));
        var cc = Walker(new Vector3(0, 0.05f, 0));
        rt.Tick(Fx.Step);
        // The head starts at 2.05 and the ceiling spans 3 to 4. The full move would put the feet
        // at 5.05, clear above the box, so the ceiling has to be caught along the way and not by
        // an overlap at the end point.
        var flags = cc.Move(new Vector3(0, 5, 0));
        Assert.True((flags & CollisionFlags.Above) != 0);
        Assert.InRange(cc.transform.position.Y, 0.9f, 1f);   // head at 3 minus the skin
        Assert.False(cc.isGrounded);
    }

    [Fact]
    public void Moving_bodies_block_it_and_are_not_pushed_by_it()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Fx.Floor();
        var crate = Fx.DynamicBox("Crate", new Vector3(2, 0.5f, 0), mass: 5f);
        Fx.Steps(rt, 20);
        var cc = Walker(new Vector3(0, 0.05f, 0));
        var hits = cc.gameObject.AddComponent<HitRecorder>();
        Walk(rt, cc, new Vector3(3, 0, 0), 30);
        // The crate's near face is at 1.5, so a capsule of radius 0.5 stops with its centre at
        // about 1.
        Assert.InRange(cc.transform.position.X, 0.9f, 1.01f);
        Assert.Equal(2f, crate.transform.position.X, 2);
        Assert.Contains(hits.Hits, h => h.rigidbody == crate);
    }

    [Fact]
    public void Its_capsule_is_seen_by_queries_and_triggers_and_a_disabled_one_is_not()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Fx.Floor();
        var cc = Walker(new Vector3(0, 0.05f, 0));
        cc.gameObject.layer = LayerMask.Interactable;
        var zone = Fx.Box("Zone", new Vector3(4, 1, 0), new Vector3(2, 2, 2));
        zone.isTrigger = true;
        var log = zone.gameObject.AddComponent<TriggerCounter>();
        Assert.True(Physics.Raycast(new Vector3(-5, 1, 0), Vector3.UnitX, out var hit, 20f, LayerMask.GetMask("Interactable")));
        Assert.Same(cc, hit.collider);
        Walk(rt, cc, new Vector3(4, 0, 0), 40);
        // The zone spans X 3 to 5. Many ticks pass with the capsule inside it, yet entering must
        // be counted once.
        Assert.Equal(1, log.Enters);
        Walk(rt, cc, new Vector3(4, 0, 0), 40);
        Assert.Equal(1, log.Exits);
        cc.enabled = false;
        // The ray is longer than the first one because the controller has walked on; the miss must
        // come from disabling it, not from its being out of range.
        Assert.False(Physics.Raycast(new Vector3(-5, 1, 0), Vector3.UnitX, 100f, LayerMask.GetMask("Interactable")));
    }
}

public sealed class TriggerCounter : Component, ITriggerHandler
{
    /// <summary>
    /// Counts callbacks without noting which collider caused them, so an expected value of 1 holds
    /// only while nothing else crosses the zone.
    /// </summary>
    public int Enters, Exits;
    public void OnTriggerEnter(Collider other) => Enters++;
    public void OnTriggerExit(Collider other) => Exits++;
}
