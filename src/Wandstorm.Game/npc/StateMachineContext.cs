/*
 * Holds one current state, ticks it on Update and swaps it in SetState, which finishes the old
 * state before starting the new one. The change hook and event come after OnStart, so listeners
 * meet a state that is already set up. Setting null leaves nothing to tick: OnStateNull runs, and
 * neither the hook nor the event follows.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace _Scripts.State_Machine;

/// <summary>A light state machine: one plain state object at a time, ticked every frame.</summary>
public class StateMachineContext : Component
{
    public event Action<State>? OnStateChanged;
    public bool debugStateChanges;
    [NonSerialized] private State? _previousState;
    [NonSerialized] private State? _currentState;

    public State? currentState => _currentState;
    public State? previousState => _previousState;

    public void SetState(State? state)
    {
        if (debugStateChanges)
            Log.Info(state is null ? "State change request: NULL STATE" : $"State change request: {state.GetType().Name} | {state}");
        if (ReferenceEquals(state, _currentState)) return;
        _previousState = _currentState;
        if (_previousState is not null)
        {
            _previousState.OnFinish();
            DoOnStateFinished(_previousState);
        }
        // Assigned only after the old state has finished, so during its OnFinish currentState and
        // previousState both return it.
        _currentState = state;
        if (state is null)
        {
            OnStateNull();
            return;
        }
        state.OnStart();
        DoOnStateChanged(state);
        OnStateChanged?.Invoke(state);
    }

    protected override void Update() => _currentState?.OnTick();

    protected virtual void OnStateNull() => Log.Error("Tried Setting State to NULL!");
    protected virtual void DoOnStateChanged(State changedToState) { }
    protected virtual void DoOnStateFinished(State finishedState) { }
}
