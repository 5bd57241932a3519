using System.Diagnostics;
using System.Numerics;
using Wandstorm.Content;
using Wandstorm.Engine.Core;
namespace Wandstorm.Bench.Story;

/// <summary>
/// The first boss level ("High Ground") headless in its boss fight: the boss out of its cage, 40
/// enemies of two families on the plaza, and two salvos of 12 rockets fired every 50 frames, so
/// about two salvos are always in the air. Mean and p99 tick over 600 frames at 60 Hz after a
/// warm-up, with the rockets in flight on average.
/// </summary>
public sealed class StoryBossBenchmark : IBenchmark
{
    public string Name => "story-boss";

    public void Run(string[] args)
    {
        using var rt = new EngineRuntime();
        Log.EchoToConsole = false;
        Rng.Seed(3);
        ContentRegistry.RegisterAll();
        rt.Scenes.LoadNow("High Ground");
        rt.Run(30, 1f / 60f);
        var player = PlayerStoryController.Instance!;
        player.CombatTarget!.isInvulnerable = true;

        var level = LevelBoss.Instance!;
        level.TrySpawnNewCage();
        rt.Tick(1f / 60f);
        level.ActivateBoss();
        var boss = EngineObject.FindFirstObjectByType<Boss>()!;
        boss.GetHealthController!.Init(1_000_000);
        var launcher = boss.GetComponentInChildren<RocketsLauncher>()!;
        var rocket = boss.GetComponentInChildren<RepeatingRocketsLaunchingRequester>()!.rocketTemplate!;
        var salvo = new RocketsLaunchingParameters { timeBeforeFirstLaunch = 0f, timeBetweenLaunches = 0.04f };

        var entries = new[] { "nextbot_0", "nextbot_1", "toilet_0", "toilet_1" };
        var templates = Content.Catalogue.SandboxCatalogue.Current;
        for (int i = 0; i < 40; i++)
        {
            float a = i / 40f * MathF.Tau;
            var at = new Vector3(MathF.Cos(a) * 14f, 0.1f, 6f + MathF.Sin(a) * 10f);
            EngineObject.Instantiate(templates.Find(entries[i % entries.Length]).Template!, at, Quaternion.Identity);
        }

        int frame = 0;
        void Step()
        {
            if (frame++ % 50 == 0)
            {
                launcher.LaunchRockets(rocket, 12, salvo);
                launcher.LaunchRockets(rocket, 12, salvo);
            }
            player.Health!.Heal(1000f);
            rt.Tick(1f / 60f);
        }
        for (int i = 0; i < 240; i++) Step();
        var ticks = new List<double>();
        double inAir = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < 600; i++)
        {
            sw.Restart();
            Step();
            ticks.Add(sw.Elapsed.TotalSeconds);
            inAir += EngineObject.FindObjectsByType<RocketBehaviour>().Count;
        }
        var (mean, _, p99) = Report.Stats(ticks);
        Report.Figure("story-boss mean tick", mean * 1000, "ms");
        Report.Figure("story-boss p99 tick", p99 * 1000, "ms");
        Report.Figure("story-boss rockets in the air", inAir / 600, "rockets");
        Report.Figure("story-boss enemies", CombatTargetsHolder.GetCountOfCategory(MobCategory.Enemy), "units");
    }
}
