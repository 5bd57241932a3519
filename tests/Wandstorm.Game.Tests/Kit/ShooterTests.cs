/*
 * Exercises an armed NPC from its sight test up to its state machine. ShooterContext moves between
 * idle, following, shooting, paused and dead, using the target its finder supplies, while
 * ShooterAim judges sight lines and keeps the shot rhythm. MakeShooter wires these parts on a
 * switched-off object and then activates it; Dummy supplies bodies to aim at. After that, tests
 * run a few frames and read the current state, the aim or the shot count.
 */
using System.Numerics;
using _Scripts.NPC.Shooter;
using _Scripts.State_Machine;
using MyNpc;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
using Wandstorm.Kit;

namespace Wandstorm.Game.Tests.Kit;

public class ShooterTests
{
    /// <summary>
    /// Adds nothing of its own: SetEnabled is inherited, and the tests use it to pause and resume
    /// the shooter from outside.
    /// </summary>
    private sealed class Toggle : AToggleableEnabled { }

    private sealed class Shooter
    {
        public ShooterContext Context = null!;
        public ShooterAim Aim = null!;
        public HealthController Health = null!;
        public Toggle Toggle = null!;
        public KitFx.Gun Gun = null!;
    }

    private static Shooter MakeShooter(Vector3 at, MobCategory side, float distance = 10f)
    {
        var s = new Shooter();
        var go = new SceneObject("Shooter");
        // Activation has to wait until the context and aim hold their references, since their
        // startup code runs when the object is switched on.
        go.SetActive(false);
        go.transform.position = at;
        go.AddComponent<NavMeshAgent>();
        var nav = go.AddComponent<NavigationMovement>();
        s.Health = go.AddComponent<HealthController>();
        go.AddComponent<DamageHandler>();
        var target = go.AddComponent<CombatTarget>();
        target._mobCategory = side;
        var finder = go.AddComponent<CombatTargetFinder>();
        finder.selfCombatTarget = target;
        s.Toggle = go.AddComponent<Toggle>();
        var eyes = new SceneObject("Eyes", go.transform);
        eyes.transform.localPosition = new Vector3(0, 1.6f, 0);
        // A thousand rounds keep ammunition from limiting any shot count here, and shots leave
        // from the eyes, the same point the sight test looks from.
        s.Gun = KitFx.Weapon(go.transform, rounds: 1000, tune: w => { w.dontUsePlayer = true; w.shootFromPosition = eyes.transform; });
        s.Aim = go.AddComponent<ShooterAim>();
        s.Aim.eyesPosition = eyes.transform;
        s.Aim.weapon = s.Gun.Weapon;
        s.Aim.maxShootingDistance = distance;
        s.Aim.maxShootingAngle = 60f;
        s.Aim.turnSpeed = 0f;
        s.Context = go.AddComponent<ShooterContext>();
        s.Context.navigationMovement = nav;
        s.Context.shooterAim = s.Aim;
        s.Context.combatTarget = target;
        s.Context.combatTargetFinder = finder;
        s.Context.healthController = s.Health;
        s.Context.behaviourToggle = s.Toggle;
        go.SetActive(true);
        s.Health.Init(100);
        return s;
    }

    /// <summary>
    /// The box is 1.8 m high, so a centre at y = 0.9 puts its feet on the ground. The object is off
    /// while the target is added, so the side is already set when that component wakes.
    /// </summary>
    private static CombatTarget Dummy(Vector3 at, MobCategory side)
    {
        var (handler, health) = KitFx.Victim("Dummy", at, size: new Vector3(0.6f, 1.8f, 0.6f));
        var go = handler.gameObject;
        go.SetActive(false);
        var t = go.AddComponent<CombatTarget>();
        t._mobCategory = side;
        go.SetActive(true);
        return t;
    }

