using Wandstorm.Engine;

namespace Wandstorm.Content;

/// <summary>Registers every scene the content assembly provides; the program calls it once at start-up.</summary>
public static class ContentRegistry
{
    public const string ShowcaseScene = Scenes.Showcase.EngineShowcaseScene.Name;
    public const string ArenaScene = Scenes.Arena.ArenaScene.Name;
    public const string ProvingGroundScene = Scenes.ProvingGround.ProvingGroundScene.Name;

    private static int _registered;

    public static void RegisterAll()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        SceneManager.Register(ShowcaseScene, Scenes.Showcase.EngineShowcaseScene.Build);
        SceneManager.Register(ArenaScene, Scenes.Arena.ArenaScene.Build);
        SceneManager.Register(ProvingGroundScene, Scenes.ProvingGround.ProvingGroundScene.Build);
        ShellScenes.Register();
        // The sandbox maps replace the shell's stand-ins of the same names.
        Scenes.Sandbox.SandboxScenes.Register();
    }
}
