/*
 * Builds a small world of flat ground, one player body and its car driver, then adds cars, walls
 * and dummies as each test needs them. Entering a car switches the player object off, and leaving
 * switches it on again at an exit found free. Exits are surveyed over several frames, so tests run
 * the world before they ask to get out. Speeds are set directly on the car's rigidbody, and damage
 * is read from the dummies' health or from the hit event.
 */
using System.Numerics;
using Wandstorm.Content.Scenes.Cars;
using Wandstorm.Content.Templates;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm.Content.Tests.Bodies;

/// <summary>Cars on flat ground beside a player body: entry, the body switched off, kill zones by speed, exits that need room.</summary>
public class CarTests
{
    /// <summary>
    /// Rt comes from a field initializer, so the engine exists before the constructor makes its
    /// first scene object. Disposing the world disposes the engine.
    /// </summary>
    private sealed class World : IDisposable
    {
        public readonly EngineRuntime Rt = new();
        public readonly SceneObject Player;
        public readonly CombatTarget Target;
        public readonly SceneCarController Driver;
        public readonly Transform Root;

        public World()
        {
            Root = new SceneObject("Scene").transform;
            var ground = new SceneObject("Ground", Root);
            // The box is 1 high and centred at -0.5, which puts its top at y = 0, the height the
            // tests place things on.
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
            Player = new SceneObject("Player", Root);
            // Kept inactive while its parts are added, so the body goes live only when its health
            // and mob category are set.
            Player.SetActive(false);
            var cc = Player.AddComponent<CharacterController>();
            cc.height = 1.8f;
            cc.center = new Vector3(0f, 0.9f, 0f);
            Player.AddComponent<HealthController>().Init(100f);
            Player.AddComponent<DamageHandler>();
            Target = Player.AddComponent<CombatTarget>();
            Target._mobCategory = MobCategory.Ally;
            Player.AddComponent<PlayerTransform>();
            Player.SetActive(true);
            Driver = CarRig.Build(Root, Player, Target, Color.black, showWeaponOnExit: false);
            Run(5);
        }

        public Car Car(Vector3 at, float yaw = 0f)
        {
            // The car can shift while it settles, so callers measure from its transform afterwards
            // and not from the position they passed in.
            var car = CarTemplate.Place(Root, at, yaw, Color.white);
            Run(40);   // settles on its springs
            return car;
        }

        public SceneObject Wall(Vector3 at, Vector3 size)
        {
            var w = new SceneObject("Wall", Root);
            w.transform.position = at;
            w.AddComponent<BoxCollider>().size = size;
            return w;
        }

        public void Run(int frames) => Rt.Run(frames, 1f / 60f);
        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// A stand-still victim with 500 health, the figure the tests compare against. It is kinematic,
    /// so neither gravity nor the car's push moves it, and the capsule centre at half its height
    /// puts its feet at the given position.
    /// </summary>
    private static HealthController Dummy(World w, Vector3 at, bool carProof = false)
    {
        var go = new SceneObject("Dummy", w.Root);
        go.SetActive(false);
        go.transform.position = at;
        go.AddComponent<Rigidbody>().isKinematic = true;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var h = go.AddComponent<HealthController>();
        h.Init(500f);
        go.AddComponent<DamageHandler>();
        if (carProof) go.AddComponent<DontTakeCarDamage>();
        go.SetActive(true);
        return h;
    }

    [Fact]
    public void The_nearest_car_in_reach_is_entered_and_at_equal_distance_the_one_that_came_first()
    {
        using var w = new World();
        Assert.False(w.Driver.TryGetNearestCarToSit(out _));
        // 2.9 against 3.3 from the player: both cars are in range, but the right one is clearly
        // nearer.
        var right = w.Car(new Vector3(2.9f, 0f, 0f));
        var left = w.Car(new Vector3(-3.3f, 0f, 0f));
        Assert.Equal(2, CarDetector.Instance!.GetCarsInRange.Count);
        Assert.True(w.Driver.TryGetNearestCarToSit(out var nearest));
        Assert.Same(right, nearest);

        // The left car comes as close as the right one, mirrored about the player.
        var p = w.Player.transform.position;
        var r = right.transform.position;
        // Mirrors x and z about the player: with the player at 0 and the right car at x = 2.9, the
        // left one lands at -2.9. No frame runs before the query, so the springs cannot upset the
        // tie.
        left.transform.position = new Vector3(2f * p.X - r.X, r.Y, 2f * p.Z - r.Z);
        Assert.True(w.Driver.TryGetNearestCarToSit(out nearest));
        Assert.Same(right, nearest);
    }

