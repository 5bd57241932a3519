/*
 * Checks how timed boosts change a character's walking speed and visual scale, and how untimed
 * progression boosts report their totals. Character() wires a pickup handler, a boostable object
 * and the two multiplier controllers around a Walker; the tests apply boosts, step simulated time
 * with Tick or Run, and read walker.speed and looks.localScale back. The progression test needs no
 * character: it records what GlobalSendEvent reports and inspects the draw. Each test opens an
 * EngineRuntime before it builds scene objects.
 */
using System.Numerics;
using MyEventSystem;
using Wandstorm.Engine.Core;
namespace Wandstorm.Game.Tests.Bodies;

/// <summary>Timed pickup boosts through the multiplier containers, and the progression boosts of the boost manager.</summary>
public class BoostTests
{
    /// <summary>
    /// Keeps the speed in a plain field, so a test reads exactly what the speed controller wrote
    /// through MaxWalkSpeed.
    /// </summary>
    private sealed class Walker : Component, ICharacterMaxSpeed
    {
        public float speed = 4f;
        public float MaxWalkSpeed { get => speed; set => speed = value; }
    }

    /// <summary>
    /// The character stays inactive while its references are filled in, so activation at the end
    /// finds the components fully wired. The ring manager sits on its own object, outside the
    /// character.
    /// </summary>
    private static (BoostsPickUpHandler handler, Walker walker, Transform looks, SpinningEnergyManager rings) Character()
    {
        var rings = new SceneObject("Rings").AddComponent<SpinningEnergyManager>();
        var go = new SceneObject("Character");
        go.SetActive(false);
        var walker = go.AddComponent<Walker>();
        var looks = new SceneObject("Looks", go.transform).transform;
        looks.localScale = new Vector3(2f);
        var scale = go.AddComponent<ScaleController>();
        // Normal size 2 with minimum 1 means combined multipliers below 0.5 run into the floor.
        scale.scaleTargets.Add(new ScaleTarget { transform = looks, defaultScale = new Vector3(2f), minScale = new Vector3(1f) });
        var speed = go.AddComponent<CharacterMaxSpeedController>();
        speed.character = walker;
        var boostable = go.AddComponent<BoostableObject>();
        boostable.scaleController = scale;
        boostable.speedMultiplier = speed;
        boostable.visualsCenterTransform = looks;
        var handler = go.AddComponent<BoostsPickUpHandler>();
        handler.boostableObject = boostable;
        go.SetActive(true);
        return (handler, walker, looks, rings);
    }

    [Fact]
    public void Boosts_multiply_restart_rather_than_stack_and_each_end_restores_the_product_of_the_rest()
    {
        using var rt = new EngineRuntime();
        var (handler, walker, looks, _) = Character();
        rt.Tick(1f / 60f);
        var fast = new SpeedBoost { speedMultiplier = 1.5f };
        var faster = new SpeedBoost { speedMultiplier = 1.2f };
        handler.ApplyBoost(fast, 2f);
        Assert.Equal(6f, walker.speed);
        handler.ApplyBoost(faster, 4f);
        Assert.Equal(4f * 1.5f * 1.2f, walker.speed, 4);
        rt.Run(90, 1f / 60f);   // 1.5 s in: the first is picked again and lasts 3 s from now
        // Same boost instance, so its multiplier is not applied twice: the speed stays 7.2 instead
        // of becoming 10.8, and its end moves from 2 s to 4.5 s.
        handler.ApplyBoost(fast, 3f);
        Assert.Equal(4f * 1.5f * 1.2f, walker.speed, 4);
        rt.Run(90, 1f / 60f);   // 3 s: both still run
        // The first boost would have ended at 2 s without the restart, so a count of two proves
        // the new end time.
        Assert.Equal(2, handler.ActiveBoosts.Count());
        rt.Run(72, 1f / 60f);   // 4.2 s: the second ended
        Assert.Equal(6f, walker.speed, 4);
        rt.Run(30, 1f / 60f);   // 4.7 s: the first ended too, exactly back
        Assert.Equal(4f, walker.speed);

        var big = new ScaleBoost { scaleMultiplier = 1.5f };
        var bigger = new ScaleBoost { scaleMultiplier = 2f };
        var tiny = new ScaleBoost { scaleMultiplier = 0.1f };
        handler.ApplyBoost(big, 5f);
        handler.ApplyBoost(bigger, 5f);
        Assert.Equal(new Vector3(6f), looks.localScale);
        handler.ApplyBoost(tiny, 1f);   // 0.3 of normal is below the smallest size, half of it
        Assert.Equal(new Vector3(1f), looks.localScale);
        rt.Run(70, 1f / 60f);
        // The tiny boost lasted 1 s of the 1.17 s run. Returning to 2 * 1.5 * 2 = 6 shows that the
        // floor limits the resulting size and does not alter the remaining multipliers.
        Assert.Equal(new Vector3(6f), looks.localScale);
    }

