namespace MyNpc;

/// <summary>A state of <see cref="CombatBehaviour"/>, which it finds on its own object.</summary>
public abstract class CombatBehaviourStateBase : StateBase
{
    [NonSerialized] protected CombatBehaviour? _behaviour;

    protected CombatBehaviour Behaviour => _behaviour ??= GetComponent<CombatBehaviour>()!;
}
