using Wandstorm.Engine.Core;
namespace Wandstorm.Content;

/// <summary>The menu scene: its services loader and manager over a calm backdrop and the timed gifts (the menu panel brings the ambience and the countdown).</summary>
internal static class MenuScene
{
    private static readonly LevelInfo Backdrop = new(ShellLevels.Menu, LevelKind.FreePlay,
        new Color(0.16f, 0.2f, 0.36f), new Color(0.28f, 0.32f, 0.4f), new Color(1f, 0.55f, 0.12f), 9f);

    public static void Build(Scene scene)
    {
        var root = new SceneObject("Menu");
        root.SetActive(false);
        var t = root.transform;
        new SceneObject("Services Loader", t).AddComponent<ServicesLoader>();
        new SceneObject("Menu Manager", t).AddComponent<MenuManager>();
        LevelScene.BuildWorld(t, Backdrop);
        Progression.MenuProgress.BuildGiver(t);
        root.SetActive(true);
    }
}
