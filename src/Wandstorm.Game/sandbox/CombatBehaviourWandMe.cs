using MyNpc;

namespace Wandstorm;

/// <summary>A spawned combat NPC: initialised with its stats at creation, its brain voted off while held or falling.</summary>
public class CombatBehaviourWandMe : UnitWandMe
{
    public CombatNpcInfo? _info;

    [NonSerialized] private CombatBehaviour? _behaviour;

    public CombatBehaviour? Behaviour => _behaviour ? _behaviour : _behaviour = GetComponent<CombatBehaviour>();

    protected override void Awake()
    {
        if (_info is not null) Behaviour?.Init(_info);
    }

    protected override void StopAi() => Behaviour?.Disable(this);
    protected override void StartAi() => Behaviour?.Enable(this);
}
