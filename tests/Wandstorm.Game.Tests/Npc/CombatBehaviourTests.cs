/*
 * Drives CombatBehaviour, StateController and LookInMovingDirection by stepping an EngineRuntime
 * frame by frame and reading what happened. The runtime has to be created first in a test, because
 * Npcs.Unit takes the current one to build its unit. A combat unit acts on a StubMovement and a
 * RecordingView, so orders and view calls can be read back from their fields. The stub does not
 * walk towards its destination, so a distance set by a test holds until the test moves something.
 * The state controller tests share one static log, which each of them clears before use.
 */
using System.Numerics;
using MyNpc;
using Wandstorm.Engine.Core;
using Wandstorm.Game.Tests.Combat;
using Wandstorm.Game.Tests.Framework;

namespace Wandstorm.Game.Tests.Npc;

public class CombatBehaviourTests
{
    private const float Dt = 0.1f;

    [Theory]
    [InlineData(2.4f, false)] // within attack distance 2 + radius 0.5
    [InlineData(2.6f, true)]
    public void ReachIncludesTheTargetRadius(float distance, bool chased)
    {
        using var rt = new EngineRuntime();
        // One over the attack speed gives the seconds between strikes, as 2 gives 0.5 s in the
        // next test. Here 0.01 makes that 100 s, so a second strike cannot blur the 90 hp expected
        // below.
        var unit = Npcs.Unit<CombatBehaviour>("u", MobCategory.Enemy, Vector3.Zero, Npcs.Info(speed: 0.01f));
        var foe = CombatTargetTests.Target("foe", MobCategory.Ally, new Vector3(distance, 0, 0));
        foe._radius = 0.5f;
        rt.Tick(Dt);
        rt.Tick(Dt);
        var view = unit.GetComponent<RecordingView>()!;
        var move = unit.GetComponent<StubMovement>()!;
        Assert.Equal(chased, view.Calls.Contains("move"));
        Assert.Equal(chased ? 100f : 90f, foe.Health!.Hp);
        // A destination of null shows that a unit in reach was given no walking order at all.
        Assert.Equal(chased ? new Vector3(distance, 0, 0) : null, move.Destination);
        // The stop distance lies inside the attack distance of 2, so a chaser halts where it can
        // already strike, and it leaves out the target's radius.
        Assert.Equal(1.8f, move.StopDistance, 4);
        Assert.Equal(3f, move.Speed);
    }

    [Fact]
    public void PlainStrikesLandOncePerCooldown()
    {
        using var rt = new EngineRuntime();
        Npcs.Unit<CombatBehaviour>("u", MobCategory.Enemy, Vector3.Zero, Npcs.Info(speed: 2f, damage: 1f));
        // 1000 hp against 1 damage keeps the foe alive, so its death cannot end the series early.
        var foe = CombatTargetTests.Target("foe", MobCategory.Ally, new Vector3(1, 0, 0), hp: 1000f);
        var hits = new List<int>();
        // Frame numbers are logged instead of times, so the gaps can be compared as whole numbers.
        foe.Health!.HealthChangedEvent += (_, _) => hits.Add(Time.frameCount);
        // 1/64 s frames add up to the 0.5 s cooldown exactly.
        rt.Run(129, 1f / 64f);
        // Five hits 32 frames apart span 128 frames, so 129 frames hold them only if the first
        // strike lands in the very first frame. A start one frame later would give four.
        Assert.Equal(5, hits.Count);
        // Pairs each hit with the next one: 32 frames of 1/64 s are the 0.5 s cooldown.
        Assert.All(hits.Zip(hits.Skip(1)), p => Assert.Equal(32, p.Second - p.First));
    }

    [Fact]
    public void AChaserGoesIdleInTheFrameItsOnlyTargetDies()
    {
        using var rt = new EngineRuntime();
        var unit = Npcs.Unit<CombatBehaviour>("u", MobCategory.Ally, Vector3.Zero, Npcs.Info());
        var foe = CombatTargetTests.Target("foe", MobCategory.Enemy, new Vector3(10, 0, 0));
        rt.Tick(Dt);
        rt.Tick(Dt);
        Assert.IsType<ChasingCBS>(unit.States.CurrentState);
        foe.Health!.Kill();
        // Just one frame is run after the kill, so a unit that needed a further frame to notice
        // the death would fail.
        rt.Tick(Dt);
        Assert.IsType<IdleCBS>(unit.States.CurrentState);
        Assert.Equal("idle", unit.GetComponent<RecordingView>()!.Last);
    }

