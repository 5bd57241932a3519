using Wandstorm;

namespace MyEventSystem;

/// <summary>One entry of a receiver: the event it reacts to and the wired calls taking the payload.</summary>
[Serializable]
public class EventActionInfo
{
    public EventInfo? _eventInfo;
    public CallbackList<object?>? _action;

    public EventActionInfo() { }

    public EventActionInfo(EventInfo eventInfo, CallbackList<object?>? action)
    {
        _eventInfo = eventInfo;
        _action = action;
    }

    public bool CompareId(EventInfo? eventInfo)
        => _eventInfo is not null && eventInfo is not null && _eventInfo.Id == eventInfo.Id;

    public void DoAction(object? payload) => _action?.Invoke(payload);
}