    [Fact]
    public void The_sight_test_respects_the_view_angle_and_walls()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var s = MakeShooter(Vector3.Zero, MobCategory.Ally);
        var ahead = new SceneObject("Ahead").transform;
        ahead.position = new Vector3(0, 1.6f, 8);
        var beside = new SceneObject("Beside").transform;
        // About 8.1 m away, within the 10 m range, but some 83 degrees off forward, so only the
        // view angle can reject it.
        beside.position = new Vector3(8, 1.6f, 1);
        Assert.True(s.Aim.TargetInSight(ahead));
        Assert.False(s.Aim.TargetInSight(beside));
        KitFx.Box("Wall", new Vector3(0, 1.5f, 4), new Vector3(4, 3, 0.3f));
        // One frame lets physics take in the new wall before the sight line is tested against it.
        rt.Run(1, KitFx.Dt);
        Assert.False(s.Aim.TargetInSight(ahead));
        // The plate lies about 40 degrees off forward, which passes, so the 60 degree limit counts
        // to each side and isn't a total cone. The line to it crosses the wall's depth at about x
        // = 3.3, clear of the wall's edge at x = 2, and the plate's own collider must not count as
        // an obstacle.
        var plate = KitFx.Box("Plate", new Vector3(5, 1.6f, 6), new Vector3(0.5f, 0.5f, 0.1f));
        Assert.True(s.Aim.TargetInSight(plate.transform));
    }

    [Fact]
    public void A_body_around_the_aim_point_is_the_target_itself_while_another_body_in_front_blocks()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var s = MakeShooter(Vector3.Zero, MobCategory.Ally);
        var enemy = Dummy(new Vector3(0, 0.9f, 9), MobCategory.Enemy);
        var chest = new SceneObject("Chest", enemy.transform).transform;
        // The point sits inside the enemy's box, so a line from the eyes meets that box at z = 8.7
        // before reaching the chest at z = 9. That hit must count as seeing the target.
        chest.localPosition = new Vector3(0f, 0.4f, 0f);
        rt.Run(1, KitFx.Dt);
        Assert.True(s.Aim.TargetInSight(chest));
        // It is on the same side as the target, yet it still blocks: what matters is whose body is
        // hit, not its category.
        Dummy(new Vector3(0, 0.9f, 5), MobCategory.Enemy);
        rt.Run(1, KitFx.Dt);
        Assert.False(s.Aim.TargetInSight(chest));
    }

    [Fact]
    public void A_shooter_goes_from_idle_to_shooting_a_target_in_range_and_fires_at_its_frequency()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var s = MakeShooter(Vector3.Zero, MobCategory.Ally);
        s.Context.Init(new CombatNpcInfo { _maxHp = 80, _attackSpeed = 2f, _attackDistance = 10f, _moveSpeed = 3f });
        Assert.Equal(1f, s.Context.GetComponent<NavMeshAgent>()!.stoppingDistance);   // walks up to a metre of its goal
        var enemy = Dummy(new Vector3(0, 0.9f, 9), MobCategory.Enemy);
        var states = new List<string>();
        s.Context.OnStateChanged += st => states.Add(st.GetType().Name);
        rt.Run(3, KitFx.Dt);
        // Idle may be reported any number of times first, so leading entries are dropped. What
        // remains must be exactly following and then shooting, with no flicker back.
        Assert.Equal(new[] { "FollowingState", "ShootingState" }, states.SkipWhile(n => n == "IdleState"));
        Assert.True(s.Aim.GetIsShooting);
        // An attack speed of 2 shots a second becomes 1 / 2 = 0.5, so shootingFrequency is really
        // an interval in seconds.
        Assert.Equal(0.5f, s.Aim.shootingFrequency);
        int before = s.Gun.Shots;
        rt.Run(100, KitFx.Dt);   // 2 s at two shots a second
        // Two seconds at 0.5 s a shot give 4; one either way allows for where the timer stood when
        // counting began.
        Assert.InRange(s.Gun.Shots - before, 3, 5);
        Assert.Same(enemy, s.Aim.Target);
    }

    [Fact]
    public void The_shot_rhythm_runs_while_idle_so_starting_to_shoot_never_fires_at_once()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var aim = new SceneObject("Aim").AddComponent<ShooterAim>();
        // 0.45 falls between 0.1 s frames, so the timer passes its limit clearly on every fifth
        // frame and rounding can't move a shot.
        aim.shootingFrequency = 0.45f;
        aim.turnSpeed = 0f;
        int shots = 0;
        aim.OnShoot.AddListener(() => shots++);
        rt.Run(12, 0.1f);   // idle 1.2 s: the timer wrapped twice and stands at 0.2 s

        aim.StartShooting(Dummy(new Vector3(0, 0.9f, 5), MobCategory.Enemy));
        rt.Run(1, 0.1f);
        // The timer has gone from 0.2 s to 0.3 s, below 0.45. The zero also shows that the two
        // idle wraps raised no OnShoot. Two more frames bring it to 0.5 s and the single shot.
        Assert.Equal(0, shots);
        rt.Run(2, 0.1f);
        Assert.Equal(1, shots);
    }

    [Fact]
    public void Pausing_lowers_the_weapon_unpausing_restarts_from_idle_and_the_dead_ignore_toggles()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var s = MakeShooter(Vector3.Zero, MobCategory.Ally);
        Dummy(new Vector3(0, 0.9f, 5), MobCategory.Enemy);
        rt.Run(3, KitFx.Dt);
        Assert.IsType<ShootingState>(s.Context.currentState);

        // The state changes inside SetEnabled and Kill themselves, which is why no frame is run
        // between these calls and their checks.
        s.Toggle.SetEnabled(false);
        Assert.IsType<PausedState>(s.Context.currentState);
        Assert.False(s.Aim.GetIsShooting);
        s.Toggle.SetEnabled(true);
        Assert.IsType<IdleState>(s.Context.currentState);

        s.Health.Kill();
        Assert.IsType<DeadState>(s.Context.currentState);
        s.Toggle.SetEnabled(false);
        s.Toggle.SetEnabled(true);
        Assert.IsType<DeadState>(s.Context.currentState);
    }

    [Fact]
    public void A_dead_target_sends_the_shooter_back_to_idle_and_a_null_state_is_reported()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var s = MakeShooter(Vector3.Zero, MobCategory.Ally);
        var enemy = Dummy(new Vector3(0, 0.9f, 5), MobCategory.Enemy);
        rt.Run(3, KitFx.Dt);
        enemy.Health!.Kill();
        rt.Run(2, KitFx.Dt);
        Assert.IsType<IdleState>(s.Context.currentState);

        using var cap = Log.Capture();
        // A null isn't refused: the message is logged and the current state really becomes null,
        // rather than staying idle.
        s.Context.SetState(null);
        Assert.True(cap.Contains("Tried Setting State to NULL!"));
        Assert.Null(s.Context.currentState);
    }
}
