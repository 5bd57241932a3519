/*
 * Answers show requests at once under _SKIPADS, and otherwise stores the requester and placement
 * and hands over to the SDK manager created in Start. The SDK replies through callbacks: a closed
 * interstitial or a completed rewarded video takes the stored requester out and tells it, while a
 * failed show drops it untold. Both kinds of advertisement share the one _requester field. Awake
 * takes the static slot, Start subscribes and then initialises, and OnDestroy undoes the
 * subscriptions. Fetched remote config overwrites several of the show switches.
 */
using System.Collections;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// The single entry point for advertising. Callers name a placement and, for rewarded videos and
/// some interstitials, a requester that hears <see cref="IShowAd.OnAdShown"/> when the
/// advertisement is done. One requester is held at a time: a new request replaces an unfinished one.
/// </summary>
public sealed class AdsManager : Component
{
    private static readonly RuntimeStatic<AdsManager> _instance = new();

    public static AdsManager? Instance
    {
        get
        {
            // A destroyed manager tests false, so callers get a plain null and can use the ?.
            // operator.
            var i = _instance.Value;
            return i ? i : null;
        }
    }

    /// <summary>Raised once, when advertising is first ready.</summary>
    public event Action? AdsLoadedEvent;
    /// <summary>Raised when a requested advertisement is not loaded.</summary>
    public event Action? AdNotReady;
    /// <summary>Raised when an interstitial closes.</summary>
    public event Action? AdShownEvent;

    public bool IsLoaded { get; private set; }
    /// <summary>
    /// A local veto on timer advertisements that remote config does not touch;
    /// ShowTimerInterstitial needs this off and _showTimerAd on.
    /// </summary>
    public bool IsTimerAdDisabled;

    /// <summary>Test switch: every interstitial and rewarded video counts as watched at once. The settings file can turn it on too.</summary>
    public bool _SKIPADS;
    public float _startAdShowDelaySec = 1f;
    public bool _showAppStartAd;
    public bool _showGameSceneStartAd = true;
    public bool _showTimerAd = true;
    public float _timerAdShowDelaySec = 120f;
    public bool _showMenuLoadedAd;

    private IAdMediationManager? _manager;
    /// <summary>
    /// Set just before a show and cleared before the requester is told, so one request is rewarded
    /// at most once.
    /// </summary>
    private IShowAd? _requester;
    private bool _isLoadedEventSent;
    private bool _isStartAdShown;
    private AdPlacement _requestedInterstitialPlacement;
    private AdPlacement _requestedRewardedPlacement;
    private RemoteConfigManager? _remoteConfig;

    /// <summary>A requested rewarded video is on screen (from its show until it leaves, watched or not).</summary>
    public bool IsRewardedVideoShowing { get; private set; }

    public float TimerAdDelay => _timerAdShowDelaySec;
    public bool IsTimerAds => _showTimerAd;

    /// <summary>Whether the SDK has an interstitial loaded.</summary>
    public bool ReadyToShowInterstitial => _manager?.IsInterstitialReady() ?? false;

    /// <summary>The SDK manager in use (null before the first frame).</summary>
    public IAdMediationManager? Mediation => _manager;

    protected override void Awake()
    {
        _instance.Value = this;
        // Only ever turns the switch on: a false setting leaves a value set on the component as it
        // is.
        if (ServiceSettings.Current.ads.skipAds) _SKIPADS = true;
    }

    protected override void Start()
    {
        // The latest Awake holds the slot, so a manager that has lost it by its first frame sets
        // up no SDK and makes no subscriptions.
        if (Instance != this) return;

        _remoteConfig = RemoteConfigManager.Instance;
        if (_remoteConfig is not null)
        {
            _remoteConfig.ConfigFetchedEvent += OnRemoteConfigFetched;
            // A fast answer can arrive between the managers' creation and this first frame.
            if (_remoteConfig.IsFetched) OnRemoteConfigFetched();
        }

        var settings = ServiceSettings.Current.ads;
        AdMediationSdk.SetCallbacksOnMainThread(true);
        _manager = AdMediationSdk.CreateManager(settings.managerIds.FirstOrDefault() ?? "");
        _manager.SetMediationExtra(AdMediationSdk.DataProcessingOptionsExtra, "LDU");
        _manager.InterstitialLoaded += OnInterstitialLoaded;
        _manager.InterstitialShown += OnInterstitialShown;
        _manager.InterstitialFailedToShow += OnInterstitialFailedToShow;
        _manager.InterstitialClosed += OnInterstitialClosed;
        _manager.InterstitialImpression += OnImpression;
        _manager.RewardedShown += OnRewardedShown;
        _manager.RewardedFailedToShow += OnRewardedFailedToShow;
        _manager.RewardedCompleted += OnRewardedCompleted;
        _manager.RewardedClosed += OnRewardedClosed;
        _manager.RewardedImpression += OnImpression;
        // Comes after the subscriptions, so no callback raised during initialisation is missed.
        _manager.Initialize();
    }

