using Wandstorm.Engine;

namespace MyEventSystem;

/// <summary>Runs the wired calls of the entries matching a received event, while enabled.</summary>
public class EventReceiver : Component
{
    public List<EventActionInfo> _actionInfos = new();

    protected override void OnEnable() => EventManager.GlobalSendEvent += OnEventReceived;

    protected override void OnDisable() => EventManager.GlobalSendEvent -= OnEventReceived;

    public void OnEventReceived(EventInfo eventInfo, object? payload)
    {
        // Matching entries are copied first, so a delivery that disables or edits this receiver still completes.
        var matching = _actionInfos.Where(a => a is not null && a.CompareId(eventInfo)).ToArray();
        foreach (var entry in matching) entry.DoAction(payload);
    }
}
