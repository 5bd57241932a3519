using System.Collections;
using System.Globalization;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// Offered after the player's death outside the sandbox: stops game time and counts down on real
/// time. A completed rewarded video revives the player; the end of the countdown or the continue
/// button opens the death panel. While the requested video is on screen the countdown waits.
/// </summary>
public class RevivePanel : PanelUI, IShowAd
{
    public const float Step = 0.1f;

    public float _reviveTime = 5f;
    public Button? _reviveButton, _continueButton;
    public MySlider? _countdownSlider;

    [NonSerialized] private Routine? _countdown;
    [NonSerialized] private bool _wired;

    public float TimeLeft { get; private set; }

    protected override void Start() => Wire();

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        _reviveButton?.onClick.AddListener(RequestRevive);
        _continueButton?.onClick.AddListener(Continue);
    }

    public override void Show()
    {
        base.Show();
        Wire();
        Time.timeScale = 0f;
        StopCountdown();
        _countdown = StartRoutine(Countdown());
    }

    public override void Hide()
    {
        StopCountdown();
        base.Hide();
        GameSpeed.Resume();
    }

    public override void HideInternal()
    {
        StopCountdown();
        base.HideInternal();
        GameSpeed.Resume();
    }

    public void RequestRevive()
    {
        if (AdsManager.Instance is { } ads) ads.ShowRewardedVideo(this, AdPlacement.Revive);
        else Log.Error("There is no Ads Manager");
    }

    public void OnAdShown()
    {
        if (!gameObject.activeInHierarchy) return;
        Hide();
        if (GameManager.Instance?.ShownBody is { } body) body.RevivePlayer();
        else PlayerController.Instance?.RevivePlayer();
    }

    public void Continue()
    {
        Hide();
        UIManager.Instance?.ShowPanel<DeathPanel>();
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
                Continue();
                yield break;
            }
            TimeLeft -= Step;
            UpdateUI(TimeLeft);
            yield return new WaitRealSeconds(Step);
        }
    }

    public void UpdateUI(float timeLeft)
    {
        if (_countdownSlider is null) return;
        _countdownSlider.SetAmount(_reviveTime > 0f ? timeLeft / _reviveTime : 0f);
        _countdownSlider.SetText(((int)MathF.Ceiling(timeLeft)).ToString(CultureInfo.InvariantCulture));
    }

    private void StopCountdown()
    {
        if (_countdown is not null) StopRoutine(_countdown);
        _countdown = null;
    }
}
