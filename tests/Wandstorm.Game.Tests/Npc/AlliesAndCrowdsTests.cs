/*
 * Covers allied soldiers and their spawner, spawn points, random nicknames and a fleeing crowd.
 * Most tests run in an NpcWorld that advances by single frames or by seconds; the nickname test
 * needs only a bare runtime and scene. The ally tests share one template, and the spawner tests
 * add a player on the allies' own side to see that it never fills an ally's place.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
namespace Wandstorm.Game.Tests.Npc;

public class AlliesAndCrowdsTests
{
    private static ThirdPersonAiShooter AllyTemplate(EngineRuntime rt)
    {
        // The template scope lasts until the method returns, so every component below is added to
        // a template and not to a soldier that starts acting.
        using var _ = rt.Scenes.BuildTemplates();
        var go = new SceneObject("Ally");
        go.AddComponent<NavMeshAgent>();
        var h = go.AddComponent<HealthController>();
        h._initSelf = true;
        h._startHp = 50;
        go.AddComponent<DamageHandler>();
        go.AddComponent<CombatTarget>()._mobCategory = MobCategory.Ally;
        return go.AddComponent<ThirdPersonAiShooter>();
    }

    private sealed class TestBody : Component, IPlayerBody
    {
        public PlayerBodyKind BodyKind => PlayerBodyKind.Human;
        public void Show() => gameObject.SetActive(true);
        public void Hide() => gameObject.SetActive(false);
    }

    /// <summary>
    /// The player shares the Ally category, so a spawner that counted by side alone would take it
    /// for a soldier. It stands 30 m away, out of the other characters' way.
    /// </summary>
    private static CombatTarget Player(NpcWorld w)
    {
        var player = w.Target(new Vector3(0f, 0f, -30f), MobCategory.Ally, name: "Player");
        player.gameObject.AddComponent<TestBody>();
        return player;
    }

    private static AllySpawner Spawner(NpcWorld w, ThirdPersonAiWaypointArea? area = null)
    {
        // The spawner is live as soon as it is added, but no frame has run yet, so the fields
        // below are in place for its first update.
        var spawner = new SceneObject("Spawner").AddComponent<AllySpawner>();
        spawner._targetCount = 3;
        spawner._allyTemplate = AllyTemplate(w.Rt);
        spawner._waypointArea = area;
        spawner._spawnPoints = NpcWorld.Points(new Vector3(4f, 0f, 4f));
        return spawner;
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("invulnerable")]
    [InlineData("dead")]
    public void Ally_spawner_counts_only_allies_whatever_the_players_state(string state)
    {
        using var w = new NpcWorld();
        var player = Player(w);
        // Each state changes something a count might look at: active object, invulnerability or
        // health. If the player took a place, or a correction for it went wrong, the total would
        // differ from 3.
        switch (state)
        {
            case "hidden": player.gameObject.SetActive(false); break;   // the human body in the nextbot and toilet modes
            case "invulnerable": player.isInvulnerable = true; break;   // just revived
            case "dead": player.GetComponent<HealthController>()!.Kill(); break;
        }
        var spawner = Spawner(w);
        w.Tick(3);
        Assert.Equal(3, EngineObject.FindObjectsByType<ThirdPersonAiShooter>().Count);
        Assert.Equal(3, spawner.CurrentCount);
    }

    [Fact]
    public void Ally_spawner_leaves_the_player_out_and_replaces_a_dead_ally_at_its_next_update()
    {
        using var w = new NpcWorld();
        Player(w);
        var area = new SceneObject("Area").AddComponent<ThirdPersonAiWaypointArea>();
        var spawner = Spawner(w, area);
        w.Tick();
        var allies = EngineObject.FindObjectsByType<ThirdPersonAiShooter>();
        Assert.Equal(3, allies.Count);
        // The area set on the spawner must be handed on to each soldier, since the template itself
        // has none.
        Assert.All(allies, a => Assert.Same(area, a.WaypointArea));
        w.Tick();
        allies[0].GetComponent<HealthController>()!.Kill();
        w.Tick();
        Assert.Equal(3, spawner.CurrentCount);
        // Two survivors, the dead ally and its replacement make 4. The body remains in the scene,
        // while CurrentCount leaves it out and reads 3.
        Assert.Equal(4, EngineObject.FindObjectsByType<ThirdPersonAiShooter>().Count);
    }

    [Fact]
    public void Allied_soldiers_shoot_enemies_in_sight_and_patrol_otherwise()
    {
        using var w = new NpcWorld();
        var area = new SceneObject("Area").AddComponent<ThirdPersonAiWaypointArea>();
        area.waypoints = NpcWorld.Points(new Vector3(10f, 0f, 10f));
        // Made straight from the template, without a spawner, so the test has to pass on the
        // patrol area itself.
        var ally = EngineObject.Instantiate(AllyTemplate(w.Rt), Vector3.Zero, Quaternion.Identity);
        ally.SetWaypointArea(area);
        w.Seconds(1f);
        Assert.True(ally.transform.position.Length() > 1f, "did not patrol");
        // The large health pool keeps the enemy alive through two seconds of fire, so it can still
        // be the current target at the end.
        var enemy = w.Target(ally.transform.position + new Vector3(5f, 0f, 0f), MobCategory.Enemy, hp: 1000f);
        w.Seconds(2f);
        Assert.True(enemy.Health!.Hp < 1000f - 30f);
        Assert.Same(enemy, ally.CurrentTarget);
    }

    [Fact]
    public void A_spawn_point_frees_itself_after_its_delay_and_calls_back_once()
    {
        using var w = new NpcWorld();
        var point = new SceneObject("Point").AddComponent<MySpawnPoint>();
        var calls = new List<MySpawnPoint>();
        point.Init(calls.Add, 1f);
        point.Occupy(true);
        // Despite its name this call only starts the countdown: the point is still occupied at 0.9
        // s and frees itself by 1.1 s, when the callback receives the point.
        point.OnBecomeAvailable();
        w.Seconds(0.9f);
        Assert.True(point.IsOccupied);
        Assert.Empty(calls);
        w.Seconds(0.2f);
        Assert.False(point.IsOccupied);
        Assert.Equal([point], calls);
        Assert.Same(point.transform, point.Trns);
    }

    /// <summary>
    /// Text is split at \n alone, so \r stays part of a name. A trailing empty piece is never
    /// picked beside real names, as the first case shows, but a last line holding only \r is kept
    /// and reads Anonymous.
    /// </summary>
    [Theory]
    [InlineData("Ann\nBob\n", new[] { "Ann", "Bob" })]
    [InlineData("Ann\r\nBob\r\n", new[] { "Ann\r", "Bob\r" })]
    [InlineData("\n\n", new[] { "Anonymous" })]
    [InlineData("Ann\n\r", new[] { "Ann", "Anonymous" })]
    [InlineData("  \n", new[] { "Anonymous" })]
    public void Nicknames_are_lines_kept_untrimmed_and_blank_picks_read_anonymous(string text, string[] possible)
    {
        using var rt = new EngineRuntime();
        rt.Scenes.CreateScene("Names");
        var m = new SceneObject("Names");
        m.SetActive(false);
        var names = m.AddComponent<NicknamesManager>();
        // The asset must be set before activation, because the names are loaded as the manager
        // starts.
        names._namesAsset = new TextAsset(text);
        m.SetActive(true);
        Assert.Same(names, NicknamesManager.Instance);
        // With two equally likely names, 200 draws miss one with a chance of about 2 in 2^200, so
        // comparing whole sets is reliable and also catches any unexpected name.
        var seen = Enumerable.Range(0, 200).Select(_ => names.GetRandomNickname()).ToHashSet();
        Assert.Equal(possible.OrderBy(x => x), seen.OrderBy(x => x));
    }

    [Fact]
    public void Mass_run_away_sends_every_agent_to_its_destination_in_order()
    {
        using var w = new NpcWorld();
        var dest = new SceneObject("Shelter");
        dest.transform.position = new Vector3(20f, 0f, 0f);
        var order = new List<string>();
        var crowd = new SceneObject("Crowd").AddComponent<MassRunAway>();
        for (int i = 0; i < 3; i++)
        {
            var go = new SceneObject("Person " + i);
            go.transform.position = new Vector3(0f, 0f, i * 2f);
            var agent = go.AddComponent<NavMeshAgent>();
            // The agents start switched off, so running away has to enable them before they can
            // move.
            agent.enabled = false;
            var r = go.AddComponent<RunAwayAgent>();
            r.navMeshAgent = agent;
            r.runAwayDestination = dest.transform;
            string n = go.name;
            r.onRunAway.AddListener(() => order.Add(n));
            crowd.agents.Add(r);
        }
        w.Tick();
        crowd.RunAway();
        // No frame runs after RunAway, so the events must fire within the call and in list order.
        Assert.Equal(["Person 0", "Person 1", "Person 2"], order);
        w.Seconds(8f);
        // The tolerance of 2.5 m leaves room for three agents that can't all stand on one point.
        Assert.All(crowd.agents, a => Assert.True(Vector3.Distance(a.transform.position, dest.transform.position) < 2.5f));
    }
}
