using Wandstorm;
using Wandstorm.Engine.Core;
namespace MyMissions;

/// <summary>One step of a mission: start actions last exactly as long as the step.</summary>
public abstract class Step : Component
{
    public MyAction[] _startActions = [];
    public MyAction[] _endActions = [];

    public event Action? StartEvent;
    public event Action? EndEvent;

    public virtual void Play()
    {
        MyAction.PlayAll(_startActions);
        StartEvent?.Invoke();
    }

    public virtual void Complete()
    {
        MyAction.StopAll(_startActions);
        MyAction.PlayAll(_endActions);
        EndEvent?.Invoke();
    }
}
