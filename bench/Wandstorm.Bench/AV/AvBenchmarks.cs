/*
 * Times three kinds of per-frame load: tweens, animated humanoids and 3D audio voices. Each
 * benchmark creates its own EngineRuntime, fills it with objects that stay busy without end, then
 * hands the runtime to Frames.Measure. That method warms up, steps the runtime at a fixed 1/60 s
 * and returns time and allocation per frame, which the benchmark scales to its own unit and prints
 * through Report. The scene must be complete before Measure is called, because everything after
 * that point is warm-up or timing.
 */
using System.Diagnostics;
using System.Numerics;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Tweening;
using Wandstorm.Engine.UI;
namespace Wandstorm.Bench.AV;

internal static class Frames
{
    /// <summary>Median cost of one frame in microseconds, and bytes allocated per frame.</summary>
    public static (double us, double bytes) Measure(EngineRuntime rt, int rounds = 20, int framesPerRound = 50)
    {
        Report.WarmUp(() => rt.Run(10, 1f / 60f));
        var samples = new List<double>();
        long allocated = 0;
        for (int r = 0; r < rounds; r++)
        {
            // The counter covers the calling thread only, so memory allocated by worker threads is
            // not in the figure.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            rt.Run(framesPerRound, 1f / 60f);
            // Each sample is the mean of one round, and the result is the median of the rounds, so
            // a few slow rounds do not move it. A round of 50 frames taking 10 ms gives 200 us.
            samples.Add(sw.Elapsed.TotalMicroseconds / framesPerRound);
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        return (Report.Stats(samples).p50, (double)allocated / (rounds * framesPerRound));
    }
}

/// <summary>10,000 endless value tweens plus 1,000 transform moves in one sequence each.</summary>
internal sealed class TweenBench : IBenchmark
{
    public string Name => "tween-update";

    public void Run(string[] args)
    {
        using var rt = new EngineRuntime();
        var values = new float[10_000];
        for (int i = 0; i < values.Length; i++)
        {
            // Each pair of lambdas needs its own copy of the index. They would otherwise share the
            // loop variable, which ends at 10,000, one past the end of the array.
            int k = i;
            // Durations run from 0.5 s to 1.1 s in seven steps, so the tweens do not all turn
            // round on the same frame.
            Tween.To(() => values[k], v => values[k] = v, 1f, 0.5f + (k % 7) * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        for (int i = 0; i < 1000; i++)
        {
            var t = new SceneObject("m" + i).transform;
            Tween.Sequence().Append(t.TweenMove(new Vector3(i, 1, 0), 0.4f)).Join(t.TweenScale(2f, 0.4f)).AppendInterval(0.1f).SetLoops(-1, LoopType.Yoyo);
        }
        var (us, bytes) = Frames.Measure(rt);
        // 12,000 is the 10,000 value tweens plus a move and a scale for each of the 1,000 objects.
        // A frame of 1,200 us gives 100 ns per tween. Change it together with the loop counts.
        Report.Figure(Name, us * 1000 / 12_000, "ns per tween per frame (median)");
        Report.Figure(Name + "-frame", us, "us per frame for 12,000 tweens");
        Report.Figure(Name + "-alloc", bytes, "bytes allocated per frame");
    }
}

/// <summary>300 primitive humanoids walking, half of them aiming: animator plus procedural rig.</summary>
internal sealed class HumanoidBench : IBenchmark
{
    public string Name => "humanoid-rig";

    public void Run(string[] args)
    {
        using var rt = new EngineRuntime();
        const int n = 300;
        var controller = HumanoidRig.CreateDefaultController();
        for (int i = 0; i < n; i++)
        {
            var root = new SceneObject("h" + i);
            HumanoidBuilder.Build(root, null, controller: controller);
            var a = root.GetComponent<Animator>()!;
            // Speeds cycle through nine values from 0.5 to 4.5, so the crowd does not share one
            // animator input.
            a.SetFloat("Speed", 0.5f + (i % 9) * 0.5f);
            a.SetBool("Aim", i % 2 == 0);
        }
        var (us, bytes) = Frames.Measure(rt);
        Report.Figure(Name, us / n, "us per humanoid per frame (median)");
        Report.Figure(Name + "-frame", us, $"us per frame for {n} humanoids");
        Report.Figure(Name + "-alloc", bytes, "bytes allocated per frame");
    }
}

/// <summary>500 looping 3D voices around a moving listener on the null device.</summary>
internal sealed class AudioBench : IBenchmark
{
    public string Name => "audio-voices";

    public void Run(string[] args)
    {
        using var rt = new EngineRuntime();
        var mixer = new AudioMixer("bench");
        var group = mixer.AddGroup("Sounds");
        var clip = AudioSynth.Tone("tone", 220f, 2f, rate: 8000);
        var listener = new SceneObject("ears");
        listener.AddComponent<AudioListener>();
        for (int i = 0; i < 500; i++)
        {
            var go = new SceneObject("s" + i);
            // Lays the voices out 25 to a row, 4 units apart, with integer division choosing the
            // row: voice 499 lands at x 96, z 76.
            go.transform.position = new Vector3(i % 25 * 4f, 0, i / 25 * 4f);
            var s = go.AddComponent<AudioSource>();
            s.clip = clip; s.loop = true; s.spatialBlend = 1f; s.outputAudioMixerGroup = group; s.maxDistance = 60f;
            s.Play();
        }
        // The listener sweeps the grid diagonally and back. From its start the far corner is about
        // 122 units away, beyond the maxDistance of 60, so the distance of each voice to that
        // limit keeps changing.
        listener.transform.TweenMove(new Vector3(100, 0, 80), 2f).SetLoops(-1, LoopType.Yoyo);
        var (us, bytes) = Frames.Measure(rt);
        Report.Figure(Name, us * 1000 / 500, "ns per voice per frame (median)");
        Report.Figure(Name + "-alloc", bytes, "bytes allocated per frame");
    }
}
