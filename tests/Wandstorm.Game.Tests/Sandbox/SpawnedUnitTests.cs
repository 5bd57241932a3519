/*
 * Checks what grabbing, throwing, scaling and releasing do to a spawned thing's body and events,
 * and to the AI of a fighter-like unit. Each test opens its own SandboxWorld, calls the handlers
 * directly instead of going through the wand, and lets time pass with Frames, so frame counts are
 * the clock for falls and timers. Fighter builds the unit where an AI or a ground probe matters;
 * the other tests instantiate a plain WandMe template. Call order carries the meaning: a release
 * ends the grab before it, and landing or a timer shows only once frames have run.
 */
using System.Numerics;
using MyNpc;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Game.Tests.Framework;
using Wandstorm.Game.Tests.Npc;

namespace Wandstorm.Game.Tests.Sandbox;

public class SpawnedUnitTests
{
    /// <summary>A fighter-like unit with a kinematic body, a ground probe and its spawned-unit component.</summary>
    private static (CombatBehaviour brain, CombatBehaviourWandMe wandMe) Fighter(Vector3 at)
    {
        var brain = Npcs.Unit<CombatBehaviour>("fighter", MobCategory.Enemy, at, Npcs.Info());
        var go = brain.gameObject;
        // The object stays inactive while it is assembled, so the body is already kinematic and
        // the probe already has its reach when the components become active together.
        go.SetActive(false);
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        go.AddComponent<MyPhysicsRaycaster>()._maxDistance = 0.6f;
        var wandMe = go.AddComponent<CombatBehaviourWandMe>();
        go.SetActive(true);
        return (brain, wandMe);
    }

    /// <summary>
    /// Height decides the timing here: dropped from 6 m the unit is still in free fall after 10
    /// frames and has landed 150 frames later, while the drop from 1 m is over within 5.
    /// </summary>
    [Fact]
    public void GroundProbeSwitchesTheAiBackOnOnlyAfterLandingAndOnlyWithoutOtherVotes()
    {
        using var w = new SandboxWorld();
        var (brain, unit) = Fighter(new Vector3(0, 0.5f, 0));
        w.Frames(2);
        Assert.True(brain.IsEnabled);

        unit.OnGrab();
        Assert.False(brain.IsEnabled);
        Assert.False(unit.Rig!.isKinematic);
        unit.transform.position = new Vector3(0, 6, 0);
        // Zero speed makes the fall start from rest, so its length depends on the height alone.
        unit.Rig.velocity = Vector3.Zero;
        unit.OnRelease();
        Assert.True(unit.IsFreeFall);
        w.Frames(10);
        Assert.True(unit.IsFreeFall);
        Assert.False(brain.IsEnabled);

        w.Frames(150);
        Assert.False(unit.IsFreeFall);
        Assert.True(unit.Rig.isKinematic);
        Assert.True(brain.IsEnabled);

        // A second voter holds its own claim on the AI. Landing withdraws just the unit's vote, so
        // IsEnabled turns true only after Enable is called with the same voter that disabled it.
        var other = new SceneObject("Freeze").AddComponent<Voter>();
        brain.Disable(other);
        unit.OnGrab();
        unit.transform.position = new Vector3(0, 1, 0);
        unit.OnRelease();
        w.Frames(5);
        Assert.False(unit.IsFreeFall);
        Assert.False(brain.IsEnabled);
        brain.Enable(other);
        Assert.True(brain.IsEnabled);
    }

    /// <summary>
    /// The pair of reflection calls switches the AI off like a grab, but no OnRelease follows; a
    /// timer raises the release instead, and a later OnAfterReflection restarts it.
    /// </summary>
    [Fact]
    public void ThrowByAHazardActsAsGrabAndReleasesHalfASecondAfterTheLastThrow()
    {
        using var w = new SandboxWorld();
        var (brain, unit) = Fighter(new Vector3(0, 0.5f, 0));
        w.Frames(2);
        int releases = 0;
        unit.GrabEvent += s => { if (!s) releases++; };
        unit.OnBeforeReflection();
        unit.OnAfterReflection();
        Assert.False(brain.IsEnabled);
        w.Frames(20);
        unit.OnAfterReflection();
        // By now 40 frames have passed since the first throw but only 20 since the second. The
        // release comes within 26 frames of a throw, so a timer that had not been restarted would
        // already have fired.
        w.Frames(20);
        Assert.Equal(0, releases);
        Assert.False(brain.IsEnabled);
        w.Frames(6);
        Assert.Equal(1, releases);
    }

