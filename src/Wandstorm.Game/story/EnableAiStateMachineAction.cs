namespace Wandstorm;

/// <summary>Starts (or stops) a kit-driven NPC's AI for as long as the action plays.</summary>
public class EnableAiStateMachineAction : MyAction
{
    public ThirdPersonAiShooter? _target;
    public bool _disable;

    public override void Play() => Set(!_disable);

    public override void Stop()
    {
        if (!IgnoreStop) Set(_disable);
    }

    private void Set(bool on)
    {
        if (_target is null || !_target) return;
        if (on) _target.ResumeAi(); else _target.StopAi();
    }
}
