/*
 * Checks switches whose state follows from the votes of their clients instead of a single flag. An
 * OnSwitch is on until some client votes it off, and an OffSwitch is off until some client votes
 * it on. Changes lists the states a switch has raised, so comparing it also shows which votes
 * raised nothing. Only the first-frame test ticks the runtime; the others see just the changes
 * their own votes cause.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm.Game.Tests.Framework;

public class ToggleableTests
{
    [Fact]
    public void StateFlipsOnlyWhenTheLastVoteChangesTheOutcome()
    {
        using var rt = new EngineRuntime();
        var go = new SceneObject("unit");
        var sw = go.AddComponent<OnSwitch>();
        var a = go.AddComponent<Voter>();
        var b = go.AddComponent<Voter>();
        int toggled = 0, toggleableToggled = 0;
        sw.OnToggled += _ => toggled++;
        sw.OnToggleableToggled += (t, _) => { Assert.Same(sw, t); toggleableToggled++; };

        sw.Disable(a);
        Assert.True(sw.IsDisabled);
        Assert.Equal((1, 1), (toggled, toggleableToggled));
        // A repeated vote by the same client is not counted again. After a withdraws, b's vote
        // alone keeps the switch off, so the count is 1 and no further event is raised.
        sw.Disable(a);
        sw.Disable(b);
        sw.Enable(a);
        Assert.True(sw.IsDisabled);
        Assert.Equal(1, toggled);
        Assert.Equal(1, sw._disableClientsCount);
        sw.Enable(b);
        Assert.True(sw.IsEnabled);
        Assert.Equal((2, 2), (toggled, toggleableToggled));
        // The state before the first vote is missing here because no frame has run to raise it.
        Assert.Equal([false, true], sw.Changes);
    }

    [Fact]
    public void ToggleTwiceBySameClientRestoresTheState()
    {
        using var rt = new EngineRuntime();
        var go = new SceneObject("unit");
        var on = go.AddComponent<OnSwitch>();
        var off = go.AddComponent<OffSwitch>();
        var a = go.AddComponent<Voter>();
        // Toggle adds the client's vote if it is absent and removes it if present. One call turns
        // the first switch off and the second on; the next call empties both vote sets.
        on.Toggle(a);
        off.Toggle(a);
        Assert.Equal((false, true), (on.IsEnabled, off.IsEnabled));
        Assert.True(on.GetIsDisabledByClient(a));
        Assert.True(off.GetIsEnabledByClient(a));
        on.Toggle(a);
        off.Toggle(a);
        Assert.Equal((true, false), (on.IsEnabled, off.IsEnabled));
        Assert.Empty(on._disableClients);
        Assert.Empty(off._enableClients);
    }

    [Fact]
    public void OffSwitchIsOnWhileAnyClientVotesOn()
    {
        using var rt = new EngineRuntime();
        var go = new SceneObject("joint");
        var sw = go.AddComponent<OffSwitch>();
        var a = go.AddComponent<Voter>();
        var b = go.AddComponent<Voter>();
        Assert.True(sw.IsDisabled);
        sw.SetEnabled(true, a);
        sw.SetEnabled(true, b);
        // Withdrawing a's vote changes nothing while b still votes on, so Changes gets no entry
        // for this step.
        sw.SetEnabled(false, a);
        Assert.True(sw.IsEnabled);
        sw.SetEnabled(false, b);
        Assert.True(sw.IsDisabled);
        Assert.Equal([true, false], sw.Changes);
    }

    [Fact]
    public void FirstFrameRaisesTheStateUnconditionallyThenAppliesTheStartVote()
    {
        using var rt = new EngineRuntime();
        var go = new SceneObject("unit");
        // The first frame raises the default state even though nothing changed, then applies the
        // start vote as a second change. That vote is held under the switch itself as client.
        var plain = Build.Add<OnSwitch>(go);
        var offAtStart = Build.Add<OnSwitch>(go, s => s.disableOnStart = true);
        var onAtStart = Build.Add<OffSwitch>(go, s => s.enableOnStart = true);
        rt.Tick(0.02f);
        Assert.Equal([true], plain.Changes);
        Assert.Equal([true, false], offAtStart.Changes);
        Assert.True(offAtStart.GetIsDisabledByClient(offAtStart));
        Assert.Equal([false, true], onAtStart.Changes);
    }

    [Fact]
    public void SelfVotesUseTheSwitchAsClient()
    {
        using var rt = new EngineRuntime();
        var sw = new SceneObject("unit").AddComponent<OnSwitch>();
        var other = sw.gameObject.AddComponent<Voter>();
        // Without an argument the switch votes as its own client. Toggle then removes that vote
        // only, so the other client's vote still keeps it off.
        sw.Disable();
        sw.Disable(other);
        sw.Toggle();
        Assert.True(sw.IsDisabled);
        Assert.Equal([other], sw._disableClients);
    }

    [Fact]
    public void EventsRelayCallsOnEveryChange()
    {
        using var rt = new EngineRuntime();
        var go = new SceneObject("unit");
        var sw = go.AddComponent<OnSwitch>();
        var sink = go.AddComponent<CallSink>();
        Build.Add<AToggleableEvents>(go, e =>
        {
            e.toggleable = sw;
            e.onToggled.AddPersistent(sink, nameof(CallSink.Flag));
            e.onToggledOff.AddPersistent(sink, nameof(CallSink.Hit));
        });
        // Switching off calls onToggled with false first and onToggledOff after it. Switching on
        // reaches only onToggled, hence three calls for two changes.
        sw.Disable(sink);
        sw.Enable(sink);
        Assert.Equal(["flag:False", "hit", "flag:True"], sink.Calls);
    }

    [Fact]
    public void SceneObjectToggleFlipsActivity()
    {
        using var rt = new EngineRuntime();
        var parent = new SceneObject("holder");
        var child = new SceneObject("panel", parent.transform);
        var t = child.AddComponent<ToggleableSceneObject>();
        // The component sits on the object it switches off, so the second call has to work while
        // that object is inactive.
        t.Toggle();
        Assert.False(child.activeSelf);
        t.Toggle();
        Assert.True(child.activeInHierarchy);
    }
}
