/*
 * Checks how units are frozen and released together. A PauseObject joins the PauseObjectsContainer
 * when the runtime ticks, and a PauseObjectsStateController pauses the members by voting against
 * them, so other clients' votes outlast its own. MakeLevel builds the container and its
 * controller, MakeUnit builds a unit that a hit can wake, and the tests tick once to let units
 * join before they drive the controller, the damage event or the HUD buttons. Updates for
 * listeners are gathered and sent on a later tick, while counts and flags change at once.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm.Game.Tests.Framework;

public class PauseTests
{
    /// <summary>Stands in for a unit's damage receiver.</summary>
    public class FakeDamageReceiver : Component, IDamageWhileDisabledSource
    {
        public event Action? OnDamageWhileDisabled;
        /// <summary>
        /// Raises the event that UnPauseOnDamage on the same object reacts to; without a listener
        /// it does nothing.
        /// </summary>
        public void Hit() => OnDamageWhileDisabled?.Invoke();
    }

    private sealed class Level
    {
        public PauseObjectsContainer Container = null!;
        public PauseObjectsStateController Controller = null!;
    }

    private static Level MakeLevel()
    {
        var go = new SceneObject("pause");
        var level = new Level { Container = go.AddComponent<PauseObjectsContainer>() };
        // The container is added first because the controller needs a reference to it.
        level.Controller = Build.Add<PauseObjectsStateController>(go, c => c.pauseObjectsContainer = level.Container);
        return level;
    }

    private static (PauseObject pause, OnSwitch brain, FakeDamageReceiver damage) MakeUnit(string name, bool onlySelf = false)
    {
        var go = new SceneObject(name);
        // The object stays inactive while it is put together, so its components start only when
        // the component list and unPauseOnlySelf are set.
        go.SetActive(false);
        var brain = go.AddComponent<OnSwitch>();
        var damage = go.AddComponent<FakeDamageReceiver>();
        var pause = go.AddComponent<PauseObject>();
        // Runs after the brain is added, because the brain has to be among the components that
        // freeze with the unit.
        pause.SetPauseComponentsFromChildren();
        var wake = go.AddComponent<UnPauseOnDamage>();
        wake.unPauseOnlySelf = onlySelf;
        go.SetActive(true);
        return (pause, brain, damage);
    }

    /// <summary>
    /// Three units are frozen and one is hit. With onlySelf that one wakes and 3 - 1 = 2 stay
    /// paused; without it the hit frees all three.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 2)]
    [InlineData(false, 0, 0)]
    public void AHitUnitWakesItselfOrEveryone(bool onlySelf, int pausedAfterHit, int pausedByController)
    {
        using var rt = new EngineRuntime();
        var level = MakeLevel();
        var units = Enumerable.Range(0, 3).Select(i => MakeUnit($"u{i}", onlySelf)).ToList();
        rt.Tick(0.02f);

        level.Controller.SetPauseActive(true);
        Assert.Equal(3, level.Container.GetPausedCount);
        Assert.All(units, u => Assert.True(u.brain.IsDisabled));

        units[0].damage.Hit();
        Assert.Equal(pausedAfterHit, level.Container.GetPausedCount);
        Assert.Equal(pausedByController, level.Controller.GetPausedByControllerCount);
        Assert.True(units[0].brain.IsEnabled);
        // Waking units does not end the global pause: the flag stays on even when no unit is
        // paused any more.
        Assert.True(level.Controller.GetPauseActive);
        Assert.Equal(3, level.Container.GetAllPauseObjectsCountIncludePausedIfByClient(level.Controller));
    }

    [Fact]
    public void UnitsArrivingDuringTheGlobalPauseStartFrozen()
    {
        using var rt = new EngineRuntime();
        var level = MakeLevel();
        // The container is still empty here, so the pause has to be remembered and applied to
        // units that join later.
        level.Controller.SetPauseActive(true);
        var early = MakeUnit("early");
        rt.Tick(0.02f);
        Assert.True(early.pause.IsDisabled);
        Assert.True(early.brain.IsDisabled);

        // UnPausePaused frees the frozen unit and ends the global pause as well, which is why the
        // next arrival starts awake.
        level.Controller.UnPausePaused();
        Assert.False(level.Controller.GetPauseActive);
        var late = MakeUnit("late");
        rt.Tick(0.02f);
        Assert.True(early.brain.IsEnabled);
        Assert.True(late.brain.IsEnabled);
    }

    [Fact]
    public void OtherClientsKeepTheirVotesWhenTheControllerLetsGo()
    {
        using var rt = new EngineRuntime();
        var level = MakeLevel();
        var held = MakeUnit("held");
        var free = MakeUnit("free");
        var wand = new SceneObject("wand").AddComponent<Voter>();
        rt.Tick(0.02f);
        // The wand votes at two levels: against one unit's PauseObject, and directly against the
        // other unit's brain.
        held.pause.Disable(wand);
        free.brain.Disable(wand);

        level.Controller.SetPauseActive(true);
        level.Controller.SetPauseActive(false);
        // The controller withdrew only its own votes. The first unit stays paused by the wand,
        // while the second is no longer paused but its brain is still held, so one unit counts as
        // paused and none by the controller.
        Assert.True(held.pause.IsDisabled);
        Assert.True(free.pause.IsEnabled);
        Assert.True(free.brain.IsDisabled);
        Assert.Equal(1, level.Container.GetPausedCount);
        Assert.Equal(0, level.Controller.GetPausedByControllerCount);
    }

    [Fact]
    public void RemovingEveryUnitEndsTheGlobalPause()
    {
        using var rt = new EngineRuntime();
        var level = MakeLevel();
        var a = MakeUnit("a");
        var b = MakeUnit("b");
        rt.Tick(0.02f);
        level.Controller.SetPauseActive(true);
        int changes = 0;
        level.Controller.OnPausedStateChangedEvent += () => changes++;

        // The tick lets the destruction take effect. With one unit left the pause holds and no
        // change is announced.
        EngineObject.Destroy(a.pause.gameObject);
        rt.Tick(0.02f);
        Assert.True(level.Controller.GetPauseActive);
        Assert.Equal(0, changes);
        // Deactivating a unit removes it from the container at once, with no tick. It was the last
        // one, so the global pause ends and the event is raised once.
        b.pause.gameObject.SetActive(false);
        Assert.False(level.Controller.GetPauseActive);
        Assert.Equal(1, changes);
        Assert.Equal(0, level.Container.GetAllPauseObjectsCount);
    }

    [Fact]
    public void TogglesWithinOneFrameGiveOneUpdateAtTheNextCheck()
    {
        using var rt = new EngineRuntime();
        var level = MakeLevel();
        var u = MakeUnit("u");
        rt.Tick(0.02f);
        // A second tick lets the updates caused by the unit's arrival pass before the counters are
        // attached.
        rt.Tick(0.02f);
        int updated = 0, any = 0;
        level.Container.OnUpdated += () => updated++;
        level.Container.OnAnyPauseObjectUpdated += () => any++;

        level.Controller.SetPauseActive(true);
        level.Controller.SetPauseActive(false);
        // Both toggles only mark the container as changed. The next tick raises each event once,
        // although the state is back where it began, and the tick after that raises nothing.
        Assert.Equal(0, updated);
        rt.Tick(0.02f);
        Assert.Equal((1, 1), (updated, any));
        rt.Tick(0.02f);
        Assert.Equal(1, updated);
    }

    /// <summary>
    /// A unit without a container retries and warns every frame: three frames, three warnings. Once
    /// the container appears it joins by itself and the count stays at three.
    /// </summary>
    [Fact]
    public void PauseObjectWaitsForALateContainerAndWarnsEachFrame()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var u = MakeUnit("u");
        rt.Run(3);
        Assert.Equal(3, cap.Lines.Count(l => l.Message == "PauseObjectsContainer was not initialized yet!"));

        var level = MakeLevel();
        rt.Run(3);
        Assert.Equal(3, cap.Lines.Count(l => l.Message == "PauseObjectsContainer was not initialized yet!"));
        Assert.Equal([u.pause], level.Container.GetPauseObjects);
    }

    [Fact]
    public void TargetVotesAndCounts()
    {
        using var rt = new EngineRuntime();
        var level = MakeLevel();
        var a = MakeUnit("a");
        var b = MakeUnit("b");
        rt.Tick(0.02f);
        level.Controller.PauseTarget(a.pause);
        level.Controller.SetPausedTarget(b.pause, true);
        level.Controller.SetPausedTarget(b.pause, false);
        // The first unit is paused and the second was paused and released, which makes one paused,
        // one running and two in total.
        Assert.Equal((1, 1, 2), (level.Container.GetPausedCount, level.Container.GetUnPausedCount, level.Container.GetAllPauseObjectsCount));
        level.Controller.UnPauseAll();
        Assert.Equal(0, level.Container.GetPausedCount);
    }

    [Fact]
    public void ButtonsFollowTheGlobalPauseAndTheFrozenCount()
    {
        using var rt = new EngineRuntime();
        var level = MakeLevel();
        var units = Enumerable.Range(0, 3).Select(i => MakeUnit($"u{i}", onlySelf: true)).ToList();
        var hud = new SceneObject("hud");
        // The HUD is inactive while it is wired, so its controllers find their buttons and labels
        // set when they start.
        hud.SetActive(false);
        var mainButton = new SceneObject("pause button", hud.transform).AddComponent<Button>();
        var paused = new SceneObject("paused", hud.transform);
        var running = new SceneObject("running", hud.transform);
        var main = hud.AddComponent<MainPauseButtonUIController>();
        main.pauseButton = mainButton.gameObject;
        main.pausedIndicator = paused;
        main.unPausedIndicator = running;
        var release = hud.AddComponent<UnPausePausedButtonUI>();
        release.unPauseOnlyPausedButton = new SceneObject("release", hud.transform).AddComponent<Button>();
        release.pausedObjectsCountText = new SceneObject("count", hud.transform).AddComponent<Text>();
        hud.SetActive(true);
        rt.Tick(0.02f);
        Assert.Equal((false, true), (paused.activeSelf, running.activeSelf));
        Assert.False(release.unPauseOnlyPausedButton.gameObject.activeSelf);

        mainButton.Press();
        Assert.Equal((true, false), (paused.activeSelf, running.activeSelf));
        // Each unit wakes only itself here, so two of the three stay frozen and the label reads 2.
        // The tick is needed because the count display follows the container's delayed update.
        units[0].damage.Hit();
        rt.Tick(0.02f);
        Assert.True(release.unPauseOnlyPausedButton.gameObject.activeSelf);
        Assert.Equal("2", release.pausedObjectsCountText.text);

        // The release button frees the remaining two units and ends the global pause too, and it
        // hides once nothing is frozen.
        release.unPauseOnlyPausedButton.Press();
        rt.Tick(0.02f);
        Assert.All(units, u => Assert.True(u.pause.IsEnabled));
        Assert.False(release.unPauseOnlyPausedButton.gameObject.activeSelf);
        Assert.False(level.Controller.GetPauseActive);
    }

    [Fact]
    public void ButtonsHideWithoutAContainer()
    {
        using var rt = new EngineRuntime();
        var hud = new SceneObject("hud");
        hud.SetActive(false);
        var mainButton = new SceneObject("pause button", hud.transform);
        hud.AddComponent<MainPauseButtonUIController>().pauseButton = mainButton;
        var release = hud.AddComponent<UnPausePausedButtonUI>();
        release.unPauseOnlyPausedButton = new SceneObject("release", hud.transform).AddComponent<Button>();
        // No container exists in this runtime, so both controllers hide their buttons on
        // activation, before any tick.
        hud.SetActive(true);
        Assert.False(mainButton.activeSelf);
        Assert.False(release.unPauseOnlyPausedButton.gameObject.activeSelf);
    }
}
