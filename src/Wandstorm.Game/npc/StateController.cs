using Wandstorm.Engine.Core;
namespace MyNpc;

/// <summary>Runs one current state and any number of sub-states, each a component on this object.</summary>
public class StateController : Component
{
    [NonSerialized] public StateBase? _state;
    [NotCopied] public List<StateBase> _subStates = new();

    public StateBase? CurrentState => _state is { IsRemoved: false } s && s ? s : null;

    /// <summary>Nothing happens when the current state already is a T. States may switch again from their own OnStart.</summary>
    public void SwitchState<T>() where T : StateBase, new()
    {
        var current = CurrentState;
        if (current is T) return;
        current?.OnEnd();
        var next = AddComponent<T>();
        _state = next;
        next.OnStart(this);
    }

    /// <summary>Removes the current state without its OnEnd.</summary>
    public void ForceRemoveCurrentState()
    {
        var current = _state;
        _state = null;
        current?.Remove();
    }

    public void AddSubState<T>() where T : StateBase, new()
    {
        if (GetSubState<T>() is not null) return;
        var s = AddComponent<T>();
        _subStates.Add(s);
        s.OnStart(this);
    }

    public void DeleteSubState<T>() where T : StateBase, new()
    {
        for (int i = 0; i < _subStates.Count; i++)
        {
            if (_subStates[i] is not T s) continue;
            _subStates.RemoveAt(i);
            s.OnEnd();
            return;
        }
    }

    public T? GetSubState<T>() where T : StateBase
    {
        for (int i = 0; i < _subStates.Count; i++)
            if (_subStates[i] is T s) return s;
        return null;
    }
}
