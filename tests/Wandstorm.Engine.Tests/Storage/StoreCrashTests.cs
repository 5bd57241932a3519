/*
 * Runs a separate saver process against one file, kills it at a random moment, then opens the file
 * here and checks that it holds one complete save. Ten rounds share the same file, so each saver
 * starts from what the killed one before it left. RunAndKill returns the last generation number
 * the saver printed, and the test compares that with the generation found in the file. The random
 * seed appears in the failure messages so that a failing run's choices can be repeated.
 */
using System.Diagnostics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.UI;
namespace Wandstorm.Engine.Tests.Storage;

/// <summary>Kills a process that saves in a loop and checks the file it leaves behind.</summary>
public class StoreCrashTests
{
    [Fact]
    public void AKilledSaverAlwaysLeavesTheLastOrThePreviousWholeSave()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        int seed = Environment.TickCount;
        var rng = new Random(seed);
        int lastReported = 0;

        for (int round = 0; round < 10; round++)
        {
            // Between 1 and 4 saves must be reported, and the kill then comes 0 to 24 ms later.
            int reported = RunAndKill(path, minSaves: 1 + rng.Next(4), extraMs: rng.Next(25));
            Assert.True(reported >= lastReported, $"seed {seed}: the saver went backwards");
            lastReported = Math.Max(lastReported, reported);

            using var cap = Log.Capture();
            var store = new KeyValueStore(path);
            // Loading must log nothing, so the capture has to be open before the store is built.
            Assert.Empty(cap.Lines);
            int g = store.GetInt("generation", -1);
            // The kill can land after a save reached the file but before its number was printed.
            // With 7 reported last, the file may hold 7 or 8.
            Assert.True(g == lastReported || g == lastReported + 1, $"seed {seed}, round {round}: file holds generation {g}, last reported {lastReported}");
            Assert.True(StoreStressData.IsWhole(store, g), $"seed {seed}, round {round}: generation {g} is not whole");
            // Carries the file's generation forward, since that may be one ahead of the report;
            // the next saver must not report less.
            lastReported = g;
        }
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
    }

    /// <summary>Starts the saver, waits for some saves plus a random moment, kills it; returns the last save it reported.</summary>
    private static int RunAndKill(string path, int minSaves, int extraMs)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Wandstorm.StoreStress.dll"));
        psi.ArgumentList.Add(path);

        int last = 0, count = 0;
        using var enough = new ManualResetEventSlim();
        using var p = new Process { StartInfo = psi };
        var stderr = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null || !int.TryParse(e.Data, out var g)) return;
            // The number is stored before the count goes up, so once the event is set, last holds
            // at least the report that completed the minimum.
            Volatile.Write(ref last, g);
            if (Interlocked.Increment(ref count) >= minSaves) enough.Set();
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        Assert.True(p.Start());
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            // A guard against a hung child, not a speed check.
            Assert.True(enough.Wait(TimeSpan.FromSeconds(30)), "the saver reported no saves: " + stderr);
            Thread.Sleep(extraMs);
        }
        finally
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            // Without a timeout this also waits for the redirected output to be read to its end,
            // so reports still in the pipe are counted before last is returned.
            p.WaitForExit();
        }
        return Volatile.Read(ref last);
    }

    private static string DotnetHost()
    {
        // Prefers the host named by the environment if that file exists, then this process if it
        // is itself dotnet, and last the bare name, which the system looks up on the search path.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