    protected override void OnDestroy()
    {
        // Mirrors Start: a handler added there needs its removal here, or the publisher keeps
        // calling a destroyed manager. Both fields are still null if Start returned early or never
        // ran.
        if (_remoteConfig is not null) _remoteConfig.ConfigFetchedEvent -= OnRemoteConfigFetched;
        if (_manager is not null)
        {
            _manager.InterstitialLoaded -= OnInterstitialLoaded;
            _manager.InterstitialShown -= OnInterstitialShown;
            _manager.InterstitialFailedToShow -= OnInterstitialFailedToShow;
            _manager.InterstitialClosed -= OnInterstitialClosed;
            _manager.InterstitialImpression -= OnImpression;
            _manager.RewardedShown -= OnRewardedShown;
            _manager.RewardedFailedToShow -= OnRewardedFailedToShow;
            _manager.RewardedCompleted -= OnRewardedCompleted;
            _manager.RewardedClosed -= OnRewardedClosed;
            _manager.RewardedImpression -= OnImpression;
        }
        // Clears the slot only if it is still this manager's, so a late destroy does not wipe out
        // a successor.
        if (_instance.Value == this) _instance.Value = null;
    }

    /// <summary>
    /// Replaces the component's own values with the fetched ones. It runs from the event, or
    /// straight from Start when the answer is already there; _showMenuLoadedAd is not part of the
    /// config and keeps its value.
    /// </summary>
    private void OnRemoteConfigFetched()
    {
        var rc = _remoteConfig;
        if (rc is null) return;
        _showAppStartAd = rc.AppStartAd;
        _showGameSceneStartAd = rc.GameSceneStartAd;
        _showTimerAd = rc.TimerAd;
        _timerAdShowDelaySec = rc.TimerAdDelay;
    }

    // ------------------------------------------------------------------ requests

    public void ShowInterstitial(AdPlacement adPlacement, IShowAd? requester = null)
    {
        // The skip path rewards the requester before this method returns, without touching the
        // SDK, _requester or AdShownEvent.
        if (_SKIPADS)
        {
            Log.Info(string.Format("AD Interstitial. Placement '{0}'.", adPlacement));
            Reward(requester);
            return;
        }
        // Stored before the show call, so the callbacks find the requester and placement however
        // soon they arrive.
        _requester = requester;
        _requestedInterstitialPlacement = adPlacement;
        if (_manager is not null && _manager.IsInterstitialReady())
        {
            _manager.ShowInterstitial();
            return;
        }
        // Nothing will be shown, so the requester is let go without a reward and listeners hear
        // AdNotReady instead.
        _requester = null;
        AdNotReady?.Invoke();
    }

    /// <summary>Shows an interstitial after <paramref name="delaySec"/> seconds of game time.</summary>
    public void ShowInterstitial(AdPlacement placement, float delaySec)
    {
        Log.Info("Show int " + placement);
        StartRoutine(ShowInterstitialLater(placement, delaySec));
    }

    private IEnumerator ShowInterstitialLater(AdPlacement placement, float delaySec)
    {
        yield return new WaitSeconds(delaySec);
        // Readiness is checked only now, after the delay, so a delayed request can still end in
        // AdNotReady.
        ShowInterstitial(placement, (IShowAd?)null);
    }

    /// <summary>
    /// The one switch _showGameSceneStartAd governs the sandbox, game scene and story level starts
    /// alike; only the reported placement differs.
    /// </summary>
    public void ShowSandboxSceneStartInterstitial()
    {
        if (_showGameSceneStartAd) ShowInterstitial(AdPlacement.SandboxStart);
    }

