using System.Diagnostics;
using Wandstorm.Content.Catalogue;
using Wandstorm.Desktop.Host;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;

namespace Wandstorm.Desktop.Battle;

/// <summary>
/// "--battle": reads the plan against the spawn catalogue's English unit captions, simulates the
/// battles headless on the machine's cores and prints the balance report (and writes it as JSON
/// and a chart when asked). Every battle keeps its profile in memory; the program points the
/// data folder elsewhere before this runs (see <see cref="Program"/>).
/// </summary>
public static class BattleCommand
{
    public const string DefaultMap = "Desert Flats";

    public static int Run(HostOptions options, TextWriter output, TextWriter errors)
    {
        Content.ContentRegistry.RegisterAll();
        Log.EchoToConsole = false;
        string map = options.Map ?? DefaultMap;
        var maps = SandboxMaps();
        if (!maps.Contains(map))
        {
            errors.WriteLine($"error: --map: no sandbox map is named '{map}'; maps: {string.Join(", ", maps.Select(m => $"\"{m}\""))}");
            return Program.UsageError;
        }
        var plan = BattlePlan.Parse(options.Battle!, UnitCaptions(), out var error);
        if (plan is null)
        {
            errors.WriteLine($"error: --battle: {error}");
            return Program.UsageError;
        }
        int runs = options.Runs ?? 100, threads = Math.Min(runs, options.Threads ?? Environment.ProcessorCount);
        var clock = Stopwatch.StartNew();
        var report = BattleSimulator.Run(plan, map, runs, options.Seed ?? 1, options.TimeLimit ?? 120, threads);
        clock.Stop();
        output.Write(report.ToText());
        output.WriteLine($"\nsimulated {runs} battles on {threads} threads in {clock.Elapsed.TotalSeconds:0.0} s");
        if (options.Json is { } json) File.WriteAllText(json, report.ToJson());
        if (options.Plot is { } plot) BattlePlot.Save(report, plot);
        return 0;
    }

    /// <summary>The maps a battle can be fought on: the registered sandbox scenes.</summary>
    public static string[] SandboxMaps() => [Content.Scenes.Sandbox.SandboxScenes.Legacy, Content.Scenes.Sandbox.SandboxScenes.Flats];

    /// <summary>Every unit of the spawn catalogue by its English caption, to its entry id.</summary>
    public static Dictionary<string, string> UnitCaptions()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var english = Application.UseSystemLanguage(SystemLanguage.English);
        using var rt = new EngineRuntime();
        var captions = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in SandboxCatalogue.Current.Entries)
            if (entry.Template is { } t && t.GetComponent<CombatTarget>() is not null && entry.Name.Length > 0)
                captions.TryAdd(entry.Name, entry.Id);
        return captions;
    }
}
