namespace _Scripts.State_Machine;

/// <summary>A state that knows the context it belongs to.</summary>
public abstract class State<TContext> : State where TContext : StateMachineContext
{
    protected State(TContext context) => Context = context;

    public TContext Context { get; }
}