    /// <summary>
    /// Covers both states a second grab can interrupt: a throw whose release timer is still
    /// pending, and a free fall after an ordinary release. Neither may hand the unit back to its AI
    /// while it is held.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnitHeldAgainBeforeItLandsStaysInTheGripUntilReleased(bool thrownFirst)
    {
        using var w = new SandboxWorld();
        var (brain, unit) = Fighter(new Vector3(0, 0.5f, 0));
        w.Frames(2);
        int releases = 0;
        unit.GrabEvent += s => { if (!s) releases++; };
        if (thrownFirst)
        {
            unit.OnBeforeReflection();
            unit.OnAfterReflection();
        }
        else
        {
            unit.OnGrab();
            unit.transform.position = new Vector3(0, 6, 0);
            unit.OnRelease();
        }

        // Caught by the wand and carried just above the floor, where the ground probe hits.
        unit.OnGrab();
        // With gravity off the unit hovers where it is put, as no wand is carrying it here.
        unit.Rig!.useGravity = false;
        unit.transform.position = new Vector3(0, 0.8f, 0);
        // 40 frames outlast the throw timer, so a release left pending by the throw would show up
        // in the checks below.
        w.Frames(40);
        Assert.False(unit.IsFreeFall);
        Assert.False(unit.Rig.isKinematic);
        Assert.False(brain.IsEnabled);
        // The thrown unit has had no release yet, because the new grab cancelled its timer; the
        // other one counts the single explicit OnRelease made before the second grab.
        Assert.Equal(thrownFirst ? 0 : 1, releases);

        unit.Rig.useGravity = true;
        unit.OnRelease();
        w.Frames(5);
        Assert.True(unit.Rig.isKinematic);
        Assert.True(brain.IsEnabled);
    }

    /// <summary>
    /// The earlier interpolation mode must come back on release, whatever it was, so None and
    /// Extrapolate are both tried. With disableRotationFreezeChanges set, the grab still
    /// interpolates but leaves rotation free.
    /// </summary>
    [Theory]
    [InlineData(false, RigidbodyInterpolation.None, true)]
    [InlineData(false, RigidbodyInterpolation.Extrapolate, true)]
    [InlineData(true, RigidbodyInterpolation.None, false)]
    public void GrabInterpolatesAndFreezesRotationThenRestores(bool keepFreeze, RigidbodyInterpolation before, bool frozenWhileHeld)
    {
        using var w = new SandboxWorld();
        var thing = EngineObject.Instantiate(SandboxWorld.Template<WandMe>("crate", t => t.disableRotationFreezeChanges = keepFreeze), Vector3.One, Quaternion.Identity);
        thing.Rig!.interpolation = before;
        var states = new List<bool>();
        thing.GrabEvent += states.Add;

        thing.OnGrab();
        Assert.Equal(RigidbodyInterpolation.Interpolate, thing.Rig.interpolation);
        Assert.Equal(frozenWhileHeld, thing.Rig.freezeRotation);
        thing.OnRelease();
        Assert.Equal(before, thing.Rig.interpolation);
        Assert.False(thing.Rig.freezeRotation);
        Assert.Equal(new[] { true, false }, states);
    }

