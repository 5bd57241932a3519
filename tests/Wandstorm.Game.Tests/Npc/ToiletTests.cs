/*
 * Drives toilets inside a disposable NpcWorld and checks their heads, death, respawn, chase and
 * state changes. Tests create toilets directly or through a spawner, advance the world with Tick
 * or Seconds, then read the result from the toilet or by searching the scene. An assertion placed
 * straight after a call, with no tick between, checks an immediate effect; one placed after a tick
 * checks what the frame update did.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Game.Tests.Npc;

public class ToiletTests
{
    /// <summary>
    /// The cast gives null both when no state is current and when the state is of another type, so
    /// a test that needs "no state at all" has to read CurrentState itself.
    /// </summary>
    private static State? Current<State>(Toilet t) where State : class => t.States!.CurrentState as State;

    [Fact]
    public void Init_shows_only_the_head_of_the_info()
    {
        using var w = new NpcWorld();
        // Starting from head 2 proves that Init also switches the previous head off, not just that
        // it switches head 0 on.
        var t = w.SpawnToilet(Vector3.Zero, head: 2);
        Assert.Equal([false, false, true, false], t.heads.Select(h => h.activeSelf));
        t.Init(Vector3.Zero, NpcWorld.ToiletInfo(0), 3.5f);
        Assert.Equal([true, false, false, false], t.heads.Select(h => h.activeSelf));
    }

    [Fact]
    public void A_dead_toilet_bursts_into_pieces_that_fly_apart_and_vanish_after_five_seconds()
    {
        using var w = new NpcWorld();
        var t = w.SpawnToilet(new Vector3(2f, 0f, 0f));
        w.Tick(2);
        t.Health!.Kill();
        w.Tick();
        Assert.True(t.IsDestroyed);
        var crashed = EngineObject.FindFirstObjectByType<ToiletCrashed>();
        Assert.NotNull(crashed);
        Assert.NotNull(EngineObject.FindObjectsByType<Transform>().FirstOrDefault(x => x.name.StartsWith("Burst")));
        // Positions are taken one tick after the kill, so the distances below measure flight since
        // this snapshot and are matched to it by index.
        var start = crashed!.partsRb.Select(r => r.transform.position).ToArray();
        w.Seconds(0.5f);
        var moved = crashed.partsRb.Select((r, i) => Vector3.Distance(r.transform.position, start[i])).ToArray();
        Assert.All(moved, d => Assert.True(d > 0.3f, $"piece moved only {d}"));
        // Pieces move away from the centre, not all the same way.
        Assert.True(crashed.partsRb[0].transform.position.X < crashed.partsRb[2].transform.position.X);
        Assert.All(crashed.partsRb, r => Assert.False(r.isKinematic));
        // Once landed they lie still and stop simulating, where they landed.
        w.Seconds(2.5f);
        var landed = crashed.partsRb.Select(r => r.transform.position).ToArray();
        Assert.All(crashed.partsRb, r => Assert.True(r.isKinematic && !r.detectCollisions));
        Assert.All(landed, p => Assert.InRange(p.Y, -0.1f, 0.6f));
        // 0.5 + 2.5 + 2.1 makes 5.1 s, just past the limit. The wreck is only switched off, not
        // destroyed, which is what lets the second death below use the same object.
        w.Seconds(2.1f);
        Assert.False(crashed.gameObject.activeInHierarchy);

        // The next death takes the same wreck back: pieces where the template has them, free and colliding, flying apart again.
        var template = t.toiletCrashed!;
        var second = w.SpawnToilet(new Vector3(-3f, 0f, 0f));
        w.Tick(2);
        second.Health!.Kill();
        w.Tick();
        var again = EngineObject.FindObjectsByType<ToiletCrashed>();
        // A search that finds one wreck, the same instance as before, shows that the second death
        // made no new one.
        Assert.Same(crashed, Assert.Single(again));
        Assert.Equal(new Vector3(-3f, 0f, 0f), crashed.transform.position);
        for (int i = 0; i < template.partsRb.Count; i++)
        {
            // Local positions are compared because the wreck now stands elsewhere; the 0.05
            // tolerance leaves room for movement already made in the tick that followed the kill.
            Assert.True(Vector3.Distance(template.partsRb[i].transform.localPosition, crashed.partsRb[i].transform.localPosition) < 0.05f);
            Assert.True(!crashed.partsRb[i].isKinematic && crashed.partsRb[i].detectCollisions);
        }
        w.Seconds(0.5f);
        // Distance is measured here from the wreck's centre rather than from a snapshot, so a
        // piece has to be away from the middle whatever its starting offset.
        Assert.All(crashed.partsRb, r => Assert.True(Vector3.Distance(r.transform.position, new Vector3(-3f, 0f, 0f)) > 0.3f));
        w.Seconds(5f);
        Assert.False(crashed.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_spawner_replaces_a_killed_toilet_at_its_next_update()
    {
        using var w = new NpcWorld();
        var spawner = new SceneObject("Spawner").AddComponent<ToiletsSpawner>();
        spawner._targetCount = 3;
        spawner._toiletInfos = [NpcWorld.ToiletInfo(1)];
        spawner._spawnPoints = NpcWorld.Points(new Vector3(0f, 0f, 5f));
        w.Tick();
        var first = EngineObject.FindObjectsByType<Toilet>();
        Assert.Equal(3, first.Count);
        w.Tick();
        first[0].Health!.Kill();
        // The count falls from 3 to 2 inside Kill, with no tick between; the replacement waits for
        // the tick below.
        Assert.Equal(2, spawner.CurrentCount);
        w.Tick();
        Assert.Equal(3, spawner.CurrentCount);
        // The scene holds 3 toilets again, not 4, so the dead one no longer turns up in the
        // search.
        Assert.Equal(3, EngineObject.FindObjectsByType<Toilet>().Count);
    }

    [Fact]
    public void A_toilet_keeps_chasing_a_paused_target_and_its_strikes_reach_the_disabled_handler()
    {
        using var w = new NpcWorld();
        var target = w.Target(new Vector3(0f, 0f, 4f));
        int dropped = 0;
        // Counts strikes that arrive while the handler is disabled; without this the unchanged
        // health below could also mean that the toilet never struck.
        target.DamageHandler!.OnDamageWhileDisabled += () => dropped++;
        var t = w.SpawnToilet(Vector3.Zero);
        w.Tick(3);
        // The component serves here just as the argument to both Disable calls; the target and its
        // damage handler are disabled separately.
        var pauser = new SceneObject("Pauser").AddComponent<Chaser>();
        target.Disable(pauser);
        target.DamageHandler.Disable(pauser);
        w.Seconds(3f);
        Assert.True(dropped > 0);
        Assert.Equal(100f, target.Health!.Hp);
        // The toilet started 4 units away, so ending within 1.5 shows it kept walking towards the
        // disabled target.
        Assert.True(Vector3.Distance(t.transform.position, target.Position) < 1.5f);
    }

    [Fact]
    public void StopBehaviour_leaves_the_toilet_standing_and_ResetBehaviour_resumes_from_idle()
    {
        using var w = new NpcWorld();
        w.Target(new Vector3(0f, 0f, 15f));
        var t = w.SpawnToilet(Vector3.Zero);
        w.Tick(10);
        Assert.NotNull(Current<ChasingToiletState>(t));
        t.StopBehaviour();
        // Taken right after the stop and compared for exact equality 30 ticks later, so even a
        // small drift would fail the test.
        var at = t.transform.position;
        w.Tick(30);
        Assert.Null(t.States!.CurrentState);
        Assert.False(t.GetComponent<NavMeshAgent>()!.enabled);
        Assert.Equal(at, t.transform.position);
        t.ResetBehaviour();
        // Idle is already current before a tick has run; the chase is found again within the next
        // 5 ticks.
        Assert.NotNull(Current<IdleToiletState>(t));
        w.Tick(5);
        Assert.NotNull(Current<ChasingToiletState>(t));
    }
}
