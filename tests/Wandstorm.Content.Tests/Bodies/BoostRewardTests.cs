/*
 * Starts a level in a chosen game mode, grants boosts and reads the result from the player's
 * health and damage multipliers. One test gets its boost by moving the player onto the crate; the
 * others hand named boosts straight to the BoostGiver. Start has to run first, because the
 * managers, the player and the giver are looked up in the level it loads.
 */
using System.Numerics;
using Wandstorm.Content.Templates;
using Wandstorm.Engine.Core;
using Wandstorm.Kit;
namespace Wandstorm.Content.Tests.Bodies;

/// <summary>The progression boosts in a free-play level: a crate grants one from the manager's list, the bus entries apply it to the player, a banner names it.</summary>
public class BoostRewardTests
{
    private static EngineRuntime Start(GameMode mode)
    {
        var rt = new EngineRuntime();
        // A fixed seed keeps the random draws the same from run to run.
        Rng.Seed(11);
        ContentRegistry.RegisterAll();
        // The mode is chosen before the scene loads, so the level starts up in it.
        new SceneObject("Game Mode").AddComponent<GameModeManager>().SetGameMode(mode);
        rt.Scenes.LoadNow("Night Mall");
        rt.Run(30, 1f / 60f);
        // The spawners are switched off once the level is up, so newcomers do not disturb the
        // health values the tests compare.
        var gm = GameManager.Instance!;
        foreach (var spawner in new[] { gm.humanSpawner, gm.agentSpawner, gm.nextbotSpawner, gm.toiletsSpawner })
            if (spawner) spawner!.gameObject.SetActive(false);
        return rt;
    }

    /// <summary>
    /// Searches only the top level of the list, not the sub-boosts, and throws if the key is
    /// missing.
    /// </summary>
    private static BoostSO Boost(string key) => BoostTemplates.Current.Progression.First(b => b.LocalizationKey == key);

    [Fact]
    public void Walking_into_the_crate_grants_a_boost_from_the_list_and_names_it()
    {
        using var rt = Start(GameMode.HUMAN);
        var manager = BoostManager.Instance!;
        var granted = new List<BoostSO>();
        // Subscribed before the player moves, since the grant happens during the run that follows.
        manager.BoostAddedEvent += granted.Add;
        var crate = EngineObject.FindObjectsByType<BoostCratePickable>().Single();
        var player = PlayerController.Instance!;
        player.SetPosition(crate.transform.position);
        rt.Run(10, 1f / 60f);

        var boost = Assert.Single(granted);
        // The crate may hand out a sub-boost instead of its parent, so both levels of the list
        // count.
        Assert.Contains(boost, BoostTemplates.Current.Progression.Concat(BoostTemplates.Current.Progression.SelectMany(b => b.SubBoosts)));
        Assert.Empty(EngineObject.FindObjectsByType<BoostCratePickable>());   // taken, back after the spawn point's delay
        var banner = EngineObject.FindFirstObjectByType<BoostBanner>()!._textBlock!;
        Assert.True(banner.gameObject.activeInHierarchy, "no banner for the granted boost");
        Assert.Equal(LocalizationManager.GetText("boost_banner") + " " + LocalizationManager.GetText(boost.LocalizationKey), banner._text!.text);
    }

    [Fact]
    public void Each_boost_of_the_list_reaches_the_human_player()
    {
        using var rt = Start(GameMode.HUMAN);
        var giver = EngineObject.FindFirstObjectByType<BoostGiver>()!;
        var player = PlayerController.Instance!;
        var health = player.Health!;
        // The damage must exceed what the heal restores, or the cap at full health would hide the
        // amount: 80 lost and 50 healed leaves 30 missing.
        health.TakeDamage(80f);

        giver.Grant(Boost("boost_heal"));
        Assert.Equal(health.MaxHp - 30f, health.Hp);
        float max = health.MaxHp;
        giver.Grant(Boost("boost_max_hp"));
        Assert.Equal(max + 25f, health.MaxHp);
        // Raising the maximum by 25 raises the current health by 25 too, so the gap stays at 30.
        Assert.Equal(health.MaxHp - 30f, health.Hp);

        var knife = player.CharacterTransform!.GetComponentInChildren<KnifeStrike>(true)!;
        giver.Grant(Boost("boost_punch"));
        giver.Grant(Boost("boost_punch"));
        // Two grants add up: 1 + 0.25 + 0.25 = 1.5, where multiplying would give 1.25 × 1.25 =
        // 1.5625.
        Assert.Equal(1.5f, knife.damageMultiplier, 4);
        giver.Grant(Boost("boost_gun_power"));
        // The true argument includes inactive objects, so weapons not in hand must carry the boost
        // as well.
        Assert.All(player.CharacterTransform!.GetComponentsInChildren<Weapon>(true), w => Assert.Equal(1.2f, w.damageMultiplier, 4));

        BoostManager.Instance!.ClearAll();
        Assert.Equal(1f, knife.damageMultiplier);
        Assert.All(player.CharacterTransform!.GetComponentsInChildren<Weapon>(true), w => Assert.Equal(1f, w.damageMultiplier));
    }

    [Theory]
    [InlineData(GameMode.NEXTBOT)]
    [InlineData(GameMode.TOILETS)]
    public void The_bodies_take_the_melee_and_health_boosts_too(GameMode mode)
    {
        using var rt = Start(mode);
        var body = (Component)GameManager.Instance!.ShownBody!;
        var giver = EngineObject.FindFirstObjectByType<BoostGiver>()!;
        var health = body.GetComponent<HealthController>()!;
        float max = health.MaxHp;
        giver.Grant(Boost("boost_max_hp"));
        Assert.Equal(max + 25f, health.MaxHp);
        giver.Grant(Boost("boost_kick"));
        // Each body keeps its melee multiplier on its own attack component; a further mode in the
        // theory needs its own case here, or it falls through to the bite attack.
        float melee = mode == GameMode.NEXTBOT ? body.GetComponent<BodyContactAttack>()!.damageMultiplier : body.GetComponent<BodyBiteAttack>()!.damageMultiplier;
        Assert.Equal(1.25f, melee, 4);
    }
}
