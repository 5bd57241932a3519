using System.Diagnostics;
using Wandstorm.Content;
using Wandstorm.Engine.Core;
namespace Wandstorm.Bench.FreePlay;

/// <summary>
/// The three free-play levels headless in the humans-versus-nextbots mode: how long building a
/// level takes (world, templates, navigation bake), and the mean and p99 simulation tick over
/// 600 frames of fighting at 60 Hz after a 120-frame warm-up.
/// </summary>
public sealed class FreePlayLevelsBenchmark : IBenchmark
{
    public string Name => "freeplay-levels";

    public void Run(string[] args)
    {
        foreach (var level in new[] { "Backyard Brawl", "Night Mall", "Harbor Docks" })
        {
            using var rt = new EngineRuntime();
            Log.EchoToConsole = false;
            ContentRegistry.RegisterAll();
            new SceneObject("Game Mode").AddComponent<GameModeManager>().SetGameMode(GameMode.HUMAN);
            var sw = Stopwatch.StartNew();
            rt.Scenes.LoadNow(level);
            rt.Tick(1f / 60f);
            double load = sw.Elapsed.TotalMilliseconds;
            rt.Run(120, 1f / 60f);
            var ticks = new List<double>();
            for (int i = 0; i < 600; i++)
            {
                sw.Restart();
                rt.Tick(1f / 60f);
                ticks.Add(sw.Elapsed.TotalSeconds);
            }
            var (mean, _, p99) = Report.Stats(ticks);
            string key = level.ToLowerInvariant().Replace(' ', '-');
            Report.Figure($"freeplay-levels {key} load", load, "ms");
            Report.Figure($"freeplay-levels {key} mean tick", mean * 1000, "ms");
            Report.Figure($"freeplay-levels {key} p99 tick", p99 * 1000, "ms");
        }
    }
}
