/*
 * Picks the first locked entry of the list, counts down to it and then lets the player claim it.
 * ResetTimer is the one way into a countdown: it runs at Start, after a claim, and when the
 * pending entry gets bought by other means. Countdown lowers the remaining time each frame and
 * finally sets the claim flag, which ClaimReward requires. The events let RewardTimerUi follow
 * without polling.
 */
using System.Collections;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Counts play time toward the next free catalogue entry: the first still-locked entry of the
/// authored list. The n-th reward ever claimed needs n times the base interval of play in one go;
/// the remaining time is not stored, so every scene start begins a full countdown.
/// </summary>
public class TimeRewardsTimer : Component
{
    private static readonly RuntimeStatic<TimeRewardsTimer> _instance = new();

    /// <summary>
    /// Turns a destroyed instance into a plain null, so callers can rely on null checks and the ?.
    /// operator.
    /// </summary>
    public static TimeRewardsTimer? Instance => _instance.Value ? _instance.Value : null;

    public GiftsManager? giftsManager;
    public float timePerTitan = 60f;
    public List<SpawnMeInfo> unlockedByTimer = new();

    public event Action? OnTimerRestartEvent;
    public event Action? OnTimerRestartFailedEvent;
    public event Action? OnTimerUpdatedEvent;
    public event Action? OnCanClaimUpdatedEvent;

    [NonSerialized] private Routine? _timerRoutine;
    [NonSerialized] private SpawnMeInfo? _currentReward;
    [NonSerialized] private float _timeLeftUntilReward;
    [NonSerialized] private float _timeToUnlockReward;
    [NonSerialized] private bool _isTimerRunning;
    [NonSerialized] private bool _canClaimReward;
    [NonSerialized] private bool _subscribed;

    public SpawnMeInfo? GetCurrentReward => _currentReward;
    public float GetTimeLeftUntilReward => _timeLeftUntilReward;
    public float GetTimeToUnlockReward => _timeToUnlockReward;
    public bool GetIsTimerRunning => _isTimerRunning;
    public bool GetCanClaimReward => _canClaimReward;

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    protected override void Start() => ResetTimer();

    protected override void OnEnable()
    {
        if (_subscribed) return;
        PlayerData.OnItemBoughtEvent += OnItemBought;
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        PlayerData.OnItemBoughtEvent -= OnItemBought;
        _subscribed = false;
    }

    public void OnItemBought(string itemId)
    {
        // Only the pending entry matters; buying another one leaves the running countdown
        // untouched. Time already counted toward the bought entry is dropped.
        if (_currentReward is not null && _currentReward.Id == itemId) ResetTimer();
    }

    public void ResetTimer()
    {
        // The old routine must end first, or two would lower the same remaining time.
        StopCountdown();
        if (TryGetNextTitanToUnlock(out var next))
        {
            _currentReward = next;
            // With a base of 60 seconds, no claims so far gives 60 and two claims give 60 * 3 =
            // 180.
            _timeToUnlockReward = timePerTitan * (PlayerData.UnlockedTimeRewardsCount + 1);
            SetCanClaimReward(false);
            // While disabled no routine is started, though the reward and its length are still set
            // and announced.
            if (isActiveAndEnabled) _timerRoutine = StartRoutine(Countdown(_timeToUnlockReward));
            OnTimerRestartEvent?.Invoke();
        }
        else
        {
            _currentReward = null;
            // Each listed entry is unlocked, so there is nothing to count toward; listeners hide
            // the timer instead.
            OnTimerRestartFailedEvent?.Invoke();
        }
    }

    public void ClaimReward()
    {
        if (!_canClaimReward) return;
        UnlockCurrentTitan();
        // The gift has to be given first, so that the search for the next entry finds this one
        // unlocked and moves on.
        ResetTimer();
    }

    public void UnlockCurrentTitan()
    {
        var reward = _currentReward;
        if (reward is null) return;
        // Raised before the gift is given, so a reset triggered by the purchase already computes
        // the longer interval.
        PlayerData.UnlockedTimeRewardsCount += 1;
        // The assigned manager takes precedence; the scene's registered one is the fallback.
        if (giftsManager is not null && giftsManager) giftsManager.GiveGift(reward);
        else GiftsManager.Instance?.GiveGift(reward);
    }

    /// <summary>The first entry of the list, in order, that is still locked.</summary>
    public bool TryGetNextTitanToUnlock(out SpawnMeInfo? entry)
    {
        var wand = MagicWandController.Instance;
        foreach (var e in unlockedByTimer)
        {
            if (e is null) continue;
            // The wand controller's own unlock rule decides when there is one; otherwise the
            // stored purchase does.
            bool unlocked = wand is not null ? wand.IsSpawnMeUnlocked(e) : PlayerData.IsItemBought(e.Id);
            if (unlocked) continue;
            entry = e;
            return true;
        }
        entry = null;
        return false;
    }

    public void OnTimerComplete() => SetCanClaimReward(true);

    public void SetCanClaimReward(bool canClaim)
    {
        // Set before the event, because handlers read the flag back through GetCanClaimReward.
        _canClaimReward = canClaim;
        OnCanClaimUpdatedEvent?.Invoke();
    }

    private IEnumerator Countdown(float length)
    {
        _isTimerRunning = true;
        _timeLeftUntilReward = length;
        // Listeners see the full length once before the first frame is subtracted.
        OnTimerUpdatedEvent?.Invoke();
        while (true)
        {
            yield return null;
            _timeLeftUntilReward -= Time.deltaTime;
            OnTimerUpdatedEvent?.Invoke();
            if (_timeLeftUntilReward > 0f) continue;
            _isTimerRunning = false;
            // Cleared before completion is announced: a handler that claims at once starts a new
            // countdown, and clearing afterwards would lose its handle.
            _timerRoutine = null;
            OnTimerComplete();
            yield break;
        }
    }

    private void StopCountdown()
    {
        if (_timerRoutine is not null) StopRoutine(_timerRoutine);
        _timerRoutine = null;
        _isTimerRunning = false;
    }
}
