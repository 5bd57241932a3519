/*
 * Closes in on one target fixed at construction, testing it each tick: an invalid target leads
 * back to IdleState, one within shooting distance is handed to ShootingState, and otherwise the
 * destination is refreshed so that a moving target is followed.
 */
using _Scripts.State_Machine;
using Wandstorm;

namespace _Scripts.NPC.Shooter;

/// <summary>Walks toward its target until it is within shooting distance.</summary>
public class FollowingState : State<ShooterContext>
{
    private readonly CombatTarget _combatTarget;

    public FollowingState(ShooterContext context, CombatTarget target) : base(context) => _combatTarget = target;

    public CombatTarget Target => _combatTarget;

    public override void OnTick()
    {
        if (!CombatTargetStaticFunctions.IsValid(_combatTarget))
        {
            Context.SetState(new IdleState(Context));
            return;
        }
        var self = Context.GetCombatTarget;
        var aim = Context.GetShooterAim;
        // Without its own CombatTarget or an aim there is no range to test, so the unit keeps
        // walking.
        if (self is not null && aim is not null && CombatTargetStaticFunctions.DistanceTo(self, _combatTarget) <= aim.GetMaxShootingDistance)
        {
            Context.SetState(new ShootingState(Context, _combatTarget));
            return;
        }
        Context.GetNavigationMovement?.SetTarget(_combatTarget.AimTarget.position);
    }
}
