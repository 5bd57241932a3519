/*
 * Runs a free-play scene in four game modes and watches the game panel's timer block until an
 * advertisement overlay opens or the frames run out. Timed modes must count down from 3 and then
 * show the overlay, the others must show neither.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm.Game.Tests.Wiring;

/// <summary>The timed interstitial's countdown runs on the game panel's timer block in the modes that start it.</summary>
public class AdTimerOnGamePanelTests
{
    [Theory]
    [InlineData(GameMode.NEXTBOT, true)]
    [InlineData(GameMode.TOILETS, true)]
    [InlineData(GameMode.HUMAN, false)]
    [InlineData(GameMode.AGENTS, false)]
    public void FreePlaySceneCountsDownOnTheGamePanelThenShowsTheAdvertisement(GameMode mode, bool timed)
    {
        using var w = new WiredWorld();
        w.Services.Add<GameModeManager>("Game Mode").SetGameMode(mode);
        w.Ads._timerAdShowDelaySec = 2f;
        var scene = new SceneObject("Scene Manager");
        scene.SetActive(false);
        var manager = scene.AddComponent<GameManager>();
        manager.adsTimer = scene.AddComponent<AdsTimer>();
        scene.SetActive(true);

        var block = w.Game.AdTimerBlock!;
        var texts = new List<string>();
        int frames = 0;
        // 120 frames of 0.05 s make 6 s, beyond the 5 s a timed mode needs, so the untimed modes
        // are watched for longer than that.
        for (; frames < 120 && w.Network.CurrentOverlay is null; frames++)
        {
            w.Frames(1, 0.05f);
            // Adds a text only when it differs from the last, so a second of unchanged countdown
            // leaves one entry.
            if (block.gameObject.activeInHierarchy && (texts.Count == 0 || texts[^1] != block._text!.text)) texts.Add(block._text!.text);
        }

        if (!timed)
        {
            Assert.Empty(texts);
            Assert.Null(w.Network.CurrentOverlay);
            return;
        }
        Assert.Equal(["Ads in 3...", "Ads in 2...", "Ads in 1..."], texts);
        Assert.NotNull(w.Network.CurrentOverlay);
        Assert.Contains(w.Services.Sdks.Named("AdEvent"), e => (string?)e["Placement"] == "Timer");
        // 2 s of delay, then 3 s of countdown, at 0.05 s a frame.
        Assert.InRange(frames, 98, 103);
    }
}
