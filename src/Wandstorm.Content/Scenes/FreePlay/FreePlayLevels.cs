/*
 * Maps a scene name to its layout by exact, case-sensitive match; an unknown name gives null,
 * which callers have to test before building.
 */
namespace Wandstorm.Content.Scenes.FreePlay;

/// <summary>The free-play levels by scene name.</summary>
internal static class FreePlayLevels
{
    public const string Backyard = "Backyard Brawl";
    public const string Mall = "Night Mall";
    public const string Docks = "Harbor Docks";

    public static FreePlayLayout? Layout(string sceneName) => sceneName switch
    {
        Backyard => BackyardBrawl.Layout,
        Mall => NightMall.Layout,
        Docks => HarborDocks.Layout,
        _ => null,
    };
}
