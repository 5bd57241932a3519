/*
 * Places catalogue templates on a bare floor, steps the engine at a fixed rate and checks where
 * bodies end up and how much health they lose. Each test owns a World, which sets up the store,
 * runtime, seed, catalogue, scene and floor and tears them down on disposal. Crate and Victim add
 * plain bodies without and with health. Limits are mostly ranges, because the results come from
 * simulated physics.
 */
using Wandstorm.Content.Catalogue;
using Wandstorm.Kit;
using Physics = Wandstorm.Engine.Physics.Physics;
namespace Wandstorm.Content.Tests.Sandbox;

/// <summary>The catalogue's toys, hazards and grenade launcher placed on a bare floor and left to the physics.</summary>
public class CatalogueToyTests
{
    private const float Dt = 1f / 50f;

    /// <summary>
    /// Field initializers run from top to bottom, so the in-memory store is in use before the
    /// runtime is created. Dispose goes the other way round.
    /// </summary>
    private sealed class World : IDisposable
    {
        private readonly IDisposable _store = Prefs.Use(KeyValueStore.InMemory());
        public readonly EngineRuntime Rt = new();
        public readonly SandboxCatalogue Catalogue;

        public World()
        {
            Rng.Seed(5);
            Catalogue = SandboxCatalogue.Current;
            Rt.Scenes.CreateScene("toys");
            // The box is 1 m thick and centred at -0.5, which puts its top at y = 0; heights in
            // the tests are measured from there.
            var floor = new SceneObject("Floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector3(80, 1, 80);
        }

        /// <summary>
        /// Syncing hands the new pose to the physics before the next step or query. An id without a
        /// template fails here.
        /// </summary>
        public SceneObject Place(string id, Vector3 at, float yaw = 0f)
        {
            var copy = EngineObject.Instantiate(Catalogue.Find(id).Template!.gameObject, at, Quat.Euler(0, yaw, 0));
            Physics.SyncTransforms();
            return copy;
        }

        /// <summary>
        /// Part steps are rounded up, so the simulated time is not cut short; Run(Dt) is exactly
        /// one step.
        /// </summary>
        public void Run(float seconds) => Rt.Run((int)MathF.Ceiling(seconds / Dt), Dt);

        public void Dispose()
        {
            Rt.Dispose();
            _store.Dispose();
        }
    }

