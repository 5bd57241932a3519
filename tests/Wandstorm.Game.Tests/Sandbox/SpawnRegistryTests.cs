/*
 * Checks the registry of spawned things: what it counts, when a thing leaves it, and what a clear
 * reports. It also covers the parts around it, namely the remove-all button, the unlock rules, the
 * controller's selection, the selection icon and the tutorial's spawn rule. The registry tests
 * create a manager, register things by hand or spawn them with the wand, and compare the count
 * with the events sent. Many checks are made without running a frame, because the count or state
 * has to change within the call.
 */
using System.Numerics;
using MyEventSystem;
using MyNpc;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
using Wandstorm.Game.Tests.Npc;

namespace Wandstorm.Game.Tests.Sandbox;

public class SpawnRegistryTests
{
    /// <summary>
    /// Records the payloads of one message from the static event bus. It must be disposed, or its
    /// handler would go on listening after the test.
    /// </summary>
    private sealed class Bus : IDisposable
    {
        public readonly List<object?> Messages = new();
        public readonly EventInfo Removed = new("WandMeRemoved");
        public Bus() => EventManager.GlobalSendEvent += OnEvent;
        /// <summary>
        /// Events are matched by id, so other messages on the shared bus are ignored.
        /// </summary>
        private void OnEvent(EventInfo e, object? payload) { if (e.Id == Removed.Id) Messages.Add(payload); }
        public void Dispose() => EventManager.GlobalSendEvent -= OnEvent;
    }

    private static SpawnMeManager Manager(SandboxWorld w, EventInfo removed, params WandMe[] initial)
    {
        var go = new SceneObject("Spawn Manager");
        // The manager is activated after its fields are set, so that its start-up finds the
        // initial level objects.
        go.SetActive(false);
        var m = go.AddComponent<SpawnMeManager>();
        m._wandMeRemovedMessageEventInfo = removed;
        // With a key that has no text the message is just the colon and the number, which is why
        // the tests expect payloads such as ": 3".
        m._wandMeRemovedMessagePrefixKey = "no such key";
        m._initialWandMeObjects = initial;
        go.SetActive(true);
        w.Frames(1);
        return m;
    }

    /// <summary>
    /// The new thing is in the scene but not in the registry. A test that wants it counted has to
    /// register it.
    /// </summary>
    private static WandMe Thing(string name = "crate")
        => EngineObject.Instantiate(SandboxWorld.Template<WandMe>(name), Vector3.One, Quaternion.Identity);

    [Fact]
    public void ClearingNothingStillReportsZero()
    {
        using var w = new SandboxWorld();
        using var bus = new Bus();
        var m = Manager(w, bus.Removed);
        var counts = new List<int>();
        m.SpawnedWandMeCountChangedEvent += counts.Add;
        m.ClearAllWandMe();
        // A clear with nothing to remove must still send its message and its count event, so
        // listeners are told of the zero.
        Assert.Equal(new object?[] { ": 0" }, bus.Messages);
        Assert.Equal(new[] { 0 }, counts);
    }

    [Fact]
    public void ClearCountsSpawnedAndSurvivingLevelObjectsThenReportsAnEmptyRegistry()
    {
        using var w = new SandboxWorld();
        using var bus = new Bus();
        var levelCrate = Thing("level crate");
        var goneAlready = Thing("level barrel");
        var m = Manager(w, bus.Removed, levelCrate, goneAlready);
        goneAlready.Remove();
        w.Frames(1);

        w.Aim(new Vector3(0, 5, -5), new Vector3(0, 0, 2));
        var entry = SandboxWorld.Entry("crate", SandboxWorld.Template<WandMe>("crate"));
        var a = w.SpawnOnce(entry)!;
        // Aims 4 m to the side, so the first crate does not stand in the way of the second.
        w.Aim(new Vector3(4, 5, -5), new Vector3(4, 0, 2));
        var b = w.SpawnOnce(entry)!;
        // The wand's spawns register themselves, and the surviving level crate is not part of this
        // count.
        Assert.Equal(2, m.SpawnedWandMeCount);
        // Registering a thing twice, or one that has been removed, must leave the count as it is.
        m.RegisterWandMe(a);
        m.RegisterWandMe(goneAlready);
        Assert.Equal(2, m.SpawnedWandMeCount);

        var counts = new List<int>();
        m.SpawnedWandMeCountChangedEvent += counts.Add;
        m.ClearAllWandMe();
        // Two spawned crates and the one level object still there make 3. The level barrel was
        // removed earlier and is not counted.
        Assert.Equal(new object?[] { ": 3" }, bus.Messages);
        // Only the last report is checked, as the count may also be reported on the way down.
        Assert.Equal(0, counts[^1]);
        w.Frames(1);
        Assert.False(a);
        Assert.False(b);
        Assert.False(levelCrate);
    }

