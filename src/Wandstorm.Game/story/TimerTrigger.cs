using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Fires every <see cref="_delay"/> seconds while its object is on.</summary>
public class TimerTrigger : MyTrigger
{
    public float _delay = 1f;
    [NonSerialized] public float _timer;

    public override void Init() => _timer = _delay;

    protected override void Update()
    {
        if (!_isInit) return;
        _timer -= Time.deltaTime;
        if (_timer > 0f) return;
        _timer = _delay;
        Activate();
    }
}
