/*
 * Checks that deactivating a ball parks its physics body instead of discarding it, and that
 * reactivating it starts without old contacts or motion. The tests let the ball run, switch its
 * object off, change something while it is parked, then switch it on and step again. They compare
 * object references and the world's body count as well as visible behaviour, so they depend on
 * internals of the body and collider.
 */
namespace Wandstorm.Engine.Tests.Physics;

using Physics = Wandstorm.Engine.Physics.Physics;

/// <summary>Records collision enters and stays with the step they came in.</summary>
public sealed class TouchLog : Component, ICollisionHandler
{
    /// <summary>
    /// Entries stay in callback order and pile up until a test clears them.
    /// </summary>
    public readonly List<string> Seen = new();
    public void OnCollisionEnter(Collision c) => Seen.Add("enter:" + c.collider.name);
    public void OnCollisionStay(Collision c) => Seen.Add("stay:" + c.collider.name);
}

public class ParkedBodyTests
{
    private static PhysicsModule Module(EngineRuntime rt) => rt.GetModule<PhysicsModule>();

    [Fact]
    public void A_body_switched_off_and_on_keeps_its_jitter_body_and_returns_fresh()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Fx.Floor();
        var ball = Fx.DynamicSphere("Ball", new Vector3(0, 1, 0));
        var log = ball.gameObject.AddComponent<TouchLog>();
        Fx.Steps(rt, 60);
        // Proves that a floor contact existed before parking; without it, the empty log checked
        // after the return would mean little.
        Assert.Contains("stay:Floor", log.Seen);
        var body = ball._j;
        var shapes = ball.GetComponent<Collider>()._shapes;
        // Taken before the crate is added, so the later count must be exactly one higher.
        int bodies = Module(rt).World.RigidBodies.Count;

        ball.gameObject.SetActive(false);
        Fx.Steps(rt, 2);
        // Parked: nothing finds or meets it where it lay.
        Assert.False(Physics.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 10f) && hit.collider.name == "Ball");
        var crate = Fx.DynamicBox("Crate", new Vector3(0, 1.5f, 0), size: 0.4f);
        Fx.Steps(rt, 40);
        // A 0.4 crate lying on the floor has its centre at 0.2, so it fell through the place where
        // the ball lay.
        Assert.InRange(crate.transform.position.Y, 0.15f, 0.25f);

        log.Seen.Clear();
        // High enough that one step cannot reach the floor, which keeps the log empty until the
        // later fall.
        ball.transform.position = new Vector3(10, 8, 0);
        ball.gameObject.SetActive(true);
        ball.velocity = new Vector3(3, 0, 0);
        Fx.Steps(rt, 1);
        Assert.Same(body, ball._j);
        Assert.Same(shapes, ball.GetComponent<Collider>()._shapes);
        Assert.Equal(bodies + 1, Module(rt).World.RigidBodies.Count);   // only the crate is new
        Assert.Equal(3f, ball.velocity.X, 2);
        Assert.InRange(ball.velocity.Y, -0.3f, 0f);                     // one step of falling, nothing kept from the rest
        Assert.Empty(log.Seen);                                          // no contact left over from the floor
        Fx.Steps(rt, 80);
        Assert.Contains("enter:Floor", log.Seen);                        // and it meets things again
    }

    [Fact]
    public void A_collider_resized_while_parked_is_rebuilt_and_destroying_drops_the_body()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Fx.Floor();
        var ball = Fx.DynamicSphere("Ball", new Vector3(0, 1, 0));
        Fx.Steps(rt, 2);
        int bodies = Module(rt).World.RigidBodies.Count;
        ball.gameObject.SetActive(false);
        // Changed while inactive, so shapes kept from before must not be reused. A smaller
        // leftover sphere would settle below the range checked here.
        ball.GetComponent<SphereCollider>().radius = 1f;
        ball.gameObject.SetActive(true);
        Fx.Steps(rt, 120);
        Assert.InRange(ball.transform.position.Y, 0.95f, 1.05f);         // rests on its new radius

        ball.gameObject.SetActive(false);
        EngineObject.Destroy(ball.gameObject);
        Fx.Steps(rt, 1);
        // The starting count included the ball, so destroying it while parked must still remove
        // its body from the world.
        Assert.Equal(bodies - 1, Module(rt).World.RigidBodies.Count);
    }
}
