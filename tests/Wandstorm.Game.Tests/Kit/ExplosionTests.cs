/*
 * Checks blasts, chained explosives and mines by building a small world, setting something off and
 * reading health, velocity or flags. Blasts go through the static
 * ExplosionsCreator.TryCreateExplosion, which needs a live creator, so a test calls Creator()
 * first unless it expects the warning. The runtime and scene come before any object. Damage can be
 * read straight after the call, while fuses and the mine's delay advance through rt.Run.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Kit;

namespace Wandstorm.Game.Tests.Kit;

public class ExplosionTests
{
    /// <summary>
    /// Adds the component to an inactive object so that the collider cap is already set when
    /// activation starts the component up.
    /// </summary>
    private static ExplosionsCreator Creator(int max = 15)
    {
        var go = new SceneObject("Explosions");
        go.SetActive(false);
        var c = go.AddComponent<ExplosionsCreator>();
        c.maxExplosionColliders = max;
        go.SetActive(true);
        return c;
    }

    [Fact]
    public void Every_handler_in_the_radius_takes_the_same_damage_and_bodies_are_pushed()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        Creator();
        var (_, centre) = KitFx.Victim("Centre", Vector3.Zero);
        // The unit box spans x = 3.7 to 4.7, so a blast of radius 4 touches it although its centre
        // lies outside. The next victim's near face is at 6.5, out of reach. Damage does not fall
        // off with distance: both victims hit go from 100 to 60.
        var (_, rim) = KitFx.Victim("Rim", new Vector3(4.2f, 0, 0));
        var (_, outside) = KitFx.Victim("Outside", new Vector3(7, 0, 0));
        var crate = KitFx.Box("Crate", new Vector3(0, 0, 2), new Vector3(0.5f, 0.5f, 0.5f)).gameObject.AddComponent<Rigidbody>();
        // With gravity off, vertical speed can come from the blast alone, so the Y check below
        // proves an upward push on a body level with the centre.
        crate.useGravity = false;
        ExplosionsCreator.TryCreateExplosion(Vector3.Zero, 40f, 4f, 1f, 0, null);
        rt.Run(2, KitFx.Dt);
        Assert.Equal(60f, centre.Hp);
        Assert.Equal(60f, rim.Hp);
        Assert.Equal(100f, outside.Hp);
        Assert.True(crate.velocity.Z > 0f && crate.velocity.Y > 0f);
    }

    [Fact]
    public void A_blast_considers_at_most_max_colliders()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        Creator(15);
        // Lays a 5 by 4 grid, x from -2 to 2 and z from -2 to 1; i = 7 lands at (0, 0, -1). The
        // farthest centre is about 2.8 away, well inside radius 10, so the collider cap is what
        // spares five of them. Boxes of 0.5 at spacing 1 do not overlap.
        var healths = Enumerable.Range(0, 20).Select(i => KitFx.Victim($"V{i}", new Vector3(i % 5 - 2, 0, i / 5 - 2), size: new Vector3(0.5f)).health).ToList();
        ExplosionsCreator.TryCreateExplosion(Vector3.Zero, 10f, 10f, 0f, 0, null);
        // Counts the damaged victims without asking which ones, because the choice among the 20 is
        // not part of the rule.
        Assert.Equal(15, healths.Count(h => h.Hp < 100f));
    }

    [Fact]
    public void Excluded_handlers_are_spared_and_their_explosive_is_not_set_off()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        Creator();
        var (handler, health) = KitFx.Victim("Boss", Vector3.Zero);
        // Sits on the same object as the excluded handler, so the exclusion has to cover the
        // explosive as well as the health.
        var explosive = handler.gameObject.AddComponent<SimpleExplosive>();
        ExplosionsCreator.TryCreateExplosion(Vector3.Zero, 10f, 3f, 0f, 0, new[] { handler });
        Assert.Equal(100f, health.Hp);
        Assert.False(explosive.Exploded);
    }

    [Fact]
    public void Without_a_creator_the_blast_is_skipped_with_a_warning()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        // Capture starts before the blast, or the warning would be missed.
        using var cap = Log.Capture();
        ExplosionsCreator.TryCreateExplosion(Vector3.Zero, new ExplosionSettings(10, 3, 1), null);
        Assert.Contains(cap.Lines, l => l.Message.Contains("Instance is null! Cant create an explosion!"));
    }

    [Fact]
    public void Settings_without_a_custom_mask_use_the_default_layers()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        Creator().defaultLayerMask = 1 << 0;
        var (_, health) = KitFx.Victim("OnDefault", Vector3.Zero);
        // The victim stays on layer 0. With the custom mask off, the creator's mask (bit 0)
        // applies and health drops to 90; with it on, bit 5 applies, the victim is missed and
        // health stays at 90.
        var settings = new ExplosionSettings(10, 3, 0) { useCustomMask = false, layerMask = 1 << 5 };
        ExplosionsCreator.TryCreateExplosion(Vector3.Zero, settings, null);
        Assert.Equal(90f, health.Hp);
        settings.useCustomMask = true;
        ExplosionsCreator.TryCreateExplosion(Vector3.Zero, settings, null);
        Assert.Equal(90f, health.Hp);
    }

    // The longest fuses are the case that matters: three of 0.2 s make a 0.6 s chain.
    [Theory]
    [InlineData(0.05f, 0.2f)]
    [InlineData(0.2f, 0.2f)]
    public void Explosives_close_together_go_off_in_a_chain_each_after_its_own_fuse(float minFuse, float maxFuse)
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        Creator();
        var times = new Dictionary<string, float>();
        var barrels = new List<SimpleExplosive>();
        for (int i = 0; i < 3; i++)
        {
            // Barrels stand 2 apart, so a neighbour's near face is 1.5 away and the one after that
            // 3.5. A radius of 2.5 reaches the neighbour alone, which forces the order 0, 1, 2.
            var go = KitFx.Box($"Barrel{i}", new Vector3(i * 2f, 0, 0), Vector3.One).gameObject;
            var e = go.AddComponent<SimpleExplosive>();
            e.explosionSettings = new ExplosionSettings(10, 2.5f, 0);
            e.explosionDelayRange = new Vector2(minFuse, maxFuse);
            string n = go.name;
            // Each pass has its own n, so the three listeners write under different keys and
            // times.Count is the number of barrels that went off.
            e.OnExplosionStartedEvent.AddListener(() => times[n] = Time.time);
            barrels.Add(e);
        }
        barrels[0].Explode();
        // A repeated call before any step has run must leave the chain and its gaps as they would
        // be after one call.
        barrels[0].Explode();
        // Run past the longest possible chain (3 x the longest fuse), whatever the fuses drawn.
        rt.Run((int)MathF.Ceiling(3 * maxFuse / 0.005f) + 20, 0.005f);
        Assert.Equal(3, times.Count);
        float gap1 = times["Barrel1"] - times["Barrel0"], gap2 = times["Barrel2"] - times["Barrel1"];
        // Time moves in steps of 0.005 s, so the bounds allow one step below the shortest fuse and
        // two above the longest: for a fixed 0.2 s fuse, 0.195 to 0.21.
        Assert.InRange(gap1, minFuse - 0.005f, maxFuse + 0.01f);
        Assert.InRange(gap2, minFuse - 0.005f, maxFuse + 0.01f);
        // An engine object converts to false once destroyed, so this checks that the barrels are
        // gone.
        Assert.All(barrels, b => Assert.False(b));
    }

    [Fact]
    public void A_mine_ignores_steps_before_its_delay_and_steps_by_objects_without_TriggersMine()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        Creator();
        var mineGo = KitFx.Box("Mine", Vector3.Zero, new Vector3(1, 0.2f, 1)).gameObject;
        mineGo.GetComponent<BoxCollider>()!.isTrigger = true;
        // Kept inactive until the delay is set, so that the mine starts up with 1 s.
        mineGo.SetActive(false);
        var explosive = mineGo.AddComponent<SimpleExplosive>();
        var mine = mineGo.AddComponent<Mine>();
        mine.onSpawnActivationDelay = 1f;
        mineGo.SetActive(true);
        // Both boxes stand clear of the mine, so no physical contact can set it off; steps come
        // from the direct Step calls below.
        var stepper = KitFx.Box("Boot", new Vector3(5, 0, 0), new Vector3(0.3f)).GetComponent<BoxCollider>()!;
        var pebble = KitFx.Box("Pebble", new Vector3(6, 0, 0), new Vector3(0.3f)).GetComponent<BoxCollider>()!;
        stepper.gameObject.AddComponent<TriggersMine>();
        // Ten steps are 0.2 s, short of the 1 s delay. The 50 run later bring the total to 1.2 s.
        rt.Run(10, KitFx.Dt);

        mine.Step(stepper);
        Assert.False(explosive.Exploded);
        rt.Run(50, KitFx.Dt);
        Assert.True(mine.Activated);
        // The pebble has to go before the boot, since Exploded stays true once the boot has
        // stepped.
        mine.Step(pebble);
        Assert.False(explosive.Exploded);
        mine.Step(stepper);
        Assert.True(explosive.Exploded);
    }
}
