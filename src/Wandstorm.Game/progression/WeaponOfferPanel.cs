using System.Collections;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// Offers a weapon for a rewarded video with a countdown on real time. Watching, skipping or
/// letting the countdown run out all end in the continue callback; a watched video first hands
/// the player <see cref="_rewardWeapon"/>.
/// </summary>
public class WeaponOfferPanel : PanelUI, IShowAd
{
    public Button? _adButton, _skipButton;
    public float _reviveTime = 5f;
    public MySlider? _countdownSlider;
    /// <summary>The weapon a watched video gives.</summary>
    public WeaponInfo? _rewardWeapon;

    [NonSerialized] private Action? _continueCallback;
    [NonSerialized] private Routine? _countdown;
    [NonSerialized] private bool _wired;

    public float TimeLeft { get; private set; }

    public void Init(Action? continueCallback) => _continueCallback = continueCallback;

    protected override void Start() => Wire();

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        _adButton?.onClick.AddListener(RequestVideo);
        _skipButton?.onClick.AddListener(Skip);
    }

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

    public void RequestVideo()
    {
        if (AdsManager.Instance is { } ads) ads.ShowRewardedVideo(this, AdPlacement.WeaponOnStart);
        else Log.Error("There is no Ads Manager");
    }

    public void OnAdShown()
    {
        if (!gameObject.activeInHierarchy) return;
        Hide();
        if (_rewardWeapon is not null) PlayerController.Instance?.EquipWeapon(_rewardWeapon);
        Continue();
    }

    public void Skip()
    {
        Hide();
        Continue();
    }

    private void Continue()
    {
        var callback = _continueCallback;
        _continueCallback = null;
        callback?.Invoke();
    }

    private IEnumerator Countdown()
    {
        TimeLeft = _reviveTime;
        while (true)
        {
            while (AdsManager.Instance is { IsRewardedVideoShowing: true }) yield return null;
            if (TimeLeft <= 0f)
            {
                _countdown = null;
                Skip();
                yield break;
            }
            TimeLeft -= RevivePanel.Step;
            UpdateUI(TimeLeft);
            yield return new WaitRealSeconds(RevivePanel.Step);
        }
    }

    public void UpdateUI(float timeLeft) => _countdownSlider?.SetAmount(_reviveTime > 0f ? timeLeft / _reviveTime : 0f);

    private void StopCountdown()
    {
        if (_countdown is not null) StopRoutine(_countdown);
        _countdown = null;
    }
}
