using Wandstorm.Content.Scenes.Arena;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
namespace Wandstorm.Content.Tests;

/// <summary>The arena played headless: every side kills, the spawners refill, nothing piles up.</summary>
public class ArenaTests
{
    /// <summary>Counts deaths by faction by watching the target registry once a frame.</summary>
    private sealed class DeathTally
    {
        private readonly HashSet<CombatTarget> _seenDead = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<MobCategory, int> Deaths = new();

        public void Sample()
        {
            foreach (var t in CombatTargetsHolder._targetsList)
            {
                if (!t || !t.IsDead || !_seenDead.Add(t)) continue;
                Deaths[t.GetMobCategory] = Deaths.GetValueOrDefault(t.GetMobCategory) + 1;
            }
            // Pooled nextbots come back alive: forget them so their next death counts.
            _seenDead.RemoveWhere(t => !t || !t.IsDead);
        }
    }

    private static EngineRuntime StartArena(int seed = 1234, bool parallel = true)
    {
        var rt = new EngineRuntime { ParallelJobs = parallel };
        // Even the arena's small crowd steers on the job workers, so the comparison below exercises them.
        rt.GetModule<NavigationModule>().ParallelFromAgents = 1;
        Rng.Seed(seed);
        ContentRegistry.RegisterAll();
        rt.Scenes.LoadNow(ArenaScene.Name);
        return rt;
    }

    /// <summary>Deaths by faction and who stands at the end of twenty simulated seconds.</summary>
    private static (int enemyDeaths, int allyDeaths, int alive) Fight(int seed, bool parallel)
    {
        using var rt = StartArena(seed, parallel);
        using var cap = Log.Capture();
        var tally = new DeathTally();
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            rt.Tick(1f / 60f);
            tally.Sample();
        }
        int alive = CombatTargetsHolder._targetsList.Count(t => t && !t.IsDead && t.gameObject.activeInHierarchy);
        return (tally.Deaths.GetValueOrDefault(MobCategory.Enemy), tally.Deaths.GetValueOrDefault(MobCategory.Ally), alive);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Fights_end_the_same_with_the_engine_jobs_in_parallel_or_in_order(int seed)
    {
        var inOrder = Fight(seed, parallel: false);
        int before = Jobs.SpreadOnThisThread;
        var spread = Fight(seed, parallel: true);
        Assert.True(Jobs.WorkerCount == 0 || Jobs.SpreadOnThisThread > before, "the fight never used the job workers");
        Assert.True(inOrder.enemyDeaths + inOrder.allyDeaths > 0, "nobody died: the fight proves nothing");
        Assert.Equal(inOrder, spread);
    }

    [Fact]
    public void A_simulated_minute_has_kills_on_every_side_and_the_spawners_refill()
    {
        using var rt = StartArena();
        using var cap = Log.Capture();
        var tally = new DeathTally();
        var nextbots = EngineObject.FindFirstObjectByType<NextbotSpawner>()!;
        var allies = EngineObject.FindFirstObjectByType<AllySpawner>()!;
        var toilets = new HashSet<Toilet>(ReferenceEqualityComparer.Instance);
        int longestShortfall = 0, shortfall = 0;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            rt.Tick(1f / 60f);
            int enemyDeaths = tally.Deaths.GetValueOrDefault(MobCategory.Enemy);
            tally.Sample();
            bool freshLoss = tally.Deaths.GetValueOrDefault(MobCategory.Enemy) > enemyDeaths;
            foreach (var t in EngineObject.FindObjectsByType<Toilet>()) toilets.Add(t);
            // A loss may land after the spawners ran this frame; it must be made good at their next update
            // (a frame that brought a new loss starts the count again).
            bool below = nextbots.CurrentCount < nextbots._targetCount;
            shortfall = !below ? 0 : freshLoss ? 1 : shortfall + 1;
            longestShortfall = Math.Max(longestShortfall, shortfall);
        }
        Assert.True(tally.Deaths.GetValueOrDefault(MobCategory.Enemy) > 0, "no enemy died");
        Assert.True(tally.Deaths.GetValueOrDefault(MobCategory.Ally) > 0, "no ally died");
        // A loss landing in the spawner's own update waits one more frame; anything longer is a refill that stalled.
        Assert.True(longestShortfall <= 2, $"enemies stayed below target for {longestShortfall} frames");
        Assert.True(allies.CurrentCount >= allies._targetCount, $"allies {allies.CurrentCount} of {allies._targetCount}");
        // Toilets die for good, so every one beyond the first wave is a refill.
        Assert.True(toilets.Count > nextbots._targetCount / 2, $"only {toilets.Count} toilets ever spawned");
        Assert.DoesNotContain(cap.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Respawning_fights_keep_the_object_count_bounded()
    {
        using var rt = StartArena();
        rt.Run(60 * 30);
        int early = rt.CountObjects();
        int peak = early;
        for (int minute = 0; minute < 3; minute++)
        {
            rt.Run(60 * 60);
            peak = Math.Max(peak, rt.CountObjects());
        }
        int late = rt.CountObjects();
        // Deaths, bursts, shards, bullets and pooled bodies come and go; nothing accumulates.
        Assert.True(late < early * 1.5f, $"objects grew from {early} to {late} (peak {peak})");
    }
}
