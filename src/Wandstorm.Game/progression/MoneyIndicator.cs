/*
 * Subscribes to money changes once in Start and animates the text from the previous target to the
 * new amount, keeping one tween alive at a time.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Tweening;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>The stored money, counted up from the last shown amount over a second.</summary>
public class MoneyIndicator : SimpleBlockUI
{
    public Text? _countText;
    public int _lastCount;

    [NonSerialized] private Tween? _countAnimationTween;
    [NonSerialized] private bool _subscribed;

    protected override void Start()
    {
        if (!_subscribed)
        {
            PlayerData.MoneyChangedEvent += OnMoneyCountChanged;
            _subscribed = true;
        }
        OnMoneyCountChanged();
    }

    protected override void OnDestroy()
    {
        if (_subscribed) PlayerData.MoneyChangedEvent -= OnMoneyCountChanged;
        _subscribed = false;
        _countAnimationTween?.Kill();
    }

    public void OnMoneyCountChanged()
    {
        int target = PlayerData.Money;
        // Two live tweens would both write the text.
        _countAnimationTween?.Kill();
        _countAnimationTween = CountTween.Run(this, _countText, _lastCount, target, 1f);
        // Holds the target, not the number on screen: after 100 to 150, a change to 170 counts
        // from 150 even if the first run was cut short.
        _lastCount = target;
    }
}
