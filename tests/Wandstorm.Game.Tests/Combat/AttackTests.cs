/*
 * Covers the path from choosing a target to dealing damage: melee strikes and their cooldown,
 * weapon bursts with their pause, projectiles in flight, and the aim raycast that presses an
 * on-screen fire control. MakeAttack and MakeWeapon build the attackers, while
 * CombatTargetTests.Target supplies victims with health. Tests call an attack directly, advance
 * the runtime by fixed frames, and compare hit points, end events or a time-stamped log. Many
 * frame lengths are binary fractions such as 1/16 s, so sums of frames meet the timing limits
 * exactly.
 */
using System.Numerics;
using MyCustomInput;
using MyNpc;
using MyWeapon;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Game.Tests.Combat;

public class AttackTests
{
    /// <summary>
    /// The category goes both on the attacker's own CombatTarget and on the attack, which uses it
    /// to tell friend from foe. The damage is 10 per strike.
    /// </summary>
    private static MyNpc.Attack MakeAttack(MobCategory cat, float speed, float distance = 2f)
    {
        var go = new SceneObject("attacker");
        go.AddComponent<CombatTarget>()._mobCategory = cat;
        var a = go.AddComponent<MyNpc.Attack>();
        a.mobCategory = cat;
        a.Init(10f, speed, distance);
        return a;
    }

    [Fact]
    public void StrikesHitTheNearestHostileAndCoolDownForOneOverSpeed()
    {
        using var rt = new EngineRuntime();
        var a = MakeAttack(MobCategory.Ally, 0.5f);
        // The foe stands 50 away although the attack distance is 2: AttackNearestTarget picks and
        // hits without checking range. The friend at distance 1 is nearer but shares the
        // attacker's category.
        var foe = CombatTargetTests.Target("foe", MobCategory.Enemy, new Vector3(50, 0, 0));
        CombatTargetTests.Target("friend", MobCategory.Ally, new Vector3(1, 0, 0));
        int ends = 0;
        a.AttackEndEvent += () => ends++;
        rt.Tick(0.25f);

        Assert.Same(foe, a.AttackNearestTarget());
        Assert.Equal((90f, 1, true), (foe.Health!.Hp, ends, a.IsCooldown));
        // A speed of 0.5 gives a cooldown of 1 / 0.5 = 2 s, or eight frames of 0.25 s. Seven
        // frames leave it running and the eighth ends it.
        rt.Run(7, 0.25f);
        Assert.True(a.IsCooldown);
        rt.Tick(0.25f);
        Assert.False(a.IsCooldown);

        // Range and vision use straight-line distance with no radius.
        foe._radius = 100f;
        Assert.False(a.IsTargetInAttackRange(foe.transform));
        Assert.True(a.IsTargetInVisionRange(foe.transform));
        a._visionRadius = 10f;
        // The distance of 50 lies inside the default vision radius but outside a radius of 10,
        // even though the foe's own radius of 100 would bridge the gap.
        Assert.False(a.IsTargetInVisionRange(foe.transform));
    }

    /// <summary>
    /// Covers the miss: the one other target is a friend, so the result is null and no health is
    /// lost, yet the end event and the cooldown still come, so code waiting on either carries on.
    /// </summary>
    [Fact]
    public void AnAttackWithoutTargetStillEndsAndCoolsDown()
    {
        using var rt = new EngineRuntime();
        var a = MakeAttack(MobCategory.Ally, 1f);
        var own = CombatTargetTests.Target("friend", MobCategory.Ally, Vector3.Zero);
        int ends = 0;
        a.AttackEndEvent += () => ends++;
        Assert.Null(a.AttackNearestTarget());
        Assert.Equal((1, true, 100f), (ends, a.IsCooldown, own.Health!.Hp));
    }

    [Fact]
    public void BasicAttackNeverFindsEnemiesEvenForAllies()
    {
        using var rt = new EngineRuntime();
        // The search excludes only the current attack target, so the attacker carries no target here.
        var go = new SceneObject("bot");
        var basic = go.AddComponent<NextbotAttack>();
        basic._attackDamage = 5f;
        var enemy = CombatTargetTests.Target("enemy", MobCategory.Enemy, new Vector3(1, 0, 0));
        var ally = CombatTargetTests.Target("ally", MobCategory.Ally, new Vector3(3, 0, 0));
        var wild = CombatTargetTests.Target("wild", MobCategory.AlwaysHostile, new Vector3(4, 0, 0));
        rt.Tick(0.1f);

        int ends = 0;
        basic.AttackEndEvent += () => ends++;
        basic.SetAttackTarget(ally);
        // The enemy at 1 is nearest but is not eligible, and the ally at 3 is the current attack
        // target, which leaves the always-hostile unit at 4.
        Assert.Same(wild, basic.GetNearestChaseableTarget());
        // Unsetting a target that is not the current one changes nothing, so the next attack still
        // lands on the ally.
        basic.UnSetAttackTarget(wild);
        basic.AttackCurrentTarget();
        basic.ResetAttackTarget();
        basic.AttackNearestTarget();
        basic.AttackTarget(null);
        // The ally loses 5 twice, once as the current target and once as the nearest eligible one
        // after the reset. The null attack hurts nobody but still raises the third end event.
        Assert.Equal((100f, 90f, 100f, 3), (enemy.Health!.Hp, ally.Health!.Hp, wild.Health!.Hp, ends));
    }

