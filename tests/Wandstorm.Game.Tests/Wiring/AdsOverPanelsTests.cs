using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
namespace Wandstorm.Game.Tests.Wiring;

/// <summary>Pause and death screens keep working, and time comes back right, around a full-screen advertisement.</summary>
public class AdsOverPanelsTests
{
    // Steps: pause (the pause panel opens through its button), ad (an interstitial shows), esc,
    // death (the death panel shows), close (the advertisement's close button after its countdown).
    [Theory]
    [InlineData("pause ad close", 0f, true, false)]
    [InlineData("ad esc close", 0f, true, false)]
    [InlineData("ad esc esc close", 1f, false, false)]
    [InlineData("pause ad esc close", 1f, false, false)]
    [InlineData("ad death close", 0f, false, true)]
    [InlineData("ad close", 1f, false, false)]
    public void TimeAfterTheAdvertisementFollowsTheScreensLeftOpen(string steps, float scaleAfter, bool pauseOpen, bool deathOpen)
    {
        using var w = new WiredWorld();
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "pause": w.Click("Pause"); Assert.True(w.PauseOpen); break;
                case "ad": w.ShowAd(); break;
                case "esc": w.Escape(); break;
                case "death": w.Ui.ShowPanel<DeathPanel>(); break;
                case "close": w.CloseAd(); break;
            }
            if (w.Network.CurrentOverlay is not null)
            {
                // Game time stands still under the advertisement whatever the panels do.
                float before = Time.time;
                w.Frames(3);
                Assert.Equal(0f, Time.timeScale);
                Assert.Equal(before, Time.time);
            }
        }
        w.Frames(2);
        Assert.Equal((scaleAfter, pauseOpen, deathOpen), (Time.timeScale, w.PauseOpen, w.Death.gameObject.activeInHierarchy));

        // The screens left open still work: resuming from pause gives time back.
        if (pauseOpen)
        {
            w.Escape();
            Assert.Equal((1f, false), (Time.timeScale, w.PauseOpen));
        }
    }

    [Fact]
    public void TheAdvertisementTakesClicksMeantForTheUiUnderIt()
    {
        using var w = new WiredWorld();
        var pauseButton = new Vector2(150, 150);
        w.ShowAd();
        w.ClickAt(pauseButton);
        Assert.False(w.PauseOpen);
        Assert.Null(UiQuery.FindClickable("Close")); // no close button before the countdown ends

        w.CloseAd();
        w.ClickAt(pauseButton);
        Assert.True(w.PauseOpen);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void RewardedVideoSkippedUnderAPauseLeavesThePauseInCharge()
    {
        using var w = new WiredWorld(s => s.ads.rewardedDurationSec = 2f);
        w.Services.Until(() => w.Network.IsRewardedReady());
        var requester = new Services.Requester();
        w.Escape();
        w.Ads.ShowRewardedVideo(requester, AdPlacement.Revive);
        w.Frames(5);
        w.Click("Skip");
        Assert.Equal((0, 0f, true), (requester.Shown, Time.timeScale, w.PauseOpen));
    }
}
