namespace _Scripts.State_Machine;

/// <summary>A plain-object state of a <see cref="StateMachineContext"/>.</summary>
public abstract class State
{
    public virtual void OnTick() { }
    public virtual void OnStart() { }
    public virtual void OnFinish() { }
}
