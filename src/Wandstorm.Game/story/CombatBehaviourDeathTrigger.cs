/*
 * Relays the DeathEvent of the assigned CombatBehaviour to Activate; the field must be set before
 * Init, or nothing is subscribed.
 */
using MyNpc;
namespace Wandstorm;

/// <summary>Fires on one NPC's death.</summary>
public class CombatBehaviourDeathTrigger : MyTrigger
{
    public CombatBehaviour? _combatBehaviour;

    public override void Init()
    {
        if (_combatBehaviour is not null && _combatBehaviour) _combatBehaviour.DeathEvent += Activate;
    }

    protected override void OnDestroy()
    {
        if (_combatBehaviour is not null && _combatBehaviour) _combatBehaviour.DeathEvent -= Activate;
    }
}
