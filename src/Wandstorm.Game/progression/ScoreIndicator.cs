/*
 * Polls ScoreCounter at a fixed delay, since the score grows with time and the counter raises no
 * change event; kills trigger an extra check at once. Both routes end in CheckCountChanged, which
 * animates from the last target.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Tweening;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>The scene's score counter shown as an animated number, refreshed on a delay and on every kill.</summary>
public class ScoreIndicator : Component
{
    public float _updateDelaySec = 0.5f;
    public Text? _countText;
    public int _lastCount;
    public float _delayTimer;

    [NonSerialized] private Tween? _countAnimationTween;

    protected override void Start()
    {
        _delayTimer = _updateDelaySec;
        CheckCountChanged();
    }

    protected override void Update()
    {
        _delayTimer -= Time.deltaTime;
        if (_delayTimer > 0f) return;
        // Kill refreshes leave this timer alone, so polling keeps its rhythm.
        _delayTimer = _updateDelaySec;
        CheckCountChanged();
    }

    protected override void OnDestroy() => _countAnimationTween?.Kill();

    public void HandleNextbotKilledEvent(object? payload) => CheckCountChanged();

    public void CheckCountChanged()
    {
        var counter = ScoreCounter.Instance;
        // Without a counter the shown number stays as it is.
        if (counter is null) return;
        int target = counter.Score;
        _countAnimationTween?.Kill();
        _countAnimationTween = CountTween.Run(this, _countText, _lastCount, target, 0.5f);
        // The next run starts from this target, even when the current tween is killed midway.
        _lastCount = target;
    }
}
