namespace MyNpc;

/// <summary>A state of <see cref="PassiveTurretBehaviour"/>, which it finds on its own object.</summary>
public abstract class PassiveTurretBehaviourStateBase : StateBase
{
    [NonSerialized] protected PassiveTurretBehaviour? _behaviour;

    protected PassiveTurretBehaviour Behaviour => _behaviour ??= GetComponent<PassiveTurretBehaviour>()!;
}
