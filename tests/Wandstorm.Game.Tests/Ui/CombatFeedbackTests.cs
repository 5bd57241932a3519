/*
 * Tests the feedback on the player's fights: the hit marker for shots the player lands, and the
 * vignette and pointer for health the player loses. Units are assembled while inactive and then
 * switched on, and Shoot calls a projectile's collision handler directly, so no flight or aiming
 * is involved. The kill feed and crosshair tests borrow the player built here, and the kill feed
 * tests borrow Shoot as well.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Kit;
namespace Wandstorm.Game.Tests.Ui;

public class CombatFeedbackTests
{
    private static CombatTarget Unit(string name, MobCategory cat, Vector3 pos, float hp = 100f)
    {
        var go = new SceneObject(name);
        // The object stays inactive until its category is set, so activation finds the unit
        // complete.
        go.SetActive(false);
        go.transform.position = pos;
        var h = go.AddComponent<HealthController>();
        go.AddComponent<DamageHandler>();
        go.AddComponent<BoxCollider>();
        var t = go.AddComponent<CombatTarget>();
        t._mobCategory = cat;
        go.SetActive(true);
        h.Init(hp);
        return t;
    }

    internal static CombatTarget Player()
    {
        var go = new SceneObject("Player");
        go.SetActive(false);
        go.AddComponent<HealthController>();
        go.AddComponent<DamageHandler>();
        go.AddComponent<CombatTarget>()._mobCategory = MobCategory.Ally;
        go.AddComponent<PlayerController>()._disableShowingToolAtStart = true;
        go.SetActive(true);
        return go.GetComponent<CombatTarget>()!;
    }

    /// <summary>
    /// The hit lands within this call and needs no tick. The victim must carry a collider, as Unit
    /// gives it, and a null shooter makes a hit of unknown source.
    /// </summary>
    internal static void Shoot(DamageHandler? shooter, CombatTarget victim, float damage)
    {
        var go = new SceneObject("Bullet");
        var p = go.AddComponent<Projectile>();
        p.Init(new ProjectileInfo { _damage = damage }, 100f);
        p.SetClientDamageHandler(shooter);
        p.HandleCollision(victim.GetComponent<Collider>()!, Vector3.UnitY);
    }

    [Theory]
    [InlineData("player on enemy", true)]
    [InlineData("player on always hostile ally", true)]
    [InlineData("player on ally", false)]
    [InlineData("npc on enemy", false)]
    [InlineData("unknown on enemy", false)]
    public void The_hit_marker_shows_only_for_the_players_hostile_hits(string shot, bool shows)
    {
        using var rt = new EngineRuntime();
        var player = Player();
        var npc = Unit("Ally NPC", MobCategory.Ally, new Vector3(3, 0, 0));
        var marker = new SceneObject("Marker").AddComponent<HitMarker>();
        rt.Tick(1f / 60f);
        var victim = shot switch
        {
            "player on ally" => Unit("Friend", MobCategory.Ally, new Vector3(0, 0, 5)),
            "player on always hostile ally" => Unit("Mad", MobCategory.Ally | MobCategory.AlwaysHostile, new Vector3(0, 0, 5)),
            _ => Unit("Foe", MobCategory.Enemy, new Vector3(0, 0, 5)),
        };
        // The case's first word picks the source: "player on ally" gives the player's handler,
        // "npc on enemy" the NPC's, and "unknown on enemy" gives null.
        var shooter = shot.StartsWith("player") ? player.DamageHandler : shot.StartsWith("npc") ? npc.DamageHandler : null;
        Shoot(shooter, victim, 10f);

        // Damage lands in each case, friendly fire included (100 - 10 = 90), so a marker that
        // stays hidden was held back by its own rule and not by a lost hit.
        Assert.Equal(90f, victim.Health!.Hp);
        Assert.Equal(shows, marker.IsShowing);
        Assert.False(marker.ShowsKill);
    }

    [Fact]
    public void A_kill_shows_the_stronger_marker_which_then_fades()
    {
        using var rt = new EngineRuntime();
        var player = Player();
        var marker = new SceneObject("Marker").AddComponent<HitMarker>();
        rt.Tick(1f / 60f);
        // With 15 health the first shot of 10 leaves 5 and shows the plain marker; the second one
        // kills.
        var foe = Unit("Foe", MobCategory.Enemy, new Vector3(0, 0, 5), hp: 15f);
        Shoot(player.DamageHandler, foe, 10f);
        Assert.True(marker.IsShowing && !marker.ShowsKill);
        Shoot(player.DamageHandler, foe, 10f);
        Assert.True(marker.ShowsKill);
        // A hit on the dead changes nothing; the marker fades within a second.
        Shoot(player.DamageHandler, foe, 10f);
        Assert.True(marker.ShowsKill);
        rt.Run(60);
        Assert.False(marker.IsShowing);
    }

    [Fact]
    public void Losing_health_flashes_the_vignette_and_points_toward_a_known_source()
    {
        using var rt = new EngineRuntime();
        var player = Player();
        var hurt = new SceneObject("Hurt").AddComponent<HurtFeedback>();
        rt.Run(2);
        var foe = Unit("Foe", MobCategory.Enemy, new Vector3(10, 0, 0));

        // No source is passed, so there is nothing to point at and only the vignette reacts.
        player.DamageHandler!.TakeDamage(5f);
        rt.Tick(1f / 60f);
        Assert.True(hurt.Flash > 0.9f);
        Assert.False(hurt.ShowsPointer);
        rt.Run(40);
        Assert.Equal(0f, hurt.Flash);

        player.DamageHandler.TakeDamage(5f, foe.DamageHandler);
        rt.Tick(1f / 60f);
        Assert.True(hurt.Flash > 0.9f && hurt.ShowsPointer);

        // Healing is no hurt; a hit on someone else is not the player's.
        rt.Run(120);
        // The 120 frames before this let the last flash and pointer run out, so the zero and false
        // below show that both events were ignored.
        player.Health!.Heal(5f);
        foe.DamageHandler!.TakeDamage(5f, player.DamageHandler);
        rt.Tick(1f / 60f);
        Assert.Equal((0f, false), (hurt.Flash, hurt.ShowsPointer));
    }
}
