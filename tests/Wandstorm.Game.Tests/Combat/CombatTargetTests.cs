/*
 * Checks the registry of combat targets: who is found as nearest, who is counted, how many chasers
 * a target accepts, and which trigger volumes hurt it. Target() builds a unit with health and a
 * category, and Nearest() wraps the search in the static CombatTargetsHolder. Registry state lives
 * with the current EngineRuntime, so a test opens one first and mostly ticks a frame after
 * creating units. Tests then change one condition, such as death, a pause or a full chaser list,
 * and search again.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Game.Tests.Framework;

namespace Wandstorm.Game.Tests.Combat;

public class CombatTargetTests
{
    /// <summary>
    /// Shared with the attack tests. The health is initialised after the other components are in
    /// place, and pos matters because searches compare distances.
    /// </summary>
    internal static CombatTarget Target(string name, MobCategory cat, Vector3 pos, float hp = 100f)
    {
        var go = new SceneObject(name);
        go.transform.position = pos;
        var h = go.AddComponent<HealthController>();
        go.AddComponent<DamageHandler>();
        var t = go.AddComponent<CombatTarget>();
        t._mobCategory = cat;
        h.Init(hp);
        return t;
    }

    /// <summary>
    /// By default no unit is excluded and chaser limits are ignored; client is the searcher, which
    /// must not find itself.
    /// </summary>
    private static CombatTarget? Nearest(Vector3 from, MobCategory mask, CombatTarget? client = null, bool chaseable = false)
        => CombatTargetsHolder.GetNearestTarget(from, mask, client, chaseable);

    [Fact]
    public void SearchHonoursMaskExclusionAndTiesFavourTheEarlierRegistered()
    {
        using var rt = new EngineRuntime();
        var self = Target("self", MobCategory.Enemy, Vector3.Zero);
        var a = Target("a", MobCategory.Ally, new Vector3(5, 0, 0));
        var b = Target("b", MobCategory.Ally, new Vector3(-5, 0, 0));
        var hostile = Target("h", MobCategory.AlwaysHostile, new Vector3(0, 7, 0));
        rt.Tick(1f / 60f);

        // a and b are both 5 away and the hostile 7, so registration order decides between the
        // first two.
        Assert.Same(a, Nearest(Vector3.Zero, ~MobCategory.Enemy, self));
        Assert.Same(hostile, Nearest(Vector3.Zero, MobCategory.AlwaysHostile, self));
        // Without a client the unit at the search point finds itself at distance 0; naming it as
        // client leaves nobody in its category.
        Assert.Same(self, Nearest(Vector3.Zero, MobCategory.Enemy));
        Assert.Null(Nearest(Vector3.Zero, MobCategory.Enemy, self));

        // Re-registration moves a to the end, so b now wins the tie.
        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);
        Assert.Same(b, Nearest(Vector3.Zero, ~MobCategory.Enemy, self));
    }

    /// <summary>
    /// Each seeker searches with the complement of its own category, so it should find both other
    /// factions. Marking a found unit invulnerable takes it out of the next search, which reveals
    /// the rest one by one until null.
    /// </summary>
    [Fact]
    public void FactionTableFollowsTheEveryOtherBitMasks()
    {
        using var rt = new EngineRuntime();
        var cats = new[] { MobCategory.Ally, MobCategory.Enemy, MobCategory.AlwaysHostile };
        var targets = cats.Select((c, i) => Target(c.ToString(), c, new Vector3(i + 1, 0, 0))).ToArray();
        rt.Tick(1f / 60f);
        foreach (var seeker in targets)
        {
            var found = new HashSet<CombatTarget>();
            for (int i = 0; i < 3; i++)
            {
                var t = Nearest(Vector3.Zero, ~seeker.GetMobCategory, seeker);
                if (t is null) break;
                found.Add(t);
                t.isInvulnerable = true;
            }
            // Clears the marks so that the next seeker starts with the full set.
            foreach (var t in targets) t.isInvulnerable = false;
            Assert.Equal(targets.Where(t => t != seeker).ToHashSet(), found);
        }
        // Two always-hostile units searching with every bit but their own ignore each other.
        var other = Target("h2", MobCategory.AlwaysHostile, Vector3.One);
        rt.Tick(1f / 60f);
        // Switching off the ally and the enemy leaves two always-hostile units, whose shared bit
        // is missing from the mask.
        foreach (var t in targets.Take(2)) t.gameObject.SetActive(false);
        Assert.Null(Nearest(Vector3.Zero, ~MobCategory.AlwaysHostile, other));
    }

    [Fact]
    public void PausedTargetsAreCountedButNotFoundWhileDeadOrInvulnerableAreNeither()
    {
        using var rt = new EngineRuntime();
        var paused = Target("paused", MobCategory.Ally, new Vector3(1, 0, 0));
        var dead = Target("dead", MobCategory.Ally, new Vector3(2, 0, 0));
        var inv = Target("inv", MobCategory.Ally, new Vector3(3, 0, 0));
        var far = Target("far", MobCategory.Ally, new Vector3(9, 0, 0));
        rt.Tick(1f / 60f);
        // Pausing goes through a Voter component that is passed in as the one asking for it.
        paused.Disable(paused.gameObject.AddComponent<Voter>());
        dead.Health!.Kill();
        inv.SetInvulnerable(true);

        Assert.Same(far, Nearest(Vector3.Zero, MobCategory.Ally));
        // The paused and the far unit make two; the dead and the invulnerable one are left out.
        Assert.Equal(2, CombatTargetsHolder.GetCountOfCategory(MobCategory.Ally));
        var foe = Target("foe", MobCategory.Enemy, new Vector3(20, 0, 0));
        rt.Tick(1f / 60f);
        Assert.Equal((2, 1, 3), (CombatTargetsHolder.GetCountOfCategory(MobCategory.Ally),
            CombatTargetsHolder.GetCountOfCategory(MobCategory.Enemy), CombatTargetsHolder.GetCountOfCategory(MobCategory.Ally | MobCategory.Enemy)));
        EngineObject.Destroy(foe.gameObject);
        rt.Tick(1f / 60f);
        // A paused target still counts but is not valid to attack, so a count above zero does not
        // promise that a search will succeed.
        Assert.False(CombatTargetStaticFunctions.IsValid(paused));
        Assert.False(CombatTargetStaticFunctions.IsValid(dead));
        Assert.True(CombatTargetStaticFunctions.IsValid(far));

        dead.Health.Reset();
        // Reset brings the unit back into searches at once, without a frame in between. At
        // distance 2 it beats the far one at 9.
        Assert.Same(dead, Nearest(Vector3.Zero, MobCategory.Ally, paused));
        // Revival through Init is not seen by the target.
        dead.Health.Kill();
        dead.Health.Init(10f);
        // Init refills the health, but the target still treats itself as dead, so the search
        // passes over it. Use Reset to revive a unit.
        Assert.Same(far, Nearest(Vector3.Zero, MobCategory.Ally));
    }

    /// <summary>
    /// Death before the first frame must not be lost when the target starts up: the unit is neither
    /// found nor counted until Reset.
    /// </summary>
    [Fact]
    public void ATargetWhoseHealthDiedBeforeItsFirstFrameIsNeverFound()
    {
        using var rt = new EngineRuntime();
        var dead = Target("dead", MobCategory.Enemy, new Vector3(1, 0, 0));
        dead.Health!.Kill();
        rt.Tick(0.1f);
        Assert.Null(Nearest(Vector3.Zero, MobCategory.Enemy));
        Assert.Equal(0, CombatTargetsHolder.GetCountOfCategory(MobCategory.Enemy));
        dead.Health.Reset();
        Assert.Same(dead, Nearest(Vector3.Zero, MobCategory.Enemy));
    }

    [Fact]
    public void DestroyedTargetsLeaveTheRegistryAndRuntimesAreIsolated()
    {
        using (var rt = new EngineRuntime())
        {
            var t = Target("t", MobCategory.Ally, Vector3.Zero);
            rt.Tick(1f / 60f);
            Assert.Single(CombatTargetsHolder._targetsList);
            EngineObject.Destroy(t.gameObject);
            rt.Tick(1f / 60f);
            Assert.Empty(CombatTargetsHolder._targetsList);
            // Left registered on purpose when the first runtime is disposed; the second one must
            // start with an empty list.
            Target("left", MobCategory.Ally, Vector3.Zero);
        }
        using var rt2 = new EngineRuntime();
        Assert.Empty(CombatTargetsHolder._targetsList);
    }

    [Fact]
    public void ChaserLimitsSkipFullTargetsOnlyForChaseableSearches()
    {
        using var rt = new EngineRuntime();
        var near = Target("near", MobCategory.Ally, new Vector3(1, 0, 0));
        var far = Target("far", MobCategory.Ally, new Vector3(5, 0, 0));
        near.hasMaxChasers = true;
        near.maxChasers = 2;
        var c1 = new SceneObject("c1").AddComponent<Chaser>();
        var c2 = new SceneObject("c2").AddComponent<Chaser>();
        var c3 = new SceneObject("c3").AddComponent<Chaser>();
        rt.Tick(1f / 60f);

        near.AddChaser(c1);
        // The repeated chaser and the null take no slot, so one of the two places is still free
        // and near can be chosen.
        near.AddChaser(c1);
        near.AddChaser(null);
        Assert.Same(near, Nearest(Vector3.Zero, MobCategory.Ally, null, true));
        near.AddChaser(c2);
        // Both places are taken by now, so c3 is turned away without an error and is absent from
        // the list.
        near.AddChaser(c3);
        Assert.Equal(new[] { c1, c2 }, near.Chasers);
        Assert.Same(far, Nearest(Vector3.Zero, MobCategory.Ally, null, true));
        // A plain search ignores the limit and still returns the full target.
        Assert.Same(near, Nearest(Vector3.Zero, MobCategory.Ally, null, false));

        EngineObject.Destroy(c1.gameObject);
        rt.Tick(1f / 60f);
        // A destroyed chaser gives its place back by the next frame, so near can be chased again.
        Assert.Equal(new[] { c2 }, near.Chasers);
        Assert.Same(near, Nearest(Vector3.Zero, MobCategory.Ally, null, true));

        // Without a limit and with maxChasers 0 nothing is recorded and the target stays chaseable.
        far.AddChaser(c3);
        Assert.Empty(far.Chasers);
        Assert.True(far.CanBeChased());
    }

    [Fact]
    public void ChaserWithHealthLeavesOnDeath()
    {
        using var rt = new EngineRuntime();
        var t = Target("t", MobCategory.Ally, Vector3.Zero);
        // With maxChasers at 0 and no limit, nothing would be recorded and the empty list below
        // would prove nothing.
        t.maxChasers = 5;
        var go = new SceneObject("chaser");
        var h = go.AddComponent<HealthController>();
        var c = go.AddComponent<ChaserWithHealth>();
        c.healthController = h;
        c.enabled = false; // subscribes when enabled with its field set, as a template copy does
        c.enabled = true;
        h.Init(1f);
        rt.Tick(1f / 60f);
        int ends = 0;
        c.OnDestroyEvent += () => ends++;
        t.AddChaser(c);
        h.Kill();
        // The chaser leaves during the Kill call itself, with no frame in between, and raises its
        // event although its object still exists.
        Assert.Empty(t.Chasers);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void SetIsAllyDropsOtherBitsAndDistanceIsNeverNegative()
    {
        using var rt = new EngineRuntime();
        var a = Target("a", MobCategory.AlwaysHostile | MobCategory.Ally, Vector3.Zero);
        var b = Target("b", MobCategory.Enemy, new Vector3(1, 0, 0));
        // The category is replaced, not merged: the hostile bit disappears as well, and false
        // means enemy rather than neutral.
        a.SetIsAlly(false);
        Assert.Equal((MobCategory.Enemy, false), (a.GetMobCategory, a.IsAlly));
        a.SetIsAlly(true);
        Assert.Equal((MobCategory.Ally, true), (a.GetMobCategory, a.IsAlly));

        a._radius = 1f;
        b._radius = 1f;
        // Centres 1 apart minus radii of 1 + 1 would be -1, so the result is held at 0.
        Assert.Equal(0f, CombatTargetStaticFunctions.DistanceTo(a, b));
        var aim = new SceneObject("aim", a.transform);
        aim.transform.localPosition = new Vector3(-5, 0, 0);
        a._aimTarget = aim.transform;
        // Distance is measured from the aim target at x = -5 instead of the unit's own position: 6
        // - 2 = 4.
        Assert.Equal(4f, CombatTargetStaticFunctions.DistanceTo(a, b), 4);
    }

    [Fact]
    public void TriggerVolumesDamageOnlyWhatTheyShould()
    {
        using var rt = new EngineRuntime();
        var tagged = Target("tagged", MobCategory.Ally, Vector3.Zero);
        tagged.tag = "Player";
        var col = tagged.gameObject.AddComponent<BoxCollider>();
        var untagged = Target("untagged", MobCategory.Enemy, Vector3.Zero);
        var col2 = untagged.gameObject.AddComponent<BoxCollider>();
        // The child has the right tag but no CombatTarget of its own, so its collider must not
        // pass damage on to the parent.
        var child = new SceneObject("child", tagged.transform) { tag = "Player" };
        var childCol = child.AddComponent<BoxCollider>();
        rt.Tick(1f / 60f);

        var trigger = new SceneObject("trap").AddComponent<DamageTrigger>();
        trigger._tags = new() { "Player" };
        trigger._damage = 10f;
        int fired = 0;
        trigger.onDamageEvent.AddListener(() => fired++);
        // The callbacks are called directly, so the result does not depend on a physics step or on
        // overlapping colliders.
        trigger.OnTriggerEnter(col);
        trigger.OnTriggerEnter(col2);
        trigger.OnTriggerEnter(childCol);
        // One hit of 10 out of three entries: the second collider lacks the tag, and the child
        // changes neither health nor the event count.
        Assert.Equal((90f, 100f, 1), (tagged.Health!.Hp, untagged.Health!.Hp, fired));

        // The experience popup over a hit human shows only for the player's own traps.
        var popup = new SceneObject("+exp", tagged.transform);
        popup.SetActive(false);
        tagged.gameObject.AddComponent<Human>().addExpUI = popup.AddComponent<AddExpUI>();
        trigger.OnTriggerEnter(col);
        Assert.False(popup.activeSelf);
        trigger.isPlayer = true;
        trigger.OnTriggerEnter(col);
        Assert.True(popup.activeSelf);

        var kill = new SceneObject("kill").AddComponent<KillOnTriggerEnter>();
        // This volume selects by category, not by tag, so the tagged ally is spared.
        kill.killMask = MobCategory.Enemy | MobCategory.AlwaysHostile;
        kill.damage = 500f;
        kill.OnTriggerEnter(col);
        kill.OnTriggerEnter(col2);
        // Three trap hits of 10 leave the ally at 70, untouched by the kill volume, while 500
        // damage kills the enemy with its 100 health.
        Assert.Equal((70f, true), (tagged.Health.Hp, untagged.Health.IsDeath));
    }
}
