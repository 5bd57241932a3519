using Wandstorm.Engine;

namespace Wandstorm.Content;

/// <summary>Registers every scene the content assembly provides; the program calls it once at start-up.</summary>
public static class ContentRegistry
{
    public const string ShowcaseScene = Scenes.Showcase.EngineShowcaseScene.Name;

    private static int _registered;

    public static void RegisterAll()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        SceneManager.Register(ShowcaseScene, Scenes.Showcase.EngineShowcaseScene.Build);
        ShellScenes.Register();
    }
}
