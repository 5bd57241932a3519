/*
 * Offers a revive while the game is frozen. Show sets the time scale to 0 and starts Countdown,
 * which ticks in real seconds because scaled time no longer moves. The panel is left through
 * OnAdShown, which revives the player, or through ToDeathPanel, reached from the continue button
 * or at zero. Both go through Hide, which stops the routine and restores the time scale.
 */
using System.Collections;
using System.Globalization;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm.Content.Scenes.FreePlay;

/// <summary>
/// Shown after the player's death outside the sandbox: stops time and counts down on real time;
/// a completed rewarded video revives the player, the end of the countdown or the continue
/// button opens the death panel with the score.
/// </summary>
public sealed class RevivePanel : PanelUI, IShowAd
{
    public float _reviveTime = 5f;
    public Button? _reviveButton, _continueButton;
    public Text? _countdownText;
    public Image? _countdownFill;

    [NonSerialized] private Routine? _countdown;
    [NonSerialized] private bool _listening;

    public float TimeLeft { get; private set; }

    protected override void Start() => Listen();

    private void Listen()
    {
        // Start and Show both call this and either may come first. Without the flag a second pass
        // would add the listeners again, and one click would act twice.
        if (_listening) return;
        _listening = true;
        _reviveButton?.onClick.AddListener(() => AdsManager.Instance?.ShowRewardedVideo(this, AdPlacement.Revive));
        _continueButton?.onClick.AddListener(ToDeathPanel);
    }

    public override void Show()
    {
        base.Show();
        Listen();
        Time.timeScale = 0f;
        StopCountdown();
        _countdown = StartRoutine(Countdown());
    }

    public override void Hide()
    {
        StopCountdown();
        base.Hide();
        Time.timeScale = 1f;
    }

    public override void HideInternal()
    {
        // Repeats the cleanup of Hide, so that closing the panel this way does not leave the game
        // frozen or the countdown running.
        StopCountdown();
        base.HideInternal();
        Time.timeScale = 1f;
    }

    public void OnAdShown()
    {
        // Time has to run again, and the countdown has to be stopped, before the player comes
        // back; otherwise the death panel could still open.
        Hide();
        PlayerController.Instance?.RevivePlayer();
    }

    private void ToDeathPanel()
    {
        Hide();
        if (UIManager.Instance is { } ui) ui.ShowPanel<DeathPanel>();
        else Log.Warning("RevivePanel: no UIManager to show the death panel.");
    }

    private IEnumerator Countdown()
    {
        TimeLeft = _reviveTime;
        while (true)
        {
            if (TimeLeft <= 0f)
            {
                // Cleared first because ToDeathPanel calls Hide, which would otherwise stop the
                // very routine that is running here.
                _countdown = null;
                ToDeathPanel();
                yield break;
            }
            // The step comes before the first display, so a 5-second countdown opens at 4.9, shown
            // as 5 with the bar at 0.98.
            TimeLeft -= 0.1f;
            UpdateView();
            yield return new WaitRealSeconds(0.1f);
        }
    }

    private void UpdateView()
    {
        // Repeated subtraction of 0.1 can end slightly below zero, which must not reach the text
        // or the bar.
        float left = MathF.Max(0f, TimeLeft);
        if (_countdownText is not null) _countdownText.text = ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
        if (_countdownFill is not null) _countdownFill.fillAmount = _reviveTime > 0f ? left / _reviveTime : 0f;
    }

    private void StopCountdown()
    {
        if (_countdown is not null) StopRoutine(_countdown);
        _countdown = null;
    }
}
