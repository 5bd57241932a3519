using MyNpc;

namespace Wandstorm;

/// <summary>A state of <see cref="FighterBehaviour"/>, which it finds on its own object.</summary>
public abstract class FighterBehaviourStateBase : StateBase
{
    [NonSerialized] protected FighterBehaviour? _behaviour;

    protected FighterBehaviour Behaviour => _behaviour ??= GetComponent<FighterBehaviour>()!;
}
