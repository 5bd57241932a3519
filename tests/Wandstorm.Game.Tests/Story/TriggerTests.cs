/*
 * Checks the rules shared by triggers (single use, reset, late initialisation) and then the
 * concrete kinds: deaths, timers, interaction, pickup and physics. A test builds a trigger through
 * a setup callback, subscribes to ActivationEvent and causes the real event or runs frames.
 * Several tests put the trigger into a TaskStep, because playing the step is what switches on and
 * initialises a waiting trigger. Time moves just through the runtime's ticks, so delays can be
 * counted in frames.
 */
using MyMissions;
using Wandstorm.Game.Tests.Shell;
namespace Wandstorm.Game.Tests.Story;

/// <summary>Trigger base rules and every trigger kind firing on its event and counting right.</summary>
public class TriggerTests
{
    /// <summary>
    /// Fifty frames make one second, which turns the frame counts below into times.
    /// </summary>
    private const float Dt = 1f / 50f;

    /// <summary>
    /// Counts how often the base class calls Init, which shows whether initialisation ran and
    /// whether it was repeated.
    /// </summary>
    private sealed class CountingTrigger : MyTrigger
    {
        public int Inits;
        public override void Init() => Inits++;
    }

    /// <summary>
    /// The object is switched on or off after the component is added and set up. Passing active:
    /// false gives a trigger that stays off until a step enables it.
    /// </summary>
    private static T Trigger<T>(Action<T>? setup = null, bool active = true) where T : MyTrigger, new()
    {
        var go = new SceneObject(typeof(T).Name);
        var t = ShellFixture.Add(go, setup);
        go.SetActive(active);
        return t;
    }

    private static TaskStep Step(MyTrigger trigger)
        => ShellFixture.Add<TaskStep>(new SceneObject("Step"), s => s._completeTrigger = trigger);

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void A_disposable_trigger_fires_once_until_reset(bool disposable, int fires)
    {
        using var rt = new EngineRuntime();
        var t = Trigger<CountingTrigger>(x => x.IsDisposable = disposable);
        int fired = 0;
        t.ActivationEvent += () => fired++;
        // Three calls fire a disposable trigger once and a normal one three times. Reset makes the
        // disposable one usable again, so one more call brings the totals to 2 and 4.
        for (int i = 0; i < 3; i++) t.Activate();
        Assert.Equal(fires, fired);
        // IsUsed is set by firing, for the reusable trigger as well.
        Assert.True(t.IsUsed);
        t.Reset();
        Assert.False(t.IsUsed);
        t.Activate();
        Assert.Equal(fires + 1, fired);
    }

    [Theory]
    [InlineData(false, 1)]   // initialised at the first frame
    [InlineData(true, 0)]    // deaf until enabled
    public void Initialisation_runs_once_at_the_first_frame_or_at_the_first_enable(bool disableInitOnStart, int initsAfterStart)
    {
        using var rt = new EngineRuntime();
        var t = Trigger<CountingTrigger>(x => x.disableInitOnStart = disableInitOnStart);
        rt.Run(2, Dt);
        Assert.Equal(initsAfterStart, t.Inits);
        t.Enable(false);
        Assert.False(t.gameObject.activeSelf);
        t.Enable(true);
        // Enabling has already initialised the trigger by now, so this extra call must leave the
        // count at 1.
        t.TryInit();
        rt.Run(2, Dt);
        Assert.True(t.gameObject.activeSelf);
        Assert.Equal(1, t.Inits);
    }

    [Theory]
    [InlineData(false, false)]  // initialised at once: the early death uses the disposable trigger up
    [InlineData(true, true)]    // deaf until its step enables it
    public void A_death_before_its_step_completes_the_step_only_when_init_waits_for_the_step(bool disableInitOnStart, bool completes)
    {
        using var rt = new EngineRuntime();
        var victim = new SceneObject("Victim").AddComponent<HealthController>();
        victim.Init(10);
        var t = Trigger<HealthControllerDeathTrigger>(x => { x._healthController = victim; x.IsDisposable = true; x.disableInitOnStart = disableInitOnStart; });
        rt.Run(2, Dt);
        // This death comes before the step exists. A trigger initialised at the start hears it and
        // is used up, so the second death cannot complete the step; a waiting trigger misses it
        // and can still fire.
        victim.Kill();
        var step = Step(t);
        bool done = false;
        step.EndEvent += () => done = true;
        step.Play();
        // Playing the step with a victim that is already dead does not complete it. The trigger
        // reacts to a death happening, not to the state it finds.
        Assert.False(done);
        // The unit comes back and dies again while the step waits.
        victim.Reset();
        victim.Kill();
        Assert.Equal(completes, done);
    }

    [Fact]
    public void Three_deaths_count_up_on_the_step_line_and_complete_the_step_at_the_third()
    {
        using var rt = new EngineRuntime();
        var renderer = new SceneObject("Renderer").AddComponent<TutorialStepDataRenderer>();
        renderer.text = new SceneObject("Text").AddComponent<Text>();
        var panel = ShellFixture.Add<SandboxTutorialPanel>(new SceneObject("Tutorial Panel"), p => p.tutorialStepDataRenderer = renderer);
        var healths = Enumerable.Range(0, 3).Select(i => { var h = new SceneObject("Unit " + i).AddComponent<HealthController>(); h.Init(5); return h; }).ToList();
        // Starts switched off and uninitialised, so counting begins when the step plays.
        var t = Trigger<MultipleHealthControllersDeathTrigger>(x => { x.healthControllers = healths; x.disableInitOnStart = true; }, active: false);
        var step = Step(t);
        ShellFixture.Add<MultipleHealthTriggerUI>(new SceneObject("Line"), ui => { ui.step = step; ui.trigger = t; ui.taskTextPrefix = "Kills "; });
        bool done = false;
        step.EndEvent += () => done = true;

        step.Play();
        // The line appears as soon as the step plays, with a count of 0, before any unit has died.
        Assert.Equal("Kills 0/3\n", renderer.text.text);
        for (int i = 0; i < 3; i++)
        {
            Assert.False(done);
            healths[i].Kill();
            // The third death completes the step, and the line goes with it.
            Assert.Equal(i < 2 ? $"Kills {i + 1}/3\n" : "", renderer.text.text);
        }
        Assert.True(done);
        Assert.False(t.gameObject.activeSelf);
        Assert.Same(panel.GetStepDataRenderer, renderer);
    }