    [Fact]
    public void RemovedOrDeadUnitsLeaveTheRegistryAtOnceAndDeadBodiesStay()
    {
        using var w = new SandboxWorld();
        using var bus = new Bus();
        var m = Manager(w, bus.Removed);
        var removed = Thing();
        m.RegisterWandMe(removed);
        var brain = Npcs.Unit<CombatBehaviour>("fighter", MobCategory.Enemy, new Vector3(3, 0.5f, 0), Npcs.Info(hp: 10));
        var go = brain.gameObject;
        // Switched off while the component is added, so that it starts up together with the rest
        // of the unit.
        go.SetActive(false);
        var unit = go.AddComponent<CombatBehaviourWandMe>();
        go.SetActive(true);
        m.RegisterWandMe(unit);
        Assert.Equal(2, m.SpawnedWandMeCount);

        removed.Remove();
        Assert.Equal(1, m.SpawnedWandMeCount);
        // 100 damage against 10 health kills the unit, and the count must fall with no frame in
        // between.
        brain.Health.TakeDamage(100);
        Assert.Equal(0, m.SpawnedWandMeCount);

        m.ClearAllWandMe();
        Assert.Equal(new object?[] { ": 0" }, bus.Messages);
        w.Frames(1);
        // The dead unit had left the registry before the clear, so the clear neither counts it nor
        // destroys its body.
        Assert.True(unit);
    }

