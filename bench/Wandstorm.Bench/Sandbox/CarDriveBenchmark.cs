using System.Numerics;
using Wandstorm.Content;
using Wandstorm.Content.Catalogue;
using Wandstorm.Content.Scenes.Sandbox;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
namespace Wandstorm.Bench.Sandbox;

/// <summary>
/// "Desert Flats" headless with 100 units spread over the map: the player gets into the map's car
/// and drives it with the keys for 60 simulated seconds at 60 Hz in loops to the right. Reports
/// the car's own cost a frame (its controller's physics steps with the wheel rays, its updates, the
/// car rules, engine sound and chase camera) beside the whole tick, and how far it drove.
/// </summary>
public sealed class CarDriveBenchmark : IBenchmark
{
    public string Name => "car-drive";

    private static readonly (Type type, string phase)[] CarWork =
    [
        (typeof(VehicleController), "FixedUpdate"), (typeof(VehicleController), "Update"), (typeof(VehicleController), "LateUpdate"),
        (typeof(Car), "Update"), (typeof(VehicleEngineSound), "Update"), (typeof(VehicleCamera), "LateUpdate"),
    ];

    public void Run(string[] args)
    {
        using var rt = new EngineRuntime();
        Log.EchoToConsole = false;
        Rng.Seed(11);
        ContentRegistry.RegisterAll();
        rt.Scenes.LoadNow(SandboxScenes.Flats);
        rt.Run(30, 1f / 60f);
        var cat = SandboxCatalogue.Current;
        var units = cat.Entries.Where(e => e._template is { } t && t.GetComponent<CombatTarget>() is not null).ToList();
        for (int i = 0; i < 100; i++)
        {
            float a = i * 2.399f, r = 8f + (i % 10) * 4.5f;
            // Stood on the ground, which rises into dunes away from the middle.
            var at = new Vector3(MathF.Cos(a) * r, 40f, MathF.Sin(a) * r);
            at.Y = Wandstorm.Engine.Physics.Physics.Raycast(at, -Vector3.UnitY, out var ground, 80f) ? ground.point.Y + 0.1f : 0.1f;
            EngineObject.Instantiate(units[i % units.Count]._template!, at, Quaternion.Identity);
        }
        rt.Run(30, 1f / 60f);
        var car = EngineObject.FindFirstObjectByType<Car>()!;
        SceneCarController.Instance!.GetInCar(car);
        var keys = rt.GetModule<InputSystem>().Virtual;
        keys.SetKey(KeyCode.W, true);
        rt.Run(60, 1f / 60f);   // warm-up: the car gets going

        var profiler = new FrameProfiler();
        rt.Profiler = profiler;
        var start = car.transform.position;
        float driven = 0f, top = 0f;
        var last = start;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int frame = 0; frame < 3600; frame++)
        {
            // Loops to the right: steer one second in every two.
            keys.SetKey(KeyCode.D, frame / 60 % 2 == 0);
            rt.Tick(1f / 60f);
            var p = car.transform.position;
            driven += Vector3.Distance(p, last);
            top = MathF.Max(top, car.GetCarController!.Speed);
            last = p;
            if (args.Contains("--trace") && frame % 300 == 0) Console.WriteLine($"t {frame / 60}s at {p} up {car.transform.up} speed {car.GetCarController!.Speed:0.0} grounded {car.GetCarController.GroundedWheels}");
        }
        double wall = sw.Elapsed.TotalMilliseconds;
        rt.Profiler = null;
        double carMs = CarWork.Sum(w => profiler.MillisecondsPerFrame(w.type, w.phase));
        int alive = EngineObject.FindObjectsByType<CombatTarget>().Count(t => !t.IsDead);
        Report.Figure("car-drive car update and wheel queries", carMs, "ms/frame");
        Report.Figure("car-drive wheel physics steps", profiler.MillisecondsPerFrame(typeof(VehicleController), "FixedUpdate"), "ms/frame");
        Report.Figure("car-drive whole tick", wall / 3600.0, "ms/frame");
        Report.Figure("car-drive distance", driven, "m");
        Report.Figure("car-drive top speed", top, "m/s");
        Report.Figure("car-drive units standing", alive, "");
    }
}
