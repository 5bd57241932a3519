using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Switches an object on (or off) for as long as the action plays.</summary>
public class EnableObjectAction : MyAction
{
    public SceneObject? _target;
    public bool _disable;

    public override void Play() => Set(!_disable);

    public override void Stop()
    {
        if (!IgnoreStop) Set(_disable);
    }

    private void Set(bool on)
    {
        if (_target is not null && _target) _target.SetActive(on);
    }
}