    [Fact]
    public void While_driving_the_body_is_off_and_no_one_finds_it_and_leaving_brings_it_back_at_an_exit()
    {
        using var w = new World();
        var car = w.Car(new Vector3(2.9f, 0f, 0f));
        // Set so that the check after sitting down can show the requirement being cleared.
        car.requiresAdToSit = true;
        // The player can be found before the ride, which ties the null result below to the
        // driving.
        Assert.Same(w.Target, CombatTargetsHolder.GetNearestTarget(Vector3.Zero, MobCategory.Ally, null, false));

        w.Driver.SitInNearestCar();
        Assert.Same(car, w.Driver.GetActiveCar);
        Assert.False(w.Player.activeSelf);
        Assert.Null(CombatTargetsHolder.GetNearestTarget(Vector3.Zero, MobCategory.Ally, null, false));
        Assert.Same(car.GetCarController, PlayerVehicle.Active);
        Assert.True(w.Driver.vehicleKitCamera!.gameObject.activeSelf);
        Assert.False(car.GetAdRequiredToSit, "the sit advertisement is shown once");
        Assert.False(w.Driver.PlayerCanExit(), "the first survey has not run yet");

        w.Run(45);   // the survey: half a second, then one exit a frame
        Assert.True(w.Driver.PlayerCanExit());
        w.Driver.GetOutOfCar();
        Assert.Null(w.Driver.GetActiveCar);
        Assert.True(w.Player.activeSelf);
        // Any of the car's exits will do here, but the body must stand within a centimetre of it.
        Assert.Contains(car.exitPositions, e => Vector3.Distance(e.GetExitPosition, w.Player.transform.position) < 0.01f);
        Assert.Same(w.Target, CombatTargetsHolder.GetNearestTarget(Vector3.Zero, MobCategory.Ally, null, false));
        Assert.False(car.GetCarController!.CanControl || car.GetCarController.EngineRunning);
    }

    [Theory]
    [InlineData(3.5f, true, true)]
    [InlineData(1.5f, true, false)]
    [InlineData(3.5f, false, false)]
    public void The_kill_zone_hurts_only_while_driven_faster_than_its_speed(float speed, bool driven, bool hurts)
    {
        // The cases place the speed limit between 1.5 and 3.5, and show that speed without a
        // driver is not enough.
        using var w = new World();
        var car = w.Car(new Vector3(0f, 0f, 6f));
        car.SetActive(driven);
        var body = car.GetComponent<Rigidbody>()!;
        body.velocity = car.transform.forward * speed;
        // One frame lets the car switch its kill zone according to the new speed before the zone
        // is read.
        w.Run(1);
        Assert.Equal(hurts, car.carKillColliders[0].IsActive);
        // Both dummies are placed from the car's present position, 2.2 ahead and 0.6 apart, so the
        // same pass covers them and only the car-proof component tells them apart.
        var victim = Dummy(w, car.transform.position + car.transform.forward * 2.2f);
        var proof = Dummy(w, car.transform.position + car.transform.forward * 2.2f + car.transform.right * 0.6f, carProof: true);
        // Set again because the frame just run may have slowed the car, and the dummies must be
        // met at the stated speed.
        body.velocity = car.transform.forward * speed;
        w.Run(3);
        Assert.Equal(hurts, victim.Hp < 500f);
        Assert.Equal(500f, proof.Hp);
    }

    [Fact]
    public void Whom_a_driven_car_runs_over_is_credited_to_its_driver_and_no_one_after_the_driver_gets_out()
    {
        using var w = new World();
        var car = w.Car(new Vector3(2.9f, 0f, 0f));
        var hits = new List<DamageHit>();
        void OnHit(DamageHit h) => hits.Add(h);
        // The event is static and outlives this world, so the finally block must remove the
        // handler or it would go on collecting hits from later tests.
        DamageHandler.AnyHit += OnHit;
        try
        {
            w.Driver.GetInCar(car);
            var body = car.GetComponent<Rigidbody>()!;
            // 4 is above the 3.5 that the kill zone test shows to be enough.
            body.velocity = car.transform.forward * 4f;
            w.Run(1);
            Dummy(w, car.transform.position + car.transform.forward * 2.2f);
            body.velocity = car.transform.forward * 4f;
            w.Run(3);
            // Single also requires that three frames of contact make one hit, not one per frame.
            var hit = Assert.Single(hits);
            // The credit goes to the player's own damage handler, even though the player object is
            // inactive during the drive.
            Assert.Same(w.Player.GetComponent<DamageHandler>(), hit.Attacker);

            // Time for the exit survey; without a free exit the driver would stay in and remain
            // credited.
            w.Run(45);
            w.Driver.GetOutOfCar();
            Assert.Null(car.Driver);
        }
        finally { DamageHandler.AnyHit -= OnHit; }
    }

    [Fact]
    public void With_every_exit_walled_in_the_driver_stays_in_the_car()
    {
        using var w = new World();
        var car = w.Car(new Vector3(2.9f, 0f, 0f));
        w.Driver.GetInCar(car);
        var at = car.transform.position;
        // One wall on each side and one across the back. The side walls are 0.6 thick and centred
        // 2 out, so they fill 1.7 to 2.3 from the car's middle along 6 of length.
        var walls = new[]
        {
            w.Wall(at + new Vector3(-2f, 1f, 0f), new Vector3(0.6f, 2f, 6f)),
            w.Wall(at + new Vector3(2f, 1f, 0f), new Vector3(0.6f, 2f, 6f)),
            w.Wall(at + new Vector3(0f, 1f, -3.2f), new Vector3(4f, 2f, 0.6f)),
        };
        w.Run(45);
        Assert.False(w.Driver.PlayerCanExit());
        // With no free exit the call changes nothing: the car stays active and the body stays off.
        w.Driver.GetOutOfCar();
        Assert.Same(car, w.Driver.GetActiveCar);
        Assert.False(w.Player.activeSelf);

        EngineObject.Destroy(walls[2]);
        // The earlier survey still counts the exit as blocked, so another has to run after the
        // wall is gone.
        w.Run(45);
        Assert.True(w.Driver.PlayerCanExit());
        w.Driver.GetOutOfCar();
        Assert.Null(w.Driver.GetActiveCar);
        // Only the back wall was removed, so the body must appear at the exit it had blocked,
        // index 2.
        Assert.True(Vector3.Distance(car.exitPositions[2].GetExitPosition, w.Player.transform.position) < 0.01f);
    }
}
