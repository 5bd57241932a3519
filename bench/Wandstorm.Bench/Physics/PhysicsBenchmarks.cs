/*
 * Times the physics engine headless in two ways: a pile of boxes stepping until it settles, and a
 * fixed level answering ray casts and sphere overlaps. Both benchmarks build their scene in a
 * fresh EngineRuntime from a fixed random seed, warm up through Report.WarmUp, then collect one
 * time per step or frame and turn the list into mean and p99 with Report.Stats. The settle
 * benchmark rebuilds its scene for each measurement, while the query benchmark builds one level
 * and asks it the same questions again and again.
 */
using System.Diagnostics;
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using PhysicsApi = Wandstorm.Engine.Physics.Physics;

namespace Wandstorm.Bench.Physics;

/// <summary>500 boxes dropped in a loose pile onto a floor; step time while they fall and settle.</summary>
public sealed class PhysicsSettleBenchmark : IBenchmark
{
    public string Name => "physics-settle";

    public void Run(string[] args)
    {
        // The warm-up result is thrown away; each call builds and steps a whole pile of its own,
        // so the measured pile still starts from its first step.
        Report.WarmUp(() => Measure(false, 60), 1.0);
        // 600 steps of 0.02 s make the 12 simulated seconds named in the awake figure.
        var (mean, p99, awake) = Measure(false, 600);
        Report.Figure("physics-settle mean", mean, "ms/step");
        Report.Figure("physics-settle p99", p99, "ms/step");
        Report.Figure("physics-settle awake after 12 s", awake, "bodies");
        var (mtMean, mtP99, _) = Measure(true, 600);
        Report.Figure("physics-settle multithreaded mean", mtMean, "ms/step");
        Report.Figure("physics-settle multithreaded p99", mtP99, "ms/step");
    }

    private static (double mean, double p99, int awake) Measure(bool multithreaded, int steps)
    {
        using var rt = new EngineRuntime();
        rt.Scenes.CreateScene("bench");
        // The switch is static and outlives the runtime, so each measurement sets it explicitly.
        PhysicsApi.multithreaded = multithreaded;
        var floor = new SceneObject("Floor");
        // The slab is 1 thick and centred at -0.5, which puts its top at y = 0.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        // The fixed seed gives the single-threaded and multithreaded runs the same starting pile.
        var rng = new Random(7);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 500; i++)
        {
            // Five layers of 10 by 10: box 237 gets x = 7, z = 3, y = 2, so it starts at height 1
            // + 2 * 1.5 = 4.
            int x = i % 10, z = (i / 10) % 10, y = i / 100;
            var go = new SceneObject("Body" + i);
            go.transform.position = new Vector3(x * 1.5f - 7f + (float)rng.NextDouble() * 0.2f, 1f + y * 1.5f, z * 1.5f - 7f);
            go.transform.rotation = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble(), (float)rng.NextDouble() * 0.3f, 0);
            go.AddComponent<BoxCollider>();
            bodies.Add(go.AddComponent<Rigidbody>());
        }
        var samples = new List<double>(steps);
        var sw = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            sw.Restart();
            rt.Tick(0.02f);
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        var (mean, _, p99) = Report.Stats(samples);
        return (mean, p99, bodies.Count(b => !b.IsSleeping()));
    }
}

/// <summary>One frame of 1,000 ray casts and 200 sphere overlaps in a level of 2,000 static colliders.</summary>
public sealed class PhysicsQueriesBenchmark : IBenchmark
{
    public string Name => "physics-queries";

    public void Run(string[] args)
    {
        using var rt = new EngineRuntime();
        rt.Scenes.CreateScene("bench");
        var rng = new Random(11);
        // Maps a draw onto a range, so 0.5 in R(0.5, 4) gives 2.25. Level, rays and spheres share
        // this one sequence, so an added or moved draw changes everything after it.
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        for (int i = 0; i < 2000; i++)
        {
            var go = new SceneObject("Static" + i);
            go.transform.position = new Vector3(R(-100, 100), R(0, 6), R(-100, 100));
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, R(0, 6.28f));
            switch (i % 3)
            {
                case 0: go.AddComponent<BoxCollider>().size = new Vector3(R(0.5f, 4), R(0.5f, 4), R(0.5f, 4)); break;
                case 1: go.AddComponent<SphereCollider>().radius = R(0.3f, 2); break;
                default: go.AddComponent<CapsuleCollider>().height = R(1, 4); break;
            }
        }
        var rays = new (Vector3 o, Vector3 d)[1000];
        for (int i = 0; i < rays.Length; i++)
            rays[i] = (new Vector3(R(-100, 100), R(0.5f, 5), R(-100, 100)), Vector3.Normalize(new Vector3(R(-1, 1), R(-0.3f, 0.3f), R(-1, 1))));
        var spheres = new Vector3[200];
        for (int i = 0; i < spheres.Length; i++) spheres[i] = new Vector3(R(-100, 100), R(0, 5), R(-100, 100));
        var buffer = new Collider[32];
        // This tick keeps the engine's first-step work on the new colliders out of the query
        // timings.
        rt.Tick(0.02f);

        int hits = 0, overlaps = 0;
        void Frame()
        {
            // Resetting here makes the reported counts those of a single frame, not a sum over the
            // warm-up and all 100 frames.
            hits = 0; overlaps = 0;
            foreach (var (o, d) in rays)
                if (PhysicsApi.Raycast(o, d, out _, 100f)) hits++;
            foreach (var p in spheres)
                overlaps += PhysicsApi.OverlapSphereNonAlloc(p, 3f, buffer);
        }
        Report.WarmUp(Frame, 1.5);
        var samples = new List<double>();
        var sw = new Stopwatch();
        for (int f = 0; f < 100; f++)
        {
            sw.Restart();
            Frame();
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        var (mean, _, p99) = Report.Stats(samples);
        Report.Figure("physics-queries frame mean", mean, "ms/frame");
        Report.Figure("physics-queries frame p99", p99, "ms/frame");
        Report.Figure("physics-queries ray hits", hits, "of 1000");
        Report.Figure("physics-queries overlaps", overlaps, "colliders");
    }
}
