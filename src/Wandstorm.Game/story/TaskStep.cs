using Wandstorm;
namespace MyMissions;

/// <summary>A step that waits for its trigger; the trigger is on exactly while the step plays.</summary>
public class TaskStep : Step
{
    public MyTrigger? _completeTrigger;

    public event Action? OnPlay;
    public event Action? OnComplete;

    public MyTrigger? CompleteTrigger => _completeTrigger;

    public override void Play()
    {
        base.Play();
        if (_completeTrigger is not null && _completeTrigger)
        {
            _completeTrigger.ActivationEvent += Complete;
            _completeTrigger.Enable(true);
        }
        OnPlay?.Invoke();
    }

    public override void Complete()
    {
        // The mission starts the next step inside the base completion, before this trigger goes off.
        var trigger = _completeTrigger;
        if (trigger is not null && trigger) trigger.ActivationEvent -= Complete;
        base.Complete();
        if (trigger is not null && trigger) trigger.Enable(false);
        OnComplete?.Invoke();
    }
}
