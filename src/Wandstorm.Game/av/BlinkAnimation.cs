/*
 * Play builds one endless tween sequence that switches the targets on and off; Stop and OnDestroy
 * both kill it, but only Stop also hides the targets.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Tweening;
namespace Wandstorm;

/// <summary>Shows and hides objects in a loop (warning lights, a car alarm).</summary>
public class BlinkAnimation : Component
{
    public List<SceneObject> _targetObjects = new();
    /// <summary>
    /// Hidden time, not the whole cycle: with 0.5 shown and 0.5 hidden, the blink repeats every
    /// second.
    /// </summary>
    public float _blinkPeriod = 0.5f;
    public float _showDuration = 0.5f;
    [NonSerialized] public Sequence? _animSequence;

    public void Play()
    {
        // Without this, a second Play would leave two loops toggling the same targets.
        _animSequence?.Kill();
        var s = Tween.Sequence().SetTarget(this);
        s.AppendCallback(() => SetTargets(true));
        s.AppendInterval(_showDuration);
        s.AppendCallback(() => SetTargets(false));
        s.AppendInterval(_blinkPeriod);
        s.SetLoops(-1, LoopType.Restart);
        _animSequence = s;
    }

    public void Stop()
    {
        _animSequence?.Kill();
        _animSequence = null;
        SetTargets(false);
    }

    protected override void OnDestroy() => _animSequence?.Kill();

    private void SetTargets(bool on)
    {
        foreach (var o in _targetObjects)
            if (o) o.SetActive(on);
    }
}
