/*
 * Times the round trip of a filled sandbox through a save file, headless. Run places a grid of
 * registered things, then repeats capture, write, read and apply in one scene, so each round saves
 * what the previous one loaded. The file lives in a temporary directory that is removed even when
 * a round fails, and preferences are kept in memory.
 */
using System.Diagnostics;
using System.Numerics;
using Wandstorm.Content.Catalogue;
using Wandstorm.Content.Scenes.Sandbox;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
namespace Wandstorm.Bench.Sandbox;

/// <summary>
/// Saving and loading "Sandbox Legacy" with 500 spawned things (units and props): median time
/// to capture and write the file, and to read it and put every thing back.
/// </summary>
public sealed class SandboxSaveBenchmark : IBenchmark
{
    public string Name => "sandbox-save";

    public void Run(string[] args)
    {
        const int Count = 500;
        Content.ContentRegistry.RegisterAll();
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = new EngineRuntime();
        var dir = Directory.CreateTempSubdirectory("sandbox-save-bench-");
        try
        {
            rt.Scenes.LoadNow(SandboxScenes.Legacy);
            rt.Run(10);
            var cat = SandboxCatalogue.Current;
            // Five kinds taken in turn give 100 of each among the 500.
            SpawnMeInfo[] kinds = [cat.Toilet, cat.Agent, cat.Find("crate"), cat.Find("bouncy_ball"), cat.Find("nextbot_0")];
            for (int i = 0; i < Count; i++)
            {
                var e = kinds[i % kinds.Length];
                // Rows of 25, two metres apart: i = 26 lands in column 1 of row 1, at x = -23 and
                // z = -18.
                var at = new Vector3(i % 25 * 2f - 25f, e.SpawnHeightOffset, i / 25 * 2f - 20f);
                // The things are registered as spawned so that the snapshot can account for them;
                // the count check after loading relies on all 500 coming back.
                SpawnMeManager.Instance!.RegisterWandMe(EngineObject.Instantiate(e.Template!, at, Quaternion.Identity));
            }
            rt.Run(5);
            var saves = new List<double>();
            var loads = new List<double>();
            string path = SandboxSaves.PathOf("bench", dir.FullName);
            for (int round = 0; round < 7; round++)
            {
                var clock = Stopwatch.StartNew();
                var data = SandboxSnapshot.Capture("bench", SandboxScenes.Legacy);
                var error = SandboxSaves.Write(data, dir.FullName);
                // The sample is taken before the error check, and a failed write throws, so no
                // failed round reaches the report.
                saves.Add(clock.Elapsed.TotalMilliseconds);
                if (error is not null) throw new IOException(error);
                clock.Restart();
                var read = SandboxSaves.Read(path, out error) ?? throw new IOException(error);
                var result = SandboxSnapshot.Apply(read);
                // This tick belongs to the timed load, and it also finishes the replacement before
                // the next round captures the scene.
                rt.Tick(1f / 60f); // the removed things go at the end of the frame; the loaded ones take their health
                loads.Add(clock.Elapsed.TotalMilliseconds);
                // A partial load would look fast, so it stops the benchmark instead of being
                // reported.
                if (result.Placed != Count) throw new InvalidOperationException($"loaded {result.Placed} of {Count}");
            }
            Report.Figure("sandbox-save save 500 things", Report.Stats(saves).p50, "ms");
            Report.Figure("sandbox-save load 500 things", Report.Stats(loads).p50, "ms");
            // The size has to be read here, before the finally block deletes the directory; it is
            // that of the last round's file.
            Report.Figure("sandbox-save file size", new FileInfo(path).Length / 1024.0, "KiB");
        }
        finally { dir.Delete(recursive: true); }
    }
}
