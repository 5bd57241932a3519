/*
 * Plays the nextbot and toilet bodies in a loaded level and checks their walking, health bar,
 * attacks and revival. Start boots a seeded runtime and waits for the HUD. The combat and death
 * tests then call WithoutTheAiSides, so that other units do not disturb the health and positions
 * they read. Dummy supplies targets with 500 health, placed relative to the body's position and
 * facing. The in-memory store must be in place before Start, and the caller disposes the runtime
 * it gets back.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.UI;
namespace Wandstorm.Content.Tests.Bodies;

/// <summary>The nextbot and toilet bodies in a free-play level: they move, hurt the other side, show their health, die and revive.</summary>
public class PlayerBodyTests
{
    /// <summary>
    /// Seeds the random numbers and sets the mode before loading, so the level comes up repeatably
    /// and with that mode's body. Waits up to 120 frames for the HUD, then ticks once more.
    /// </summary>
    private static EngineRuntime Start(GameMode mode)
    {
        var rt = new EngineRuntime();
        Rng.Seed(7);
        ContentRegistry.RegisterAll();
        new SceneObject("Game Mode").AddComponent<GameModeManager>().SetGameMode(mode);
        rt.Scenes.LoadNow("Backyard Brawl");
        for (int i = 0; i < 120 && UIManager.Instance?.GetPanel<GamePanel>()?.gameObject.activeInHierarchy != true; i++)
            rt.Tick(1f / 60f);
        rt.Tick(1f / 60f);
        return rt;
    }

    /// <summary>Switches the level's AI sides off, so only the player's body meets the test's dummies.</summary>
    private static void WithoutTheAiSides(EngineRuntime rt)
    {
        var gm = GameManager.Instance!;
        // The spawners have to stop as well as the units already out, or new ones could turn up
        // during the test.
        foreach (var spawner in new[] { gm.humanSpawner, gm.agentSpawner, gm.nextbotSpawner, gm.toiletsSpawner })
            if (spawner) spawner!.gameObject.SetActive(false);
        foreach (var ai in EngineObject.FindObjectsByType<ThirdPersonAiShooter>()) EngineObject.Destroy(ai.gameObject);
        foreach (var ai in EngineObject.FindObjectsByType<Nextbot>()) ai.gameObject.SetActive(false);
        foreach (var ai in EngineObject.FindObjectsByType<Toilet>()) ai.gameObject.SetActive(false);
        // One tick lets the removals take effect before a test places its dummies.
        rt.Tick(1f / 60f);
    }

    /// <summary>A human of the other side standing still where the test puts it.</summary>
    private static CombatTarget Dummy(Vector3 at)
    {
        var go = new SceneObject("Dummy");
        // Kept inactive while it is put together, so health, category and radius are all set by
        // the time it goes live.
        go.SetActive(false);
        go.transform.position = at;
        go.AddComponent<HealthController>().Init(500f);
        go.AddComponent<DamageHandler>();
        var t = go.AddComponent<CombatTarget>();
        t._mobCategory = MobCategory.Ally;
        t._radius = 0.3f;
        go.SetActive(true);
        return t;
    }

    [Theory]
    [InlineData(GameMode.NEXTBOT)]
    [InlineData(GameMode.TOILETS)]
    public void The_body_walks_forward_on_W_and_the_health_bar_shows_its_own_health(GameMode mode)
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = Start(mode);
        var gm = GameManager.Instance!;
        var body = (Component)gm.ShownBody!;
        Assert.Same(mode == GameMode.NEXTBOT ? gm.playerNextbot : gm.playerToilet, body);
        // The player's view must hang below this body in order to travel with it.
        Assert.True(Camera.main!.transform.IsChildOf(body.transform));

        var health = body.GetComponent<HealthController>()!;
        var bar = UIManager.Instance!.GetPanel<GamePanel>()!.GetComponentInChildren<PlayerHealthIndicator>()!;
        // Compares the object itself, because equal numbers could also come from another body's
        // health.
        Assert.Same(health, bar._utilizedHealth);
        Assert.Equal($"{health.MaxHp:0}/{health.MaxHp:0}", bar._countText!.text);

        // Distance is measured along the starting direction, so falling or sideways drift does not
        // count. Sixty frames make one second, so the result should be near speedWalking: a speed
        // of 5 accepts 3 to 5.25.
        var from = body.transform.position;
        var forward = body.transform.forward;
        var keys = rt.GetModule<InputSystem>().Virtual;
        keys.SetKey(KeyCode.W, true);
        rt.Run(60, 1f / 60f);
        keys.SetKey(KeyCode.W, false);
        float moved = Vector3.Dot(body.transform.position - from, forward);
        float speed = body.GetComponent<PlayerBodyMovement>()!.speedWalking;
        Assert.InRange(moved, speed * 0.6f, speed * 1.05f);
    }

    [Fact]
    public void The_nextbot_hurts_whoever_it_touches_once_per_interval()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = Start(GameMode.NEXTBOT);
        WithoutTheAiSides(rt);
        var body = (Component)GameManager.Instance!.ShownBody!;
        var attack = body.GetComponent<BodyContactAttack>()!;
        // The near dummy stands 0.5 beyond attack.radius and must still be hurt, while the one at
        // 4 must stay untouched.
        var near = Dummy(body.transform.position + body.transform.forward * (attack.radius + 0.5f));
        var far = Dummy(body.transform.position + body.transform.forward * 4f);
        rt.Tick(1f / 60f);
        Assert.Equal(500f - attack.damage, near.Health!.Hp);
        // Turns the interval into frames and adds two for rounding: 0.5 s gives 32 frames. That is
        // time for a second hit but not for a third.
        rt.Run((int)(attack.hitInterval * 60f) + 2, 1f / 60f);
        Assert.Equal(500f - 2 * attack.damage, near.Health!.Hp);
        Assert.Equal(500f, far.Health!.Hp);
    }

    [Fact]
    public void The_toilet_bites_the_target_in_front_and_not_the_one_behind()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = Start(GameMode.TOILETS);
        WithoutTheAiSides(rt);
        var body = (Component)GameManager.Instance!.ShownBody!;
        var bite = body.GetComponent<BodyBiteAttack>()!;
        // The dummy behind is closer (1 against 1.2), so a bite that simply took the nearest
        // target would fail here.
        var behind = Dummy(body.transform.position - body.transform.forward * 1f);
        var front = Dummy(body.transform.position + body.transform.forward * 1.2f);
        rt.Tick(1f / 60f);
        // Bite returns the target it hit, or null when it hits nothing. The two calls come without
        // a tick between them, so the cooldown cannot run out.
        Assert.Same(front, bite.Bite());
        Assert.Null(bite.Bite());   // still cooling down
        // Damage for one bite after two calls shows that the refused one cost the target nothing.
        Assert.Equal((500f - bite.damage, 500f), (front.Health!.Hp, behind.Health!.Hp));
    }

    [Fact]
    public void A_dead_nextbot_gets_the_revive_panel_and_a_watched_video_brings_it_back_at_its_start()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = Start(GameMode.NEXTBOT);
        WithoutTheAiSides(rt);
        var body = (Component)GameManager.Instance!.ShownBody!;
        // Where the level placed it (the AI sides may have shoved it since).
        var start = Scenes.FreePlay.BackyardBrawl.Layout.EnemyStart;
        var health = body.GetComponent<HealthController>()!;
        // Moved 3 units away first, so ending within 0.5 of the start proves that the revival put
        // the body back.
        body.GetComponent<PlayerBodyMovement>()!.Teleport(start + new Vector3(3f, 0f, 0f));
        health.Kill();
        // Allows 2.5 s for the revive panel to come up.
        rt.Run(150, 1f / 60f);
        var revive = UIManager.Instance!.GetPanel<RevivePanel>()!;
        Assert.True(revive.gameObject.activeInHierarchy, "no revive panel after the body's death");
        // Calls the reward handler directly in place of a watched video. The asserts follow
        // without a tick, so the revival must be complete when it returns.
        revive.OnAdShown();
        Assert.False(health.IsDeath);
        Assert.Equal(health.MaxHp, health.Hp);
        Assert.True(Vector3.Distance(start, body.transform.position) < 0.5f);
        Assert.True(body.GetComponent<CombatTarget>()!.isInvulnerable);
        // The human player object must stay off, since the nextbot is the body in play.
        Assert.False(PlayerController.Instance!.gameObject.activeInHierarchy);
    }
}
