using Wandstorm.Engine.Animation;
namespace Wandstorm;

/// <summary>Sets an animator's bool parameter true (or false) for as long as the action plays.</summary>
public class EnableAnimatorAction : MyAction
{
    public Animator? _animator;
    public string _boolParamName = "active";
    public bool _disable;
    [NonSerialized] public int? _hash;

    public override void Play() => Set(!_disable);

    public override void Stop()
    {
        if (!IgnoreStop) Set(_disable);
    }

    private void Set(bool value)
    {
        if (_animator is null || !_animator) return;
        _hash ??= Animator.StringToHash(_boolParamName);
        _animator.SetBool(_hash.Value, value);
    }
}
