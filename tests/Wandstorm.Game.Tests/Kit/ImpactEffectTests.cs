/*
 * Fires projectiles at plain boxes and checks which impact effect appears and how the static
 * EffectPool reuses its copies. Effect builds short-lived templates, Bullet launches a projectile
 * that carries one template per surface kind, and rt.Run lets it fly and hit. EffectPool.CountOf
 * counts by template, so fresh templates give each test its own counts.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Kit;

namespace Wandstorm.Game.Tests.Kit;

public class ImpactEffectTests
{
    /// <summary>
    /// A single burst at time zero with 0.2 s of life, not looping, so an effect is over soon after
    /// 0.2 s. The stop action asks for destruction, yet pooled copies are expected to be switched
    /// off instead.
    /// </summary>
    private static SceneObject Effect(string name)
    {
        var go = SceneObject.CreateTemplate(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.1f;
        ps.startLifetime = 0.2f;
        ps.bursts.Add(new ParticleBurst(0f, 4));
        ps.stopAction = ParticleStopAction.Destroy;
        return go;
    }

    private static Projectile Bullet(Vector3 at, SceneObject dust, SceneObject chips, SceneObject puff)
    {
        var go = new SceneObject("Bullet");
        go.transform.SetPositionAndRotation(at, Quat.LookRotation(Vector3.UnitZ));
        var p = go.AddComponent<Projectile>();
        // The targets carry no surface tag, so without this flag they would not qualify for an
        // effect.
        p.impactOnAnySurface = true;
        // One template per list leaves no choice within a surface kind, so the effect that appears
        // reveals the surface that was picked.
        p.dirtImpactTemplates = [dust];
        p.concreteImpactTemplates = [chips];
        p.unitImpactTemplates = [puff];
        p.Init(new ProjectileInfo { _damage = 1f }, 100f);
        return p;
    }

    [Fact]
    public void Untagged_surfaces_get_an_effect_by_what_was_hit_and_every_impact_is_announced()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        SceneObject dust, chips, puff;
        using (rt.Scenes.BuildTemplates()) { dust = Effect("Dust"); chips = Effect("Chips"); puff = Effect("Puff"); }
        KitFx.Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        // Stands at x = 10 while the wall ends at x = 2, so each bullet can meet one target only.
        KitFx.Victim("Unit", new Vector3(10, 0, 3));
        var seen = new List<ImpactSurface>();
        void OnImpact(BulletImpact i) => seen.Add(i.Surface);
        Projectile.AnyImpact += OnImpact;
        Bullet(Vector3.Zero, dust, chips, puff);
        Bullet(new Vector3(10, 0, 0), dust, chips, puff);
        rt.Run(10, KitFx.Dt);
        // The event is static and would keep calling this handler after the test if it stayed
        // subscribed.
        Projectile.AnyImpact -= OnImpact;

        // Sorted by enum value, so it does not matter which bullet lands first.
        Assert.Equal([ImpactSurface.Unit, ImpactSurface.Concrete], seen.Order());
        Assert.Equal(1, EffectPool.CountOf(chips));
        Assert.Equal(1, EffectPool.CountOf(puff));
        Assert.Equal(0, EffectPool.CountOf(dust));
    }

    [Fact]
    public void Many_shots_reuse_a_bounded_set_of_effects_that_switch_off_instead_of_dying()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        SceneObject dust, chips, puff;
        using (rt.Scenes.BuildTemplates()) { dust = Effect("Dust"); chips = Effect("Chips"); puff = Effect("Puff"); }
        // The wall reaches x = 20. Shots start at x = -5 and move 0.2 each, so they stay on it up
        // to i = 125; a much larger Capacity would need a wider wall.
        KitFx.Box("Wall", new Vector3(0, 0, 5), new Vector3(40, 40, 1));

        // A burst far above the pool's size: the oldest effects are taken over.
        for (int i = 0; i < EffectPool.Capacity * 3; i++) Bullet(new Vector3(i * 0.2f - 5f, 0, 0), dust, chips, puff);
        // Five steps are 0.1 s, less than the particles live, so impacts compete for effects that
        // are still playing.
        rt.Run(5, KitFx.Dt);
        Assert.Equal(EffectPool.Capacity, EffectPool.CountOf(chips));

        // Once played out, they wait switched off and the next shots take them again.
        rt.Run(80, KitFx.Dt);
        var made = Copies("Chips");
        Assert.Equal(EffectPool.Capacity, made.Count);
        Assert.All(made, go => Assert.False(go.activeSelf));
        for (int round = 0; round < 5; round++)
        {
            Bullet(new Vector3(round, 0, 0), dust, chips, puff);
            // At 0.8 s per round the effect finishes before the next shot, so every round draws on
            // copies that are waiting.
            rt.Run(40, KitFx.Dt);
        }
        Assert.Equal(EffectPool.Capacity, EffectPool.CountOf(chips));
        // Counts real scene objects as well as the pool's own figure: reuse may neither add copies
        // nor lose any.
        Assert.Equal(EffectPool.Capacity, Copies("Chips").Count);
    }

    /// <summary>
    /// Relies on copies keeping the template's name and sitting at the scene root. The g test drops
    /// destroyed objects before their name is read; switched-off ones are still counted.
    /// </summary>
    private static List<SceneObject> Copies(string name)
        => SceneManager.GetActiveScene().GetRootGameObjects().Where(g => g && g.name == name).ToList();
}