    /// <summary>
    /// The argument is a relative change, so the factor is 1 + multi: a scale of 2 becomes 3 for
    /// 0.5 and 1 for -0.5. ScaleEvent is raised once per call, not once per axis.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.5f)]
    [InlineData(-0.5f, 0.5f)]
    public void DoScaleMultipliesEveryAxis(float multi, float expected)
    {
        using var w = new SandboxWorld();
        var thing = EngineObject.Instantiate(SandboxWorld.Template<WandMe>("crate"), Vector3.Zero, Quaternion.Identity);
        thing.transform.localScale = new Vector3(2, 2, 2);
        int scaled = 0;
        thing.ScaleEvent += () => scaled++;
        thing.DoScale(multi);
        Assert.Equal(new Vector3(2 * expected), thing.transform.localScale);
        Assert.Equal(1, scaled);
    }

    /// <summary>
    /// Grabbing the arm acts on two objects: the child raises its own event but leaves its body's
    /// interpolation and rotation alone, while the unit above it has its AI switched off.
    /// </summary>
    [Fact]
    public void ChildWithoutBaseLogicLeavesItsBodyButStopsTheParentAndRaisesOnce()
    {
        using var w = new SandboxWorld();
        var (brain, unit) = Fighter(new Vector3(0, 0.5f, 0));
        var arm = new SceneObject("Arm", unit.transform);
        arm.SetActive(false);
        var armBody = arm.AddComponent<Rigidbody>();
        armBody.interpolation = RigidbodyInterpolation.None;
        var child = arm.AddComponent<ChildWandMe>();
        arm.SetActive(true);
        w.Frames(2);
        Assert.Same(unit, child.parentWandMe);
        int raised = 0;
        child.GrabEvent += s => { if (s) raised++; };

        child.OnGrab();
        Assert.Equal(1, raised);
        Assert.Equal(RigidbodyInterpolation.None, armBody.interpolation);
        Assert.False(armBody.freezeRotation);
        Assert.False(brain.IsEnabled);
    }

    /// <summary>
    /// Both listeners are bound by method name. The expected list also fixes their order: onWand
    /// reports each state change first, and onGrabStart follows for the grab only.
    /// </summary>
    [Fact]
    public void WandMeEventsRelaysGrabStatesOrLogsWithoutATarget()
    {
        using var w = new SandboxWorld();
        using var cap = Log.Capture();
        var thing = EngineObject.Instantiate(SandboxWorld.Template<WandMe>("crate"), Vector3.Zero, Quaternion.Identity);
        var go = thing.gameObject;
        // Deactivated so that the relay's targets are bound before it becomes active.
        go.SetActive(false);
        var events = go.AddComponent<WandMeEvents>();
        var sink = go.AddComponent<CallSink>();
        events.onWand.AddPersistent(sink, nameof(CallSink.Flag));
        events.onGrabStart.AddPersistent(sink, nameof(CallSink.Hit));
        go.SetActive(true);

        thing.OnGrab();
        thing.OnRelease();
        Assert.Equal(new[] { "flag:True", "hit", "flag:False" }, sink.Calls);
        Assert.True(cap.Contains("GrabEvent True"));
        Assert.True(cap.Contains("GrabEvent False"));

        // This object has no WandMe to listen to, and the error must be logged without a frame
        // being run.
        new SceneObject("Lonely").AddComponent<WandMeEvents>();
        Assert.True(cap.Contains("No WandMe target assigned!", LogLevel.Error));
    }

    /// <summary>
    /// The countdown needs a release to begin: 100 frames pass harmlessly before the first one,
    /// although 55 are enough to destroy the prop after the last. A destroyed object converts to
    /// false, which is what the checks on prop read.
    /// </summary>
    [Fact]
    public void TimeDestroyerCountsOnlyFromAReleaseAndAGrabCancelsIt()
    {
        using var w = new SandboxWorld();
        var prop = EngineObject.Instantiate(SandboxWorld.Template<WandMe>("barrel", t => t.gameObject.AddComponent<TimeDestroyer>().timeToDestroy = 1f), Vector3.One, Quaternion.Identity);
        w.Frames(100);
        Assert.True(prop);

        prop.OnGrab();
        prop.OnRelease();
        w.Frames(30);
        prop.OnGrab();
        w.Frames(100);
        Assert.True(prop);
        prop.OnRelease();
        w.Frames(55);
        Assert.False(prop);
    }
}
