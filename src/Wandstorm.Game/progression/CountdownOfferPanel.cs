using System.Collections;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// A rewarded-video offer that counts down on real time, in steps of <see cref="Step"/>: while
/// the requested video is on screen the countdown waits for its outcome; when it runs out,
/// <see cref="OnExpired"/> decides what follows. Subclasses wire their buttons and the reward.
/// </summary>
public abstract class CountdownOfferPanel : PanelUI, IShowAd
{
    public const float Step = 0.1f;

    public float _reviveTime = 5f;
    public MySlider? _countdownSlider;

    [NonSerialized] private Routine? _countdown;
    [NonSerialized] private bool _wired;

    public float TimeLeft { get; private set; }

    protected override void Start() => Wire();

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        WireButtons();
    }

    protected abstract void WireButtons();

    /// <summary>The countdown ran out without a video.</summary>
    protected abstract void OnExpired();

    public abstract void OnAdShown();

    public override void Show()
    {
        base.Show();
        Wire();
        StopCountdown();
        _countdown = StartRoutine(Countdown());
    }

    public override void Hide()
    {
        StopCountdown();
        base.Hide();
    }

    public override void HideInternal()
    {
        StopCountdown();
        base.HideInternal();
    }

    protected void RequestVideo(AdPlacement placement)
    {
        if (AdsManager.Instance is { } ads) ads.ShowRewardedVideo(this, placement);
        else Log.Error("There is no Ads Manager");
    }

    private IEnumerator Countdown()
    {
        TimeLeft = _reviveTime;
        while (true)
        {
            // The requested video plays over the panel: the offer waits for its outcome.
            while (AdsManager.Instance is { IsRewardedVideoShowing: true }) yield return null;
            if (TimeLeft <= 0f)
            {
                _countdown = null;
                OnExpired();
                yield break;
            }
            TimeLeft -= Step;
            UpdateUI(TimeLeft);
            yield return new WaitRealSeconds(Step);
        }
    }

    public virtual void UpdateUI(float timeLeft) => _countdownSlider?.SetAmount(_reviveTime > 0f ? timeLeft / _reviveTime : 0f);

    private void StopCountdown()
    {
        if (_countdown is not null) StopRoutine(_countdown);
        _countdown = null;
    }
}
