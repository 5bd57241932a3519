/*
 * Each tick ends in one of four ways: idle when the target is no longer valid, following when it
 * is out of range, firing when it is in sight, otherwise walking towards it with fire stopped. The
 * first two replace this state through the context, whose SetState runs OnFinish here before the
 * next state starts.
 */
using _Scripts.State_Machine;
using Wandstorm;

namespace _Scripts.NPC.Shooter;

/// <summary>Stands and fires while it sees its target; walks for a clear line when it does not.</summary>
public class ShootingState : State<ShooterContext>
{
    private readonly CombatTarget _combatTarget;

    public ShootingState(ShooterContext context, CombatTarget target) : base(context) => _combatTarget = target;

    public CombatTarget Target => _combatTarget;

    public override void OnTick()
    {
        var move = Context.GetNavigationMovement;
        var aim = Context.GetShooterAim;
        if (!CombatTargetStaticFunctions.IsValid(_combatTarget))
        {
            move?.Stop();
            Context.SetState(new IdleState(Context));
            return;
        }
        var self = Context.GetCombatTarget;
        if (self is not null && aim is not null && CombatTargetStaticFunctions.DistanceTo(self, _combatTarget) > aim.GetMaxShootingDistance)
        {
            Context.SetState(new FollowingState(Context, _combatTarget));
            // OnFinish has already run inside SetState; going on would start fire or movement
            // again for a state that is no longer current.
            return;
        }
        if (aim is not null && aim.TargetInSight(_combatTarget.AimTarget))
        {
            move?.Stop();
            aim.StartShooting(_combatTarget);
            return;
        }
        aim?.StopShooting();
        move?.SetTarget(_combatTarget.AimTarget.position);
    }

    public override void OnFinish()
    {
        Context.GetShooterAim?.StopShooting();
        Context.GetNavigationMovement?.Stop();
    }
}
