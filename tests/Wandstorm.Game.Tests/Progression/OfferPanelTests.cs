/*
 * Plays the revive and weapon offers against a wired world whose ad network shows videos of a
 * chosen length. Revive prepares a five-second offer and waits until a rewarded video is ready;
 * the tests then show the panel, let frames pass, and click through the video's overlay. Each
 * frame stands for 0.05 s of real time, so frame counts place an event before or after the end of
 * a countdown or a video.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using Wandstorm.Game.Tests.Shell;
using Wandstorm.Game.Tests.Wiring;
namespace Wandstorm.Game.Tests.Progression;

/// <summary>The revive offer over a stopped game: its real-time countdown, and a video watched or skipped.</summary>
public class OfferPanelTests
{
    /// <summary>
    /// The caller owns the returned world and has to dispose it, which the tests do through a
    /// discard-named using after taking the tuple apart.
    /// </summary>
    private static (WiredWorld w, RevivePanel panel) Revive(float videoSec = 3f)
    {
        var w = new WiredWorld(s => s.ads.rewardedDurationSec = videoSec);
        var panel = ShellFixture.AddPanel<RevivePanel>(w.Ui.transform);
        panel._isSubPanel = true;
        panel._reviveTime = 5f;
        var ring = new SceneObject("Ring", panel.transform).AddComponent<MySlider>();
        ring._sliderFillImage = new SceneObject("Fill", ring.transform).AddComponent<Image>();
        ring._countText = new SceneObject("Seconds", ring.transform).AddComponent<Text>();
        panel._countdownSlider = ring;
        // A request made in a test needs a loaded video, so the helper does not return before the
        // network has one.
        w.Services.Until(() => w.Network.IsRewardedReady());
        return (w, panel);
    }

    [Fact]
    public void The_countdown_runs_on_real_time_with_the_game_stopped_and_ends_in_the_death_panel()
    {
        var (w, panel) = Revive();
        using var _ = w;
        w.Ui.ShowPanel(panel);
        Assert.Equal(("5", 0f), (panel._countdownSlider!._countText!.text, Time.timeScale));
        float gameTime = Time.time;
        w.Frames(60);   // 3 s of real time
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(gameTime, Time.time);
        Assert.InRange(panel.TimeLeft, 1.7f, 2.2f);
        // Another 2.5 s makes 5.5 s in all, past the offer's five.
        w.Frames(50);
        Assert.False(panel.gameObject.activeSelf);
        Assert.True(w.Death.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_watched_video_revives_and_nothing_else_shows_even_when_it_outlasts_the_countdown()
    {
        var (w, panel) = Revive(videoSec: 8f);
        using var _ = w;
        w.Ui.ShowPanel(panel);
        // Half a second passes first, so about 4.5 s remain when the video of 8 s begins.
        w.Frames(10);
        panel.RequestRevive();
        Assert.NotNull(w.Network.CurrentOverlay);
        w.Frames(170);   // 8.5 s: the video ends, well past the offer's 5 s
        Assert.False(panel.gameObject.activeSelf);
        // The offer is already hidden before this click; closing the overlay must then lead back
        // to the running game and not to the death panel.
        w.Click("Close");
        w.Frames(5);
        Assert.False(w.Death.gameObject.activeInHierarchy);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_skipped_video_gives_nothing_and_the_countdown_goes_on_from_where_it_waited()
    {
        var (w, panel) = Revive(videoSec: 8f);
        using var _ = w;
        w.Ui.ShowPanel(panel);
        w.Frames(20);
        float left = panel.TimeLeft;
        panel.RequestRevive();
        // Five seconds are longer than the roughly 4 s left and shorter than the video, so an
        // unchanged TimeLeft shows that the countdown waits.
        w.Frames(100);
        Assert.Equal(left, panel.TimeLeft, 2);
        w.Click("Skip");
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // 4.5 s cover the remaining time, so the resumed countdown runs out.
        w.Frames(90);
        Assert.False(panel.gameObject.activeSelf);
        Assert.True(w.Death.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_weapon_offer_ends_in_its_continue_callback_once_whether_watched_skipped_or_run_out()
    {
        using var w = new WiredWorld(s => s.ads.rewardedDurationSec = 1f);
        var panel = ShellFixture.AddPanel<WeaponOfferPanel>(w.Ui.transform);
        panel._isSubPanel = true;
        panel._reviveTime = 2f;
        w.Services.Until(() => w.Network.IsRewardedReady());
        int continued = 0;

        // Runs out on real time: the game is not stopped meanwhile.
        panel.Init(() => continued++);
        w.Ui.ShowPanel(panel);
        Assert.Equal(1f, Time.timeScale);
        w.Frames(50);
        Assert.Equal((1, false), (continued, panel.gameObject.activeSelf));

        // A skipped video leaves the offer running; the skip button ends it.
        panel.Init(() => continued++);
        w.Ui.ShowPanel(panel);
        panel.RequestVideo();
        // A quarter of a second into a one-second video, so the click really cuts it short.
        w.Frames(5);
        w.Click("Skip");
        Assert.True(panel.gameObject.activeSelf);
        panel.Skip();
        Assert.Equal(2, continued);

        // A watched video continues as well, once.
        panel.Init(() => continued++);
        w.Ui.ShowPanel(panel);
        // The previous round used up a video, so the test waits for the next one before asking.
        w.Services.Until(() => w.Network.IsRewardedReady());
        panel.RequestVideo();
        w.Frames(30);
        Assert.Equal((3, false), (continued, panel.gameObject.activeSelf));
        // Three more seconds exceed the two-second countdown, so a timer left running after the
        // reward would show up as a fourth call.
        w.Frames(60);
        Assert.Equal(3, continued);
    }
}