    /// <summary>
    /// Builds a gun at the origin with a target 10 units along +Z. The log stores each shot and
    /// burst end with its simulated time, so one comparison checks both order and timing. The pause
    /// after a burst keeps its default of two seconds unless a test changes AttackDelay.
    /// </summary>
    private static (Weapon w, Transform target, List<string> log) MakeWeapon(int shots)
    {
        var projectile = SceneObject.CreateTemplate("bullet").AddComponent<MyProjectile>();
        var info = new MyWeaponInfo
        {
            AttackShotsCount = shots,
            FireDelay = 0.25f, // binary-exact with 1/16 s frames
            ProjectileInfo = new ProjectileInfo { _damage = 5f, _projectileTemplate = projectile },
        };
        var w = new SceneObject("gun").AddComponent<Weapon>();
        w._weaponInfo = info;
        var target = new SceneObject("target").transform;
        target.position = new Vector3(0, 0, 10);
        var log = new List<string>();
        w.ShotFireEvent += () => log.Add($"shot {Time.time:0.00}");
        w.AttackEndEvent += () => log.Add($"end {Time.time:0.00}");
        return (w, target, log);
    }

    [Fact]
    public void BurstFiresItsShotsThenPausesAndIgnoresCallsMeanwhile()
    {
        using var rt = new EngineRuntime();
        var (w, target, log) = MakeWeapon(3);
        const float dt = 1f / 16f;
        rt.Tick(dt);
        w.Attack(target);
        // A call during a burst is dropped, not queued; otherwise more than three shots would be
        // logged.
        w.Attack(target);
        rt.Run(16, dt); // to t = 1.0625
        // Shots fall at 0.0625, 0.3125 and 0.5625 s, shown with two decimals. The end comes a full
        // fire delay after the last shot, at 0.8125 s.
        Assert.Equal(new[] { "shot 0.06", "shot 0.31", "shot 0.56", "end 0.81" }, log);
        Assert.False(w.IsReady);
        w.Attack(target);
        // 27 frames reach 2.75 s, one frame before the pause ends; the two frames after that reach
        // 2.875 s.
        rt.Run(27, dt); // the pause ends two seconds after the burst, at 2.8125
        Assert.False(w.IsReady);
        rt.Run(2, dt);
        Assert.True(w.IsReady);
        Assert.Equal(4, log.Count);
        var bullets = EngineObject.FindObjectsByType<MyProjectile>();
        Assert.Equal(3, bullets.Count);
        Assert.All(bullets, b => Assert.True(Vector3.Dot(b.transform.forward, Vector3.UnitZ) > 0.999f));
    }

    [Fact]
    public void EmptyBurstEndsAtOnceAndAVanishedTargetCutsTheBurstShortSilently()
    {
        using var rt = new EngineRuntime();
        var (w, target, log) = MakeWeapon(0);
        w.Attack(target);
        // With no shots to fire, the end event comes inside the Attack call, before a frame has
        // passed, and the pause still follows.
        Assert.Equal(new[] { "end 0.00" }, log);
        Assert.True(w.IsDelay);

        var (w2, target2, log2) = MakeWeapon(3);
        w2.Attack(target2);
        // The first shot left inside Attack, so one log entry remains: no further shots and no end
        // event. Listeners waiting for the end event get nothing in this case, but the weapon
        // still enters its pause.
        EngineObject.Destroy(target2.gameObject);
        rt.Run(10, 0.05f);
        Assert.Single(log2);
        Assert.True(w2.IsDelay && !w2.IsAttackProgress);
    }

