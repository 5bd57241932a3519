/*
 * Two headless benchmarks of service code that runs on the main thread. The first records
 * analytics events in bursts, timing only the calling thread, and then separately times how long
 * the background writer needs to catch up. The second repeatedly builds an advertisement overlay,
 * runs one frame with it and removes it again. Both warm up first and report through Report.
 */
using System.Diagnostics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
namespace Wandstorm.Bench.Services;

/// <summary>Main-thread cost of one analytics event, written to the JSON-lines file in the background.</summary>
internal sealed class AnalyticsRecordBench : IBenchmark
{
    public string Name => "services-analytics-event";

    public void Run(string[] args)
    {
        using var rt = new EngineRuntime();
        using var _ = Prefs.Use(KeyValueStore.InMemory());
        var dir = Path.Combine(Path.GetTempPath(), "wandstorm-bench-" + Guid.NewGuid().ToString("N"));
        var settings = new ServiceSettings();
        ServiceSettings.Current = settings;
        var log = new AnalyticsEventLog(settings.analytics, Path.Combine(dir, "events.jsonl"));
        // The log goes into the module before the reporting component exists, so the events,
        // warm-up included, end up in the temporary file.
        rt.GetModule<AnalyticsModule>().EventLog = log;
        var analytics = new SceneObject("analytics").AddComponent<AnalyticManager>();

        void Burst(int n)
        {
            for (int i = 0; i < n; i++) analytics.ReportGameSnapshot("Sandbox Legacy", GameModeType.Sandbox);
        }
        Report.WarmUp(() => Burst(2000));
        var samples = new List<double>();
        // The counter covers this thread only, so what the background writer allocates is left
        // out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 20; round++)
        {
            var sw = Stopwatch.StartNew();
            Burst(5000);
            // Nanoseconds for the burst become microseconds per event: 10,000,000 ns over 5000
            // events is 2 us.
            samples.Add(sw.Elapsed.TotalNanoseconds / 5000 / 1000);
        }
        // Whole-number division drops the fraction, so less than one byte per event shows as 0.
        // The few allocations of the loop itself are spread over the 100,000 events.
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (20 * 5000);
        var flush = Stopwatch.StartNew();
        // The flush must come before the file's length is read below, since lines are written in
        // the background and some may still be waiting.
        log.FlushFile(30000);
        var (mean, p50, p99) = Report.Stats(samples);
        Report.Figure(Name, p50, "us per event on the main thread (median of 20 rounds)");
        Report.Figure(Name + "-p99", p99, "us per event (slowest round)");
        Report.Figure(Name + "-alloc", bytes, "bytes allocated per event");
        // The file also holds the warm-up events, so the length is divided by the log's own count
        // and not by the 100,000 measured ones.
        Report.Figure(Name + "-file", new FileInfo(log.FilePath!).Length / (double)log.RecordedCount, "bytes per line in the file");
        Report.Figure(Name + "-drain", flush.Elapsed.TotalMilliseconds, "ms for the writer to catch up after the last burst");
        // The runtime is shut down before the directory is deleted. The using declaration disposes
        // it again on leaving, so Dispose has to tolerate a second call.
        rt.Dispose();
        Directory.Delete(dir, true);
    }
}

/// <summary>Frame hitch of putting a full-screen advertisement up: building its canvas and widgets.</summary>
internal sealed class AdOverlayBench : IBenchmark
{
    public string Name => "services-ad-overlay";

    public void Run(string[] args)
    {
        using var rt = new EngineRuntime();
        var samples = new List<double>();
        // Times creation plus the first tick, since part of the work may wait for that tick.
        // Destroying the view and the tick that follows stay outside the sample, so that each pass
        // starts without the previous overlay.
        void Once(bool keep)
        {
            var sw = Stopwatch.StartNew();
            var view = AdOverlayView.Create(new AdOverlay(AdOverlayKind.Interstitial, 5f, false));
            rt.Tick(1f / 60f);
            if (keep) samples.Add(sw.Elapsed.TotalMilliseconds);
            EngineObject.Destroy(view.gameObject);
            rt.Tick(1f / 60f);
        }
        // Warm-up passes take the same path but are not kept, so they cannot skew the percentiles.
        Report.WarmUp(() => { for (int i = 0; i < 20; i++) Once(false); });
        for (int i = 0; i < 200; i++) Once(true);
        var (mean, p50, p99) = Report.Stats(samples);
        Report.Figure(Name, p50, "ms to build and run the first frame of an advertisement (median)");
        Report.Figure(Name + "-p99", p99, "ms (99th percentile)");
    }
}
