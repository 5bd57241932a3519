using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Enables (or disables) a component for as long as the action plays.</summary>
public class EnableBehaviourAction : MyAction
{
    public Component? _behaviour;
    public bool _disable;

    public override void Play() => Set(!_disable);

    public override void Stop()
    {
        if (!IgnoreStop) Set(_disable);
    }

    private void Set(bool on)
    {
        if (_behaviour is not null && _behaviour) _behaviour.enabled = on;
    }
}