    [Fact]
    public void SwitchingTheToggleOffStopsOnTheSpotAndOnRestartsFromIdle()
    {
        using var rt = new EngineRuntime();
        var unit = Npcs.Unit<CombatBehaviour>("u", MobCategory.Ally, Vector3.Zero, Npcs.Info());
        CombatTargetTests.Target("foe", MobCategory.Enemy, new Vector3(10, 0, 0));
        rt.Tick(Dt);
        rt.Tick(Dt);
        var move = unit.GetComponent<StubMovement>()!;
        var view = unit.GetComponent<RecordingView>()!;
        // The same component is handed to Disable and Enable, as the key of who switched the unit
        // off.
        var pause = unit.gameObject.AddComponent<Voter>();

        unit.Disable(pause);
        Assert.Null(unit.States.CurrentState);
        // No frame has run since Disable, so the call itself must stop the movement. SetTarget on
        // the stub clears both flags, so this also shows that no walking order came after.
        Assert.True(move.Stopped && move.Disabled);
        Assert.Equal("idle", view.Last);
        // The foe still stands 10 m away, so this frame would start a chase if the unit were still
        // thinking.
        rt.Tick(Dt);
        Assert.Null(unit.States.CurrentState);

        unit.Enable(pause);
        Assert.IsType<IdleCBS>(unit.States.CurrentState);
        rt.Tick(Dt);
        Assert.IsType<ChasingCBS>(unit.States.CurrentState);

        // A dead unit is not restarted.
        unit.Disable(pause);
        // The unit dies while switched off. Enable must then leave it in its death state, where a
        // living unit would go to idle.
        unit.Health.Kill();
        unit.Enable(pause);
        Assert.IsType<DeathCBS>(unit.States.CurrentState);
    }

    [Fact]
    public void DeathDisablesTheColliderAtOnceAndDestroysAfterTheDelay()
    {
        using var rt = new EngineRuntime();
        var unit = Npcs.Unit<CombatBehaviour>("u", MobCategory.Ally, Vector3.Zero, Npcs.Info());
        rt.Tick(Dt);
        int deaths = 0;
        unit.DeathEvent += () => deaths++;
        unit.GetComponent<DamageHandler>()!.TakeDamage(500f);
        // The 500 damage has already killed the 100 hp unit, so this second kill must raise no
        // further DeathEvent and no second "die" call.
        unit.Health.Kill();
        Assert.Equal(1, deaths);
        Assert.False(unit.MainCollider!.enabled);
        Assert.IsType<DeathCBS>(unit.States.CurrentState);
        Assert.Equal(new[] { "idle", "die" }, unit.GetComponent<RecordingView>()!.Calls);
        // 49 frames of 0.1 s are 4.9 s and the body is still there. Two more make 5.1 s and it is
        // gone, which brackets the delay without resting on float rounding at 5 s.
        rt.Run(49, Dt);
        // An engine object converts to false once it is destroyed, even though the reference
        // itself is not null.
        Assert.True(unit.gameObject);
        rt.Run(2, Dt);
        Assert.False(unit.gameObject);
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void InitIsAppliedOnce()
    {
        using var rt = new EngineRuntime();
        var unit = Npcs.Unit<CombatBehaviour>("u", MobCategory.Ally, Vector3.Zero, Npcs.Info(hp: 50));
        // No frame has run, so the 50 hp info must already have been applied while the unit was
        // instantiated. That makes this the second Init, which must change neither the health nor
        // the stored info.
        unit.Init(Npcs.Info(hp: 500));
        Assert.Equal(50f, unit.Health.MaxHp);
        Assert.Equal(50f, unit.Info!.MaxHp);
    }
}

public class StateControllerTests
{
    /// <summary>
    /// Logs its callbacks under the runtime type name, so the empty subclasses A and B report as
    /// themselves.
    /// </summary>
    public class Probe : StateBase
    {
        /// <summary>
        /// Shared by all probes and kept between tests, so a test must clear it first. xUnit runs
        /// the tests of one class one after another, which keeps their entries apart.
        /// </summary>
        public static readonly List<string> Log = new();
        public override void OnStart(StateController controller) { base.OnStart(controller); Log.Add($"start {GetType().Name}"); }
        public override void OnEnd() { Log.Add($"end {GetType().Name}"); base.OnEnd(); }
        protected override void Update() => Log.Add($"update {GetType().Name}");
    }
    public class A : Probe { }
    public class B : Probe { }
    /// <summary>Switches on from its own start.</summary>
    public class Bouncer : Probe
    {
        /// <summary>
        /// Logs its start through the base call, then switches while the controller is still busy
        /// with the switch that started it.
        /// </summary>
        public override void OnStart(StateController controller) { base.OnStart(controller); SwitchState<A>(); }
    }

