/*
 * Opens the menu at full HD size and checks its translated texts and its Quit button. OpenMenu
 * writes the language preferences before it starts the runtime, so a test has to install its
 * in-memory store first. The caller owns the returned runtime and disposes it.
 */
namespace Wandstorm.Content.Tests.Shell;

/// <summary>The menu as a player meets it: in the chosen language, and with a way out of the program.</summary>
public class MenuTests
{
    private static EngineRuntime OpenMenu(int language)
    {
        Prefs.SetInt("IsLanguageSelected", 1);
        Prefs.SetInt("Language", language);
        var rt = new EngineRuntime();
        ContentRegistry.RegisterAll();
        rt.GetModule<UiSystem>().ScreenSizeOverride = new Vector2(1920, 1080);
        rt.Scenes.LoadNow("Menu");
        rt.Run(30, 1f / 60f);
        return rt;
    }

    private static string TextOf(PanelUI panel, string path)
    {
        var t = panel.transform;
        // Each part is looked up beneath the one found before it, which tells equal names apart:
        // "Crosspromo/Caption" and "Crosspromo Play/Caption" end at different captions.
        foreach (var part in path.Split('/')) t = t.FindDeep(part)!;
        return t.GetComponent<Text>()!.text;
    }

    [Theory]
    [InlineData(30, "Песочница битв: палочки, боты и хаос", "ДРУГИЕ ИГРЫ", "Играть", "Странные земли")]
    [InlineData(37, "Değnekler, botlar ve kargaşayla dolu sandbox savaşları", "DAHA FAZLA OYUN", "Oyna", "garip diyarlar")]
    public void Menu_texts_follow_the_chosen_language(int language, string tagline, string moreGames, string play, string about)
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = OpenMenu(language);
        var ui = UIManager.Instance!;
        var menu = ui.GetPanel<MenuPanel>()!;
        Assert.Equal(tagline, TextOf(menu, "Tagline"));
        Assert.Equal(moreGames, TextOf(menu, "Crosspromo/Caption"));
        Assert.Equal(play, TextOf(menu, "Crosspromo Play/Caption"));
        var gorp = ui.GetPanel<GorpWorldPanel>()!;
        gorp.gameObject.SetActive(true);
        Assert.Contains(about, TextOf(gorp, "About"));
    }

    [Fact]
    public void The_menus_Quit_button_ends_the_program()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = OpenMenu(10);
        // Clears any earlier request, so that the assertion below can only be met by this click.
        Application.CancelQuit();
        var quit = UiQuery.FindClickable("Quit");
        Assert.True(quit.HasValue, "no Quit button on the menu");
        rt.GetModule<InputSystem>().Virtual.ClickAt(quit!.Value);
        rt.Run(3, 1f / 60f);
        Assert.True(Application.isQuitRequested);
        // The request is static and would outlive this runtime, so it is withdrawn again for the
        // tests that follow.
        Application.CancelQuit();
    }
}
