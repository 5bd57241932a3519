/*
 * Runs the advertising services in a simulated ServiceWorld and checks who gets rewarded, which
 * overlay is up and which analytics events go out. Each test chooses the ad settings, adds an
 * analytics reporter and an AdsManager through the Ads helper, advances time with Frames or Until
 * so that ads can load, and then makes requests or lets a timer make them. FakeConfigClient
 * answers a remote configuration fetch on demand and FakeTimerBlock records countdown texts. Both
 * are installed through static members before the components that use them are added.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.UI;
namespace Wandstorm.Game.Tests.Services;

public class AdsTests
{
    /// <summary>
    /// Adds the analytics reporter first, so it already exists when the ads manager is added. The
    /// optional callback receives the manager, which lets a test preset fields such as _SKIPADS or
    /// _timerAdShowDelaySec while adding it.
    /// </summary>
    private static AdsManager Ads(ServiceWorld w, Action<AdsManager>? setup = null)
    {
        var analytics = w.Add<AnalyticManager>("analytics");
        Assert.NotNull(analytics);
        return w.Add("ads", setup);
    }

    [Fact]
    public void SkipSwitchRewardsEveryRequestAtOnce()
    {
        // Nothing can load in this world, so a reward can only come from the skip switch and not
        // from an ad that really ran.
        using var w = new ServiceWorld(s => s.ads.interstitialReady = s.ads.rewardedReady = false);
        using var cap = Log.Capture();
        var ads = Ads(w, a => a._SKIPADS = true);
        w.Frames(1);
        var r = new Requester();

        ads.ShowRewardedVideo(r, AdPlacement.Revive);
        // No frame runs between the request and this check, so the reward has to be given inside
        // the call itself.
        Assert.Equal(1, r.Shown);
        ads.ShowInterstitial(AdPlacement.SitInCar, r);
        Assert.Equal(2, r.Shown);
        Assert.True(cap.Contains("AD Interstitial. Placement 'SitInCar'."));
        Assert.Null(w.Network.CurrentOverlay);
    }

    [Fact]
    public void SkipSwitchComesFromTheSettingsFile()
    {
        // No setup callback touches the field here, so a true value has to come from the skipAds
        // setting.
        using var w = new ServiceWorld(s => s.ads.skipAds = true);
        var ads = Ads(w);
        Assert.True(ads._SKIPADS);
    }

    [Fact]
    public void RewardedVideoRewardsOnlyWhenWatchedToTheEnd()
    {
        using var w = new ServiceWorld(s => s.ads.rewardedDurationSec = 3f);
        var ads = Ads(w);
        // Gives the first video time to load; a request with nothing loaded only raises
        // AdNotReady.
        w.Frames(10);
        var watched = new Requester();
        var skipped = new Requester();

        ads.ShowRewardedVideo(skipped, AdPlacement.UnlockNextbot);
        var overlay = w.Network.CurrentOverlay!;
        Assert.Equal(AdOverlayKind.Rewarded, overlay.Kind);
        w.Frames(10);
        // Ten frames into a 3 s video the skip is accepted, and the requester must stay
        // unrewarded.
        Assert.True(overlay.Skip());
        Assert.Equal(0, skipped.Shown);

        w.Frames(10); // the next video loads
        ads.ShowRewardedVideo(watched, AdPlacement.UnlockNextbot);
        // Twenty frames must fall short of the 3 s and 31 must pass them, which fits a default
        // frame of about 0.1 s: 2.0 s, then 3.1 s. A change of that default step would break the
        // frame counts in these tests.
        w.Frames(20);
        Assert.Equal(0, watched.Shown);
        w.Frames(11);
        Assert.Equal(1, watched.Shown);
        // The reward was counted while the overlay was still open, so it depends on the video's
        // completion and not on closing it.
        Assert.True(w.Network.CurrentOverlay!.Close());
        Assert.Null(w.Network.CurrentOverlay);

        // The skipped video counts as well: the event records that an ad was shown, not that it
        // was rewarded.
        var shown = w.Sdks.Named("AdEvent").ToList();
        Assert.Equal(2, shown.Count);
        Assert.All(shown, e => Assert.Equal(("Rewarded", "UnlockNextbot", "Shown"), ((string)e["AdType"]!, (string)e["Placement"]!, (string)e["EventType"]!)));
    }

    [Fact]
    public void ANewRequestReplacesAnUnfinishedOneWhoseRewardIsNeverGiven()
    {
        using var w = new ServiceWorld(s => s.ads.rewardedDurationSec = 2f);
        var ads = Ads(w);
        w.Frames(10);
        var first = new Requester();
        var second = new Requester();

        ads.ShowRewardedVideo(first, AdPlacement.Revive);
        // The interstitial cannot show over the running video; its requester is dropped as well.
        ads.ShowInterstitial(AdPlacement.BoostPickUp, second);
        // Thirty frames outlast the 2 s video. It completes, but the first requester was replaced
        // by the second request, and the second requester's own ad never appeared, so neither is
        // called.
        w.Frames(30);
        Assert.True(w.Network.CurrentOverlay!.IsCompleted);
        Assert.Equal(0, first.Shown);
        Assert.Equal(0, second.Shown);
    }

    [Fact]
    public void InterstitialCallsItsRequesterWhenClosedAndNotBeforeItsCountdown()
    {
        using var w = new ServiceWorld(s => s.ads.interstitialCountdownSec = 2f);
        var ads = Ads(w);
        int closed = 0;
        ads.AdShownEvent += () => closed++;
        w.Frames(10);
        var r = new Requester();

        ads.ShowInterstitial(AdPlacement.SitInCar, r);
        var overlay = w.Network.CurrentOverlay!;
        // Closing is refused during the countdown. No frame has passed yet, so the status text
        // still shows the full 2 seconds.
        Assert.False(overlay.Close());
        Assert.Equal("Close in 2", overlay.StatusText);
        // At about 0.1 s a frame, 21 frames carry the countdown just past its 2 s, and the press
        // is accepted.
        w.Frames(21);
        Assert.True(overlay.Press());
        Assert.Equal(1, r.Shown);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void NothingLoadedRaisesNotReadyAndForgetsTheRequester()
    {
        using var w = new ServiceWorld(s => s.ads.interstitialReady = s.ads.rewardedReady = false);
        var ads = Ads(w);
        int notReady = 0;
        ads.AdNotReady += () => notReady++;
        w.Frames(10);
        var r = new Requester();

        ads.ShowInterstitial(AdPlacement.SitInCar, r);
        ads.ShowRewardedVideo(r, AdPlacement.Revive);
        // One event for each ad type, so 2 in all, raised during the requests themselves.
        Assert.Equal(2, notReady);
        Assert.Equal(0, r.Shown);
        Assert.False(ads.IsLoaded);
    }

    [Fact]
    public void UnfilledLoadsRetryUntilTheyFill()
    {
        // With a fill rate of 0.3 a load can come back empty, and the next attempt follows after 1
        // s. The number of attempts is not fixed, so the test waits for a condition instead of
        // counting frames.
        using var w = new ServiceWorld(s => { s.ads.fillRate = 0.3; s.ads.retryDelaySec = 1f; });
        var ads = Ads(w);
        int loaded = 0;
        ads.AdsLoadedEvent += () => loaded++;
        w.Until(() => ads.IsLoaded, dt: 0.25f);
        // The event must not repeat while the loaded interstitial waits unused.
        w.Frames(100);
        Assert.Equal(1, loaded);
        Assert.True(ads.ReadyToShowInterstitial);
    }

    [Theory]
    [InlineData(true, true)]   // configuration before the first load: the app-start interstitial follows
    [InlineData(false, false)] // configuration after the first load: no app-start interstitial
    public void AppStartInterstitialOnlyWhenSwitchedOnBeforeTheFirstLoad(bool configFirst, bool expectShown)
    {
        // The 2 s load delay leaves room for an answer after one frame, before the first load,
        // while the 25 frames further down end after it.
        using var w = new ServiceWorld(s => s.ads.loadDelaySec = 2f);
        var config = new FakeConfigClient();
        RemoteConfigService.Instance = config;
        var rc = w.Add<RemoteConfigManager>("remote config");
        var ads = Ads(w);
        w.Frames(1);
        // Answer passes this through ServiceWorld.Json before parsing, which is why the text can
        // use single quotes.
        var doc = "{'AppStartAd': true, 'GameSceneStartAd': true, 'TimerAdDelay': 60}";
        if (configFirst) config.Answer(ConfigOrigin.Remote, doc);
        w.Frames(25);
        Assert.True(ads.IsLoaded);
        if (!configFirst) config.Answer(ConfigOrigin.Remote, doc);
        w.Frames(15);

        // The flag and the delay are taken over in both cases; a late answer only misses the
        // app-start ad itself.
        Assert.True(ads._showAppStartAd);
        Assert.Equal(60f, ads.TimerAdDelay);
        var overlay = w.Network.CurrentOverlay;
        Assert.Equal(expectShown, overlay is not null);
        if (expectShown) Assert.Equal("AppStart", w.Sdks.Named("AdEvent").Single()["Placement"]);
    }

    /// <summary>
    /// Three scene-start requests, each with the switch on and off, make six rows. The name is used
    /// only as the message of a failed check.
    /// </summary>
    public static TheoryData<string, Action<AdsManager>, bool> SceneStartRequests()
    {
        var data = new TheoryData<string, Action<AdsManager>, bool>();
        foreach (bool on in new[] { true, false })
        {
            data.Add("sandbox", a => a.ShowSandboxSceneStartInterstitial(), on);
            data.Add("free play", a => a.ShowGameSceneStartInterstitial(), on);
            data.Add("story", a => a.ShowStoryLevelStartInterstitial(), on);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneStartRequests))]
    public void SceneStartInterstitialsFollowTheRemoteSwitch(string scene, Action<AdsManager> request, bool switchedOn)
    {
        using var w = new ServiceWorld();
        var config = new FakeConfigClient();
        RemoteConfigService.Instance = config;
        w.Add<RemoteConfigManager>("remote config");
        var ads = Ads(w);
        w.Frames(1);
        config.Answer(ConfigOrigin.Remote, "{'GameSceneStartAd': " + (switchedOn ? "true" : "false") + "}");
        w.Until(() => ads.IsLoaded, dt: 0.25f);
        // The answer holds no AppStartAd key, and the screen must still be empty here, so an
        // overlay seen later belongs to the request.
        Assert.Null(w.Network.CurrentOverlay);

        request(ads);
        // The pattern test binds tighter than ==, so this compares switchedOn with whether an
        // overlay exists.
        Assert.True(switchedOn == w.Network.CurrentOverlay is not null, scene);
    }

    [Fact]
    public void TimerCountsDownAfterTheDelayAndWaitsForALoadedInterstitial()
    {
        // Delay 2 s; the first interstitial only loads at 4 s, so the countdown waits for it.
        using var w = new ServiceWorld(s => s.ads.loadDelaySec = 4f);
        var block = new FakeTimerBlock();
        ServiceHooks.AdTimerBlock = () => block;
        var ads = Ads(w, a => a._timerAdShowDelaySec = 2f);
        var timer = w.Add<AdsTimer>("timer", t => t._activateOnStart = true);
        w.Frames(1, 0.25f);
        Assert.True(timer.IsActive);
        // The first frame already counts: 2 - 0.25 = 1.75. Quarter seconds are exact in a float,
        // so no tolerance is needed.
        Assert.Equal(1.75f, timer._timer);

        w.Frames(12, 0.25f); // 3.25 s: due, nothing loaded
        Assert.True(timer._timer < 0f);
        Assert.False(timer.IsCountdownRunning);
        Assert.Empty(block.Texts);

        w.Frames(4, 0.25f); // loaded at 4.25 s (requested at 0.25 s): the countdown starts
        Assert.True(timer.IsCountdownRunning);
        Assert.Null(w.Network.CurrentOverlay);
        w.Frames(11, 0.25f);
        // Each text is recorded once per 0.25 s frame, so four times a second and 12 entries in
        // all: one from the frame that started the countdown and 11 from the frames after it.
        var expected = new[] { "Ads in 3...", "Ads in 2...", "Ads in 1..." }.SelectMany(t => Enumerable.Repeat(t, 4));
        Assert.Equal(expected, block.Texts);
        Assert.Equal(3f, block.ShowTime);
        Assert.False(timer.IsCountdownRunning);
        // The timer is back at its full delay once the interstitial is up, ready for the next
        // round.
        Assert.Equal(2f, timer._timer);
        Assert.Equal(AdOverlayKind.Interstitial, w.Network.CurrentOverlay!.Kind);
        Assert.Equal("Timer", w.Sdks.Named("AdEvent").Single()["Placement"]);
    }

    [Fact]
    public void ACountdownCutShortBySwitchingTheTimerOffDoesNotBlockTheNextOne()
    {
        using var w = new ServiceWorld(s => s.ads.loadDelaySec = 0f);
        var block = new FakeTimerBlock();
        ServiceHooks.AdTimerBlock = () => block;
        Ads(w, a => a._timerAdShowDelaySec = 1f);
        var timer = w.Add<AdsTimer>("timer", t => t._activateOnStart = true);
        // Eight frames are 2 s, so the three-second countdown that began at about 1 s is still
        // under way when the object is switched off.
        w.Frames(8, 0.25f); // due at 1 s, loaded: the countdown runs
        Assert.True(timer.IsCountdownRunning);

        timer.gameObject.SetActive(false); // stops its routines
        w.Frames(2, 0.25f);
        timer.gameObject.SetActive(true);
        // Drops the texts of the interrupted countdown, so index 0 below is the first text of the
        // new one.
        block.Texts.Clear();
        // 14 frames are 3.5 s, enough for a whole 3 s countdown and the interstitial after it.
        w.Frames(14, 0.25f);

        Assert.Equal(AdOverlayKind.Interstitial, w.Network.CurrentOverlay?.Kind);
        Assert.Equal("Ads in 3...", block.Texts[0]);
        // Assert.Same compares references, so both entries must be one string object; equal
        // strings built anew for each frame would fail.
        Assert.Same(block.Texts[0], block.Texts[1]); // one text per second, not one per frame
    }

    [Fact]
    public void TimerStaysQuietWhileTheTimerAdvertisementIsOff()
    {
        using var w = new ServiceWorld();
        var block = new FakeTimerBlock();
        ServiceHooks.AdTimerBlock = () => block;
        var ads = Ads(w, a => { a._timerAdShowDelaySec = 1f; a.IsTimerAdDisabled = true; });
        var timer = w.Add<AdsTimer>("timer");
        timer.Activate();
        // Forty frames are about 4 s, well past the 1 s delay, so silence is not just a timer that
        // is not due yet.
        w.Frames(40);
        Assert.Empty(block.Texts);

        // Each step lifts the previous obstacle before setting the next one, which proves that
        // IsTimerAdDisabled, _showTimerAd and a deactivated timer each keep the texts away on
        // their own.
        ads.IsTimerAdDisabled = false;
        ads._showTimerAd = false;
        w.Frames(40);
        Assert.Empty(block.Texts);
        timer.Deactivate();
        ads._showTimerAd = true;
        w.Frames(40);
        Assert.Empty(block.Texts);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void ImpressionsReportRevenueUnlessThePriceIsUndisclosed(bool undisclosed, int expected)
    {
        using var w = new ServiceWorld(s =>
        {
            s.ads.priceUndisclosed = undisclosed;
            s.ads.networkName = "TestNet";
            s.ads.interstitialUnitId = "unit-1";
            s.ads.interstitialRevenue = 0.25;
        });
        var ads = Ads(w);
        w.Frames(10);
        ads.ShowInterstitial(AdPlacement.SitInCar);

        var revenue = w.Sdks.Standard.Where(e => e.Name == "ad_impression").ToList();
        Assert.Equal(expected, revenue.Count);
        // With an undisclosed price there is no record left to inspect.
        if (expected == 0) return;
        // Keys and values are compared as sequences, so the order of the parameters matters as
        // well as their content.
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value" }, revenue[0].Parameters.Select(p => p.Key));
        Assert.Equal(new object[] { "local", "TestNet", "unit-1", "", "USD", 0.25 }, revenue[0].Parameters.Select(p => p.Value));
    }

    [Fact]
    public void BannerReportsImpressionsAndMakesSpaceWhileActive()
    {
        using var w = new ServiceWorld(s => { s.ads.bannerHeightPx = 120f; s.ads.bannerRefreshSec = 5f; });
        Ads(w);
        var banner = AdMediationSdk.BannerView;
        w.Add<BannerAdRevenueReporter>("revenue");
        var panel = new SceneObject("panel");
        panel.AddComponent<Canvas>();
        var child = new SceneObject("content", panel.transform);
        var rect = child.AddComponent<RectTransform>().Stretch();
        var mover = w.Add<MoveTopIfBannerActive>("mover", m => m.rectTransform = rect);
        var shower = w.Add<ShowBannerOnStart>("banner");
        w.Frames(1);
        Assert.True(banner.IsActive);
        // The space depends on a banner that is really displayed, not on the request for one.
        Assert.Equal(0f, rect.offsetMax.Y); // switched on, not loaded yet
        Assert.Empty(w.Sdks.Standard);

        w.Frames(10); // loaded and shown: space made, one impression, then one per refresh
        // 120 screen pixels in the canvas's own units.
        float scale = panel.GetComponent<Canvas>()!.scaleFactor;
        // With a scale of 1 the next check could not tell screen pixels from canvas units. At a
        // scale of 2, for example, 120 pixels would become an offset of -60.
        Assert.NotEqual(1f, scale);
        Assert.Equal(-120f / scale, rect.offsetMax.Y, 3);
        // Fifty more frames are about 5 s, one refresh period: the first impression plus one
        // refresh gives 2.
        w.Frames(50);
        Assert.Equal(2, w.Sdks.Standard.Count(e => e.Name == "ad_impression"));

        shower.HideBanner();
        Assert.Equal(0f, rect.offsetMax.Y);
        // A disabled mover must ignore the banner, so showing it again leaves the offset at 0.
        mover.enabled = false;
        shower.ShowBanner();
        Assert.Equal(0f, rect.offsetMax.Y);
    }
}

/// <summary>A configuration client that answers when the test says so.</summary>
public sealed class FakeConfigClient : IRemoteConfigClient
{
    /// <summary>
    /// Belongs to the latest fetch and is null until the first one; Answer completes it.
    /// </summary>
    private TaskCompletionSource? _fetch;
    public bool Connected = true;
    public int Fetches;

    public bool IsInitialized { get; private set; }
    public bool IsSignedIn { get; private set; }
    public string PlayerId => IsSignedIn ? "p" : "";
    public RuntimeConfig appConfig { get; private set; } = RuntimeConfig.Empty(ConfigOrigin.Default);
    public event Action<ConfigResponse>? FetchCompleted;

    /// <summary>
    /// This task and the sign-in task are returned already completed, so code that awaits them
    /// continues without waiting for a frame.
    /// </summary>
    public Task InitializeAsync() { IsInitialized = true; return Task.CompletedTask; }
    public Task SignInAnonymouslyAsync() { IsSignedIn = true; return Task.CompletedTask; }
    public bool CheckForInternetConnection() => Connected;

    /// <summary>
    /// The task stays pending until Answer is called. Another fetch replaces the source, and Answer
    /// then completes only the newer task.
    /// </summary>
    public Task FetchConfigsAsync(UserAttributes userAttributes, AppAttributes appAttributes)
    {
        Fetches++;
        _fetch = new TaskCompletionSource();
        return _fetch.Task;
    }

    /// <summary>
    /// Stores the configuration first, then raises the event, then completes the fetch, so both
    /// listeners and awaiting code find the new appConfig. It also works before a fetch, when
    /// _fetch is null, and can be repeated, because TrySetResult does not throw on a completed
    /// task.
    /// </summary>
    public void Answer(ConfigOrigin origin, string json)
    {
        appConfig = RuntimeConfig.Parse(ServiceWorld.Json(json), origin);
        FetchCompleted?.Invoke(new ConfigResponse(origin, appConfig));
        _fetch?.TrySetResult();
    }
}

/// <summary>
/// Records the countdown instead of drawing it. Show and UpdateText append to the same list, so
/// Texts has one entry per call in order, while ShowTime keeps the duration of the last Show.
/// </summary>
public sealed class FakeTimerBlock : IAdTimerTextBlock
{
    public List<string> Texts { get; } = new();
    public float ShowTime;

    public void Show(string text, float showTimeSec, bool isRealtime, bool fade)
    {
        ShowTime = showTimeSec;
        Texts.Add(text);
    }

    public void UpdateText(string text) => Texts.Add(text);
}