    private static Rigidbody Crate(Vector3 at, float mass, float size = 0.8f)
    {
        var go = new SceneObject("Test Crate");
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(size);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>
    /// The object is activated only when collider, body, health and damage handler are all on it.
    /// Init comes after that and gives the 500 health the tests subtract from.
    /// </summary>
    private static (Rigidbody body, HealthController health) Victim(Vector3 at, float size = 0.6f, float height = 0.6f)
    {
        var go = new SceneObject("Victim");
        go.SetActive(false);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(size, height, size);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 20f;
        var health = go.AddComponent<HealthController>();
        go.AddComponent<DamageHandler>();
        go.SetActive(true);
        health.Init(500f);
        return (rb, health);
    }

    [Fact]
    public void A_weight_dropped_on_one_end_of_the_see_saw_tips_it_down_on_its_hinge()
    {
        using var w = new World();
        var seesaw = w.Place("seesaw", Vector3.Zero);
        var plank = seesaw.transform.Find("Plank")!;
        var pivot = plank.position;
        w.Run(0.2f);
        Crate(new Vector3(1.8f, 2f, 0), 60f);
        w.Run(2.5f);

        // The two points lie 4 m apart along the plank, so a drop of 0.8 m between them means a
        // tilt of about 11.5 degrees.
        float right = plank.TransformPoint(new Vector3(2f, 0, 0)).Y, left = plank.TransformPoint(new Vector3(-2f, 0, 0)).Y;
        Assert.True(right < left - 0.8f, $"the loaded end is at {right:0.00} m and the free end at {left:0.00} m");
        Assert.True(Vector3.Distance(plank.position, pivot) < 0.1f, $"the plank left its hinge: {plank.position} from {pivot}");
        Assert.InRange(MathF.Abs(plank.eulerAngles.X) % 360f, 0f, 3f);   // it turns only about the hinge axis
    }

    [Fact]
    public void The_fan_blows_a_ball_in_front_of_it_away_and_leaves_one_behind_it_alone()
    {
        using var w = new World();
        w.Place("fan", Vector3.Zero);
        var front = w.Place("bouncy_ball", new Vector3(0, 0.45f, 3f)).GetComponent<Rigidbody>()!;
        var behind = w.Place("bouncy_ball", new Vector3(0, 0.45f, -3f)).GetComponent<Rigidbody>()!;
        w.Run(2f);
        Assert.True(front.position.Z > 5f, $"the ball in the wind is only at z {front.position.Z:0.00}");
        Assert.InRange(behind.position.Z, -3.3f, -2.7f);
    }

    /// <summary>
    /// From x = -1.5 to beyond 1 is over 2.5 m in 1.2 s, including the fall onto the belt, so the
    /// crate must average about 2 m/s.
    /// </summary>
    [Fact]
    public void The_conveyor_carries_a_crate_along_its_belt()
    {
        using var w = new World();
        w.Place("conveyor", Vector3.Zero, yaw: 90f);   // the belt runs toward +X
        var crate = Crate(new Vector3(-1.5f, 1.2f, 0), 10f);
        w.Run(1.2f);
        Assert.True(crate.position.X > 1f, $"the crate moved only to x {crate.position.X:0.00}");
        Assert.InRange(crate.position.Z, -0.3f, 0.3f);
    }

    [Theory]
    [InlineData("wrecking_ball", "Ball", 3.25f)]
    [InlineData("swing", "Seat", 1.95f)]
    public void A_hanging_toy_keeps_swinging_on_its_joint(string id, string part, float chain)
    {
        using var w = new World();
        var toy = w.Place(id, Vector3.Zero);
        var body = toy.transform.Find(part)!.GetComponent<Rigidbody>()!;
        // The joint is taken to be straight above the body as placed, at the chain's length. This
        // point stays fixed while the body swings around it.
        var anchor = body.position + new Vector3(0, chain, 0);
        w.Run(8f);
        float moved = 0f;
        // Fifty steps make one second. The path is summed step by step because a swinging body
        // returns to where it was, so start and end positions alone could show no movement.
        // Checking the distance at each step catches a joint that stretches even briefly.
        for (int i = 0; i < 50; i++)
        {
            var before = body.position;
            w.Run(Dt);
            moved += Vector3.Distance(before, body.position);
            Assert.InRange(Vector3.Distance(body.position, anchor), chain - 0.1f, chain + 0.1f);
        }
        Assert.True(moved > 1f, $"after eight seconds it moves only {moved:0.00} m a second");
    }

    [Fact]
    public void The_fire_pit_burns_what_stands_in_it_and_the_spikes_strike_what_stands_on_them()
    {
        using var w = new World();
        w.Place("fire_pit", Vector3.Zero);
        w.Place("spike_trap", new Vector3(6, 0, 0));
        var (_, burnt) = Victim(new Vector3(0, 0.6f, 0));
        var (body, spiked) = Victim(new Vector3(6, 0.5f, 0));
        var (_, safe) = Victim(new Vector3(3, 0.4f, 0));
        w.Run(2f);
        // Two seconds in the fire may cost three to five burns of 10, so 450 to 470 health is
        // accepted. The victim halfway between the two hazards must lose nothing.
        Assert.InRange(burnt.Hp, 500f - 10f * 5, 500f - 10f * 3);
        Assert.Equal(500f, safe.Hp);

        float lowest = 500f, highestY = 0f;
        // Steps until the first strike, for at most 150 steps or 3 s, and not at all if it has
        // already come. Health is read before stepping on, so exactly one hit of 35 is expected:
        // 500 - 35 = 465.
        for (int i = 0; i < 150 && spiked.Hp == 500f; i++) w.Run(Dt);
        lowest = spiked.Hp;
        // The toss is looked for in the 0.2 s after the strike; the victim was placed with its
        // centre at only 0.5 m.
        for (int i = 0; i < 10; i++) { w.Run(Dt); highestY = MathF.Max(highestY, body.position.Y); }
        Assert.Equal(500f - 35f, lowest);
        Assert.True(highestY > 0.8f, $"the spikes did not toss the victim (highest {highestY:0.00} m)");
    }

    [Fact]
    public void A_launcher_grenade_falls_in_an_arc_and_bursts_on_what_it_hits_hurting_only_what_is_in_its_radius()
    {
        using var w = new World();
        var kit = w.Catalogue.Kit;
        // This victim serves as the wall: 8 m tall from the floor up, with its front face at z = 9
        // - 0.6 = 8.4. Being kinematic, it is not pushed over by the hit. The near victim stands
        // 2.5 m to its side and the far one 8 m behind.
        var (wall, hitHealth) = Victim(new Vector3(0, 4f, 9f), size: 1.2f, height: 8f);
        wall.isKinematic = true;
        var (_, nearHealth) = Victim(new Vector3(2.5f, 0.3f, 9f));
        var (_, farHealth) = Victim(new Vector3(0, 0.3f, 17f));
        w.Run(0.1f);

        var from = new Vector3(0, 1.5f, 0);
        var shell = EngineObject.Instantiate(kit.LauncherGrenade, from, Quat.Euler(-15f, 0, 0));
        var script = shell.GetComponent<ProjectileScript>()!;
        script.Init(kit.Infos[Weapons.KitWeapons.GrenadeLauncher]._projectileInfo, 300f);
        var rb = shell.GetComponent<Rigidbody>()!;
        w.Run(3 * Dt);
        float climb = rb.velocity.Y;
        Assert.True(rb.velocity.Z > 12f, $"the grenade leaves at only {rb.velocity.Z:0.0} m/s");
        w.Run(0.2f);
        // Ordinary gravity takes nearly 2 m/s off the climb in 0.2 s, so a loss of 1.5 leaves some
        // room.
        Assert.True(rb.velocity.Y < climb - 1.5f, $"the grenade does not fall: {climb:0.00} then {rb.velocity.Y:0.00} m/s upwards");

        for (int i = 0; i < 100 && !script.hasCollided; i++) w.Run(Dt);
        Assert.True(script.hasCollided, "the grenade never hit anything");
        Assert.InRange(shell.transform.position.Z, 8f, 9f);
        // A straight shot at 15 degrees would rise 9 * tan(15°), about 2.4 m, and arrive near y =
        // 3.9; the grenade must burst below that.
        Assert.True(shell.transform.position.Y < from.Y + 9f * MathF.Tan(15f * MathF.PI / 180f), "it flew a straight line");
        float damage = kit.Infos[Weapons.KitWeapons.GrenadeLauncher]._projectileInfo!.Damage;
        // The victim struck directly and the one beside it lose the same full damage, so the blast
        // does not weaken with distance inside its radius and the direct hit is not counted twice.
        Assert.Equal(500f - damage, hitHealth.Hp);
        Assert.Equal(500f - damage, nearHealth.Hp);
        Assert.Equal(500f, farHealth.Hp);
    }
}
