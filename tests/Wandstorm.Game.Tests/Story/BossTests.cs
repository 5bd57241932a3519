/*
 * Tests the boss fight in two halves. In the first, LevelBoss places a cage at a spot, counts
 * down, releases the boss and starts again once it is killed, while BossTimerUI shows the time
 * left. In the second, RocketsLauncher sends rockets at targets, markers show where they will
 * land, and explosions deal the damage. The helpers build templates and targets, and the tests
 * step time by Dt to land just before or after an expected moment.
 */
using Wandstorm.Game.Tests.Shell;
namespace Wandstorm.Game.Tests.Story;

/// <summary>The boss cycle, its countdown widget and the rocket chain.</summary>
public class BossTests
{
    private const float Dt = 1f / 50f;

    /// <summary>
    /// Builds the pattern that LevelBoss makes its cages from. The BuildTemplates scope lasts until
    /// the method returns, so cage, boss and components are all created as template objects and not
    /// as live ones. The boss sets up its own health with 10 points.
    /// </summary>
    private static BossCage CageTemplate()
    {
        using var _ = EngineRuntime.Current.Scenes.BuildTemplates();
        var cage = new SceneObject("Cage");
        var boss = new SceneObject("Boss", cage.transform);
        var health = boss.AddComponent<HealthController>();
        health._initSelf = true;
        health._startHp = 10;
        var pause = boss.AddComponent<PauseObject>();
        var b = boss.AddComponent<Boss>();
        b.healthController = health;
        b.bossPause = pause;
        var c = cage.AddComponent<BossCage>();
        c.boss = b;
        return c;
    }

    /// <summary>
    /// Creates a level with spots 10 units apart along x. The fields are assigned while the object
    /// is inactive, so the boss cycle starts with its spots, template and countdown in place.
    /// </summary>
    private static LevelBoss Level(int spots, float countdown)
    {
        var parent = new SceneObject("Spots");
        for (int i = 0; i < spots; i++) new SceneObject("Spot " + i, parent.transform).transform.position = new Vector3(i * 10, 0, 0);
        var template = CageTemplate();
        return ShellFixture.Add<LevelBoss>(new SceneObject("Level Boss"), l =>
        {
            l.cageSpawnPositionsParent = parent.transform;
            l.cageTemplate = template;
            l.timeBeforeActivation = countdown;
        });
    }

