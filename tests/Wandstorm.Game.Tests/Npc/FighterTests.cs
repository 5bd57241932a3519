/*
 * Follows a FighterBehaviour through strike, stance, chase, switching off and on, and death, then
 * checks the animator flags that FighterView sets. The fighters come from Npcs.Unit and act on a
 * StubMovement that does not walk, so a test changes the distance by writing the position itself.
 * The view test uses no fighter at all: it puts the real FighterView above an Animator and calls
 * it directly.
 */
using System.Numerics;
using MyNpc;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.UI;
using Wandstorm.Game.Tests.Combat;
using Wandstorm.Game.Tests.Framework;

namespace Wandstorm.Game.Tests.Npc;

public class FighterTests
{
    /// <summary>
    /// A power of two, so 16 frames add up to exactly 1 s, which is the cooldown at an attack speed
    /// of 1.
    /// </summary>
    private const float Dt = 1f / 16f;

    [Fact]
    public void InReachAFighterStrikesThenFacesItsTargetUntilTheCooldownEnds()
    {
        using var rt = new EngineRuntime();
        var f = Npcs.Unit<FighterBehaviour>("f", MobCategory.Enemy, Vector3.Zero, Npcs.Info(speed: 1f, damage: 10f));
        // The foe is about 1.41 m away, inside the attack distance of 2.
        var foe = CombatTargetTests.Target("foe", MobCategory.Ally, new Vector3(1, 0, 1), hp: 1000f);
        var view = f.GetComponent<RecordingView>()!;
        var move = f.GetComponent<StubMovement>()!;
        rt.Tick(Dt);
        rt.Tick(Dt);
        Assert.Equal(990f, foe.Health!.Hp);
        Assert.IsType<CombatIdleFBS>(f.States.CurrentState);
        Assert.Equal(new[] { "idle", "attack" }, view.Calls);

        // Eight frames are half the cooldown, so the health must not have dropped again. The eight
        // after them complete it and bring the second hit, from 990 to 980.
        rt.Run(8, Dt);
        Assert.Equal(990f, foe.Health.Hp);
        Assert.Contains("rotate", move.Calls);
        // The foe at (1, 0, 1) lies 45 degrees from the forward axis, and the stub turns all the
        // way in a single call.
        Assert.Equal(45f, f.transform.eulerAngles.Y, 2);
        rt.Run(8, Dt);
        Assert.Equal(980f, foe.Health.Hp);
    }

    [Fact]
    public void OutOfReachAFighterChasesThenTakesItsStance()
    {
        using var rt = new EngineRuntime();
        var f = Npcs.Unit<FighterBehaviour>("f", MobCategory.Enemy, Vector3.Zero, Npcs.Info());
        var foe = CombatTargetTests.Target("foe", MobCategory.Ally, new Vector3(10, 0, 0));
        rt.Tick(Dt);
        rt.Tick(Dt);
        Assert.IsType<ChasingFBS>(f.States.CurrentState);
        Assert.Equal(foe.Position, f.GetComponent<StubMovement>()!.Destination);
        // Moves the fighter to 1.5 m from the foe, in place of the walk that the stub does not
        // make.
        f.transform.position = new Vector3(8.5f, 0, 0);
        rt.Tick(Dt);
        Assert.IsType<CombatIdleFBS>(f.States.CurrentState);
        // A target that is merely deactivated, with its health untouched, must be dropped within
        // one frame too.
        foe.gameObject.SetActive(false);
        rt.Tick(Dt);
        Assert.IsType<IdleFBS>(f.States.CurrentState);
    }

    [Fact]
    public void SwitchedBackOnAFighterIsWarpedToTheMeshFirst()
    {
        using var rt = new EngineRuntime();
        var floor = new SceneObject("floor");
        // The box is 1 high with its centre at -0.5, so its top, where the mesh lies, is at height
        // 0.
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        floor.transform.position = new Vector3(0, -0.5f, 0);
        new SceneObject("nav").AddComponent<NavMeshSurface>();
        var f = Npcs.Unit<FighterBehaviour>("f", MobCategory.Enemy, new Vector3(2, 0, 2), Npcs.Info());
        // These frames let the mesh be baked before Enable needs it.
        rt.Run(3, Dt);
        var wand = f.gameObject.AddComponent<Voter>();
        f.Disable(wand);
        // Lifts the fighter 6 m off the mesh while it is switched off.
        f.transform.position = new Vector3(2, 6, 2);
        f.Enable(wand);
        var move = f.GetComponent<StubMovement>()!;
        // No frame has run since Enable, so the call itself must warp, and no later rotate may
        // follow. The stub goes exactly where it is told, so the height of 0 is the point the
        // behaviour picked on the mesh.
        Assert.Equal("warp", move.Calls[^1]);
        Assert.Equal(0f, f.transform.position.Y, 1);
        Assert.IsType<IdleFBS>(f.States.CurrentState);
    }

    [Fact]
    public void DeathSwitchesToTheDeathStateDropsTheColliderAndRemovesTheBodyLater()
    {
        using var rt = new EngineRuntime();
        var f = Npcs.Unit<FighterBehaviour>("f", MobCategory.Enemy, Vector3.Zero, Npcs.Info());
        rt.Tick(Dt);
        int deaths = 0;
        f.DeathEvent += () => deaths++;
        f.Health.Kill();
        Assert.IsType<DeathFBS>(f.States.CurrentState);
        Assert.Equal(1, deaths);
        Assert.False(f.MainCollider!.enabled);
        // 81 frames of 1/16 s are just over 5 s, by which time the body must be gone.
        rt.Run(81, Dt);
        Assert.False(f.gameObject);
    }

    [Fact]
    public void FighterViewKeepsOneFlagOnAndPicksStrikesInRange()
    {
        using var rt = new EngineRuntime();
        var ctrl = new AnimatorController();
        foreach (var b in new[] { "Idle", "Move", "CombatIdle", "Death" }) ctrl.AddBool(b);
        ctrl.AddInt("AttackID").AddTrigger("Attack");
        ctrl.AddLayer("Base").AddState("Stand");
        var go = new SceneObject("fighter");
        var body = new SceneObject("body", go.transform);
        // The animator is on a child and is not handed to the view, which therefore has to find it
        // below itself.
        var anim = body.AddComponent<Animator>();
        anim.runtimeAnimatorController = ctrl;
        var view = go.AddComponent<FighterView>();
        // Joins the names of the flags that are on, so two flags set together would read as
        // "Move,CombatIdle" and fail the comparison.
        string Flags() => string.Join(",", new[] { "Idle", "Move", "CombatIdle", "Death" }.Where(anim.GetBool));

        view.Move();
        Assert.Equal("Move", Flags());
        view.Attack();
        // A strike switches off all four flags.
        Assert.Equal("", Flags());
        view.CombatIdle();
        Assert.Equal("CombatIdle", Flags());
        view.Die();
        Assert.Equal("Death", Flags());
        var ids = new HashSet<int>();
        for (int i = 0; i < 300; i++) { view.Attack(); ids.Add(anim.GetInteger("AttackID")); }
        // Comparing whole sets catches an id outside 0 to 5 as well as one that is never picked.
        // With 300 draws and even odds, missing one of six by chance is practically impossible.
        Assert.Equal(Enumerable.Range(0, 6).ToHashSet(), ids);
    }
}
