/*
 * Checks that the service managers come up when laid out together under one root, and that remote
 * configuration answered early still reaches the ads manager. One test builds the whole hierarchy
 * twice through BuildServices and compares the surviving instances; the other adds two managers
 * directly to a ServiceWorld. Both put a fake client into RemoteConfigService.Instance before
 * creating a manager, then run frames before asserting.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Game.Tests.Services;

namespace Wandstorm.Game.Tests.Wiring;

/// <summary>The service managers laid out as the "Service" scene holds them: siblings under one root.</summary>
public class ServiceSceneShapeTests
{
    private static SceneObject BuildServices(string name)
    {
        var root = new SceneObject(name);
        // The root stays inactive while the children are added, so the managers wake together on
        // the final SetActive(true), with all their siblings already present.
        root.SetActive(false);
        var t = root.transform;
        new SceneObject("Remote Config", t).AddComponent<RemoteConfigManager>();
        new SceneObject("Analytics", t).AddComponent<AnalyticManager>();
        new SceneObject("Analytics SDK", t).AddComponent<AnalyticsSdkInitializer>();
        var ads = new SceneObject("Ads", t);
        ads.AddComponent<AdsManager>();
        ads.AddComponent<BannerAdRevenueReporter>();
        new SceneObject("Crosspromo Loader", t).AddComponent<CrosspromoLoader>();
        new SceneObject("Crosspromo Manager", t).AddComponent<CrosspromoManager>();
        root.SetActive(true);
        return root;
    }

    [Fact]
    public void EveryManagerWakesThoughItsSiblingsMoveToTheTopLevelAndLaterCopiesGo()
    {
        using var w = new ServiceWorld();
        RemoteConfigService.Instance = new FakeConfigClient();
        var root = BuildServices("Services");
        w.Frames(2);

        // The self-keeping ones left the root; the others stayed and woke all the same.
        var analytics = AnalyticManager.Instance;
        var loader = CrosspromoLoader.Instance;
        var promo = CrosspromoManager.Instance;
        Assert.All(new Component?[] { RemoteConfigManager.Instance, analytics, AdsManager.Instance, loader, promo }, c => Assert.True(c && c!.gameObject.activeInHierarchy));
        // Ads sits between siblings that leave, so this also shows that the moves neither drag it
        // along nor make the activation skip it.
        Assert.Equal(["Remote Config", "Ads"], root.transform.Children.Select(c => c.gameObject.name));
        Assert.NotNull(AdsManager.Instance!.Mediation);

        // A second copy, as a careless level might carry: the kept ones stay the only ones.
        BuildServices("Copy");
        w.Frames(2);
        Assert.Same(analytics, AnalyticManager.Instance);
        Assert.Same(loader, CrosspromoLoader.Instance);
        Assert.Same(promo, CrosspromoManager.Instance);
        // Unchanged Instance values alone would not show that the copies are gone, so the live
        // objects are counted too.
        Assert.Single(EngineObject.FindObjectsByType<AnalyticManager>());
        Assert.Single(EngineObject.FindObjectsByType<CrosspromoManager>());
        Assert.Single(EngineObject.FindObjectsByType<AnalyticsSdkInitializer>());
    }

    [Fact]
    public void AConfigurationFetchedBeforeTheAdsManagersFirstFrameStillPacesIt()
    {
        using var w = new ServiceWorld();
        var config = new FakeConfigClient();
        RemoteConfigService.Instance = config;
        w.Add<RemoteConfigManager>("Remote Config");
        var ads = w.Add<AdsManager>("Ads");
        // The answer lands before any frame has run; a single frame later the delay must read 7.
        // IsTimerAds is absent from the answer and still has to be true.
        config.Answer(ConfigOrigin.Remote, "{'TimerAdDelay': 7, 'GameSceneStartAd': false}");
        w.Frames(1);
        Assert.Equal((7f, false, true), (ads.TimerAdDelay, ads._showGameSceneStartAd, ads.IsTimerAds));
    }
}
