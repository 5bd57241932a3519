namespace Wandstorm;

/// <summary>Raises authored calls on play and on stop.</summary>
public class EventsAction : MyAction
{
    public CallbackList onPlayEvent = new();
    public CallbackList onStopEvent = new();

    public override void Play() => onPlayEvent.Invoke();

    public override void Stop()
    {
        if (!IgnoreStop) onStopEvent.Invoke();
    }
}
