/*
 * Tests remote configuration at two levels. The manager tests set RemoteConfigService.Instance to
 * a fake client, add a RemoteConfigManager, push an answer with a chosen origin and look at the
 * resulting properties and events. The client tests run LocalRemoteConfigClient against a
 * LocalHttpServer, with its cache and defaults in the private folder of the ServiceWorld. The
 * instance has to be set before the manager is added, because the fetch has already been requested
 * by the time Add returns. The last test joins both levels.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm.Game.Tests.Services;

public class RemoteConfigTests
{
    /// <summary>
    /// The language override goes through the setup callback of Add, which runs while the object is
    /// inactive, so the manager sees it when it wakes.
    /// </summary>
    private static (RemoteConfigManager rc, FakeConfigClient client) Manager(ServiceWorld w, SystemLanguage language = SystemLanguage.English)
    {
        var client = new FakeConfigClient();
        RemoteConfigService.Instance = client;
        var rc = w.Add<RemoteConfigManager>("remote config", m => m.LanguageOverride = language);
        return (rc, client);
    }

    /// <summary>
    /// Advertisements go off only on an exact match with the running version; an empty string or
    /// another build's version leaves them on.
    /// </summary>
    public static TheoryData<string, bool> Versions => new()
    {
        { "", true },
        { "0.0.0-some-other-build", true },
        { Application.version, false },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public void TheUnapprovedVersionTurnsItsAdvertisementsOff(string unapproved, bool adsOn)
    {
        using var w = new ServiceWorld();
        var (rc, client) = Manager(w);
        // TimerAd is left out of the document on purpose: it is on by its fetched default, and a
        // matching version has to switch that off too.
        client.Answer(ConfigOrigin.Remote, $"{{'UnapprovedVersion': '{unapproved}', 'AppStartAd': true, 'GameSceneStartAd': true, 'WeaponPickupAds': true}}");

        Assert.Equal(unapproved, rc.UnapprovedVersion);
        Assert.Equal(new[] { adsOn, adsOn, adsOn, adsOn }, new[] { rc.AppStartAd, rc.GameSceneStartAd, rc.WeaponPickupAds, rc.TimerAd });
    }

    /// <summary>
    /// For Turkish the special key replaces the normal one completely: if it is missing the delay
    /// is 0, not the 90 of TimerAdDelay. The Russian case shows that a number written as a string,
    /// '45.5', is still read as 45.5.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Turkish, "{'TimerAdDelay': 90, 'TimerAdDelaySpecial': 200}", 200f)]
    [InlineData(SystemLanguage.Turkish, "{'TimerAdDelay': 90}", 0f)]
    [InlineData(SystemLanguage.English, "{'TimerAdDelay': 90, 'TimerAdDelaySpecial': 200}", 90f)]
    [InlineData(SystemLanguage.Russian, "{'TimerAdDelay': '45.5'}", 45.5f)]
    public void TurkishDevicesReadTheSpecialDelay(SystemLanguage language, string doc, float delay)
    {
        using var w = new ServiceWorld();
        var (rc, client) = Manager(w, language);
        client.Answer(ConfigOrigin.Cached, doc);
        Assert.Equal(delay, rc.TimerAdDelay);
    }

    [Fact]
    public void MissingKeysTakeTheirFetchedDefaultsAndEventsRunInOrder()
    {
        using var w = new ServiceWorld();
        var (rc, client) = Manager(w);
        var order = new List<string>();
        rc.ConfigFetchedEvent += () => order.Add("instance");
        RemoteConfigManager.OnConfigFetchedEvent += () => order.Add("static");
        // Before an answer the properties hold their starting values, which differ from the
        // defaults a fetch applies to missing keys: the period goes from 15 to 0, the version from
        // null to empty and TimerAd from false to true.
        Assert.Equal(15, rc.GameSnapshotReportPeriod);
        Assert.Null(rc.UnapprovedVersion);
        Assert.False(rc.TimerAd);

        client.Answer(ConfigOrigin.Remote, "{'AppStartAd': 'yes please'}");

        Assert.Equal(0, rc.GameSnapshotReportPeriod);
        Assert.Equal("", rc.UnapprovedVersion);
        Assert.False(rc.AppStartAd); // not a boolean: the default
        Assert.True(rc.TimerAd);
        Assert.Equal(0f, rc.TimerAdDelay);
        // Listeners of this manager are told before the static ones.
        Assert.Equal(new[] { "instance", "static" }, order);
    }

    [Fact]
    public void ADefaultOriginAnswerChangesNothing()
    {
        using var w = new ServiceWorld();
        var (rc, client) = Manager(w);
        var ads = w.Add<AdsManager>("ads");
        // One frame lets the ads manager start up before its fields are compared.
        w.Frames(1);
        int events = 0;
        rc.ConfigFetchedEvent += () => events++;
        RemoteConfigManager.OnConfigFetchedEvent += () => events++;

        // Each value differs from the one in force (3 against 15, 5 against 120, false against
        // true), so applying even one of them would fail a check below.
        client.Answer(ConfigOrigin.Default, "{'GameSnapshotReportPeriod': 3, 'TimerAdDelay': 5, 'GameSceneStartAd': false}");

        Assert.Equal(0, events);
        Assert.False(rc.IsFetched);
        Assert.Equal(15, rc.GameSnapshotReportPeriod);
        Assert.Equal((false, true, true, 120f), (ads._showAppStartAd, ads._showGameSceneStartAd, ads._showTimerAd, ads.TimerAdDelay));
        // Sign-in and the fetch did take place; it is just the answer that is ignored.
        Assert.True(client.IsSignedIn);
        Assert.Equal(1, client.Fetches);
    }

    [Fact]
    public void WithoutAConnectionTheFetchIsStillRequestedButNoSignIn()
    {
        using var w = new ServiceWorld();
        // Connected is set before the manager is added, because the manager checks the connection
        // while starting up.
        var client = new FakeConfigClient { Connected = false };
        RemoteConfigService.Instance = client;
        w.Add<RemoteConfigManager>("remote config");
        Assert.False(client.IsInitialized);
        Assert.False(client.IsSignedIn);
        Assert.Equal(1, client.Fetches);
    }

    [Fact]
    public void ClientFetchesCachesAndFallsBackToTheCacheThenToTheDefaults()
    {
        // Answers that should arrive get a generous time-out, so a loaded machine cannot turn them
        // into time-outs; only the slow host gets a short one, against a reply that never comes in time.
        const float Generous = 20f, Short = 0.5f;
        // Declared before the world, so it is disposed after it and stays up while the runtime
        // shuts down.
        using var server = new LocalHttpServer();
        using var w = new ServiceWorld(s => { s.remoteConfig.url = server.Url("/config.json"); s.remoteConfig.timeoutSec = Generous; });
        File.WriteAllText(Path.Combine(w.Folder, "defaults.json"), "{\"GameSnapshotReportPeriod\": 42}");
        w.Settings.remoteConfig.defaultFile = "defaults.json";
        // A new client for each fetch keeps no answer in memory, so the cache file alone carries a
        // result from one step to the next.
        LocalRemoteConfigClient NewClient() => new(w.Settings.remoteConfig, w.Folder, w.Folder);

        ConfigResponse Fetch(LocalRemoteConfigClient c)
        {
            ConfigResponse? got = null;
            // Subscribed before the fetch starts, so a quick answer cannot be missed.
            c.FetchCompleted += r => got = r;
            var task = c.FetchConfigsAsync(new UserAttributes(), new AppAttributes());
            // The wait is 20 * 1000 + 10,000 = 30,000 ms, longer than the client's longest
            // time-out, so the client gives up before the test does.
            w.Until(() => task.IsCompleted, timeoutMs: (int)(Generous * 1000) + 10_000);
            Assert.True(task.IsCompletedSuccessfully);
            return got!;
        }

        // Nothing served and nothing cached: the default document answers.
        using (var cap = Log.Capture())
        {
            // The server has no route yet and replies 404, and no cache file exists, so 42 must
            // come from defaults.json.
            var r = Fetch(NewClient());
            Assert.Equal(ConfigOrigin.Default, r.requestOrigin);
            Assert.Equal(42, r.config.GetInt("GameSnapshotReportPeriod"));
            Assert.True(cap.Contains("no cached copy, using the defaults", LogLevel.Warning));
        }

        // This good answer also writes cache.json, which all the failure cases below fall back on.
        server.Route("/config.json", Reply.Text("{\"TimerAdDelay\": 77}"));
        var fresh = Fetch(NewClient());
        Assert.Equal(ConfigOrigin.Remote, fresh.requestOrigin);
        Assert.Equal(77f, fresh.config.GetFloat("TimerAdDelay"));
        Assert.True(File.Exists(Path.Combine(w.Folder, "cache.json")));

        // Two of these replies carry a delay of 5, yet each case must still end with the cached
        // 77. As the cases run one after another on the same cache file, this also shows that a
        // bad answer does not overwrite it.
        var failures = new (Reply reply, float timeout, string log)[]
        {
            (Reply.Text("{\"TimerAdDelay\": 5", 200), Generous, "malformed"),                 // truncated
            (Reply.Text("[1, 2]", 200), Generous, "malformed"),                              // not an object
            (Reply.Text("oops", 500), Generous, "Http"),                                     // server error
            (Reply.Text("{\"TimerAdDelay\": 5}", 200, delayMs: 60_000), Short, "Timeout"), // slow host
        };
        foreach (var (reply, timeout, log) in failures)
        {
            server.Route("/config.json", reply);
            w.Settings.remoteConfig.timeoutSec = timeout;
            using var cap = Log.Capture();
            var r = Fetch(NewClient());
            Assert.Equal(ConfigOrigin.Cached, r.requestOrigin);
            Assert.Equal(77f, r.config.GetFloat("TimerAdDelay"));
            Assert.True(cap.Contains(log), $"expected a log line about '{log}'");
            Assert.True(cap.Contains("using the cached copy", LogLevel.Warning));
        }

        // An unreachable host with a damaged cache: defaults, and the damage is logged.
        File.WriteAllText(Path.Combine(w.Folder, "cache.json"), "{\"TimerAd");
        // The cache now holds half a JSON object and the address has no listener, so both earlier
        // sources fail and the defaults are what is left.
        w.Settings.remoteConfig.url = LocalHttpServer.UnusedAddress("/config.json");
        // The last failure case left the short time-out in the shared settings.
        w.Settings.remoteConfig.timeoutSec = Generous;
        using (var cap = Log.Capture())
        {
            var r = Fetch(NewClient());
            Assert.Equal(ConfigOrigin.Default, r.requestOrigin);
            Assert.True(cap.Contains("cannot be used", LogLevel.Warning));
        }
    }

    [Fact]
    public void ManagerAppliesAFetchFromTheLocalServer()
    {
        using var server = new LocalHttpServer();
        server.Route("/rc", Reply.Text("{\"GameSnapshotReportPeriod\": 30, \"TimerAdDelay\": 60, \"GameSceneStartAd\": true}"));
        // The address is set while the world is being built, so it is in the settings when the
        // client and the manager start.
        using var w = new ServiceWorld(s => s.remoteConfig.url = server.Url("/rc"));
        RemoteConfigService.Instance = new LocalRemoteConfigClient(w.Settings.remoteConfig, w.Folder, w.Folder);
        var rc = w.Add<RemoteConfigManager>("remote config");
        // The fetch is asynchronous, so frames are ticked until the manager's start-up task has
        // ended; reading the properties earlier could show the starting values.
        w.Until(() => rc.InitTask!.IsCompleted);
        Assert.True(rc.IsFetched);
        Assert.Equal((30, 60f, true), (rc.GameSnapshotReportPeriod, rc.TimerAdDelay, rc.GameSceneStartAd));
        // Shows that the values came through a real request and not from a cache or defaults.
        Assert.Contains(server.Requests, r => r.Path == "/rc");
    }
}
