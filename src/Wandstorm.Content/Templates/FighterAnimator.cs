/*
 * Builds the animation graph for the fighters' bodies. A fighter moves between Locomotion and
 * Stance by flags, can be thrown into a strike from any state, and drops back to Stance when the
 * strike has played out. Death can also be entered from any state and has no transition of its own
 * leading out.
 */
using Wandstorm.Engine.Animation;
namespace Wandstorm.Content.Templates;

/// <summary>The state graph a fighter view drives: flags for standing, running, stance and death, six strikes by id.</summary>
public static class FighterAnimator
{
    public static AnimatorController Create()
    {
        var c = new AnimatorController("Fighter");
        c.AddBool("Idle").AddBool("Move").AddBool("CombatIdle").AddBool("Death").AddTrigger("Attack").AddInt("AttackID").AddFloat("Speed");
        var b = c.AddLayer("Base");
        b.AddState(RigMotions.Locomotion, 1f, loop: true);
        var stance = b.AddState("Stance", 1f, loop: true);
        stance.motion = RigMotions.Idle;
        (string state, string motion, float length, int from, int to)[] strikes =
        [
            ("Jab", RigMotions.Punch, 0.4f, 0, 1), ("Hook", RigMotions.Punch, 0.5f, 2, 2), ("Kick", RigMotions.Kick, 0.6f, 3, 4), ("Swing", RigMotions.Swing, 0.7f, 5, 5),
        ];
        foreach (var (state, motion, length, from, to) in strikes)
        {
            var s = b.AddState(state, length);
            s.motion = motion;
            s.AddTransition("Stance").WithExitTime(1f).WithDuration(0.1f);
            // The ids are whole numbers but the conditions are strict comparisons, so the range is
            // widened by a half on both sides: Kick, 3 to 4, tests above 2.5 and below 4.5.
            // AllowSelf lets a strike restart itself, and the Death test keeps a late trigger from
            // raising a dead fighter.
            b.AddAnyStateTransition(state).WhenTrigger("Attack").WhenFalse("Death")
                .When("AttackID", AnimatorConditionMode.Greater, from - 0.5f).When("AttackID", AnimatorConditionMode.Less, to + 0.5f)
                .WithDuration(0.05f).AllowSelf();
        }
        b.AddState(RigMotions.Death, 1.2f);
        b.AddAnyStateTransition(RigMotions.Death).WhenTrue("Death").WithDuration(0.1f);
        b.FindState(RigMotions.Locomotion)!.AddTransition("Stance").WhenTrue("CombatIdle").WithDuration(0.15f);
        stance.AddTransition(RigMotions.Locomotion).WhenTrue("Move").WithDuration(0.15f);
        stance.AddTransition(RigMotions.Locomotion).WhenTrue("Idle").WithDuration(0.15f);
        return c;
    }
}
