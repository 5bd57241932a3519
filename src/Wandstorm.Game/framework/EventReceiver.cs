using Wandstorm.Engine.Core;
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
        int count = 0;
        foreach (var a in _actionInfos)
            if (a is not null && a.CompareId(eventInfo)) count++;
        if (count == 0) return;
        var matching = new EventActionInfo[count];
        int n = 0;
        foreach (var a in _actionInfos)
            if (a is not null && a.CompareId(eventInfo)) matching[n++] = a;
        foreach (var entry in matching) entry.DoAction(payload);
    }
}
