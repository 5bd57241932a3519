using System.Diagnostics;
using System.Numerics;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Bench.Engine;

/// <summary>
/// Animation cost per frame for a crowd of primitive humanoids spread over a 120 m square, with
/// the camera at one edge looking across it: animators, readying, computing and writing the poses.
/// Modes: every rig every frame, in order or on the job workers, and both with level of detail.
/// --count N (default 1000), --frames N (default 300).
/// </summary>
internal sealed class RigPoseBenchmark : IBenchmark
{
    public string Name => "rig-poses";

    public void Run(string[] args)
    {
        int count = 1000, frames = 300;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--count") count = int.Parse(args[i + 1]);
            if (args[i] == "--frames") frames = int.Parse(args[i + 1]);
        }
        foreach (var (mode, parallel, lod) in new[] { ("in order", false, false), ("parallel", true, false), ("in order, level of detail", false, true), ("parallel, level of detail", true, true) })
        {
            using var rt = new EngineRuntime();
            var module = rt.GetModule<AnimationModule>();
            module.ParallelPoses = parallel;
            module.ParallelFromRigs = 1;
            if (!lod) module.HalfRateDistance = 0f;
            var transforms = Populate(count);
            var profiler = new FrameProfiler();
            // The renderer reads every world pose each frame, so the next pose invalidates them again.
            void Frame() { rt.Tick(1f / 60f); foreach (var t in transforms) _ = t.localToWorldMatrix; }
            for (int f = 0; f < 60; f++) Frame();
            // Medians of rounds of 20 frames: on a shared machine a few slow rounds do not set the figure.
            string[] phases = ["AfterUpdate", "Animators", "RigsReady", "RigsCompute", "RigsApply"];
            var rounds = phases.Select(_ => new List<double>()).ToArray();
            rt.Profiler = profiler;
            for (int r = 0; r < Math.Max(1, frames / 20); r++)
            {
                profiler.Reset();
                for (int f = 0; f < 20; f++) { Frame(); profiler.Frames++; }
                for (int k = 0; k < phases.Length; k++) rounds[k].Add(profiler.MillisecondsPerFrame(typeof(AnimationModule), phases[k]));
            }
            rt.Profiler = null;
            string tag = $"rig-poses {count} {mode}";
            string[] labels = ["total", "animators", "ready", "compute", "apply"];
            for (int k = 0; k < phases.Length; k++) Report.Figure($"{tag} {labels[k]}", Report.Stats(rounds[k]).p50, "ms/frame (median round)");
            Report.Figure(tag + " posed", module.PosedLastFrame, "rigs/frame");
        }
    }

    private static List<Transform> Populate(int count)
    {
        var cam = new SceneObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 12f, -70f);
        cam.transform.rotation = Quat.Euler(15f, 0f, 0f);
        var rng = new Random(7);
        var transforms = new List<Transform>();
        for (int i = 0; i < count; i++)
        {
            var root = new SceneObject("Unit " + i);
            root.transform.position = new Vector3(rng.NextSingle() * 120f - 60f, 0f, rng.NextSingle() * 120f - 60f);
            HumanoidBuilder.Build(root, null);
            var anim = root.GetComponent<Animator>()!;
            anim.SetFloat("Speed", rng.NextSingle() * 4.5f);
            if (i % 3 == 0) anim.SetBool("Aim", true);
            if (i % 10 == 9) anim.SetBool("Dead", true);
            transforms.AddRange(root.GetComponentsInChildren<Transform>());
        }
        return transforms;
    }
}
