using System.Diagnostics;
using Wandstorm.Desktop.Battle;
namespace Wandstorm.Bench.Sandbox;

/// <summary>
/// The headless battle simulator: "20 vs 20" battles (toilets against agents on "Desert Flats")
/// played for the whole 60 simulated seconds each, one battle per core side by side. Prints
/// battles per minute and simulated seconds per wall second per core. --runs N, --threads N.
/// </summary>
public sealed class BattleSimBenchmark : IBenchmark
{
    public string Name => "battle-sim";

    public void Run(string[] args)
    {
        int threads = Environment.ProcessorCount, runs = 0;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--threads") threads = int.Parse(args[i + 1]);
            if (args[i] == "--runs") runs = int.Parse(args[i + 1]);
        }
        if (runs == 0) runs = threads * 2;
        Content.ContentRegistry.RegisterAll();
        var plan = BattlePlan.Parse("20 Grinning Flusher vs 20 Agent Punchline", BattleCommand.UnitCaptions(), out var error) ?? throw new ArgumentException(error);
        const float Seconds = 60f;
        // Warm-up: one battle on every thread, so the JIT has settled before the clock runs.
        BattleSimulator.Run(plan, BattleCommand.DefaultMap, threads, 1000, 5f, threads);
        var clock = Stopwatch.StartNew();
        var report = BattleSimulator.Run(plan, BattleCommand.DefaultMap, runs, 1, Seconds, threads, playToLimit: true);
        double wall = clock.Elapsed.TotalSeconds;
        Report.Figure("battle-sim battles per minute", runs / wall * 60, "battles");
        Report.Figure("battle-sim simulated to wall time per core", runs * Seconds / wall / Math.Min(threads, runs), "x");
        Report.Figure("battle-sim threads", Math.Min(threads, runs), "threads");
        Report.Figure("battle-sim side 1 win rate", report.Sides[0].WinRate * 100, "%");
    }
}