    [Fact]
    public void AWeaponSwitchedOffMidBurstPausesAndIsReadyAgainAfterwards()
    {
        using var rt = new EngineRuntime();
        var (w, target, log) = MakeWeapon(3);
        w.Attack(target);
        // 0.1 s is shorter than the fire delay, so the weapon is switched off while it waits for
        // its second shot.
        rt.Tick(0.1f);
        w.gameObject.SetActive(false);
        w.gameObject.SetActive(true);
        Assert.True(w.IsDelay && !w.IsAttackProgress);
        rt.Run(21, 0.1f); // the two-second pause
        Assert.True(w.IsReady);
        w.Attack(target);
        // One shot from each Attack call: the two shots left in the interrupted burst are not made
        // up after reactivation.
        Assert.Equal(2, log.Count(l => l.StartsWith("shot")));
    }

    [Fact]
    public void TheMuzzleFlashLightsForHalfTheFireDelayOfEachShotAndGoesOutWithTheWeapon()
    {
        using var rt = new EngineRuntime();
        var (w, target, log) = MakeWeapon(2);
        // Without a pause the weapon is ready as soon as the burst ends, so the second half of the
        // test can fire again.
        w._weaponInfo!.AttackDelay = 0f;
        var flash = new SceneObject("flash");
        flash.SetActive(false);
        w._muzzleFlashFX = flash;
        const float dt = 1f / 16f;
        rt.Tick(dt);
        var lit = new List<bool>();
        w.Attack(target);
        // The state is sampled before each tick, so the first entry shows the flash right after
        // the shot fired inside Attack.
        for (int i = 0; i < 10; i++) { lit.Add(flash.activeSelf); rt.Tick(dt); }
        // Shots at 0 and 0.25 s; each flash lasts 0.125 s (two frames).
        Assert.Equal(new[] { true, true, false, false, true, true, false, false, false, false }, lit);

        Assert.True(w.IsReady);
        w.Attack(target);
        Assert.True(flash.activeSelf);
        // Disabling the component puts the flash out but, unlike deactivating the whole object,
        // does not cancel the burst: its second shot still comes, making four in total.
        w.enabled = false;
        Assert.False(flash.activeSelf);
        w.enabled = true;
        rt.Run(8, dt);
        Assert.Equal(4, log.Count(l => l.StartsWith("shot")));
    }

    [Fact]
    public void ShotsPlayTheirSoundThroughThePositionalPlayer()
    {
        using var rt = new EngineRuntime();
        var (w, target, _) = MakeWeapon(1);
        w.gameObject.AddComponent<AudioSource>().playOnAwake = false;
        var player = w.gameObject.AddComponent<AudioPlayer3D>();
        player._clipInfo = new AudioClipSO { _clip = AudioClip.Create("bang", 100, 1, 44100), _volume = 0.5f };
        w._fireShotSoundPlayer = player;
        w.Attack(target);
        Assert.Same(player._clipInfo.Clip, player.Source!.clip);
        // The volume comes from the clip asset, and a spatial blend of 1 makes the sound fully
        // positional.
        Assert.Equal((0.5f, 1f), (player.Source.volume, player.Source.spatialBlend));
    }

