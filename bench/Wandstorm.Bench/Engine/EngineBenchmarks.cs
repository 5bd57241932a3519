/*
 * Measures three basic engine costs: updating components, cloning an object tree and resuming
 * routines. Spinner is the cheap component whose Update gives the dispatch benchmark something to
 * call, and it also hosts the routines. CrossRef holds references between objects, which gives the
 * cloned template links as well as a hierarchy. Each benchmark builds its scene in a fresh
 * EngineRuntime, warms up through Report.WarmUp, collects samples and prints statistics from
 * Report.Stats.
 */
using System.Collections;
using System.Diagnostics;
using Wandstorm.Engine.Core;
namespace Wandstorm.Bench.Engine;

internal sealed class Spinner : Component
{
    public float Angle;
    protected internal override void Update() => Angle += Time.deltaTime;
}

internal sealed class CrossRef : Component
{
    /// <summary>
    /// These fields point at other objects of the same template, singly, by component and through a
    /// list, so a clone has several kinds of reference to deal with.
    /// </summary>
    public Transform? Target;
    public CrossRef? Peer;
    public List<Transform> Items = new();
    public float Speed = 1f;
}

/// <summary>Per-frame dispatch cost per component with 10,000 active components.</summary>
internal sealed class EngineDispatchBench : IBenchmark
{
    public string Name => "engine-dispatch";

    public void Run(string[] args)
    {
        using var rt = new EngineRuntime();
        for (int i = 0; i < 10_000; i++) new SceneObject("s" + i).AddComponent<Spinner>();
        Report.WarmUp(() => rt.Run(20, 1f / 60f));
        var samples = new List<double>();
        for (int round = 0; round < 20; round++)
        {
            var sw = Stopwatch.StartNew();
            rt.Run(100, 1f / 60f);
            // Divides by the frames in a round and then by the components: a round of 50 ms is 50
            // ns per component per frame. Both numbers must match the loop above and the frame
            // count passed to Run.
            samples.Add(sw.Elapsed.TotalNanoseconds / 100 / 10_000);
        }
        var (mean, p50, _) = Report.Stats(samples);
        Report.Figure(Name, p50, "ns per component per frame (median)");
        Report.Figure(Name + "-mean", mean, "ns per component per frame");
    }
}

/// <summary>Instantiation of a 50-object template with cross references.</summary>
internal sealed class EngineInstantiateBench : IBenchmark
{
    public string Name => "engine-instantiate";

    public void Run(string[] args)
    {
        using var rt = new EngineRuntime();
        SceneObject template;
        using (rt.Scenes.BuildTemplates())
        {
            template = new SceneObject("root");
            var all = new List<SceneObject> { template };
            for (int i = 1; i < 50; i++)
            {
                // Gives each node up to three children: nodes 1 to 3 hang under the root, 4 to 6
                // under node 1, and node 49 under node 16. The parent index is always lower, so
                // the parent already exists.
                var parent = all[(i - 1) / 3];
                all.Add(new SceneObject("n" + i, parent.transform));
            }
            // The components are all added before any are linked, because a Peer may sit at a
            // higher index than the one being filled in.
            var refs = all.Select(o => o.AddComponent<CrossRef>()).ToList();
            for (int i = 0; i < refs.Count; i++)
            {
                // 7 and 13 share no factor with 50, so each object is the Target of exactly one
                // other entry or itself, and likewise each Peer. Entry 10 targets object 20 and
                // has peer 30.
                refs[i].Target = all[(i * 7) % all.Count].transform;
                refs[i].Peer = refs[(i * 13) % refs.Count];
                refs[i].Items = [all[(i + 1) % all.Count].transform, all[(i + 2) % all.Count].transform];
                all[i].AddComponent<Spinner>();
            }
        }
        var live = new List<SceneObject>();
        Report.WarmUp(() =>
        {
            for (int i = 0; i < 20; i++) live.Add(EngineObject.Instantiate(template));
            foreach (var o in live) EngineObject.Destroy(o);
            live.Clear();
            rt.Tick(0.016f);
        });
        var samples = new List<double>();
        for (int round = 0; round < 30; round++)
        {
            live.Clear();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 100; i++) live.Add(EngineObject.Instantiate(template));
            // The sample is taken before the clones are destroyed and the runtime ticks, so
            // clean-up stays out of the figure.
            samples.Add(sw.Elapsed.TotalMicroseconds / 100);
            foreach (var o in live) EngineObject.Destroy(o);
            rt.Tick(0.016f);
        }
        var (mean, p50, _) = Report.Stats(samples);
        Report.Figure(Name, p50, "us per instantiation (median)");
        Report.Figure(Name + "-mean", mean, "us per instantiation");
    }
}

/// <summary>One frame with 10,000 running routines.</summary>
internal sealed class EngineRoutinesBench : IBenchmark
{
    public string Name => "engine-routines";

    private static IEnumerator Loop(int i)
    {
        // Waits range from 0.05 s to 0.14 s by index. The wait is obtained once and yielded again
        // on each pass, so the loop itself does not request a new one.
        var wait = Waits.Seconds(0.05f + (i % 10) * 0.01f);
        while (true)
        {
            yield return null;
            yield return wait;
        }
    }

    public void Run(string[] args)
    {
        using var rt = new EngineRuntime();
        var hosts = new List<Spinner>();
        for (int i = 0; i < 1000; i++) hosts.Add(new SceneObject("h" + i).AddComponent<Spinner>());
        // Each host gets ten routines. Host 3 runs 3, 1003 and so on up to 9003, which all have
        // the same 0.08 s wait because 1,000 is a multiple of 10.
        for (int i = 0; i < 10_000; i++) hosts[i % hosts.Count].StartRoutine(Loop(i));
        Report.WarmUp(() => rt.Run(5, 1f / 60f));
        var samples = new List<double>();
        for (int f = 0; f < 600; f++)
        {
            // Frames are timed one by one rather than in rounds, so the p99 can show frames in
            // which many waits end together.
            var sw = Stopwatch.StartNew();
            rt.Tick(1f / 60f);
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        var (mean, p50, p99) = Report.Stats(samples);
        Report.Figure(Name, mean, "ms per frame (mean)");
        Report.Figure(Name + "-p99", p99, "ms per frame");
        // The routines loop forever, so this count shows whether the intended load of 10,000 was
        // still running at the end.
        Report.Figure(Name + "-running", rt.Routines.Count, "routines");
    }
}
