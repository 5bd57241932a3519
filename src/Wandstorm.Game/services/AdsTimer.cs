using System.Collections;
using Wandstorm.Engine;

namespace Wandstorm;

/// <summary>
/// Shows an interstitial at the remotely configured interval: when the interval has run out and an
/// interstitial is loaded, a short "Ads in N..." countdown plays, then the advertisement follows.
/// </summary>
public sealed class AdsTimer : Component
{
    public bool _activateOnStart;
    public float _notificationShowTime = 3f;
    public bool _isActive;
    public float _timer = 10f;
    public bool _isUiRoutineActive;

    private Routine? _countdown;

    public bool IsActive => _isActive;
    public bool IsCountdownRunning => _isUiRoutineActive;

    protected override void Start()
    {
        if (_activateOnStart) Activate();
    }

    public void Activate()
    {
        Log.Info("Ads Timer Activated");
        _isActive = true;
        _isUiRoutineActive = false;
        StopCountdown();
        ResetTimer();
    }

    public void Deactivate()
    {
        _isActive = false;
        _isUiRoutineActive = false;
        StopCountdown();
    }

    public void ResetTimer()
    {
        var ads = AdsManager.Instance;
        if (ads is not null) _timer = ads.TimerAdDelay;
    }

    protected override void Update()
    {
        var ads = AdsManager.Instance;
        if (!_isActive || ads is null || !ads.IsTimerAds) return;
        _timer -= Time.deltaTime;
        if (_timer <= 0f && !_isUiRoutineActive && !ads.IsTimerAdDisabled && ads.ReadyToShowInterstitial)
        {
            _isUiRoutineActive = true;
            _countdown = StartRoutine(Countdown(_notificationShowTime));
            if (_countdown is null) _isUiRoutineActive = false;
        }
    }

    private IEnumerator Countdown(float showTime)
    {
        float t = showTime;
        var block = ServiceHooks.ResolveAdTimerBlock();
        block.Show(Text(t), showTime, false, false);
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            t -= Time.deltaTime;
            if (t <= 0f) break;
            block.UpdateText(Text(t));
        }
        _isUiRoutineActive = false;
        _countdown = null;
        ResetTimer();
        AdsManager.Instance?.ShowTimerInterstitial();
    }

    /// <summary>"Ads in " + whole seconds left, rounded up.</summary>
    public static string Text(float secondsLeft) => "Ads in " + (int)MathF.Ceiling(secondsLeft) + "...";

    private void StopCountdown()
    {
        StopRoutine(_countdown);
        _countdown = null;
    }
}
