/*
 * Mirrors the state of TimeRewardsTimer while enabled and passes the claim click back to it.
 * OnEnable binds to the current timer and draws its present state, after which the timer's events
 * drive each refresh; OnDisable unbinds. The bound timer in _targetTimer is shared by the
 * handlers, which do without it when it is null.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>The countdown to the next free entry with its icon and ring, and the claim button once it is due.</summary>
public class RewardTimerUi : Component
{
    public SceneObject? timerUi, claimRewardUi, timerTextUi;
    public Text? timerText;
    public Button? receiveRewardButton;
    public Image? timerFillImage, currentRewardIconImage;
    /// <summary>Localization key of the text in front of the time.</summary>
    public string timerTextPrefix = "";

    [NonSerialized] private TimeRewardsTimer? _targetTimer;
    [NonSerialized] private bool _wired;

    protected override void Start()
    {
        if (_wired) return;
        _wired = true;
        receiveRewardButton?.onClick.AddListener(OnReceiveRewardButtonClicked);
    }

    /// <summary>
    /// The timer itself ignores a claim that is not due, so no check is needed here.
    /// </summary>
    public void OnReceiveRewardButtonClicked() => _targetTimer?.ClaimReward();

    protected override void OnEnable()
    {
        var timer = TimeRewardsTimer.Instance;
        // A non-null _targetTimer means the handlers are attached, so they are not added twice.
        if (timer is not null && _targetTimer is null)
        {
            _targetTimer = timer;
            timer.OnTimerUpdatedEvent += UpdateTimerUi;
            timer.OnTimerRestartEvent += EnableRewardTimerUi;
            timer.OnTimerRestartFailedEvent += DisableRewardTimerUi;
            timer.OnCanClaimUpdatedEvent += UpdateClaimRewardUi;
            // The timer may have started before this object was enabled, and its past events are
            // not repeated, so the current state is drawn by hand.
            if (timer.GetIsTimerRunning || timer.GetCanClaimReward)
            {
                UpdateTimerUi();
                EnableRewardTimerUi();
                UpdateClaimRewardUi();
                return;
            }
        }
        // With no timer, or one neither running nor claimable, the block stays hidden until a
        // restart event shows it.
        DisableRewardTimerUi();
    }

    protected override void OnDisable()
    {
        var timer = _targetTimer;
        if (timer is null) return;
        timer.OnTimerUpdatedEvent -= UpdateTimerUi;
        timer.OnTimerRestartEvent -= EnableRewardTimerUi;
        timer.OnTimerRestartFailedEvent -= DisableRewardTimerUi;
        timer.OnCanClaimUpdatedEvent -= UpdateClaimRewardUi;
        // Clearing this lets the next OnEnable bind again, possibly to another timer.
        _targetTimer = null;
    }

    public void UpdateTimerUi()
    {
        var timer = _targetTimer;
        if (timer is null) return;
        // The last countdown step usually overshoots below zero, which must not reach the text or
        // the ring.
        float left = MathF.Max(0f, timer.GetTimeLeftUntilReward);
        if (timerText is not null)
        {
            string prefix = LocalizationManager.GetText(timerTextPrefix);
            // An empty lookup result falls back to the key itself as the visible text.
            if (prefix.Length == 0) prefix = timerTextPrefix;
            timerText.text = prefix + " " + StaticFunctions.SecondsToMinutesSecondsTimerViewWithLetters((int)left);
        }
        // The ring empties as time passes: 45 of 60 seconds left gives 0.75. The check avoids
        // dividing by zero before a length is set.
        if (timerFillImage is not null) timerFillImage.fillAmount = timer.GetTimeToUnlockReward > 0f ? left / timer.GetTimeToUnlockReward : 0f;
        if (currentRewardIconImage is not null) currentRewardIconImage.sprite = timer.GetCurrentReward?.Icon;
    }

    public void EnableRewardTimerUi() => SetActive(timerUi, true);

    public void DisableRewardTimerUi() => SetActive(timerUi, false);

    public void UpdateClaimRewardUi()
    {
        bool claimable = _targetTimer?.GetCanClaimReward ?? false;
        SetActive(claimRewardUi, claimable);
        // The time text and the claim block are exclusive; exactly one is meant to be on.
        SetActive(timerTextUi, !claimable);
    }

    private static void SetActive(SceneObject? o, bool on)
    {
        // Skips objects already in the wanted state, so repeated refreshes don't toggle them
        // again.
        if (o is not null && o && o.activeSelf != on) o.SetActive(on);
    }
}
