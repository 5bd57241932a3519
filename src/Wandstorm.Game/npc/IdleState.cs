/*
 * Asks the finder for a target each tick and hands the first one found to a new FollowingState;
 * with no finder it keeps waiting.
 */
using _Scripts.State_Machine;

namespace _Scripts.NPC.Shooter;

/// <summary>Waits for a chaseable hostile, then follows it.</summary>
public class IdleState : State<ShooterContext>
{
    public IdleState(ShooterContext context) : base(context) { }

    public override void OnTick()
    {
        var target = Context.GetCombatTargetFinder?.GetNearestChaseableTarget();
        if (target is not null && target) Context.SetState(new FollowingState(Context, target));
    }
}
