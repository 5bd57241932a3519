using System.Collections;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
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
    private int _shownSeconds = int.MinValue;
    private string _shownText = "";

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
        // A countdown stopped from outside (its object was switched off) must not block the next one.
        if (_isUiRoutineActive && _countdown is not { IsRunning: true })
        {
            _isUiRoutineActive = false;
            _countdown = null;
        }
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
        block.Show(CountdownText(t), showTime, false, false);
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            t -= Time.deltaTime;
            if (t <= 0f) break;
            block.UpdateText(CountdownText(t));
        }
        _isUiRoutineActive = false;
        _countdown = null;
        ResetTimer();
        AdsManager.Instance?.ShowTimerInterstitial();
    }

    /// <summary>"Ads in " + whole seconds left, rounded up.</summary>
    public static string Text(float secondsLeft) => Text((int)MathF.Ceiling(secondsLeft));

    private static string Text(int seconds) => LocalizationManager.TextOr("hud_ad_in", "Ads in") + " " + seconds + "...";

    // The text changes once a second; the frames in between reuse it.
    private string CountdownText(float secondsLeft)
    {
        int seconds = (int)MathF.Ceiling(secondsLeft);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _shownText = Text(seconds);
        }
        return _shownText;
    }

    private void StopCountdown()
    {
        StopRoutine(_countdown);
        _countdown = null;
    }
}
