using MyMissions;
namespace Wandstorm.Content.Tests.Story;

/// <summary>
/// Every story level built and played headless to its complete panel through its own triggers:
/// the player walks into goal zones, uses objects, picks weapons up, the waves and bosses die and
/// the timers run out.
/// </summary>
[Collection("Story Levels")]
public class StoryLevelTests
{
    private const float Dt = 1f / 30f;

    public static TheoryData<string> Levels() => new(Scenes.Story.StoryLevels.Names);

    internal static EngineRuntime Start(string scene)
    {
        var rt = new EngineRuntime();
        Rng.Seed(7);
        ContentRegistry.RegisterAll();
        rt.Scenes.LoadNow(scene);
        for (int i = 0; i < 60; i++) rt.Tick(Dt);
        return rt;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_plays_through_its_mission_to_the_complete_panel(string scene)
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var cap = Log.Capture();
        using var rt = Start(scene);
        var controller = EngineObject.FindFirstObjectByType<StoryLevelController>()!;
        var mission = controller.Mission!;
        Assert.True(mission._steps.Length >= 4, $"{scene} has {mission._steps.Length} steps");
        Assert.True(mission._steps.Select(s => ((TaskStep)s)._completeTrigger!.GetType()).Distinct().Count() >= 3, "too few kinds of goal");
        var player = PlayerStoryController.Instance!;
        Assert.NotNull(mission.ActiveStep);   // the scene manager started the level once services were ready
        var panel = UIManager.Instance!.GetPanel<StoryGamePanel>()!;
        Assert.True(panel.gameObject.activeInHierarchy);

        for (int guard = 0; guard < mission._steps.Length + 1 && mission.ActiveStep is TaskStep step; guard++)
        {
            player.CombatTarget!.isInvulnerable = true;
            player.Health!.Heal(1000f);
            Drive(rt, step, player);
            Assert.False(ReferenceEquals(step, mission.ActiveStep), $"{scene}: step '{step.name}' did not complete");
            Assert.True(string.IsNullOrEmpty(panel.GetStepDataRenderer!.text!.text) || mission.ActiveStep is not null);
        }
        Assert.Null(mission.ActiveStep);
        rt.Run(5, Dt);
        var complete = UIManager.Instance.GetPanel<StoryLevelCompletePanel>()!;
        Assert.True(complete.gameObject.activeInHierarchy, "no complete panel");
        Assert.Equal(controller.LevelInfo!.Index, PlayerData.LastCompleteStoryLevel);
        var errors = cap.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).Distinct().ToArray();
        Assert.True(errors.Length == 0, string.Join("\n", errors));
    }

    /// <summary>Does in the world what the step waits for, then lets frames run until it completes.</summary>
    private static void Drive(EngineRuntime rt, TaskStep step, PlayerStoryController player)
    {
        var trigger = step._completeTrigger!;
        switch (trigger)
        {
            case PhysicsTriggerTrigger zone:
                player.SetPosition(zone.transform.position - new Vector3(0, 0.9f, 0));
                break;
            case MultipleHealthControllersDeathTrigger wave:
                rt.Run(10, Dt);
                Assert.All(wave.healthControllers, h => Assert.True(h.gameObject.activeInHierarchy, $"{h.name} of the wave is not out"));
                foreach (var h in wave.healthControllers) { h.Kill(); rt.Tick(Dt); }
                break;
            case InteractableActivationTrigger use:
                Assert.True(use._interactableObject!.interactable);
                Aim(player, use._interactableObject.transform);
                rt.Run(3, Dt);
                Assert.Same(use._interactableObject, player.PlayerInteract!.PointedObject);
                player.PlayerInteract.Interact();
                break;
            case WeaponPickUpTrigger pickup:
                player.SetPosition(pickup.weaponPickable!.transform.position);
                break;
            case BossKillsTrigger bosses:
                for (int kill = 0; kill < bosses.requiredKills; kill++)
                {
                    var level = LevelBoss.Instance!;
                    Assert.NotNull(level.WaitingCage);
                    for (int i = 0; i < 400 && level.WaitingCage is not null; i++) rt.Tick(Dt);
                    Assert.Null(level.WaitingCage);
                    var boss = EngineObject.FindObjectsByType<Boss>().First(b => !b.GetHealthController!.IsDeath);
                    rt.Run(30, Dt);   // the rockets fly meanwhile
                    boss.GetHealthController!.Kill();
                    rt.Tick(Dt);
                }
                break;
        }
        // A car alarm among the step's actions sounds as the step starts and brings three nextbots to its points.
        var alarm = step._startActions.OfType<StoryCarAlarmAction>().FirstOrDefault();
        var called = alarm is null ? [] : EngineObject.FindObjectsByType<Nextbot>()
            .Where(n => n.Health is { IsDeath: false } && alarm._nextbotSpawner!._spawnPoints.Any(p => Vector3.Distance(p.position, n.transform.position) < 1.5f)).ToList();
        if (alarm is not null) Assert.True(alarm.IsAlarmActive && called.Count == 3, $"alarm {alarm.IsAlarmActive}, {called.Count} nextbots at its points");
        var mission = EngineObject.FindFirstObjectByType<Mission>()!;
        for (int i = 0; i < 40 * 30 && ReferenceEquals(mission.ActiveStep, step); i++) rt.Tick(Dt);
        // The alarm has ended; the nextbots it called stay.
        if (alarm is not null) Assert.True(!alarm.IsAlarmActive && called.All(n => n), "the alarm still sounds or its nextbots went");
    }

    /// <summary>Stands the player a step from the object, looking straight at it.</summary>
    private static void Aim(PlayerStoryController player, Transform target)
    {
        var cam = player.PlayerInteract!.Cam!.transform;
        var to = target.position;
        var flat = new Vector3(to.X, 0, to.Z);
        var body = player.CharacterTransform!;
        var from = new Vector3(body.position.X, 0, body.position.Z);
        var dir = flat - from;
        var stand = flat - Vector3.Normalize(dir.LengthSquared() > 0.01f ? dir : Vec3.Forward) * 2f;
        player.SetPosition(new Vector3(stand.X, 0.05f, stand.Z));
        body.rotation = Quat.LookRotation(Vector3.Normalize(flat - stand));
        cam.rotation = Quat.LookRotation(Vector3.Normalize(to - cam.position));
    }
}