    [Fact]
    public void AThingThatDestroysItselfLeavesTheCountOnce()
    {
        using var w = new SandboxWorld();
        using var bus = new Bus();
        var m = Manager(w, bus.Removed);
        var barrel = Thing("barrel");
        m.RegisterWandMe(barrel);
        var counts = new List<int>();
        m.SpawnedWandMeCountChangedEvent += counts.Add;
        int removedEvents = 0;
        barrel.RemoveEvent += _ => removedEvents++;

        EngineObject.Destroy(barrel.gameObject);   // an exploded barrel goes this way
        w.Frames(1);
        Assert.Equal(0, m.SpawnedWandMeCount);
        // One entry in the list shows that the loss was reported once, and not again for the
        // destruction.
        Assert.Equal(new[] { 0 }, counts);
        Assert.Equal(1, removedEvents);

        var crate = Thing();
        m.RegisterWandMe(crate);
        int crateEvents = 0;
        crate.RemoveEvent += _ => crateEvents++;
        crate.Remove();
        w.Frames(1);
        Assert.Equal(1, crateEvents);   // the wand's removal and the destruction are one event
        Assert.Equal(0, m.SpawnedWandMeCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASpawnedToiletOrNextbotThatDiesStopsCountingAtOnce(bool toilet)
    {
        using var world = new NpcWorld();
        var go = new SceneObject("Spawn Manager");
        go.SetActive(false);
        var m = go.AddComponent<SpawnMeManager>();
        go.SetActive(true);
        world.Tick();

        var template = toilet ? world.ToiletTemplate : world.NextbotTemplate;
        // The body and the wand component are added to the template before it is copied, so the
        // instance is created with both.
        template.AddComponent<Rigidbody>().isKinematic = true;
        if (toilet) template.AddComponent<ToiletWandMe>(); else template.AddComponent<NextbotWandMe>();
        var unit = EngineObject.Instantiate(template, new Vector3(2, 0, 0), Quaternion.Identity);
        world.Tick();
        if (toilet) unit.GetComponent<Toilet>()!.Init(new Vector3(2, 0, 0), NpcWorld.ToiletInfo(0), 3.5f);
        else unit.GetComponent<Nextbot>()!.Init(new Vector3(2, 0, 0), NpcWorld.NextbotInfo(), 3.5f);
        m.RegisterWandMe(unit.GetComponent<WandMe>());
        Assert.Equal(1, m.SpawnedWandMeCount);

        // -1 cannot be a real count, so reading 0 afterwards proves that the event was raised.
        int lastReported = -1;
        m.SpawnedWandMeCountChangedEvent += c => lastReported = c;
        // No tick follows the kill, so the unit has to leave the count through its death and not
        // through a later clean-up.
        unit.GetComponent<HealthController>()!.Kill();
        Assert.Equal(0, m.SpawnedWandMeCount);
        Assert.Equal(0, lastReported);
    }

    [Fact]
    public void RemoveAllButtonIsFreeOnceThenCostsARewardedVideo()
    {
        using var w = new SandboxWorld();
        using var bus = new Bus();
        var m = Manager(w, bus.Removed);
        var go = new SceneObject("Remove All");
        go.AddComponent<Button>();
        var badge = new SceneObject("Ad badge", go.transform);
        var label = new SceneObject("Count", go.transform).AddComponent<Text>();
        go.SetActive(false);
        var button = go.AddComponent<RemoveAllWandMeButton>();
        // The badge tells the player whether the next press costs a video. It is off before the
        // free press and on after it.
        button._adIconObject = badge;
        button._wandMeCountTextField = label;
        go.SetActive(true);
        button.Bind(m);
        Assert.False(badge.activeSelf);
        m.RegisterWandMe(Thing());
        Assert.Equal("1", label.text);

        button.OnClick();
        Assert.Equal("0", label.text);
        Assert.True(badge.activeSelf);
        // The free press is remembered in the player's data, and from then on a press needs a
        // rewarded video.
        Assert.True(PlayerData.IsRemoveAllWandMeButtonUsed);

        m.RegisterWandMe(Thing());
        using (var cap = Log.Capture())
        {
            // With no ads manager in the scene the press must only log the problem. The thing
            // stays, so the label still shows 1.
            button.OnClick();
            Assert.True(cap.Contains("There is no Ads Manager"));
        }
        Assert.Equal("1", label.text);

        var ads = new SceneObject("Ads");
        ads.SetActive(false);
        // With ads skipped the reward comes at once, so the next press clears the registry within
        // the call.
        ads.AddComponent<AdsManager>()._SKIPADS = true;
        ads.SetActive(true);
        button.OnClick();
        Assert.Equal("0", label.text);
        // Two messages for three presses: the free one and the rewarded one cleared, and the
        // refused one sent nothing.
        Assert.Equal(2, bus.Messages.Count);
    }

    [Fact]
    public void UnlockRulesPerScene()
    {
        var always = SandboxWorld.Entry("always");
        var scene = SandboxWorld.Entry("scene");
        var bought = SandboxWorld.Entry("bought");
        var repo = new MagicWandDataRepo { SpawnSet = new SpawnSetInfo(), AlwaysUnlockedSpawnMe = [always] };
        // The extra unlock is added to this controller through setup, before it is activated, and
        // not to the repo that both worlds use.
        using (var w = new SandboxWorld(repo: repo, setup: c => c.countAsUnlockedSpawnMe.Add(scene)))
        {
            Assert.True(w.Controller.IsSpawnMeUnlocked(always));
            Assert.True(w.Controller.IsSpawnMeUnlocked(scene));
            Assert.False(w.Controller.IsSpawnMeUnlocked(bought));
            // The purchase is saved under the entry's id, and the controller sees it on the next
            // question without being rebuilt.
            PlayerData.SetItemBought("bought");
            Assert.True(w.Controller.IsSpawnMeUnlocked(bought));
            Assert.False(w.Controller.IsSpawnMeUnlocked(null));
        }
        using (var other = new SandboxWorld(repo: repo))
        {
            Assert.True(other.Controller.IsSpawnMeUnlocked(always));
            // The same repo gives a different answer here, because the scene's own unlock went
            // away with the first controller.
            Assert.False(other.Controller.IsSpawnMeUnlocked(scene));
        }
    }

    [Fact]
    public void SceneStartSelectsTheDefaultAndBindPushesItToTheWand()
    {
        var entry = SandboxWorld.Entry("default");
        var repo = new MagicWandDataRepo { SpawnSet = new SpawnSetInfo { _defaultSpawnMe = entry }, RaycastLayerMask = 1 << 3 };
        using var w = new SandboxWorld(repo: repo);
        Assert.Same(entry, w.Controller.SelectedSpawnMe);
        Assert.Same(entry, w.Wand.SelectedSpawnMe);
        // Bind hands over more than the selection: the repo's layer mask, bit 3 or the value 8,
        // must also reach the wand's raycaster.
        Assert.Equal(1 << 3, w.Wand.Raycaster!._layerMask);

        var seen = new List<SpawnMeInfo?>();
        // Subscribed after the default was selected, so the list holds the later switch alone.
        w.Controller.SpawnMeSwitchEvent += seen.Add;
        var next = SandboxWorld.Entry("next");
        w.Controller.SetSpawnMe(next);
        Assert.Same(next, w.Wand.SelectedSpawnMe);
        Assert.Equal(new[] { next }, seen);
    }

    [Fact]
    public void IndicatorFollowsTheControllerOfEachSceneItOutlives()
    {
        static SpawnMeInfo WithIcon(string id)
        {
            var e = SandboxWorld.Entry(id);
            // Each entry gets its own sprite, so comparing by reference tells whose icon is shown.
            e._icon = new Sprite(Texture2D.whiteTexture, new Vector4(0, 0, 4, 4), new Vector2(0.5f, 0.5f)) { name = id };
            return e;
        }
        // This controller is not bound to a wand, so the indicator has to take its icon from the
        // controller itself.
        static MagicWandController Controller(SpawnMeInfo first)
        {
            var go = new SceneObject("Wand Controller");
            go.SetActive(false);
            var c = go.AddComponent<MagicWandController>();
            c.magicWandDataRepo = new MagicWandDataRepo { SpawnSet = new SpawnSetInfo { _defaultSpawnMe = first } };
            go.SetActive(true);
            return c;
        }
        var first = WithIcon("first");
        using var w = new SandboxWorld(repo: new MagicWandDataRepo { SpawnSet = new SpawnSetInfo { _defaultSpawnMe = first } });
        var indicatorGo = new SceneObject("Selected");
        var icon = indicatorGo.AddComponent<Image>();
        indicatorGo.AddComponent<SpawnIndicator>()._iconImage = icon;
        w.Frames(1);
        Assert.Same(first.Icon, icon.sprite);

        // The next sandbox scene brings its own controller.
        EngineObject.Destroy(w.Controller.gameObject);
        // A frame passes with no controller in the scene, so the indicator must survive the gap
        // and then pick up the new one.
        w.Frames(1);
        var second = WithIcon("second");
        var next = Controller(second);
        w.Frames(1);
        Assert.Same(second.Icon, icon.sprite);
        var third = WithIcon("third");
        next.SetSpawnMe(third);
        // No frame runs after the switch, which shows that the indicator also listens to the new
        // controller's changes and did not just read its first selection.
        Assert.Same(third.Icon, icon.sprite);
    }

    [Fact]
    public void TutorialRuleSpawnsOnlyWithTheExpectedEntry()
    {
        var expected = SandboxWorld.Entry("agent");
        using var w = new SandboxWorld();
        var go = new SceneObject("Rule");
        // The rule needs its wand, controller and expected entry when it starts, so it is
        // activated after they are set.
        go.SetActive(false);
        var rule = go.AddComponent<AllowSpawnIfSelectedRightAgent>();
        rule.wand = w.Wand;
        rule.wandController = w.Controller;
        rule.expectedSpawnMe = expected;
        go.SetActive(true);
        w.Frames(1);
        // Nothing has been selected yet, and that counts as the wrong entry, so spawning is
        // blocked from the start.
        Assert.True(w.Wand.IsSpawnDisabled);
        w.Controller.SetSpawnMe(expected);
        // The rule must answer each selection change at once and in both directions: the right
        // entry allows spawning, and a later wrong one blocks it again.
        Assert.False(w.Wand.IsSpawnDisabled);
        w.Controller.SetSpawnMe(SandboxWorld.Entry("toilet"));
        Assert.True(w.Wand.IsSpawnDisabled);
    }
}
