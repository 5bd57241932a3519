/*
 * Puts combat units through awkward moments: a target lost in mid-burst, death or switching off
 * before the first frame, and switching off after death. Each case runs for both the plain and the
 * fighter behaviour, which use separate state classes but must act alike. Units come from Brain,
 * or from Armed when a real gun is needed, and the tests read the current state, the foe's health
 * and the last view command.
 */
using System.Numerics;
using MyNpc;
using MyWeapon;
using Wandstorm.Engine.Core;
using Wandstorm.Game.Tests.Combat;
using Wandstorm.Game.Tests.Framework;

namespace Wandstorm.Game.Tests.Npc;

public class CombatBehaviourReviewTests
{
    /// <summary>
    /// A sixteenth is exact in binary, so frames add up without rounding: 4 make the 0.25 s between
    /// shots and 16 make one second.
    /// </summary>
    private const float Dt = 1f / 16f;

    private static CombatBehaviour Brain(bool fighter, Vector3 at)
        => fighter
            ? Npcs.Unit<FighterBehaviour>("f", MobCategory.Enemy, at, Npcs.Info(speed: 1f))
            : Npcs.Unit<CombatBehaviour>("u", MobCategory.Enemy, at, Npcs.Info(speed: 1f));

    /// <summary>A combat unit armed with a gun of three shots a quarter second apart and a one-second pause.</summary>
    private static (CombatBehaviour unit, Weapon gun) Armed<T>() where T : CombatBehaviour, new()
    {
        SceneObject template;
        // The unit is assembled as a template, so nothing starts before the weapon, attack and
        // info are all filled in; the live copy made afterwards starts complete.
        using (EngineRuntime.Current.Scenes.BuildTemplates())
        {
            template = new SceneObject("armed");
            template.AddComponent<HealthController>();
            template.AddComponent<DamageHandler>();
            template.AddComponent<CombatTarget>()._mobCategory = MobCategory.Enemy;
            var gun = template.AddComponent<Weapon>();
            gun._weaponInfo = new MyWeaponInfo { AttackShotsCount = 3, FireDelay = 0.25f, AttackDelay = 1f, ProjectileInfo = new ProjectileInfo() };
            var attack = template.AddComponent<ShooterAttack>();
            attack._weapon = gun;
            attack.mobCategory = MobCategory.Enemy;
            template.AddComponent<StubMovement>();
            template.AddComponent<RecordingView>();
            template.AddComponent<StateController>();
            template.AddComponent<T>();
            template.AddComponent<CombatBehaviourInitiation>()._info = Npcs.Info(distance: 20f);
        }
        var unit = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<T>()!;
        // The gun is fetched from the copy, since the one configured above belongs to the template
        // and never fires.
        return (unit, unit.GetComponent<Weapon>()!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnArmedUnitWhoseTargetVanishesMidBurstFightsOnAfterThePause(bool fighter)
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var (unit, gun) = fighter ? Armed<FighterBehaviour>() : Armed<CombatBehaviour>();
        int shots = 0;
        gun.ShotFireEvent += () => shots++;
        var first = CombatTargetTests.Target("first", MobCategory.Ally, new Vector3(0, 0, 5));
        // Two frames are 0.125 s, enough for the first shot but not the second, so the target is
        // destroyed with the burst unfinished.
        rt.Run(2, Dt);
        Assert.Equal(1, shots);
        var attacking = fighter ? typeof(AttackFBS) : typeof(AttackCBS);
        Assert.IsType(attacking, unit.States.CurrentState);

        EngineObject.Destroy(first.gameObject);
        rt.Run(8, Dt); // the burst is cut short and the pause begins
        // The unit must stay in its attack state with no target left, so that it can wait out the
        // gun's pause there.
        Assert.IsType(attacking, unit.States.CurrentState);
        Assert.True(gun.IsDelay);

        CombatTargetTests.Target("second", MobCategory.Ally, new Vector3(0, 0, 6));
        // 20 frames are 1.25 s, longer than the whole one-second pause, so a unit that recovers
        // has time to fire again.
        rt.Run(20, Dt);
        Assert.True(shots >= 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AUnitKilledBeforeItsFirstFrameStaysDead(bool fighter)
    {
        using var rt = new EngineRuntime();
        var unit = Brain(fighter, Vector3.Zero);
        var foe = CombatTargetTests.Target("foe", MobCategory.Ally, new Vector3(1, 0, 0));
        // No frame has run, so the first state hasn't been entered. Starting up later must not
        // overwrite the death; the foe 1 m away would lose health if the unit began to fight.
        unit.Health.Kill();
        rt.Run(4, Dt);
        Assert.IsType(fighter ? typeof(DeathFBS) : typeof(DeathCBS), unit.States.CurrentState);
        Assert.Equal(100f, foe.Health!.Hp);
        Assert.Equal("die", unit.GetComponent<RecordingView>()!.Last);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AUnitSwitchedOffBeforeItsFirstFrameWaitsUntilSwitchedOn(bool fighter)
    {
        using var rt = new EngineRuntime();
        var unit = Brain(fighter, Vector3.Zero);
        var foe = CombatTargetTests.Target("foe", MobCategory.Ally, new Vector3(1, 0, 0));
        var pause = unit.gameObject.AddComponent<Voter>();
        // The unit is switched off and on in the name of a Voter, and the same one is passed to
        // both calls.
        unit.Disable(pause);
        rt.Run(4, Dt);
        // Null rather than an idle state: the state machine hasn't started at all while the unit
        // is off.
        Assert.Null(unit.States.CurrentState);
        Assert.Equal(100f, foe.Health!.Hp);

        unit.Enable(pause);
        rt.Run(16, Dt); // stopping started the attack's one-second cooldown
        // A drop from 100 to 90 means exactly one blow in that second.
        Assert.Equal(90f, foe.Health.Hp);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SwitchingADeadUnitOffKeepsItsDeath(bool fighter)
    {
        using var rt = new EngineRuntime();
        var unit = Brain(fighter, Vector3.Zero);
        // One frame lets the unit enter a living state first, unlike the earlier death test, so
        // here death replaces a running state.
        rt.Tick(Dt);
        unit.Health.Kill();
        var pause = unit.gameObject.AddComponent<Voter>();
        unit.Disable(pause);
        unit.Enable(pause);
        rt.Tick(Dt);
        // IsType demands the exact class, so a restart into any other state by Enable would fail,
        // and the view must still show the death as its last command.
        Assert.IsType(fighter ? typeof(DeathFBS) : typeof(DeathCBS), unit.States.CurrentState);
        Assert.Equal("die", unit.GetComponent<RecordingView>()!.Last);
    }
}
