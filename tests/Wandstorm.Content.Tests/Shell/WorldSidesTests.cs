/*
 * Clicks through the menu's world screens and checks the panel, buttons and game mode that result.
 * OpenMenu needs the test's in-memory store to be in place already, because it writes preferences
 * before loading the menu. Click and Shown share one lookup by name: Click presses what it finds
 * and runs three frames, so the next check sees the outcome, while Shown only reports whether
 * there is something to press. The clicks build on each other, so their order matters.
 */
namespace Wandstorm.Content.Tests.Shell;

/// <summary>The world screens as a player meets them: the nextbot world card and the Gorp world's side switch.</summary>
public class WorldSidesTests
{
    private static EngineRuntime OpenMenu()
    {
        Prefs.SetInt("IsLanguageSelected", 1);
        Prefs.SetInt("Language", 10);
        var rt = new EngineRuntime();
        // Videos count as watched at once.
        var settings = ServiceSettings.Parse("{}");
        settings.ads.skipAds = true;
        ServiceSettings.Current = settings;
        ContentRegistry.RegisterAll();
        rt.GetModule<UiSystem>().ScreenSizeOverride = new Vector2(1920, 1080);
        rt.Scenes.LoadNow("Menu");
        rt.Run(30, 1f / 60f);
        return rt;
    }

    private static void Click(EngineRuntime rt, string name)
    {
        var at = UiQuery.FindClickable(name);
        // Fails with the control's name, which shows at which click a longer sequence broke.
        Assert.True(at.HasValue, $"no \"{name}\" to click");
        rt.GetModule<InputSystem>().Virtual.ClickAt(at!.Value);
        rt.Run(3, 1f / 60f);
    }

    private static bool Shown(string name) => UiQuery.FindClickable(name).HasValue;

    [Fact]
    public void The_nextbot_world_card_opens_the_nextbot_choice_in_the_nextbot_mode()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = OpenMenu();
        Click(rt, "Worlds");
        Click(rt, "Nextbot World");
        Assert.True(UIManager.Instance!.GetPanel<NextbotWorldPanel>()!.gameObject.activeInHierarchy);
        Assert.Equal(GameMode.NEXTBOT, GameModeManager.Instance!.GameMode);
    }

    [Fact]
    public void The_toilets_side_opens_after_three_videos_and_switches_frames_play_buttons_and_mode()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = OpenMenu();
        Click(rt, "Worlds");
        Click(rt, "Gorp World");
        var panel = UIManager.Instance!.GetPanel<GorpWorldPanel>()!.transform;
        var count = panel.FindDeep("Toilets Side")!.FindDeep("Count")!.GetComponent<Text>()!;
        Assert.Equal("0/3", count.text);
        // Each tap counts as one watched video, so two taps take the counter from 0/3 to 2/3 and
        // the side stays locked.
        for (int i = 1; i <= 2; i++) Click(rt, "Toilets Side");
        Assert.Equal("2/3", count.text);
        Assert.False(Shown("Play Toilets"));
        // The third tap completes the count and hides the counter, but it does not select the
        // side.
        Click(rt, "Toilets Side");
        Assert.False(count.gameObject.activeInHierarchy);
        Assert.False(Shown("Play Toilets")); // unlocked, but the switch waits for the next tap

        // With the side unlocked, the same button now selects it: the mode, the play button and
        // the selection frames change together.
        Click(rt, "Toilets Side");
        Assert.Equal(GameMode.TOILETS, GameModeManager.Instance!.GameMode);
        Assert.True(Shown("Play Toilets"));
        Assert.False(panel.FindDeep("Choose")!.gameObject.activeSelf);
        Assert.True(panel.FindDeep("Toilets Side")!.FindDeep("Selected")!.gameObject.activeSelf);
        Assert.False(panel.FindDeep("Agents Side")!.FindDeep("Selected")!.gameObject.activeSelf);

        // Going back to the agents must undo the switch, including the "Choose" object and the
        // toilets' play button.
        Click(rt, "Agents Side");
        Assert.Equal(GameMode.AGENTS, GameModeManager.Instance!.GameMode);
        Assert.True(panel.FindDeep("Choose")!.gameObject.activeSelf);
        Assert.False(Shown("Play Toilets"));

        // One tap is enough this time, since the unlock survives a change of side. Play then opens
        // the level list and must keep the mode.
        Click(rt, "Toilets Side");
        Click(rt, "Play Toilets");
        Assert.True(UIManager.Instance!.GetPanel<LevelsPanel>()!.gameObject.activeInHierarchy);
        Assert.Equal(GameMode.TOILETS, GameModeManager.Instance!.GameMode);
    }
}