    public void ShowGameSceneStartInterstitial()
    {
        if (_showGameSceneStartAd) ShowInterstitial(AdPlacement.GameSceneStart);
    }

    public void ShowStoryLevelStartInterstitial()
    {
        if (_showGameSceneStartAd) ShowInterstitial(AdPlacement.StoryLevelStart);
    }

    public void ShowMenuLoadedInterstitial()
    {
        if (_showMenuLoadedAd) ShowInterstitial(AdPlacement.MenuLoaded);
    }

    public void ShowTimerInterstitial()
    {
        if (_showTimerAd && !IsTimerAdDisabled) ShowInterstitial(AdPlacement.Timer);
    }

    public void ShowRewardedVideo(IShowAd? requester, AdPlacement placement)
    {
        if (_SKIPADS)
        {
            Reward(requester);
            return;
        }
        _requester = requester;
        _requestedRewardedPlacement = placement;
        if (_manager is not null && _manager.IsRewardedReady())
        {
            // Raised before the SDK call so that a failure or close callback, even one arriving
            // during the call, has the last word and lowers it.
            IsRewardedVideoShowing = true;
            _manager.ShowRewarded();
            return;
        }
        AdNotReady?.Invoke();
    }

    // ------------------------------------------------------------------ SDK callbacks

    private void OnInterstitialLoaded()
    {
        // Everything below happens on the first load only; later loads return here.
        if (IsLoaded) return;
        if (!_isLoadedEventSent)
        {
            _isLoadedEventSent = true;
            AdsLoadedEvent?.Invoke();
        }
        // Set after the event, so handlers of AdsLoadedEvent still read IsLoaded as false.
        IsLoaded = true;
        // Decided once, at the first load, so the switch must be on by then for an app start
        // advertisement to follow.
        if (_showAppStartAd && !_isStartAdShown)
        {
            _isStartAdShown = true;
            ShowInterstitial(AdPlacement.AppStart, _startAdShowDelaySec);
        }
    }

    private void OnInterstitialShown()
        => AnalyticManager.Instance?.ReportMyCustomAdEvent("Interstitial", _requestedInterstitialPlacement, AdEventType.Shown);

    /// <summary>
    /// A failed show gives no reward and raises no AdShownEvent.
    /// </summary>
    private void OnInterstitialFailedToShow(string error) => _requester = null;

    private void OnInterstitialClosed()
    {
        var requester = _requester;
        // Cleared before the reward, because OnAdShown may ask for another advertisement and its
        // new requester must not be wiped afterwards.
        _requester = null;
        Reward(requester);
        AdShownEvent?.Invoke();
    }

    private void OnRewardedShown()
        => AnalyticManager.Instance?.ReportMyCustomAdEvent("Rewarded", _requestedRewardedPlacement, AdEventType.Shown);

    private void OnRewardedFailedToShow(string error)
    {
        _requester = null;
        IsRewardedVideoShowing = false;
    }

    /// <summary>
    /// Closing earns nothing by itself; the reward comes only from OnRewardedCompleted.
    /// </summary>
    private void OnRewardedClosed() => IsRewardedVideoShowing = false;

    private void OnRewardedCompleted()
    {
        var requester = _requester;
        _requester = null;
        Reward(requester);
    }

    private static void OnImpression(AdImpressionData impression) => ReportRevenue(impression);

    /// <summary>Reports a paid impression's revenue unless its price is undisclosed.</summary>
    internal static void ReportRevenue(AdImpressionData impression)
    {
        // Only the undisclosed flag holds a report back; a disclosed revenue of 0 is still sent.
        if (impression is null || impression.IsPriceUndisclosed) return;
        AnalyticManager.Instance?.ReportAdRevenue(impression.Revenue, "USD", impression.NetworkName, impression.AdUnitIdentifier, "");
    }

    /// <summary>Tells a requester its advertisement is done; a requester that has died is skipped.</summary>
    private static void Reward(IShowAd? requester)
    {
        if (requester is null) return;
        // The null test on an interface does not notice a destroyed engine object, so the
        // requester is tested again as an EngineObject.
        if (requester is EngineObject eo && !eo) return;
        // A throwing requester is logged and contained, so OnInterstitialClosed still goes on to
        // raise AdShownEvent.
        try { requester.OnAdShown(); }
        catch (Exception e) { Log.Exception(e, $"OnAdShown of {requester.GetType().Name}"); }
    }
}
