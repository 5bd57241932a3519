/*
 * Fires bullets and an explosive shell at boxes and victims placed along the Z axis, and checks
 * who loses health, who is spared and what becomes of the projectile. Bullets made directly are
 * destroyed on impact, while those taken from ShotPool are switched off and handed out again.
 * Distances and frame counts are chosen together: at speed 100 a bullet covers 2 m in each 0.02 s
 * frame.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Kit;

namespace Wandstorm.Game.Tests.Kit;

public class ProjectileTests
{
    /// <summary>
    /// The bullet flies along its own forward axis, so the rotation must be set from the direction
    /// before Init gives it damage and speed. A null shooter means no handler is exempt from being
    /// hit.
    /// </summary>
    private static Projectile Bullet(Vector3 at, Vector3 direction, float damage, DamageHandler? shooter = null)
    {
        var go = new SceneObject("Bullet");
        go.transform.SetPositionAndRotation(at, Quat.LookRotation(direction));
        var p = go.AddComponent<Projectile>();
        p.Init(new ProjectileInfo { _damage = damage }, 100f);
        p.SetClientDamageHandler(shooter);
        return p;
    }

    [Theory]
    [InlineData("shooter")]
    [InlineData("bullet")]
    [InlineData("passes")]
    public void A_bullet_passes_its_shooter_other_bullets_and_marked_objects_and_hits_what_is_behind(string inTheWay)
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var (front, frontHealth) = KitFx.Victim("Front", new Vector3(0, 0, 3));
        var (back, backHealth) = KitFx.Victim("Back", new Vector3(0, 0, 8));
        DamageHandler? shooter = null;
        // Each case gives the front victim a different reason to be ignored: it is the shooter, it
        // carries a Projectile itself, or it carries the pass-through marker. Everything else
        // stays equal, so the bullet must go on to the victim at z = 8.
        if (inTheWay == "shooter") shooter = front;
        else if (inTheWay == "bullet") front.gameObject.AddComponent<Projectile>();
        else front.gameObject.AddComponent<PassesProjectilesThrough>();

        var bullet = Bullet(Vector3.Zero, Vector3.UnitZ, 25f, shooter);
        // Ten frames allow 20 m of flight, enough to pass z = 3 and reach z = 8.
        rt.Run(10, KitFx.Dt);
        Assert.Equal(100f, frontHealth.Hp);
        Assert.Equal(75f, backHealth.Hp);
        Assert.False(bullet);
    }

    [Fact]
    public void Bullets_set_off_explosives_and_mark_practice_targets()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var barrel = KitFx.Box("Barrel", new Vector3(0, 0, 4), Vector3.One).gameObject.AddComponent<SimpleExplosive>();
        var targetBox = KitFx.Box("Target", new Vector3(3, 0, 4), Vector3.One, tag: "Target");
        var target = targetBox.gameObject.AddComponent<PracticeTarget>();
        Bullet(Vector3.Zero, Vector3.UnitZ, 5f);
        Bullet(new Vector3(3, 0, 0), Vector3.UnitZ, 5f);
        rt.Run(5, KitFx.Dt);
        Assert.True(barrel.Exploded);
        Assert.True(target.isHit);
    }

    [Fact]
    public void A_shell_damages_every_handler_in_its_radius_fully_spares_the_player_and_pushes_bodies()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var (_, near) = KitFx.Victim("Near", new Vector3(0, 0, 5));
        // Rim stands 3.5 m to the side, close to the edge of the 4 m radius, yet must lose the
        // same 30 as Near; any falloff with distance would break the 70 expected below.
        var (_, rim) = KitFx.Victim("Rim", new Vector3(3.5f, 0, 5.2f));
        var (playerHandler, player) = KitFx.Victim("Player", new Vector3(-1, 0, 5));
        // The tag alone sets this victim apart. It stands only 1 m from Near, so its full health
        // can't be explained by distance.
        playerHandler.gameObject.tag = "Player";
        var crate = KitFx.Box("Crate", new Vector3(1.2f, 0.2f, 4.4f), new Vector3(0.4f, 0.4f, 0.4f)).gameObject.AddComponent<Rigidbody>();
        // Without gravity the crate stays at rest until something pushes it, so its speed at the
        // end measures the blast and not a fall.
        crate.useGravity = false;

        var shellGo = new SceneObject("Shell");
        shellGo.transform.position = Vector3.Zero;
        var rb = shellGo.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.mass = 1f;
        shellGo.AddComponent<SphereCollider>().radius = 0.1f;
        var shell = shellGo.AddComponent<ProjectileScript>();
        shell.radius = 4f;
        shell.power = 1f;
        shell.force = 500f;
        shell.Init(new ProjectileInfo { _damage = 30f }, 0f);
        rt.Run(40, KitFx.Dt);

        Assert.True(shell.hasCollided);
        Assert.Equal(70f, near.Hp);
        Assert.Equal(70f, rim.Hp);
        Assert.Equal(100f, player.Hp);
        Assert.True(crate.velocity.Length() > 0.1f);
    }
}

/// <summary>
/// Follows one pooled bullet through a hit, a miss and a second hit, to show that nothing from an
/// earlier flight leaks into the next.
/// </summary>
public class PooledBulletTests
{
    [Fact]
    public void A_pooled_bullet_that_hit_flies_again_with_its_new_shot_and_a_miss_returns_after_its_time()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var (_, health) = KitFx.Victim("Victim", new Vector3(0, 0, 6));
        Projectile template;
        using (rt.Scenes.BuildTemplates())
        {
            template = new SceneObject("Bullet").AddComponent<Projectile>();
            template.destroyAfter = 0.5f;
        }
        // Init must follow every Take, because a bullet coming back from the pool still belongs to
        // its last shot until it gets new damage and speed.
        Projectile Fire(Vector3 at, Vector3 dir)
        {
            var p = ShotPool.Take(template, at, Quat.LookRotation(dir));
            p.Init(new ProjectileInfo { _damage = 10f }, 100f);
            return p;
        }

        var first = Fire(Vector3.Zero, Vector3.UnitZ);
        rt.Run(10, KitFx.Dt);
        Assert.Equal(90f, health.Hp);
        Assert.False(first.gameObject.activeSelf);

        var second = Fire(new Vector3(20, 0, 0), Vector3.UnitX);   // away from the victim
        // The first bullet was returned by its hit, so the pool must hand out that same object and
        // not build another.
        Assert.Same(first, second);
        Assert.True(Vector3.Distance(Vector3.UnitX * 100f, second.Velocity) < 1e-3f);
        rt.Run(5, KitFx.Dt);
        Assert.True(second.gameObject.activeSelf && second.transform.position.X > 20f, "it flies its new shot, not the old impact");
        // Together with the 0.1 s already flown this makes about 0.7 s, past the 0.5 s lifetime,
        // so a bullet that hits nothing is returned by time alone.
        rt.Run((int)(0.6f / KitFx.Dt), KitFx.Dt);
        Assert.False(second.gameObject.activeSelf);
        Assert.Equal(90f, health.Hp);
        // Exactly one idle entry shows the bullet went back once for this flight; a double return
        // would let two later shots share one object.
        Assert.Equal(1, ShotPool.IdleCount(template));

        Assert.Same(second, Fire(Vector3.Zero, Vector3.UnitZ));
        rt.Run(10, KitFx.Dt);
        Assert.Equal(80f, health.Hp);
    }
}
