namespace Wandstorm;

/// <summary>Makes an object usable (or not) for as long as the action plays.</summary>
public class EnableInteractableAction : MyAction
{
    public InteractableObject? _target;
    public bool _disable;

    public override void Play() => Set(!_disable);

    public override void Stop()
    {
        if (!IgnoreStop) Set(_disable);
    }

    private void Set(bool on)
    {
        if (_target is null || !_target) return;
        if (on) _target.Activate(); else _target.Deactivate();
    }
}
