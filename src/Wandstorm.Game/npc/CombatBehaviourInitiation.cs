/*
 * Passes _info to the CombatBehaviour on the same object during Awake; without info it only logs a
 * warning. Init ignores repeated calls, so the first info given wins.
 */
using Wandstorm;
using Wandstorm.Engine.Core;
namespace MyNpc;

/// <summary>Applies a level-placed unit's numbers at creation.</summary>
public class CombatBehaviourInitiation : Component
{
    public CombatNpcInfo? _info;
    [NonSerialized] private CombatBehaviour? _behaviour;

    protected override void Awake()
    {
        _behaviour ??= GetComponent<CombatBehaviour>();
        if (_info is null) { Log.Warning($"{name}: CombatBehaviourInitiation has no info."); return; }
        _behaviour?.Init(_info);
    }
}
