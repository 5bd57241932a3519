using Wandstorm;

namespace MyEventSystem;

/// <summary>The global event bus. A send reaches every listener synchronously; there is no queue.</summary>
public static class EventManager
{
    private static readonly RuntimeStatic<Action<EventInfo, object?>> Global = new();

    public static event Action<EventInfo, object?> GlobalSendEvent
    {
        add => Global.Ref += value;
        remove => Global.Ref -= value;
    }

    public static void SendEvent(EventInfo eventInfo, object? payload) => Global.Value?.Invoke(eventInfo, payload);

    public static void SendEvent(EventInfo eventInfo) => SendEvent(eventInfo, null);
}
