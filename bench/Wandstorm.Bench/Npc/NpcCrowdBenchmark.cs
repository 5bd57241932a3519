using System.Diagnostics;
using System.Numerics;
using Wandstorm.Content;
using Wandstorm.Content.Scenes.Arena;
using Wandstorm.Engine;

namespace Wandstorm.Bench.Npc;

/// <summary>
/// A thousand NPCs of every family fighting in the Arena, headless, with full brains, navigation,
/// physics and attacks; then the nearest-target search against registries of 100 to 2,000 targets.
/// </summary>
public sealed class NpcCrowdBenchmark : IBenchmark
{
    public string Name => "npc-crowd";

    public void Run(string[] args)
    {
        Crowd();
        TargetSearch();
    }

    private static void Crowd()
    {
        const string scene = "Arena Crowd";
        var options = new ArenaScene.Options
        {
            Enemies = 760, AllySoldiers = 60, HumanFighters = 100, AgentFighters = 50, ArmedAgents = 30,
            Bystanders = 0, HealthBars = false, Sound = false,
        };
        SceneManager.Register(scene, s => ArenaScene.Build(s, options));
        using var rt = new EngineRuntime();
        Rng.Seed(99);
        Wandstorm.Engine.Physics.multithreaded = false;
        ContentRegistry.RegisterAll();
        rt.Scenes.LoadNow(scene);
        using (Log.Capture()) rt.Run(180);   // fill, bake, first contact

        int npcs = CombatTargetsHolder._targetsList.Count(t => t && t.gameObject.activeInHierarchy);
        const int frames = 600;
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
        Report.Figure("npc-crowd units", npcs, "NPCs");
        Report.Figure("npc-crowd simulated", frames / sw.Elapsed.TotalSeconds, "frames/s");
        Report.Figure("npc-crowd frame mean", mean, "ms");
        Report.Figure("npc-crowd frame p50", p50, "ms");
        Report.Figure("npc-crowd frame p99", p99, "ms");
        Report.Figure("npc-crowd per NPC", mean * 1000.0 / Math.Max(1, npcs), "us/frame");
        Report.Figure("npc-crowd objects", rt.CountObjects(), "objects");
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
