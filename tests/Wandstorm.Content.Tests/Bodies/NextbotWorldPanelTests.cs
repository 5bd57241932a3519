/*
 * Checks which nextbots the choice panel offers at experience level 2, what a click on an open,
 * locked or offered button does, and that the player's nextbot takes its look from the stored
 * choice. Each test installs an in-memory store, starts a runtime and lets Open bring up the
 * panel. States and Selected condense the buttons into short values, so one assert covers the
 * whole list.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.UI;
namespace Wandstorm.Content.Tests.Bodies;

/// <summary>The nextbot choice panel as built in the "Service" scene, at experience level 2.</summary>
public class NextbotWorldPanelTests
{
    /// <summary>
    /// Writes the level before showing the panel, so the buttons come up for level 2. Callers
    /// install their store first, or the level would be written elsewhere.
    /// </summary>
    private static NextbotWorldPanel Open(EngineRuntime rt)
    {
        ContentRegistry.RegisterAll();
        rt.Scenes.LoadNow("Menu");
        for (int i = 0; i < 120 && UIManager.Instance is null; i++) rt.Tick(1f / 60f);
        PlayerData.ExpLevel = 2;
        var panel = UIManager.Instance!.ShowPanel<NextbotWorldPanel>()!;
        rt.Tick(1f / 60f);
        return panel;
    }

    /// <summary>
    /// Gives one letter per button in index order: R for an active reward offer, L for an active
    /// locker, U for neither. The reward is tested first, so a button with both reads R.
    /// </summary>
    private static string States(NextbotWorldPanel panel) => string.Concat(panel.nextbotButtons.Select(b =>
        b!._reward!.activeSelf ? 'R' : b._locker!.activeSelf ? 'L' : 'U'));

    /// <summary>
    /// Returns the first marked index, or -1 if no button is marked.
    /// </summary>
    private static int Selected(NextbotWorldPanel panel) => Array.FindIndex(panel.nextbotButtons, b => b!._selector!.activeSelf);

    [Fact]
    public void At_level_two_three_are_open_the_fourth_offers_a_video_the_rest_are_locked_and_the_list_shows_the_offer()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = new EngineRuntime();
        var panel = Open(rt);
        Assert.True(panel.nextbotButtons.Length >= 6);
        // With six buttons the expected string is UUURLL.
        Assert.Equal("UUUR" + new string('L', panel.nextbotButtons.Length - 4), States(panel));
        Assert.Equal("等级 0", panel.nextbotButtons[0]!._text!.text);
        Assert.Equal("等级 5", panel.nextbotButtons[5]!._text!.text);
        Assert.Equal(0, Selected(panel));
        // The scroll position cancels the button's own height: a button at Y -600 needs the
        // content at 600 minus the offset.
        var button3 = panel.nextbotButtons[3]!.transform.localPosition.Y;
        Assert.Equal(-NextbotWorldPanel.SCROLL_CONTENT_OFFSET_Y - button3, panel.content!.localPosition.Y, 3);
    }

    [Fact]
    public void A_locked_click_only_shows_and_marks_it_an_open_click_stores_the_choice_the_video_unlocks_the_next_level()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = new EngineRuntime();
        var panel = Open(rt);
        var images = panel.nextbotInfos.Select(i => i!.Image).ToArray();

        // Nextbot 5 is locked at level 2, so level and stored choice stay put while the large icon
        // changes. Its marker joins that of choice 0.
        panel.OnNextbotButtonClicked(5);
        Assert.Equal((2, 0), (PlayerData.ExpLevel, PlayerData.LastChosenNextbot));
        Assert.Same(images[5], panel.chosenNextbotIcon!.sprite);
        Assert.True(panel.nextbotButtons[5]!._selector!.activeSelf && panel.nextbotButtons[0]!._selector!.activeSelf);

        panel.OnNextbotButtonClicked(2);
        Assert.Equal(2, PlayerData.LastChosenNextbot);
        Assert.Equal(2, Selected(panel));

        // A completed video is worth one level: nextbot 3 opens and becomes the choice.
        AdsManager.Instance!._SKIPADS = true;
        // The asserts follow without a tick, so level, choice and buttons must be updated when the
        // click returns. The offer moves on from index 3 to 4.
        panel.OnNextbotButtonClicked(3);
        Assert.Equal((3, 3), (PlayerData.ExpLevel, PlayerData.LastChosenNextbot));
        Assert.Equal("UUUUR" + new string('L', panel.nextbotButtons.Length - 5), States(panel));
        Assert.Same(images[3], panel.chosenNextbotIcon.sprite);
    }

    [Fact]
    public void The_player_nextbot_shows_the_stored_choice()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = new EngineRuntime();
        var panel = Open(rt);
        // Written straight to the player data, past the panel, which would still have index 4
        // locked at level 2. It must be set before the level loads.
        PlayerData.LastChosenNextbot = 4;
        new SceneObject("Game Mode").AddComponent<GameModeManager>().SetGameMode(GameMode.NEXTBOT);
        rt.Scenes.LoadNow("Backyard Brawl");
        rt.Run(5, 1f / 60f);
        var body = (PlayerNextbot)GameManager.Instance!.playerNextbot!;
        Assert.True(body.gameObject.activeInHierarchy);
        Assert.Same(panel.nextbotInfos[4], body.nextbotInfo);
        Assert.Same(panel.nextbotInfos[4]!.Image, body.spriteRender!.sprite);
    }
}
