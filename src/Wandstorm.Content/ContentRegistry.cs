using Wandstorm.Engine.Core;
namespace Wandstorm.Content;

/// <summary>Registers every scene the content assembly provides and hands the game its text table; the program calls it once at start-up.</summary>
public static class ContentRegistry
{
    public const string ShowcaseScene = Scenes.Showcase.EngineShowcaseScene.Name;
    public const string ArenaScene = Scenes.Arena.ArenaScene.Name;
    public const string ProvingGroundScene = Scenes.ProvingGround.ProvingGroundScene.Name;

    private static readonly object _gate = new();
    private static bool _registered;

    public static void RegisterAll()
    {
        // A second caller (a parallel test) waits until every scene is registered.
        lock (_gate)
        {
            if (_registered) return;
            Localization.ContentLocalization.Install();
            RegisterScenes();
            _registered = true;
        }
    }

    private static void RegisterScenes()
    {
        SceneManager.Register(ShowcaseScene, Scenes.Showcase.EngineShowcaseScene.Build);
        SceneManager.Register(ArenaScene, Scenes.Arena.ArenaScene.Build);
        SceneManager.Register(ProvingGroundScene, Scenes.ProvingGround.ProvingGroundScene.Build);
        ShellScenes.Register();
        // The sandbox maps replace the shell's stand-ins of the same names.
        Scenes.Sandbox.SandboxScenes.Register();
        Scenes.UnitArena.UnitArenaScene.Register();
        Scenes.Story.StoryLevels.Register();
        Scenes.Story.TutorialLevels.Register();
    }
}
