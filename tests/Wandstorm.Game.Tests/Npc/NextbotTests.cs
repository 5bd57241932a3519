/*
 * Runs nextbots in an NpcWorld with real agents and pools, and checks how they are spawned, choose
 * and keep a target, strike, die and are reused. A test spawns units, ticks a few frames for the
 * state controller to move between idle, chase, attack and dead, and then looks at the current
 * state. Chasers and targets know each other, so the checks look at both the chase state and the
 * target's own list. Killing and switching off are checked without a frame in between, because
 * they must act within the call.
 */
using System.Numerics;
using MyEventSystem;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Game.Tests.Npc;

public class NextbotTests
{
    /// <summary>
    /// Gives null for a missing state and for one of another type, so Assert.NotNull on the result
    /// also checks the type.
    /// </summary>
    private static State? Current<State>(Nextbot n) where State : class => n.States!.CurrentState as State;

    [Fact]
    public void Spawner_fills_the_enemy_count_in_one_frame_without_overshoot_and_zero_multiplier_means_one()
    {
        using var w = new NpcWorld();
        var spawner = new SceneObject("Spawner").AddComponent<NextbotSpawner>();
        spawner._targetCount = 5;
        // A multiplier of 0 would leave the nextbots with no speed. The spawner replaces it by 1,
        // which is why the agents end up at the plain 3.5.
        spawner._speedMultiply = 0f;
        spawner._nextbotInfos = [NpcWorld.NextbotInfo()];
        spawner._spawnPoints = NpcWorld.Points(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f));
        w.Tick();
        Assert.Equal(5, spawner.CurrentCount);
        // Thirty more frames would show a spawner that keeps adding beyond its target count.
        w.Tick(30);
        var all = EngineObject.FindObjectsByType<Nextbot>();
        Assert.Equal(5, all.Count);
        Assert.Equal(1f, spawner._speedMultiply);
        Assert.All(all, n => Assert.Equal(3.5f, n.GetComponent<NavMeshAgent>()!.speed));
        // The absolute value folds both spawn points, at -5 and 5, into one range with 1.5 m to
        // spare on either side.
        Assert.All(all, n => Assert.InRange(MathF.Abs(n.transform.position.X), 3.5f, 6.5f));
    }

    [Fact]
    public void A_chaser_keeps_its_first_target_even_when_another_comes_closer()
    {
        using var w = new NpcWorld();
        var a = w.Target(new Vector3(0f, 0f, 10f), name: "A");
        a.maxChasers = 4;   // the chaser list is capped by maxChasers even when the limit is off
        var b = w.Target(new Vector3(0f, 0f, -15f), name: "B");
        var n = w.SpawnNextbot(Vector3.Zero);
        w.Tick(5);
        var chase = Current<ChasingNextbotState>(n);
        Assert.NotNull(chase);
        Assert.Same(a, chase!._chasingTarget);
        // Puts B 1.5 m from the nextbot while A is still over 9 m away, so a unit that went by
        // distance in each frame would change over.
        b.transform.position = n.transform.position + new Vector3(0f, 0f, -1.5f);
        w.Tick(5);
        Assert.Same(a, Current<ChasingNextbotState>(n)?._chasingTarget);
        // The link must hold on both sides: the state names the target, and the target lists the
        // chaser.
        Assert.Contains(n.Chaser!, a.Chasers);
    }

    [Fact]
    public void A_paused_target_sends_its_chasers_idle_until_it_runs_again()
    {
        using var w = new NpcWorld();
        var target = w.Target(new Vector3(0f, 0f, 12f));
        var n = w.SpawnNextbot(Vector3.Zero);
        w.Tick(5);
        Assert.NotNull(Current<ChasingNextbotState>(n));
        var pauser = new SceneObject("Pauser").AddComponent<Chaser>();
        target.Disable(pauser);
        w.Tick(2);
        Assert.NotNull(Current<IdleNextbotState>(n));
        // Has to be called with the same component that was passed to Disable.
        target.Enable(pauser);
        w.Tick(2);
        Assert.NotNull(Current<ChasingNextbotState>(n));
    }

    [Fact]
    public void Strikes_land_within_a_few_frames_of_each_other_while_in_reach()
    {
        using var w = new NpcWorld();
        var target = w.Target(new Vector3(0f, 0f, 0.5f), hp: 1000f);
        var n = w.SpawnNextbot(Vector3.Zero);
        // At 10 damage a strike, the 50 hp demanded below are five strikes in 20 frames, or at
        // least one in every four.
        w.Tick(20);
        // No cooldown: idle, chase and strike cycle every couple of frames.
        Assert.True(target.Health!.Hp <= 1000f - 50f, $"hp {target.Health.Hp}");
        Assert.Null(n.Attack!._attackTarget);
    }

    [Fact]
    public void A_killed_nextbot_topples_falls_silent_reports_once_and_returns_to_its_pool_after_two_and_a_half_seconds()
    {
        using var w = new NpcWorld();
        var death = new EventInfo("NextbotDeath");
        int sent = 0;
        // The event is global, so the id is compared to count the deaths only.
        EventManager.GlobalSendEvent += (e, _) => { if (e.Id == "NextbotDeath") sent++; };
        var n = w.SpawnNextbot(Vector3.Zero);
        n._deathEvent = death;
        w.Tick(2);
        var voice = n.GetComponent<AudioSource>()!;
        // The clip loops and would not end by itself, so silence after the kill can only come from
        // the death.
        n._audioPlayer!.Play(new AudioClipSO { _clip = AudioSynth.Tone("t", 440f, 1f), _loop = true });
        Assert.True(voice.isPlaying);

        n.Health!.Kill();
        Assert.False(voice.isPlaying);
        // The world's nextbot template has no collider, so a missing one is accepted here and only
        // an enabled one fails.
        Assert.False(n.MainCollider is not null && n.MainCollider.enabled);
        Assert.NotNull(Current<DeadNextbotState>(n));
        Assert.False(n.GetComponent<NavMeshAgent>()!.enabled);
        w.Seconds(0.6f);
        var pitch = Quat.ToEuler(n._spriteRenderer!.transform.rotation).X;
        // Euler angles may come back as 0 to 360, so 271 is first turned into -89.
        Assert.Equal(-89f, pitch > 180f ? pitch - 360f : pitch, 1);
        // 0.6 s plus 1.7 s is 2.3 s, still before the return. The 0.4 s that follow make 2.7 s,
        // safely after it.
        w.Seconds(1.7f);
        Assert.True(n.gameObject.activeSelf, "returned before 2.5 s");
        w.Seconds(0.4f);
        Assert.False(n.gameObject.activeSelf);
        Assert.Equal(1, sent);

        // The pool hands the same object out again, upright and alive.
        var again = w.SpawnNextbot(new Vector3(3f, 0f, 0f), hp: 70);
        // The second life uses 70 hp where the first had 50, so health left over from the old info
        // would be noticed. The picture must have lost its tilt as well.
        Assert.Same(n, again);
        Assert.False(again.Health!.IsDeath);
        Assert.Equal(70f, again.Health.Hp);
        Assert.Equal(Quaternion.Identity, again._spriteRenderer!.transform.rotation);
        Assert.NotNull(Current<IdleNextbotState>(again));
    }

    [Fact]
    public void A_target_limited_to_one_chaser_is_not_chosen_by_a_second_nextbot()
    {
        using var w = new NpcWorld();
        var limited = w.Target(new Vector3(0f, 0f, 8f), name: "Limited");
        limited.hasMaxChasers = true;
        limited.maxChasers = 1;
        var first = w.SpawnNextbot(Vector3.Zero);
        // The first nextbot needs these frames to take the only place before a rival appears.
        w.Tick(3);
        var other = w.Target(new Vector3(0f, 0f, -20f), name: "Other");
        // From here the limited target is about 8 m away and the other about 20 m, so only the
        // full chaser list can explain the choice of the farther one.
        var second = w.SpawnNextbot(new Vector3(1f, 0f, 0f));
        w.Tick(3);
        Assert.Same(limited, Current<ChasingNextbotState>(first)?._chasingTarget);
        Assert.Same(other, Current<ChasingNextbotState>(second)?._chasingTarget);
    }

    [Fact]
    public void Switching_the_toggle_off_stops_the_brain_and_a_dead_nextbot_ignores_it()
    {
        using var w = new NpcWorld();
        w.Target(new Vector3(0f, 0f, 10f));
        var n = w.SpawnNextbot(Vector3.Zero);
        w.Tick(3);
        var holder = new SceneObject("Wand").AddComponent<Chaser>();
        n.Disable(holder);
        Assert.Null(n.States!.CurrentState);
        Assert.False(n.GetComponent<NavMeshAgent>()!.enabled);
        n.Enable(holder);
        Assert.NotNull(Current<IdleNextbotState>(n));

        n.Health!.Kill();
        n.Disable(holder);
        // Enable sends a living nextbot to idle, but a dead one must stay in its death state.
        n.Enable(holder);
        Assert.NotNull(Current<DeadNextbotState>(n));
    }
}
