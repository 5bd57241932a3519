/*
 * Checks how service settings are read from JSON and how the advertisement overlay runs. The
 * settings tests write small files to a temporary folder, or use the shipped ones, and compare the
 * loaded values with what a log capture recorded. The overlay tests drive an AdOverlay directly
 * through Tick and Press, so time passes only in the steps they give it. The last test runs the
 * whole path, from AdsManager to the view on its canvas and back to the requester.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm.Game.Tests.Services;

public class SettingsAndOverlayTests
{
    [Fact]
    public void UserFileOverridesTheProgramFileMemberByMember()
    {
        // A fresh Guid keeps parallel or repeated runs out of each other's folder; the finally
        // block removes it even when an assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "wandstorm-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var program = Path.Combine(dir, "program.json");
            var user = Path.Combine(dir, "user.json");
            // The comment here, and the trailing comma and capitalised names in the user file,
            // must all be tolerated, or the merged values below would not appear.
            File.WriteAllText(program, "{ // shipped\n \"ads\": { \"fillRate\": 0.5, \"networkName\": \"A\" }, \"remoteConfig\": { \"url\": \"http://x/\" } }");
            File.WriteAllText(user, "{ \"Ads\": { \"FillRate\": 0.9, \"skipAds\": true }, }");
            var s = ServiceSettings.Load(program, user);
            Assert.Equal((0.9, "A", true, "http://x/"), (s.ads.fillRate, s.ads.networkName, s.ads.skipAds, s.remoteConfig.url));
            // Neither file gives timeoutSec, so 10 is the built-in default.
            Assert.Equal(10f, s.remoteConfig.timeoutSec);

            using var cap = Log.Capture();
            // A file cut off in the middle is dropped as a whole: fillRate returns to the
            // program's 0.5 and one error names the cause.
            File.WriteAllText(user, "{ \"ads\": ");
            Assert.Equal(0.5, ServiceSettings.Load(program, user).ads.fillRate);
            Assert.True(cap.Contains("is not valid JSON", LogLevel.Error));

            // One wrong value costs only itself: the program's value stands in for the user's, the rest is kept.
            File.WriteAllText(user, "{ \"ads\": { \"fillRate\": \"lots\", \"skipAds\": true }, \"remoteConfig\": { \"timeoutSec\": 5000000 } }");
            var mixed = ServiceSettings.Load(program, user);
            Assert.Equal((0.5, true, "A", 5000000f), (mixed.ads.fillRate, mixed.ads.skipAds, mixed.ads.networkName, mixed.remoteConfig.timeoutSec));
            Assert.True(cap.Contains("fillRate", LogLevel.Error) && cap.Contains("wrong type", LogLevel.Error));

            // With no user file there is nothing above the bad array and no lower file, so
            // fillRate falls to its built-in 1.0 while its neighbours keep their values.
            File.WriteAllText(program, "{ \"ads\": { \"fillRate\": [1], \"networkName\": \"A\" }, \"remoteConfig\": { \"url\": \"http://x/\" } }");
            var shipped = ServiceSettings.Load(program, null);
            Assert.Equal((1.0, "A", "http://x/"), (shipped.ads.fillRate, shipped.ads.networkName, shipped.remoteConfig.url));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void ShippedFilesParseAndHoldNoSecrets()
    {
        var folder = ServiceSettings.ProgramFolder;
        // The capture starts before Load, so a single complaint about the shipped file fails the
        // test.
        using var cap = Log.Capture();
        var s = ServiceSettings.Load(Path.Combine(folder, ServiceSettings.FileName), null);
        Assert.Empty(cap.Lines);
        Assert.Equal((0, "", "", ""), (s.ads.managerIds.Length, s.ads.interstitialUnitId, s.remoteConfig.url, s.analytics.endpoint));
        var defaults = RuntimeConfig.Parse(File.ReadAllText(Path.Combine(folder, s.remoteConfig.defaultFile)), ConfigOrigin.Default);
        Assert.Equal(15, defaults.GetInt("GameSnapshotReportPeriod"));
    }

    /// <summary>
    /// The overlay lasts 3 s, so a first step of 1 s leaves 2; the fourth step runs past the end
    /// and must change nothing more.
    /// </summary>
    public static TheoryData<AdOverlayKind, float, string[]> Steps => new()
    {
        // kind, seconds per step, status after each of four steps of 1 s
        { AdOverlayKind.Interstitial, 1f, new[] { "Close in 2", "Close in 1", "", "" } },
        { AdOverlayKind.Rewarded, 1f, new[] { "Reward in 2", "Reward in 1", "Reward earned", "Reward earned" } },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void OverlayCountsDownAndOffersItsButtonAtTheRightTime(AdOverlayKind kind, float step, string[] statuses)
    {
        var overlay = new AdOverlay(kind, 3f, autoClose: false);
        int completed = 0;
        bool? closedWithCompletion = null;
        overlay.Completed += () => completed++;
        overlay.Closed += c => closedWithCompletion = c;
        Assert.Equal(kind == AdOverlayKind.Rewarded ? "Skip" : "", overlay.ButtonText);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            overlay.Tick(step);
            seen.Add(overlay.StatusText);
        }
        Assert.Equal(statuses, seen);
        Assert.Equal("Close", overlay.ButtonText);
        Assert.Equal(kind == AdOverlayKind.Rewarded ? 1 : 0, completed);
        Assert.True(overlay.Press());
        Assert.Equal(kind == AdOverlayKind.Rewarded, closedWithCompletion);
        // The first press closed the overlay, so a second one is refused.
        Assert.False(overlay.Press());
    }

    /// <summary>
    /// 2.9 s and 2.8 s left both round up to 3, so the very same string object must come back;
    /// Assert.Same would reject an equal copy. After 1.2 s in all, 1.8 s are left and the text
    /// reads 2.
    /// </summary>
    [Fact]
    public void OverlayStatusIsRebuiltOnlyWhenItsSecondsChange()
    {
        var overlay = new AdOverlay(AdOverlayKind.Rewarded, 3f, autoClose: false);
        overlay.Tick(0.1f);
        var first = overlay.StatusText;
        overlay.Tick(0.1f);
        Assert.Same(first, overlay.StatusText);
        overlay.Tick(1f);
        Assert.Equal("Reward in 2", overlay.StatusText);
    }

    [Fact]
    public void AutoCloseEndsUnattendedAdvertisements()
    {
        var overlay = new AdOverlay(AdOverlayKind.Interstitial, 1f, autoClose: true);
        overlay.Tick(0.5f);
        Assert.False(overlay.IsClosed);
        // 0.5 + 0.6 = 1.1 s passes the 1 s duration, and the overlay closes without a press.
        overlay.Tick(0.6f);
        Assert.True(overlay.IsClosed);
    }

    [Fact]
    public void OverlayViewSitsAboveTheUiAndItsButtonActs()
    {
        using var w = new ServiceWorld(s => { s.ads.pauseGameWhileShowing = true; s.ads.rewardedDurationSec = 1f; });
        var ads = w.Add<AdsManager>("ads");
        w.Frames(10);
        var r = new Requester();
        ads.ShowRewardedVideo(r, AdPlacement.Revive);
        Assert.Equal(0f, Time.timeScale);
        var view = EngineObject.FindFirstObjectByType<AdOverlayView>()!;
        Assert.Equal(AdOverlayView.SortingOrder, view.GetComponent<Canvas>()!.sortingOrder);
        Assert.Equal("Reward in 1", view.StatusLabel!.text);

        view.ActionButton!.Press(); // skip: no reward
        // The result and the removal of the view are checked after two frames; the skip must also
        // give the time scale back.
        w.Frames(2);
        Assert.Equal(0, r.Shown);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(EngineObject.FindFirstObjectByType<AdOverlayView>());
    }
}