/// <summary>The story player's death: a ragdoll pushed up or sideways, the restart panel with time stopped, and a restart that replays the level.</summary>
[Collection("Story Levels")]
public class StoryPlayerDeathTests
{
    [Fact]
    public void A_dead_story_player_drops_a_ragdoll_and_the_restart_panel_stops_time_until_the_level_restarts()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = StoryLevelTests.Start("Outbreak");
        var player = PlayerStoryController.Instance!;
        Assert.Equal(200f, player.Health!.Hp);
        Assert.True(player.AimRaycast!.enabled, "the aim ray is still off after its delay");
        Assert.Null(player.CharacterTransform!.parent);   // the kit body was taken out into the scene root
        player.Health.Kill();
        rt.Tick(1f / 30f);
        var restart = UIManager.Instance!.GetPanel<StoryRestartPanel>()!;
        Assert.True(restart.gameObject.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(player.CharacterTransform.gameObject.activeSelf);
        Assert.NotNull(player.Ragdoll);
        Assert.Equal("Death Camera", Camera.main?.gameObject.name);

        rt.Tick(1f / 30f);
        restart._restartButton!.Press();
        for (int i = 0; i < 60 && PlayerStoryController.Instance == player; i++) rt.Tick(1f / 30f);
        rt.Run(10, 1f / 30f);
        // (The restarted level's start interstitial may hold time now; the restart panel no longer does.)
        Assert.False(restart.gameObject.activeInHierarchy);
        Assert.NotSame(player, PlayerStoryController.Instance);
        Assert.Equal(0, EngineObject.FindFirstObjectByType<MyMissions.Mission>()!.StepIndex);
    }

    [Fact]
    public void The_death_push_never_points_down()
    {
        Rng.Seed(11);
        for (int i = 0; i < 200; i++)
        {
            var v = Rng.onUnitSphere;
            var push = PlayerStoryController.RagdollPush(v, 6f);
            Assert.True(push.Y >= 0f);
            Assert.Equal(v.X * 6f, push.X, 4);
            Assert.Equal(MathF.Abs(v.Y) * 6f, push.Y, 4);
        }
    }
}
