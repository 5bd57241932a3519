/*
 * Measures how fast a crowded sandbox runs on the desktop renderer, and where the frame time and
 * memory go. Run hooks the host before starting it: when the sandbox scene loads, Populate places
 * the crowd and the TickTimer module is picked up. After that, the frame callback collects one
 * sample per measured frame. Counters that run through the whole session are read once at the end
 * of the warm-up and once at the last frame, and the reports use the difference. The callbacks
 * share Run's local variables, so the figures are only meaningful after host.Run has returned.
 */
using System.Diagnostics;
using System.Numerics;
using Wandstorm.Content.Catalogue;
using Wandstorm.Content.Scenes.Sandbox;
using Wandstorm.Desktop.Host;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Bench.Sandbox;


/// <summary>
/// "Sandbox Legacy" with 300 spawned units fighting (toilets and nextbots against agents and
/// armed agents), drawn by the desktop renderer at 1280x720, unpaced: median frames per second
/// over 600 frames after a warm-up, and how much of a frame the simulation takes.
/// </summary>
public sealed class SandboxCrowdBenchmark : IBenchmark
{
    public string Name => "sandbox-crowd";
    public bool NeedsDisplay => true;

    public void Run(string[] args)
    {
        if (!DesktopHost.HasDisplay()) { Console.Error.WriteLine("sandbox-crowd: no display; run under xvfb-run"); return; }
        // Zero for worst prints no slow frames, and zero for allocTop leaves the allocation
        // sampler out altogether.
        int count = 300, frames = 600, warmup = 120, worst = 0, allocTop = 0;
        // The bound keeps args[i + 1] in range, so an option given last without a value is ignored
        // and keeps its default. A repeated option takes its last value, and a value that is not a
        // number throws.
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--count") count = int.Parse(args[i + 1]);
            if (args[i] == "--bench-frames") frames = int.Parse(args[i + 1]);
            if (args[i] == "--worst") worst = int.Parse(args[i + 1]);
            if (args[i] == "--alloc") allocTop = int.Parse(args[i + 1]);
        }
        // A using on null does nothing at the end of the method, so the later uses only need their
        // own null checks.
        using var sampler = allocTop > 0 ? new AllocationSampler() : null;
        // --serial carries no value, unlike the options named to HostArgs, so it is filtered out
        // separately first.
        var hostArgs = BenchArgs.HostArgs(args.Where(a => a != "--serial").ToArray(), "--count", "--bench-frames", "--worst", "--alloc");
        var opts = HostOptionsParser.Parse(hostArgs, out var error) ?? throw new ArgumentException(error);
        opts.Scene = SandboxScenes.Legacy;
        // The run must reach exactly warmup + frames (720 by default), because the closing
        // counters are read on that frame number. With a shorter run they would stay at zero and
        // the differences would be wrong.
        opts.Frames = warmup + frames;
        opts.TargetFps = 0;
        var host = new DesktopHost(opts);
        var times = new List<double>();
        var gcs = new List<int>();
        var ticks = new List<double>();
        int alive = 0;
        TickTimer? timer = null;
        // The runtime and its modules are reached from inside the load handler, and the name check
        // keeps any other scene from being filled with units.
        host.Setup = _ => SceneManager.sceneLoaded += (scene, _) =>
        {
            if (scene.name != SandboxScenes.Legacy) return;
            timer = EngineRuntime.Current.GetModule<TickTimer>();
            Populate(count);
            // --serial: the engine's own work on one thread (physics steps and job loops), for the speed-up.
            if (args.Contains("--serial"))
            {
                // Both switches are needed for a serial run: one covers the engine's job loops,
                // the other the physics steps.
                EngineRuntime.Current.ParallelJobs = false;
                EngineRuntime.Current.GetModule<PhysicsModule>().MultithreadedAboveAwakeBodies = 0;
            }
        };
        (double collect, double opaque, double transparent, double flush) atWarmup = default, atEnd = default;
        (int g0, int g1, int g2, long bytes) gcAtWarmup = default, gcAtEnd = default;
        TimeSpan pauseAtWarmup = default, pauseAtEnd = default;
        // The callback reads the counters at the end of frame warmup and again at the end of frame
        // warmup + frames, so exactly `frames` frames lie between the two readings. By default
        // these are frames 121 to 720.
        host.FrameCompleted = (ctx, dt) =>
        {
            var rs = host.Renderer!.Stats;
            if (ctx.Frame == warmup) atWarmup = (rs.CollectMs, rs.OpaqueMs, rs.TransparentMs, rs.FlushMs);
            if (ctx.Frame == warmup + frames) atEnd = (rs.CollectMs, rs.OpaqueMs, rs.TransparentMs, rs.FlushMs);
            // The profiler reset and the start of sampling share this frame with the first
            // collector readings, so all of them leave out scene loading and the warm-up.
            if (ctx.Frame == warmup) { EngineRuntime.Current.Profiler?.Reset(); gcAtWarmup = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalAllocatedBytes()); pauseAtWarmup = GC.GetTotalPauseDuration(); if (sampler is not null) sampler.Sampling = true; }
            if (ctx.Frame == warmup + frames) { gcAtEnd = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalAllocatedBytes()); pauseAtEnd = GC.GetTotalPauseDuration(); if (sampler is not null) sampler.Sampling = false; }
            // This comes after the warm-up readings, which have to be taken on a frame that is not
            // itself sampled.
            if (ctx.Frame <= warmup) return;
            times.Add(dt);
            // The stored value is the running count, not a flag. The slow-frame listing compares
            // neighbouring entries, so the first sample has nothing to compare with and shows
            // "no".
            gcs.Add(GC.CollectionCount(0));
            // Entries line up with `times` by index only while the timer is present for each
            // sampled frame, so the listing checks the length of `ticks` before it reads.
            if (timer is not null) ticks.Add(timer.LastTick);
            // Units are counted on the last frame, while the scene is still running, rather than
            // after the host has returned.
            if (ctx.Frame == warmup + frames) alive = SpawnMeManager.Instance?.SpawnedWandMeCount ?? 0;
        };
        host.Run();
        sampler?.Print(allocTop, frames);
        // --worst N: the longest frames, with the tick that ran beside them and whether the collector ran.
        foreach (var (t, i) in times.Select((t, i) => (t, i)).OrderByDescending(x => x.t).Take(worst))
            Console.WriteLine($"worst frame {i + warmup + 1}: {t * 1000:0.0} ms, tick {(i < ticks.Count ? ticks[i] * 1000 : 0):0.0} ms, collection {(i > 0 && gcs[i] != gcs[i - 1] ? "yes" : "no")}");
        var (mean, p50, p99) = Report.Stats(times);
        var (tickMean, tickP50, _) = Report.Stats(ticks);
        var stats = host.Renderer!.Stats;
        // Samples are in seconds, so a median of 0.01 reads as 100 fps.
        Report.Figure("sandbox-crowd median fps", 1.0 / p50, "fps");
        Report.Figure("sandbox-crowd mean frame", mean * 1000, "ms");
        Report.Figure("sandbox-crowd p99 frame", p99 * 1000, "ms");
        Report.Figure("sandbox-crowd median simulation", tickP50 * 1000, "ms");
        Report.Figure("sandbox-crowd mean simulation", tickMean * 1000, "ms");
        // The render timings are treated as running totals: 150 ms at the warm-up and 1350 ms at
        // the end over 600 frames gives 2 ms a frame.
        Report.Figure("sandbox-crowd mean render collect", (atEnd.collect - atWarmup.collect) / frames, "ms");
        Report.Figure("sandbox-crowd mean opaque draws", (atEnd.opaque - atWarmup.opaque) / frames, "ms");
        Report.Figure("sandbox-crowd mean transparent draws", (atEnd.transparent - atWarmup.transparent) / frames, "ms");
        Report.Figure("sandbox-crowd mean flush", (atEnd.flush - atWarmup.flush) / frames, "ms");
        Report.Figure("sandbox-crowd units alive at end", alive, "units");
        Report.Figure("sandbox-crowd allocated per frame", (gcAtEnd.bytes - gcAtWarmup.bytes) / 1024.0 / frames, "KiB");
        // The runtime counts a collection of an older generation in the younger ones too, so the
        // gen0 figure includes the gen1 and gen2 collections and the three must not be added up.
        Report.Figure("sandbox-crowd gen0 collections", gcAtEnd.g0 - gcAtWarmup.g0, "collections");
        Report.Figure("sandbox-crowd gen1 collections", gcAtEnd.g1 - gcAtWarmup.g1, "collections");
        Report.Figure("sandbox-crowd gen2 collections", gcAtEnd.g2 - gcAtWarmup.g2, "collections");
        // This is the sum over the whole measured stretch, not a figure per frame.
        Report.Figure("sandbox-crowd collector pauses", (pauseAtEnd - pauseAtWarmup).TotalMilliseconds, "ms in all");
        Report.Figure("sandbox-crowd draw calls", stats.DrawCalls, "calls");
        Report.Figure("sandbox-crowd triangles", stats.Triangles, "triangles");
        Report.Figure("sandbox-crowd renderers", stats.Renderers, "renderers");
    }

    /// <summary>Two fronts placed as the wand would place them, registered as spawned; the player watches from a tower camera.</summary>
    private static void Populate(int count)
    {
        var cat = SandboxCatalogue.Current;
        var manager = SpawnMeManager.Instance;
        SpawnMeInfo[] hostile = [cat.Find("toilet_0"), cat.Find("toilet_1"), cat.Find("toilet_3"), cat.Find("nextbot_0")];
        // Agent is listed twice so that two out of three friendly units are plain agents and one
        // is armed.
        SpawnMeInfo[] friendly = [cat.Agent, cat.Agent, cat.Find("armed_agent")];
        for (int i = 0; i < count; i++)
        {
            // Even indices go to the hostile front and odd ones to the friendly front, so an odd
            // count gives the hostile side one more.
            bool enemy = i % 2 == 0;
            // k is the unit's place within its own front, which fills rows of 15.
            int k = i / 2, cols = 15;
            var entry = enemy ? hostile[k % hostile.Length] : friendly[k % friendly.Length];
            // Columns are centred on x = 0 and rows grow away from the enemy. For i = 32, k is 16,
            // so column 1 of row 1 gives x = (1 - 7) * 2.2 = -13.2 and z = 12 + 2.2 = 14.2; its
            // friendly counterpart, i = 33, stands at z = -4.2.
            float x = (k % cols - cols / 2) * 2.2f, z = (enemy ? 12f : -2f) + (enemy ? 1 : -1) * (k / cols) * 2.2f;
            var unit = EngineObject.Instantiate(entry.Template!, new Vector3(x, entry.SpawnHeightOffset, z), Quat.Euler(0f, enemy ? 180f : 0f, 0f));
            // Registration is what makes a unit show up in SpawnedWandMeCount, from which the
            // number alive at the end is taken.
            manager?.RegisterWandMe(unit);
        }
        // The player would be swarmed at once; it watches instead.
        if (PlayerController.Instance?.CombatTarget is { } player) player.isInvulnerable = true;
        var camObj = new SceneObject("Bench Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.depth = 10f;
        cam.fieldOfView = 60f;
        cam.farClipPlane = 300f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = RenderSettings.fogColor;
        // With 300 units the last friendly row stands at z = -21.8, so the camera is behind and
        // above it, looking at the ground between the two fronts.
        camObj.transform.position = new Vector3(0f, 22f, -34f);
        camObj.transform.LookAt(new Vector3(0f, 0f, 6f));
    }

    /// <summary>Times each engine tick from the first module call to the last.</summary>
    public sealed class TickTimer : EngineModule
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _start;
        /// <summary>
        /// Length of the last finished tick in seconds; it keeps its value until the next
        /// EndOfFrame and is zero before the first.
        /// </summary>
        public double LastTick { get; private set; }
        public override int Order => int.MinValue;
        protected internal override void FrameStart() => _start = _clock.Elapsed.TotalSeconds;
        protected internal override void EndOfFrame() => LastTick = _clock.Elapsed.TotalSeconds - _start;
    }
}
