using System.Diagnostics;
using System.Numerics;
using Wandstorm.Content;
using Wandstorm.Content.Scenes.Arena;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm.Bench.Npc;

using Physics = Wandstorm.Engine.Physics.Physics;

/// <summary>
/// A thousand NPCs of every family fighting in the Arena, headless, with full brains, navigation,
/// physics and attacks; then the nearest-target search against registries of 100 to 2,000 targets.
/// </summary>
public sealed class NpcCrowdBenchmark : IBenchmark
{
    public string Name => "npc-crowd";

    /// <summary>
    /// No argument: the full mix and the target search. "creatures" or "humanoids": that part of the
    /// mix alone. "--count N": the mix scaled to N NPCs, run once on one core and once on all of them
    /// (engine job loops and physics threads), with the speed-up; "--frames F" sets the measured frames.
    /// </summary>
    public void Run(string[] args)
    {
        int count = 0, frames = 600;
        _profile = args.Contains("--profile");
        _serialOnly = args.Contains("--one-core");
        _parallelOnly = args.Contains("--all-cores");
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--count") count = int.Parse(args[i + 1]);
            if (args[i] == "--frames") frames = int.Parse(args[i + 1]);
        }
        if (count > 0)
        {
            double k = count / 1000.0;
            var options = Mix(k, 1);
            var serial = _parallelOnly ? 0 : Crowd($"npc-crowd {count} one core", options, frames, parallel: false);
            var spread = _serialOnly ? 0 : Crowd($"npc-crowd {count} all cores", options, frames, parallel: true);
            if (serial > 0 && spread > 0) Report.Figure($"npc-crowd {count} speed-up over one core", spread / serial, "x");
            return;
        }
        string part = args.Length > 0 ? args[0] : "";
        Crowd(part == "" ? "npc-crowd" : $"npc-crowd {part}", Mix(part == "humanoids" ? 0 : 1, part == "creatures" ? 0 : 1), frames, parallel: false);
        if (part == "") TargetSearch();
    }

    private static bool _profile, _serialOnly, _parallelOnly;

    /// <summary>The thousand-NPC mix, its creatures and humanoids scaled apart.</summary>
    private static ArenaScene.Options Mix(double creatures, double humanoids)
    {
        int C(double n) => (int)Math.Round(n * creatures);
        int H(double n) => (int)Math.Round(n * humanoids * (creatures > 0 ? creatures : 1));
        return new ArenaScene.Options
        {
            Enemies = C(760), AllySoldiers = H(60), HumanFighters = H(100),
            AgentFighters = H(50), ArmedAgents = H(30),
            Bystanders = 0, HealthBars = false, Sound = false,
        };
    }

    /// <summary>Runs the crowd and reports it; returns simulated frames per second.</summary>
    private static double Crowd(string label, ArenaScene.Options options, int frames, bool parallel)
    {
        const string scene = "Arena Crowd";
        SceneManager.Register(scene, s => ArenaScene.Build(s, options));
        using var rt = new EngineRuntime { ParallelJobs = parallel };
        Rng.Seed(99);
        Physics.multithreaded = false;
        if (parallel) rt.GetModule<PhysicsModule>().MultithreadedAboveAwakeBodies = 600;
        ContentRegistry.RegisterAll();
        rt.Scenes.LoadNow(scene);
        using (Log.Capture()) rt.Run(180);   // fill, bake, first contact

        int npcs = CombatTargetsHolder._targetsList.Count(t => t && t.gameObject.activeInHierarchy);
        if (_profile) rt.Profiler = new FrameProfiler();
        var sw = Stopwatch.StartNew();
        var samples = new List<double>(frames);
        using (Log.Capture())
        {
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                rt.Tick(1f / 60f);
                samples.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }
        sw.Stop();
        var (mean, p50, p99) = Report.Stats(samples);
        double fps = frames / sw.Elapsed.TotalSeconds;
        Report.Figure($"{label} units", npcs, "NPCs");
        Report.Figure($"{label} simulated", fps, "frames/s");
        Report.Figure($"{label} frame mean", mean, "ms");
        Report.Figure($"{label} frame p50", p50, "ms");
        Report.Figure($"{label} frame p99", p99, "ms");
        Report.Figure($"{label} per NPC", mean * 1000.0 / Math.Max(1, npcs), "us/frame");
        Report.Figure($"{label} objects", rt.CountObjects(), "objects");
        if (rt.Profiler is { } p) Console.Write(p.Report(30));
        return fps;
    }

    /// <summary>The registry's nearest-target search, as every chaser runs it each frame.</summary>
    private static void TargetSearch()
    {
        foreach (int n in new[] { 100, 250, 500, 1000, 2000 })
        {
            using var rt = new EngineRuntime();
            rt.Scenes.CreateScene("Targets");
            var rng = new Random(n);
            for (int i = 0; i < n; i++)
            {
                var go = new SceneObject("T");
                go.transform.position = new Vector3(rng.Next(-60, 60), 0f, rng.Next(-60, 60));
                go.AddComponent<HealthController>().Init(100);
                var t = go.AddComponent<CombatTarget>();
                t._mobCategory = i % 2 == 0 ? MobCategory.Ally : MobCategory.Enemy;
            }
            rt.Tick(1f / 60f);
            const int queries = 20000;
            var probe = new Vector3(3f, 0f, 4f);
            void Work()
            {
                for (int q = 0; q < 2000; q++) CombatTargetsHolder.GetNearestTarget(probe + new Vector3(q % 7, 0, q % 5), (MobCategory)(-3), null, true);
            }
            Report.WarmUp(Work, 0.5);
            long t0 = Stopwatch.GetTimestamp();
            for (int q = 0; q < queries; q++) CombatTargetsHolder.GetNearestTarget(probe + new Vector3(q % 7, 0, q % 5), (MobCategory)(-3), null, true);
            double us = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0 / queries;
            Report.Figure($"npc-crowd target search {n}", us, "us/query");
        }
    }
}
