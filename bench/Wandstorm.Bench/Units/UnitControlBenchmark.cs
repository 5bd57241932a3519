using System.Diagnostics;
using System.Numerics;
using Wandstorm.Content;
using Wandstorm.Content.Catalogue;
using Wandstorm.Content.Scenes.Sandbox;
using Wandstorm.Engine.Core;

namespace Wandstorm.Bench.Units;

using Physics = Wandstorm.Engine.Physics.Physics;

/// <summary>
/// "Sandbox Legacy" headless with 50 playable units fighting (brawlers against toilets), one of
/// them taken over (goals: the rig's copy of a unit at most 2 ms; a controlled frame at most
/// 0.5 ms dearer than a free one).
/// </summary>
public sealed class UnitControlBenchmark : IBenchmark
{
    public string Name => "unit-control";

    public void Run(string[] args)
    {
        using var rt = new EngineRuntime();
        Physics.multithreaded = false;
        ContentRegistry.RegisterAll();
        rt.Scenes.LoadNow(SandboxScenes.Legacy);
        const float dt = 1f / 60f;
        rt.Run(30, dt);
        var cat = SandboxCatalogue.Current;
        var player = PlayerController.Instance!._fpsCharacter!.transform.position;
        var units = new List<PlayableUnit>();
        for (int i = 0; i < 50; i++)
        {
            bool brawler = i % 2 == 0;
            float x = (i % 10) * 3f - 13.5f, z = (i / 10) * 3f + (brawler ? 2f : 8f);
            var template = cat.Find(brawler ? "human_fighter" : "toilet_" + (i % 3))._template!.gameObject;
            var go = EngineObject.Instantiate(template, player + new Vector3(x, 0f, z), Quaternion.Identity, null);
            units.Add(go.GetComponent<PlayableUnit>()!);
        }
        rt.Run(10, dt);
        // Keep every one of them fighting for the whole run.
        foreach (var u in units) u.GetHealthController?.Init(1e7f);
        var manager = PlayableUnitsControlManager.Instance!;
        var rig = manager.GetUnitContext!;
        var controlled = units[0];

        // Copy time: the rig takes the unit over, many times (each copy replaces the view of the one before).
        Report.WarmUp(() => { rig.CopyDataFromBaseUnit(units[2]); rig.CopyDataFromBaseUnit(controlled); }, 1.0);
        var copies = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < 200; i++)
        {
            var unit = units[(i * 2) % units.Count];
            sw.Restart();
            rig.CopyDataFromBaseUnit(unit);
            copies.Add(sw.Elapsed.TotalMilliseconds);
        }
        var begin = new List<double>();
        for (int i = 0; i < 50; i++)
        {
            sw.Restart();
            manager.BeginControl(controlled);
            begin.Add(sw.Elapsed.TotalMilliseconds);
            rt.Tick(dt);
            manager.StopControl();
            rt.Tick(dt);
            if (i < 10) begin.Clear(); // the first take-overs wake the rig's code
        }

        // Frame cost: alternate blocks of free and controlled frames in the same fight.
        Report.WarmUp(() => { for (int i = 0; i < 10; i++) rt.Tick(dt); }, 1.5);
        var free = new List<double>();
        var held = new List<double>();
        for (int block = 0; block < 16; block++)
        {
            bool control = block % 2 == 1;
            if (control) manager.BeginControl(controlled); else manager.StopControl();
            for (int i = 0; i < 10; i++) rt.Tick(dt);
            var into = control ? held : free;
            for (int i = 0; i < 60; i++)
            {
                sw.Restart();
                rt.Tick(dt);
                into.Add(sw.Elapsed.TotalMilliseconds);
            }
        }
        manager.StopControl();

        var (copyMean, _, copyP99) = Report.Stats(copies);
        var (beginMean, _, beginP99) = Report.Stats(begin);
        var (freeMean, freeP50, _) = Report.Stats(free);
        var (heldMean, heldP50, _) = Report.Stats(held);
        Report.Figure("unit-control copy mean", copyMean, "ms");
        Report.Figure("unit-control copy p99", copyP99, "ms");
        Report.Figure("unit-control take-over mean", beginMean, "ms");
        Report.Figure("unit-control take-over p99", beginP99, "ms");
        Report.Figure("unit-control free frame mean", freeMean, "ms");
        Report.Figure("unit-control controlled frame mean", heldMean, "ms");
        Report.Figure("unit-control controlled extra (p50)", heldP50 - freeP50, "ms");
        Report.Figure("unit-control units fighting", units.Count(u => u && u.GetHealthController is { IsDeath: false }), "units");
    }
}