    [Fact]
    public void SwitchEndsTheOldStateAndTheLastNestedSwitchWins()
    {
        using var rt = new EngineRuntime();
        Probe.Log.Clear();
        var sc = new SceneObject("u").AddComponent<StateController>();
        sc.SwitchState<A>();
        // Switching to the type that is already current does nothing: the log shows neither an end
        // nor a second start of A.
        sc.SwitchState<A>();
        sc.SwitchState<Bouncer>();
        Assert.IsType<A>(sc.CurrentState);
        // The nested switch runs to its end inside the outer one: Bouncer starts, is ended by its
        // own call, and the new A must remain current when the outer switch returns.
        Assert.Equal(new[] { "start A", "end A", "start Bouncer", "end Bouncer", "start A" }, Probe.Log);

        Probe.Log.Clear();
        rt.Tick(0.1f);
        Assert.Equal(new[] { "update A" }, Probe.Log);
        // Ended states must also leave the object as components, so only the running A is found
        // after the frame.
        Assert.Single(sc.GetComponents<StateBase>());

        sc.ForceRemoveCurrentState();
        rt.Tick(0.1f);
        Assert.Null(sc.CurrentState);
        // The log has gained neither "update A" nor "end A", so a forced removal stops the state
        // without calling its OnEnd.
        Assert.Equal(new[] { "update A" }, Probe.Log);
    }

    [Fact]
    public void SubStatesAreUniquePerType()
    {
        using var rt = new EngineRuntime();
        Probe.Log.Clear();
        var sc = new SceneObject("u").AddComponent<StateController>();
        sc.SwitchState<A>();
        sc.AddSubState<B>();
        sc.AddSubState<B>();
        Assert.NotNull(sc.GetSubState<B>());
        // A is the main state, and main states are not found among the sub-states.
        Assert.Null(sc.GetSubState<A>());
        sc.DeleteSubState<B>();
        Assert.Null(sc.GetSubState<B>());
        // The second AddSubState left no entry, so it was ignored. Unlike a forced removal,
        // DeleteSubState does run OnEnd.
        Assert.Equal(new[] { "start A", "start B", "end B" }, Probe.Log);
        Assert.IsType<A>(sc.CurrentState);
    }
}

public class LookInMovingDirectionTests
{
    [Fact]
    public void FacesTheDisplacementIncludingSlopeAndHoldsStill()
    {
        using var rt = new EngineRuntime();
        var go = new SceneObject("body");
        var look = go.AddComponent<LookInMovingDirection>();
        look.target = go.transform;
        go.transform.rotation = Quat.Euler(0, 45, 0);
        // Without displacement the 45 degree yaw must survive, instead of being replaced by a
        // direction made from a zero vector.
        rt.Tick(0.1f);
        rt.Tick(0.1f);
        Assert.Equal(45f, go.transform.eulerAngles.Y, 3);

        // One down and one forward gives a forward vector of about (0, -0.707, 0.707), so the body
        // must pitch with the slope and not only yaw.
        go.transform.position += new Vector3(0, -1, 1);
        rt.Tick(0.1f);
        var f = go.transform.forward;
        Assert.Equal(Vector3.Normalize(new Vector3(0, -1, 1)).Y, f.Y, 4);
        Assert.Equal(Vector3.Normalize(new Vector3(0, -1, 1)).Z, f.Z, 4);
    }
}