    [Fact]
    public void ShooterAttackEndsWithTheBurstAndCoolsDownWithThePause()
    {
        using var rt = new EngineRuntime();
        var (w, _, _) = MakeWeapon(2);
        var shooter = w.gameObject.AddComponent<ShooterAttack>();
        shooter._weapon = w;
        shooter.mobCategory = MobCategory.Enemy;
        // The shooter's own damage is 0 because the weapon's projectiles carry the damage.
        shooter.Init(0f, 1f, 30f);
        var foe = CombatTargetTests.Target("foe", MobCategory.Ally, new Vector3(0, 0, 10));
        int ends = 0;
        shooter.AttackEndEvent += () => ends++;
        rt.Tick(1f / 16f);
        Assert.Same(foe, shooter.AttackNearestTarget());
        Assert.True(shooter.IsCooldown);
        // Two shots 0.25 s apart end the burst after 0.5 s. At 0.625 s the end event has come
        // once, while the weapon's two-second pause keeps the attack on cooldown.
        rt.Run(10, 1f / 16f);
        Assert.Equal(1, ends);
        Assert.True(shooter.IsCooldown);
        // Stopping after the burst has already ended must not raise the end event again.
        shooter.ForceStop();
        Assert.Equal(1, ends);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(400f)]   // the guns' real speed: 8 m a step, past a thin wall between two steps without the sweep
    public void ProjectilesDamageWhatTheyHitAndLeaveAnImpactEffect(float speed)
    {
        using var rt = new EngineRuntime();
        var fx = SceneObject.CreateTemplate("impact");
        SceneObject tpl;
        // Objects made inside this scope are templates, not live scene objects, so the bullet
        // itself does not show up in the later searches.
        using (rt.Scenes.BuildTemplates())
        {
            tpl = new SceneObject("bullet");
            var rb = tpl.AddComponent<Rigidbody>();
            // Without gravity the bullets fly level and meet the targets at height 0.
            rb.useGravity = false;
            tpl.AddComponent<SphereCollider>().radius = 0.1f;
            tpl.AddComponent<MyProjectile>()._impactFxTemplate = fx;
        }
        var info = new ProjectileInfo { _damage = 7f, _projectileTemplate = tpl.GetComponent<MyProjectile>() };

        var wall = new SceneObject("wall");
        wall.transform.position = new Vector3(0, 0, 25);
        wall.AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.1f);
        // The unit stands 10 to the side, so the two shots have separate lanes: one meets a bare
        // wall, the other something with health.
        var unit = CombatTargetTests.Target("unit", MobCategory.Ally, new Vector3(10, 0, 25));
        unit.gameObject.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.2f);

        Fire(info, Vector3.Zero, Vector3.UnitZ, speed);
        Fire(info, new Vector3(10, 0, 0), Vector3.UnitZ, speed);
        // 100 steps of 0.02 s are 2 s; the slow bullet needs 1.25 s to cover 25 m.
        rt.Run(100, 0.02f);

        Assert.Empty(EngineObject.FindObjectsByType<MyProjectile>());
        Assert.Equal(93f, unit.Health!.Hp);
        // The wall has no health but leaves an effect as well, hence two. They are counted by name
        // because the effect has no component of its own to search for.
        Assert.Equal(2, EngineObject.FindObjectsByType<Transform>().Count(t => t.name == "impact"));
        rt.Run(160, 0.02f);
        // Impact effects remove themselves; 3.2 s later both are gone.
        Assert.Equal(0, EngineObject.FindObjectsByType<Transform>().Count(t => t.name == "impact"));
    }

    /// <summary>
    /// Init receives no direction, so the flight follows the rotation given beforehand. Keep it
    /// after the pose is set.
    /// </summary>
    private static void Fire(ProjectileInfo info, Vector3 at, Vector3 dir, float speed)
    {
        var p = EngineObject.Instantiate(info.ProjectileTemplate!, at, Quat.LookRotation(dir));
        p.SetTransform(at, Quat.LookRotation(dir));
        p.Init(info, speed);
    }

    [Fact]
    public void AimRaycastPulsesOnlyOverLivingDamageables()
    {
        using var rt = new EngineRuntime();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.tag = "MainCamera";
        var unit = CombatTargetTests.Target("unit", MobCategory.Ally, new Vector3(0, 0, 10));
        unit.gameObject.AddComponent<BoxCollider>();
        var aim = new SceneObject("aim").AddComponent<AimRaycast>();
        aim._controlPath = "<OnScreen>/fire";
        var reads = new List<float>();
        // Over a living target the control alternates between 1 and 0 from frame to frame, so it
        // gives repeated presses instead of one held button.
        for (int i = 0; i < 4; i++) { rt.Tick(0.02f); reads.Add(InputSystem.Current.GetControlValue("<OnScreen>/fire").X); }
        unit.Health!.Kill();
        // The last reading before the kill was 0, so a living target would give 1 next. Two zeros
        // show that the pulse stopped.
        for (int i = 0; i < 2; i++) { rt.Tick(0.02f); reads.Add(InputSystem.Current.GetControlValue("<OnScreen>/fire").X); }
        Assert.Equal(new[] { 1f, 0f, 1f, 0f, 0f, 0f }, reads);
    }

    [Fact]
    public void AimRaycastFollowsAReplacedMainCamera()
    {
        using var rt = new EngineRuntime();
        var first = new SceneObject("cam").AddComponent<Camera>();
        first.tag = "MainCamera";
        var unit = CombatTargetTests.Target("unit", MobCategory.Ally, new Vector3(0, 0, 10));
        unit.gameObject.AddComponent<BoxCollider>();
        var aim = new SceneObject("aim").AddComponent<AimRaycast>();
        aim._controlPath = "<OnScreen>/fire";
        rt.Tick(0.02f);
        EngineObject.Destroy(first.gameObject);
        // One frame runs with no main camera at all, which the raycast has to survive before the
        // second camera appears.
        rt.Tick(0.02f);
        var second = new SceneObject("cam 2").AddComponent<Camera>();
        second.tag = "MainCamera";
        second.transform.position = new Vector3(0, 0, 1);
        rt.Tick(0.02f);
        Assert.Equal(1f, InputSystem.Current.GetControlValue("<OnScreen>/fire").X);
    }
}