    [Fact]
    public void A_second_energy_boost_on_the_same_character_adds_no_second_ring()
    {
        using var rt = new EngineRuntime();
        var (handler, _, looks, rings) = Character();
        var template = SceneObject.CreateTemplate("Ring").AddComponent<SpinningEnergy>();
        var a = new SpinningEnergyBoost { spinningEnergyTemplate = template };
        var b = new SpinningEnergyBoost { spinningEnergyTemplate = template };
        // Two separate boost objects share one template and one character, so the match cannot
        // rest on the boost instance.
        handler.ApplyBoost(a, 1f);
        handler.ApplyBoost(b, 3f);
        rt.Tick(1f / 60f);
        Assert.Single(EngineObject.FindObjectsByType<SpinningEnergy>());
        // Rings are looked up by the transform they circle, here the character's visuals centre.
        Assert.Same(looks, rings.SpinningEnergies[looks].spinningOrigin);
    }

    [Fact]
    public void Progression_boosts_announce_themselves_and_the_draw_offers_sub_boosts_for_a_taken_ability()
    {
        using var rt = new EngineRuntime();
        Rng.Seed(3);
        var manager = new SceneObject("Boosts").AddComponent<BoostManager>();
        manager._punchBoostEvent = new EventInfo("punch");
        manager._abilityUnlockedEvent = new EventInfo("ability");
        var sent = new List<(string, object?)>();
        EventManager.GlobalSendEvent += (e, p) => sent.Add((e.Id, p));
        var punch = new BoostSO { _boostTarget = BoostTarget.Punch, _boostType = BoostType.Power, _boostValue = 0.25f };
        manager.AddBoost(punch);
        manager.AddBoost(punch);
        // Values add up on a base of 1: 1.25, then 1.5 rather than 1.25 * 1.25. The event carries
        // the running total, not the step.
        Assert.Equal([("punch", (object?)1.25f), ("punch", 1.5f)], sent);

        var sub1 = new BoostSO { name = "sub1", _boostTarget = BoostTarget.Gun, _boostType = BoostType.Power };
        var sub2 = new BoostSO { name = "sub2", _boostTarget = BoostTarget.Gun, _boostType = BoostType.Range };
        var splash = new BoostSO { name = "splash", _boostTarget = BoostTarget.Splash, _boostType = BoostType.Ability, _subBoosts = [sub1, sub2] };
        var heal = new BoostSO { name = "heal", _boostTarget = BoostTarget.Heal };
        manager._boostsList = [splash, heal];
        sent.Clear();
        manager.AddBoost(splash);
        manager.AddBoost(splash);
        // Taking the ability again sends nothing, so one event remains after two calls.
        Assert.Equal([("ability", (object?)BoostTarget.Splash)], sent);
        // The taken splash drops out and its two sub-boosts join heal. Names are sorted because
        // the draw order is random.
        Assert.Equal(new[] { "heal", "sub1", "sub2" }, manager.GetRandomBoostsAvailable().Select(b => b.name).Order());
    }
}