    [Fact]
    public void A_timer_fires_every_delay_while_on_and_once_when_disposable()
    {
        foreach (bool disposable in new[] { false, true })
        {
            using var rt = new EngineRuntime();
            var t = Trigger<TimerTrigger>(x => { x._delay = 2f; x.IsDisposable = disposable; });
            var times = new List<float>();
            float clock = 0f;
            t.ActivationEvent += () => times.Add(clock);
            // 350 frames of 0.02 s are 7 s, so a 2 s timer fires at about 2, 4 and 6 s, and a
            // disposable one just at 2 s. The clock moves on after the tick, so a recorded time
            // can lag by a frame; the 0.05 s margin covers that.
            for (int i = 0; i < 350; i++) { rt.Tick(Dt); clock += Dt; }
            if (disposable) Assert.Single(times);
            else Assert.Equal(3, times.Count);
            for (int i = 0; i < times.Count; i++) Assert.InRange(times[i], 2f * (i + 1) - 0.05f, 2f * (i + 1) + 0.05f);
            t.Enable(false);
            int n = times.Count;
            // Four seconds would hold two more periods, so an unchanged count shows that disabling
            // stops the timer.
            rt.Run(200, Dt);
            Assert.Equal(n, times.Count);
        }
    }

    [Fact]
    public void A_delayed_trigger_fires_once_after_its_delay()
    {
        using var rt = new EngineRuntime();
        var t = Trigger<DelayedTrigger>(x => x.delay = 1f);
        int fired = 0;
        t.ActivationEvent += () => fired++;
        // 45 frames are 0.9 s, just short of the delay; ten more reach 1.1 s. The last hundred
        // frames show that it does not repeat.
        rt.Run(45, Dt);
        Assert.Equal(0, fired);
        rt.Run(10, Dt);
        Assert.Equal(1, fired);
        rt.Run(100, Dt);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Interaction_and_pickup_and_npc_death_fire_their_triggers()
    {
        using var rt = new EngineRuntime();
        var crate = new SceneObject("Crate").AddComponent<InteractableObject>();
        var pickup = new SceneObject("Pickup").AddComponent<WeaponPickable>();
        var used = Trigger<InteractableActivationTrigger>(x => x._interactableObject = crate);
        var picked = Trigger<WeaponPickUpTrigger>(x => x.weaponPickable = pickup);
        // Lets both triggers initialise, so that they are listening when the events are raised.
        rt.Run(2, Dt);
        int u = 0, p = 0;
        used.ActivationEvent += () => u++;
        picked.ActivationEvent += () => p++;
        crate.Interact();
        pickup.OnPickedUpEvent.Invoke();
        Assert.Equal((1, 1), (u, p));
    }

    /// <summary>
    /// The ball is tagged "Player". An empty tag list accepts any tag here, so the second case
    /// fails on the impulse threshold alone and the fourth on the tag alone.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0f, true)]
    [InlineData(new string[0], 1e6f, false)]
    [InlineData(new[] { "Player" }, 0f, true)]
    [InlineData(new[] { "Enemy" }, 0f, false)]
    public void A_collision_trigger_fires_on_hard_enough_contacts_with_matching_tags(string[] tags, float threshold, bool fires)
    {
        using var rt = new EngineRuntime();
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
        var t = ShellFixture.Add<PhysicsCollisionTrigger>(ground, x => { x._tags = tags; x._impulseThreshold = threshold; });
        Drop("Ball", "Player", trigger: false);
        bool fired = false;
        t.ActivationEvent += () => fired = true;
        rt.Run(100, Dt);
        Assert.Equal(fires, fired);
    }

    /// <summary>
    /// Unlike the collision trigger, an empty tag list matches nothing here, so the same ball fires
    /// only when its tag is listed.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "Player" }, true)]
    public void A_trigger_volume_fires_only_for_listed_tags(string[] tags, bool fires)
    {
        using var rt = new EngineRuntime();
        var zone = new SceneObject("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(4, 4, 4);
        box.isTrigger = true;
        var t = ShellFixture.Add<PhysicsTriggerTrigger>(zone, x => x._tags = tags);
        bool fired = false;
        t.ActivationEvent += () => fired = true;
        Drop("Ball", "Player", trigger: true);
        rt.Run(60, Dt);
        Assert.Equal(fires, fired);
    }

    private static void Drop(string name, string tag, bool trigger)
    {
        var ball = new SceneObject(name) { tag = tag };
        // The zone reaches 2 units from its centre, so a ball at 0.5 starts inside it. The
        // ground's top is at 0.5, so a ball at 3 with radius 0.3 falls 2.2 units first and lands
        // with some impulse.
        ball.transform.position = new Vector3(0, trigger ? 0.5f : 3f, 0);
        ball.AddComponent<SphereCollider>().radius = 0.3f;
        // The rigidbody is what makes the ball fall and take part in the contacts.
        ball.AddComponent<Rigidbody>();
    }
}
