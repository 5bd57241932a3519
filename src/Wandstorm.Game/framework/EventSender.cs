using Wandstorm.Engine.Core;
namespace MyEventSystem;

/// <summary>Sends its event on the bus; scene authors wire <see cref="Send()"/> to buttons and triggers.</summary>
public class EventSender : Component
{
    public EventInfo? _eventInfo;

    public void Send(object? payload)
    {
        if (_eventInfo is null)
        {
            Log.Warning($"EventSender on '{gameObject.name}' has no event to send.");
            return;
        }
        EventManager.SendEvent(_eventInfo, payload);
    }

    public void Send() => Send(null);
}
