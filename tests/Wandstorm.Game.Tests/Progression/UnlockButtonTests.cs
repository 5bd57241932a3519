/*
 * Taps the buttons that unlock a game mode after three watched videos and reads the shared
 * counters, captions and current mode. Button builds a button with its counter text, and the world
 * is set to skip ads, so a tap is counted without frames passing for a video.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using Wandstorm.Game.Tests.Services;
namespace Wandstorm.Game.Tests.Progression;

/// <summary>Mode buttons behind watched videos: shared counters, the missing manager, and the tap after the last video.</summary>
public class UnlockButtonTests
{
    private static T Button<T>(ServiceWorld w, string name) where T : AdsUnlockButton, new()
        => w.Add<T>(name, b =>
        {
            b.gameObject.AddComponent<Button>();
            b.adsCounterTxt = new SceneObject(name + " Counter").AddComponent<Text>();
        });

    [Fact]
    public void Videos_through_either_button_count_for_both_and_the_mode_opens_on_the_next_tap()
    {
        using var w = new ServiceWorld(s => s.ads.skipAds = true);
        w.Add<AdsManager>("Ads");
        w.Add<GameModeManager>("Modes");
        var menu = w.Add<MenuPanel>("Menu");
        var play = new SceneObject("Play").AddComponent<Text>();
        // Hidden at the start, so finding it active later proves that the unlock switched it on.
        play.gameObject.SetActive(false);
        var menuButton = Button<UnlockAgentsVsToiletsModeButton>(w, "Agents");
        menuButton.playTxt = play;
        var world = Button<GorpWorldButton>(w, "Gorp");
        w.Frames(1);

        // One tap through each button gives 2, since both add to the same agents counter.
        // Switching the menu button off and on afterwards must not change it.
        world.Tap();
        menuButton.Tap();
        menuButton.enabled = false;
        menuButton.enabled = true;
        Assert.Equal((2, "2/3", false), (PlayerData.UnlockAgentModeAdsCounter, menuButton.adsCounterTxt!.text, play.gameObject.activeSelf));

        menuButton.Tap();   // the third video: unlocked, but nothing opens by itself
        Assert.Equal((3, true, false), (PlayerData.UnlockAgentModeAdsCounter, play.gameObject.activeSelf, menuButton.adsCounterTxt.gameObject.activeSelf));
        Assert.NotEqual(GameMode.AGENTS, GameModeManager.Instance!.GameMode);
        // With 3 already reached, this tap enters the mode and leaves the counter at 3.
        menuButton.Tap();
        Assert.Equal((3, GameMode.AGENTS), (PlayerData.UnlockAgentModeAdsCounter, GameModeManager.Instance.GameMode));
        // The toilets mode has a counter of its own, which the agents videos must not touch.
        Assert.Equal(0, PlayerData.UnlockToiletModeAdsCounter);
        _ = menu;
    }

    [Fact]
    public void Without_an_ads_manager_a_locked_button_logs_and_counts_nothing()
    {
        using var w = new ServiceWorld();
        var button = Button<UnlockToiletsVsAgentsModeButton>(w, "Toilets");
        // Capture begins after the button is built, so the error found below comes from the tap.
        using var log = Log.Capture();
        button.Tap();
        Assert.True(log.Contains("There is no Ads Manager", LogLevel.Error));
        Assert.Equal(0, PlayerData.UnlockToiletModeAdsCounter);
    }
}
