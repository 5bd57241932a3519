/*
 * Puts nextbots and toilets through the same situations, with the kind as the test's parameter: a
 * striker killed by its own strike, a spawner lacking its settings, and the health of a new pool
 * instance. Each test creates an NpcWorld first, since that supplies the runtime, the baked floor
 * and the pools that units are spawned from. The unit's health and state controller are pulled out
 * of either kind, so one set of checks serves both.
 */
using System.Numerics;
using MyNpc;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
namespace Wandstorm.Game.Tests.Npc;

public class CreaturesReviewTests
{
    /// <summary>Records the state a unit is in once the frame's updates are done (before deferred destruction).</summary>
    private sealed class StateProbe : Component
    {
        /// <summary>
        /// Returns null for as long as nothing should be recorded, which lets a test start the
        /// recording at a chosen moment.
        /// </summary>
        public Func<StateController?>? Source;
        public readonly List<string> Seen = new();

        protected override void LateUpdate()
        {
            var s = Source?.Invoke();
            // The engine's conversion to bool covers both a null and a destroyed controller. A
            // controller without a state is logged as "none", so a lost death state shows up as a
            // mismatch.
            if (s) Seen.Add(s!.CurrentState?.GetType().Name ?? "none");
        }
    }

    [Theory]
    [InlineData("nextbot")]
    [InlineData("toilet")]
    public void A_strike_that_kills_its_own_striker_leaves_it_dead(string kind)
    {
        using var w = new NpcWorld();
        // 5 hp is less than the 10 damage of the templates, so the first strike kills, and 0.5 m
        // is within their attack distance of 0.6.
        var target = w.Target(new Vector3(0f, 0f, 0.5f), hp: 5f);
        HealthController health;
        StateController states;
        if (kind == "nextbot")
        {
            var n = w.SpawnNextbot(Vector3.Zero);
            (health, states) = (n.Health!, n.States!);
        }
        else
        {
            var t = w.SpawnToilet(Vector3.Zero);
            (health, states) = (t.Health!, t.States!);
        }
        // The struck target bursts and takes the striker with it, inside the strike.
        target.Health!.DeathEvent += health.Kill;
        // The probe sits on an object of its own, so whatever death does to the striker's object
        // does not stop the recording.
        var probe = new SceneObject("Probe").AddComponent<StateProbe>();
        probe.Source = () => health.IsDeath ? states : null;

        w.Tick(10);
        Assert.True(target.Health.IsDeath);
        Assert.True(health.IsDeath);
        var expected = kind == "nextbot" ? nameof(DeadNextbotState) : nameof(DeadToiletState);
        // Assert.All passes on an empty list, so this check makes sure that something was recorded
        // after the death.
        Assert.NotEmpty(probe.Seen);
        Assert.All(probe.Seen, s => Assert.Equal(expected, s));
        // The rest of the interrupted strike must not switch the agent on again either.
        if (kind == "nextbot") Assert.False(states.GetComponent<NavMeshAgent>()!.enabled);
    }

    [Theory]
    [InlineData("nextbot")]
    [InlineData("toilet")]
    [InlineData("ally")]
    public void A_spawner_without_spawn_points_or_infos_takes_nothing_from_its_pool_and_reports_once(string kind)
    {
        using var w = new NpcWorld();
        using var cap = Log.Capture();
        var go = new SceneObject("Spawner");
        // Each kind lacks something different: the nextbot spawner has points but no infos, the
        // toilet spawner has infos but no points, and the ally spawner has neither.
        switch (kind)
        {
            case "nextbot":
                var ns = go.AddComponent<NextbotSpawner>();
                ns._targetCount = 3;
                ns._spawnPoints = NpcWorld.Points(Vector3.Zero);
                break;
            case "toilet":
                var ts = go.AddComponent<ToiletsSpawner>();
                ts._targetCount = 3;
                ts._toiletInfos = [NpcWorld.ToiletInfo(0)];
                break;
            default:
                go.AddComponent<AllySpawner>()._targetCount = 3;
                break;
        }
        w.Tick(3);
        Assert.Equal(0, w.LiveCount(""));
        Assert.Equal(0, CombatTargetsHolder.GetCountOfCategory(MobCategory.Enemy));
        // Three frames were run, so a spawner that complained every frame would log three errors.
        Assert.Equal(1, cap.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fresh_pool_instance_keeps_its_infos_health_on_its_first_life(bool toilet)
    {
        using var w = new NpcWorld();
        // 160 differs from the default of 50, so it can only come from the info passed in. The
        // world holds no target, so no fight changes it.
        var health = toilet ? w.SpawnToilet(new Vector3(3, 0, 0), hp: 160).Health! : w.SpawnNextbot(new Vector3(3, 0, 0), hp: 160).Health!;
        w.Tick(2);   // the first frame of the new instance runs after the spawner's Init
        Assert.Equal(160f, health.MaxHp);
        Assert.Equal(160f, health.Hp);
    }
}
