using MyNpc;
using Wandstorm.Engine.Navigation;
namespace Wandstorm;

/// <summary>Melee NPC brain: a combat behaviour with a combat stance between strikes.</summary>
public class FighterBehaviour : CombatBehaviour
{
    /// <summary>Puts a fighter carried off the mesh back onto it before restarting.</summary>
    public override void ResetBehaviour()
    {
        if (NavMesh.SamplePosition(transform.position, out var hit, float.PositiveInfinity, NavMesh.AllAreas))
            Movement.Warp(hit.position);
        base.ResetBehaviour();
    }

    public override void OnStart() => States.SwitchState<IdleFBS>();

    public override void OnDeath()
    {
        BeginDeath();
        States.SwitchState<DeathFBS>();
        EndDeath();
    }
}