    [Fact]
    public void Each_new_cage_stands_at_another_spot_than_the_last_and_breaks_after_the_countdown()
    {
        using var rt = new EngineRuntime();
        // A fixed seed makes the choice of spots repeat from run to run. With three spots, a free
        // random pick would repeat the last one in about a third of the rounds, so 12 rounds give
        // the rule a real trial.
        Rng.Seed(5);
        var level = Level(3, 1f);
        rt.Run(1, Dt);
        Transform? previous = null;
        int kills = 0;
        level.BossKilledEvent += () => kills++;
        for (int round = 0; round < 12; round++)
        {
            // From the second round on no tick has passed since the kill, so the next cage must
            // already be waiting when Kill returns.
            var cage = level.WaitingCage!;
            Assert.NotNull(cage);
            Assert.NotSame(previous, level._previousPosition);
            previous = level._previousPosition;
            rt.Run(1, Dt);
            Assert.False(cage.GetBoss!.GetBossPause!.IsEnabled, "a caged boss is frozen");
            // The countdown of 1 s is 50 steps. After about 41 the timer must still run; 15 more
            // pass the end, and the cage is gone.
            rt.Run(40, Dt);
            Assert.True(level.GetTimerActive);
            rt.Run(15, Dt);
            Assert.Null(level.WaitingCage);
            var boss = EngineObject.FindObjectsByType<Boss>().Single(b => !b.GetHealthController!.IsDeath);
            Assert.True(boss.GetBossPause!.IsEnabled, "a released boss moves");
            // The boss must be detached from the cage, or it would disappear together with it.
            Assert.Null(boss.transform.parent);
            boss.GetHealthController!.Kill();
            Destroy(boss);
        }
        Assert.Equal(12, kills);

        static void Destroy(Boss b) => EngineObject.Destroy(b.gameObject);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 75.9 becomes 75 whole seconds, that is 1 minute and 15.
    /// </summary>
    [Theory]
    [InlineData(75.9f, "01:15")]
    [InlineData(5f, "00:05")]
    [InlineData(0.4f, "00:00")]
    public void The_countdown_reads_whole_minutes_and_seconds(float left, string text)
        => Assert.Equal(text, BossTimerUI.FormatTime(left));

    [Fact]
    public void The_countdown_widget_shows_exactly_while_the_timer_runs_with_the_fill_draining()
    {
        using var rt = new EngineRuntime();
        var level = Level(2, 2f);
        var widget = new SceneObject("Timer");
        var fill = new SceneObject("Fill", widget.transform).AddComponent<Image>();
        var text = new SceneObject("Text", widget.transform).AddComponent<Text>();
        ShellFixture.Add<BossTimerUI>(new SceneObject("Timer UI"), ui => { ui.bossTimerUI = widget; ui.fillImage = fill; ui.timerText = text; });
        // 26 steps are 0.52 s, so about 1.48 s of the 2 s are left and the text shows 1.
        rt.Run(26, Dt);
        Assert.True(widget.activeSelf);
        Assert.Equal("00:01", text.text);
        // Now 1.02 s have passed. The 0.98 s left read as "00:00" while the fill is still at about
        // 0.49, so the text reaches zero a second before the widget hides.
        rt.Run(25, Dt);
        Assert.InRange(fill.fillAmount, 0.45f, 0.55f);
        Assert.Equal("00:00", text.text);
        rt.Run(60, Dt);
        Assert.False(widget.activeSelf);
    }

    private static CombatTarget Target(string name, Vector3 at, MobCategory category)
    {
        var go = new SceneObject(name);
        go.transform.position = at;
        go.AddComponent<HealthController>().Init(100);
        go.AddComponent<DamageHandler>();
        go.AddComponent<BoxCollider>();
        var t = go.AddComponent<CombatTarget>();
        t._mobCategory = category;
        return t;
    }

    /// <summary>
    /// Builds a rocket template that seeks allies. Two hits of 40 leave a target of 100 health
    /// alive, so the first rocket cannot remove the target of the second. The blast radius of 3 is
    /// smaller than the 6 units between the owner and the nearest target.
    /// </summary>
    private static RocketBehaviour RocketTemplate()
    {
        using var _ = EngineRuntime.Current.Scenes.BuildTemplates();
        var go = new SceneObject("Rocket");
        var r = go.AddComponent<RocketBehaviour>();
        r.upFlyingDistance = 4f;
        r.upFlyingSpeed = 8f;
        r.toTargetFlyingSpeed = 4f;
        r.toTargetFlyingAcceleration = 30f;
        r.targetsMask = MobCategory.Ally;
        var blast = go.AddComponent<RocketExplosionOnTrigger>();
        blast.rocketBehaviour = r;
        blast.damage = 40f;
        blast.explosionRadius = 3f;
        return r;
    }

    [Fact]
    public void A_salvo_marks_and_hits_the_nearest_wanted_target_but_never_the_excluded_one()
    {
        using var rt = new EngineRuntime();
        var ground = new SceneObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        new SceneObject("Explosions").AddComponent<ExplosionsCreator>();
        new SceneObject("Factory").AddComponent<RocketsFactory>();
        // All three are allies and so match the rocket's mask. The owner is the closest to the
        // launcher, which means only excludeTarget keeps it from being chosen.
        var owner = Target("Owner", new Vector3(0, 1, 0), MobCategory.Ally);
        var near = Target("Near", new Vector3(6, 1, 0), MobCategory.Ally);
        var far = Target("Far", new Vector3(-30, 1, 0), MobCategory.Ally);
        var markerTemplate = new SceneObject("Marker Template").AddComponent<RocketHitMarker>();
        var pool = ShellFixture.Add<RocketHitMarkerTakeReturnPool>(new SceneObject("Markers"), p => { p.instanceTemplate = markerTemplate; p.poolSize = 4; });
        var placer = ShellFixture.Add<RocketsLandingMarkersPlacer>(new SceneObject("Placer"), p => p.markers = pool);
        var launcher = ShellFixture.Add<RocketsLauncher>(new SceneObject("Launcher"), l =>
        {
            l.excludeTarget = owner;
            l.maxDirectionAngleOffset = 0f;
            l.defaultParameters = new RocketsLaunchingParameters { timeBeforeFirstLaunch = 0f, timeBetweenLaunches = 0.1f };
        });
        // Turns the launcher's forward axis straight up; with an angle offset of 0 the rockets
        // leave vertically.
        launcher.transform.rotation = Quat.LookRotation(Vec3.Up, Vec3.Forward);
        rt.Run(1, Dt);
        var template = RocketTemplate();
        launcher.LaunchRockets(template, 2);
        var landed = new List<Vector3>();
        int maxMarkers = 0;
        for (int i = 0; i < 200; i++)
        {
            // Positions are gathered before each tick because a rocket may be gone afterwards.
            // Zero counts as not yet aimed and is passed over.
            foreach (var r in EngineObject.FindObjectsByType<RocketBehaviour>())
                if (r._targetPosition != Vector3.Zero && !landed.Contains(r._targetPosition)) landed.Add(r._targetPosition);
            maxMarkers = Math.Max(maxMarkers, placer.ShownCount);
            rt.Tick(Dt);
        }
        // Launches are 0.1 s apart, so both rockets are in the air together and need two markers
        // at once.
        Assert.Equal(2, maxMarkers);
        Assert.All(landed, p => Assert.Equal(6f, p.X, 2));
        Assert.True(near.Health!.Hp < 100f, "the nearest target was not hit");
        Assert.Equal(100f, owner.Health!.Hp);
        Assert.Equal(100f, far.Health!.Hp);
        Assert.Equal(0, placer.ShownCount);
        // Equal to the pool size, so no marker was kept after the landings.
        Assert.Equal(4, pool.FreeCount);
    }

    [Fact]
    public void A_launcher_without_spread_sends_rockets_along_its_forward_axis_and_a_pause_vote_stops_it()
    {
        using var rt = new EngineRuntime();
        var launcher = ShellFixture.Add<RocketsLauncher>(new SceneObject("Launcher"), l => l.maxDirectionAngleOffset = 0f);
        // A tilted and turned pose keeps the forward axis off the world axes, so a direction that
        // ignored the rotation would not match.
        launcher.transform.rotation = Quat.Euler(-60, 30, 0);
        rt.Run(1, Dt);
        var dir = launcher.GetNextRocketDirection();
        Assert.True(Vector3.Distance(launcher.transform.forward, dir) < 1e-4f);
        var pause = new SceneObject("Pause").AddComponent<PauseObject>();
        launcher.Disable(pause);
        // The factory is present, so the lack of rockets comes from the pause vote and not from a
        // missing part.
        new SceneObject("Factory").AddComponent<RocketsFactory>();
        launcher.LaunchRockets(RocketTemplate(), 3);
        rt.Run(100, Dt);
        // The search includes inactive objects and must still be empty, although a rocket template
        // exists: templates are not found by it.
        Assert.Empty(EngineObject.FindObjectsByType<RocketBehaviour>(true));
    }
}
