/*
 * Checks the passive turret behaviour in its plain and shooter forms: whom it strikes, how fast it
 * turns, and what its death stops. Turret builds a template and places a copy at the origin,
 * targets come from CombatTargetTests, and the runtime is stepped in fixed frames so that times
 * can be asserted as frame counts. A runtime has to exist before Turret is called, since the
 * helper takes EngineRuntime.Current.
 */
using System.Numerics;
using MyNpc;
using MyWeapon;
using Wandstorm.Engine.Core;
using Wandstorm.Game.Tests.Combat;

namespace Wandstorm.Game.Tests.Npc;

public class TurretTests
{
    /// <summary>
    /// A sixteenth of a second has an exact float value, so frame sums carry no rounding: 16 frames
    /// are exactly one second.
    /// </summary>
    private const float Dt = 1f / 16f;

    private static PassiveTurretBehaviour Turret(bool shooter, float distance = 5f)
    {
        var rt = EngineRuntime.Current;
        SceneObject t;
        // The object is assembled as a template within this scope, and the scope is closed before
        // the copy is instantiated.
        using (rt.Scenes.BuildTemplates())
        {
            t = new SceneObject("turret");
            t.AddComponent<HealthController>();
            t.AddComponent<DamageHandler>();
            t.AddComponent<CombatTarget>()._mobCategory = MobCategory.Enemy;
            if (shooter)
            {
                var w = t.AddComponent<Weapon>();
                // Eight shots at 0.25 s apart stretch over almost two seconds, so the half-second
                // checks in the tests fall inside one burst.
                w._weaponInfo = new MyWeaponInfo { AttackShotsCount = 8, FireDelay = 0.25f, ProjectileInfo = new ProjectileInfo() };
                var a = t.AddComponent<ShooterAttack>();
                a._weapon = w;
                a.mobCategory = MobCategory.Enemy;
            }
            else t.AddComponent<MyNpc.Attack>().mobCategory = MobCategory.Enemy;
            t.AddComponent<RecordingView>();
            t.AddComponent<StateController>();
            t.AddComponent<PassiveTurretBehaviour>()._info = Npcs.Info(speed: 1f, distance: distance);
        }
        return EngineObject.Instantiate(t, Vector3.Zero, Quaternion.Identity).GetComponent<PassiveTurretBehaviour>()!;
    }

    [Fact]
    public void PlainTurretStrikesOncePerSecondWithoutTurningAndIgnoresRadius()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var turret = Turret(shooter: false);
        var near = CombatTargetTests.Target("near", MobCategory.Ally, new Vector3(4, 0, 0), hp: 1000f);
        // Stands 5.1 units away against a turret distance of 5. If the radius of 3 set below
        // counted, the gap would be 2.1 and the target would be struck.
        var edge = CombatTargetTests.Target("edge", MobCategory.AlwaysHostile, new Vector3(0, 0, -5.1f), hp: 1000f);
        edge._radius = 3f;
        rt.Run(33, Dt); // two seconds and a frame
        Assert.Equal(970f, near.Health!.Hp);
        Assert.Equal(Quaternion.Identity, turret.transform.rotation);

        // With the near target gone, the edge target is the only candidate left; 40 frames give
        // the turret 2.5 s in which it must still leave it alone.
        near.gameObject.SetActive(false);
        rt.Run(40, Dt);
        Assert.Equal(1000f, edge.Health!.Hp);
        Assert.IsType<SeekPTBS>(turret.States.CurrentState);
    }

    [Fact]
    public void ShooterTurretTurnsAtItsRateDuringABurstAndStopsWhenTheTargetDies()
    {
        using var rt = new EngineRuntime();
        var turret = Turret(shooter: true, distance: 20f);
        var foe = CombatTargetTests.Target("foe", MobCategory.Ally, new Vector3(0, 0, -10));
        rt.Tick(Dt);
        rt.Tick(Dt);
        Assert.IsType<AttackPTBS>(turret.States.CurrentState);
        // The turret may already have turned during the first two ticks, so the test measures the
        // gain from here. The angle from identity cannot exceed 180, so this start must be at most
        // 90 for the sum below to hold.
        float before = Quat.Angle(Quaternion.Identity, turret.transform.rotation);
        rt.Run(8, Dt); // half a second: 90 more degrees towards the 180 needed
        Assert.Equal(before + 90f, Quat.Angle(Quaternion.Identity, turret.transform.rotation), 1);
        foe.Health!.Kill();
        rt.Tick(Dt);
        Assert.IsType<SeekPTBS>(turret.States.CurrentState);
        var r = turret.transform.rotation;
        rt.Run(8, Dt);
        Assert.Equal(r, turret.transform.rotation);
    }

    [Fact]
    public void AShooterTurretKilledMidBurstFiresNoMore()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var turret = Turret(shooter: true, distance: 20f);
        // Lies on the opposite side from the foe that needed a 180 degree turn, so the turret
        // already faces it.
        CombatTargetTests.Target("foe", MobCategory.Ally, new Vector3(0, 0, 10));
        int shots = 0;
        turret.GetComponent<Weapon>()!.ShotFireEvent += () => shots++;
        // Six frames are 0.375 s, too short for eight shots, so the kill lands in mid burst.
        rt.Run(6, Dt);
        Assert.IsType<AttackPTBS>(turret.States.CurrentState);
        int before = shots;
        turret.HealthController.Kill();
        // One second would hold four more fire delays if the burst went on.
        rt.Run(16, Dt);
        Assert.Equal(before, shots);
    }

    [Fact]
    public void DeadTurretIdlesAndIsDestroyedTwoSecondsLater()
    {
        using var rt = new EngineRuntime();
        var turret = Turret(shooter: false);
        rt.Tick(Dt);
        turret.HealthController.Kill();
        Assert.IsType<IdlePTBS>(turret.States.CurrentState);
        // The last "idle" follows "die" within the Kill call itself, as no tick has run since.
        Assert.Equal(new[] { "idle", "die", "idle" }, turret.GetComponent<RecordingView>()!.Calls);
        // 31 frames are 1.9375 s, just short of the two seconds; two more make 2.0625 s. The
        // asserts read the object as a bool, which turns false once it is destroyed although the
        // reference remains.
        rt.Run(31, Dt);
        Assert.True(turret.gameObject);
        rt.Run(2, Dt);
        Assert.False(turret.gameObject);
    }
}
