using Wandstorm.Engine.Core;
namespace MyNpc;

/// <summary>A state of a <see cref="StateController"/>: a component living on the unit while the state lasts.</summary>
public abstract class StateBase : Component
{
    [NonSerialized] protected StateController? _controller;
    [NonSerialized] private bool _removed;

    /// <summary>True once the state has been taken off its object.</summary>
    public bool IsRemoved => _removed;

    public virtual void OnStart(StateController controller) => _controller = controller;

    public virtual void OnEnd() => Remove();

    public void SwitchState<T>() where T : StateBase, new() => _controller?.SwitchState<T>();

    /// <summary>Stops per-frame calls at once; the component itself goes at the end of the frame.</summary>
    internal void Remove()
    {
        if (_removed) return;
        _removed = true;
        enabled = false;
        Destroy(this);
    }
}
