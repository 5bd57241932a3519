/*
 * Follows one first-aid kit in a human-mode level: it heals the player, vanishes, and is replaced
 * at the same spot about a minute later. Time is counted in frames of 1/30 s, and the player's
 * health is topped up on each frame of the long wait.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Content.Templates;
using Wandstorm.Engine.Physics;
namespace Wandstorm.Content.Tests.FreePlay;

/// <summary>First-aid kits in a free-play level: taken by the human body, they heal it and come back a minute later.</summary>
public class FreePlayHealthKitTests
{
    [Fact]
    public void A_taken_kit_heals_the_player_and_its_point_is_refilled_after_a_minute()
    {
        using var rt = new EngineRuntime();
        Rng.Seed(77);
        ContentRegistry.RegisterAll();
        new SceneObject("Game Mode").AddComponent<GameModeManager>().SetGameMode(GameMode.HUMAN);
        rt.Scenes.LoadNow("Backyard Brawl");
        rt.Run(5, 1f / 30f);
        var spawner = EngineObject.FindObjectsByType<PickableSpawner>().Single(s => s.gameObject.name == "Health Pickups");
        var kits = EngineObject.FindObjectsByType<HealthPickable>();
        Assert.Equal(2, kits.Count);

        var player = (PlayerController)GameManager.Instance!.playerController!;
        var health = player.Health!;
        // Leaves 60 points of room, so the heal shows in full as long as HealPerKit is no larger.
        health.Hp = health.MaxHp - 60f;
        var kit = kits[0];
        // Saved now, because the kit is gone by the time its spot is checked.
        var at = kit.transform.position;
        // Hands the kit's collider straight to the body's trigger handler, so nobody has to walk
        // there.
        EngineObject.FindObjectsByType<BasicPickUpHandler>().Single(h => h.gameObject.name == "Player Body").OnTriggerEnter(kit.GetComponent<Collider>()!);
        Assert.Equal(health.MaxHp - 60f + PickupTemplates.HealPerKit, health.Hp, 3);
        rt.Run(1, 1f / 30f);
        Assert.False(kit);

        // The player stays alive so that no revive panel stops the clock.
        for (int i = 0; i < 59 * 30; i++) { health.Hp = health.MaxHp; rt.Tick(1f / 30f); }
        // After 59 s the spot must still be empty. The search goes by position, because the
        // level's second kit lies elsewhere.
        Assert.DoesNotContain(EngineObject.FindObjectsByType<HealthPickable>(), k => Vector3.Distance(k.transform.position, at) < 0.1f);
        // Two more seconds bring the wait to 61 s, so the refill must fall between the two checks.
        for (int i = 0; i < 2 * 30; i++) { health.Hp = health.MaxHp; rt.Tick(1f / 30f); }
        Assert.Contains(EngineObject.FindObjectsByType<HealthPickable>(), k => Vector3.Distance(k.transform.position, at) < 0.1f);
        Assert.Same(spawner, EngineObject.FindObjectsByType<PickableSpawner>().Single(s => s.gameObject.name == "Health Pickups"));
    }
}
