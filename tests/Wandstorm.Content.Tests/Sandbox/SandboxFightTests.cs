using Wandstorm.Content.Catalogue;
using Wandstorm.Content.Scenes.Sandbox;
using Wandstorm.Engine;

namespace Wandstorm.Content.Tests.Sandbox;

/// <summary>"Sandbox Legacy" played headless: units placed with the wand fight each other.</summary>
public class SandboxFightTests
{
    internal static EngineRuntime StartLegacy()
    {
        var rt = new EngineRuntime();
        Rng.Seed(99);
        ContentRegistry.RegisterAll();
        rt.Scenes.LoadNow(SandboxScenes.Legacy);
        rt.Run(30);
        return rt;
    }

    /// <summary>Aims the player's camera down at a ground point and spawns the entry there with the wand.</summary>
    internal static WandMe? SpawnAt(SpawnMeInfo entry, Vector3 at)
    {
        var wand = MagicWandController.Instance!.Wand!;
        var cam = wand.Raycaster!.MainCamera!;
        var from = at + new Vector3(0f, 6f, -4f);
        cam.transform.position = from;
        cam.transform.rotation = Quat.LookRotation(at - from);
        Physics.SyncTransforms();
        WandMe? spawned = null;
        void Catch(WandMe w) => spawned = w;
        wand.WandMeSpawnedEvent += Catch;
        wand.SetSpawnMe(entry);
        wand.Spawn();
        wand.WandMeSpawnedEvent -= Catch;
        return spawned;
    }

    [Fact]
    public void Spawned_toilets_and_agents_fight_and_kill_within_a_minute()
    {
        using var rt = StartLegacy();
        using var cap = Log.Capture();
        var cat = SandboxCatalogue.Current;
        int toiletDeaths = 0, agentDeaths = 0;
        bool toiletsHurt = false, agentsHurt = false;
        // Two kinds of toilet on a loose front against a cluster of agents.
        for (int i = 0; i < 6; i++)
        {
            var toilet = SpawnAt(cat.Find(i % 2 == 0 ? "toilet_0" : "toilet_1"), new Vector3(-8 + i * 3, 0, 12 + (i % 3)));
            var agent = SpawnAt(cat.Agent, new Vector3(-2 + (i % 3) * 1.5f, 0, 2 + (i / 3) * 1.5f));
            Assert.NotNull(toilet);
            Assert.NotNull(agent);
            var th = toilet!.GetComponent<HealthController>()!;
            var ah = agent!.GetComponent<HealthController>()!;
            th.DeathEvent += () => toiletDeaths++;
            ah.DeathEvent += () => agentDeaths++;
            th.HealthChangedEvent += (hp, max) => toiletsHurt |= hp < max;
            ah.HealthChangedEvent += (hp, max) => agentsHurt |= hp < max;
        }
        var manager = SpawnMeManager.Instance!;
        Assert.Equal(12, manager.SpawnedWandMeCount);

        rt.Run(60 * 60, 1f / 60f);

        Assert.True(toiletsHurt && agentsHurt, $"toilets hurt: {toiletsHurt}, agents hurt: {agentsHurt}");
        Assert.True(toiletDeaths + agentDeaths > 0, "nobody died in a minute");
        // Every death leaves the spawned count at once.
        Assert.Equal(12 - toiletDeaths - agentDeaths, manager.SpawnedWandMeCount);
        Assert.DoesNotContain(cap.Lines, l => l.Level == LogLevel.Error);
    }
}
