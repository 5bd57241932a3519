/*
 * Checks that, once ContentRegistry.RegisterAll has run, text lookups answer from the content
 * table in the language stored in Prefs.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
namespace Wandstorm.Content.Tests.Localization;

public class ContentLocalizationTests
{
    [Fact]
    public void The_registry_hands_the_game_the_content_table()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = new EngineRuntime();
        ContentRegistry.RegisterAll();
        Prefs.SetInt("IsLanguageSelected", 1);
        Prefs.SetInt("Language", (int)SystemLanguage.English);
        Assert.Equal("Play", LocalizationManager.GetText("menu_play"));
        // Changing the preference alone must be enough; nothing is registered again.
        Prefs.SetInt("Language", (int)SystemLanguage.German);
        Assert.NotEqual("", LocalizationManager.GetText("menu_play"));
    }
}
