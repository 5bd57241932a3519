using Wandstorm.Engine.Core;
namespace Wandstorm.Content;

/// <summary>Registers the shell's scenes: "Service", "Menu" and every stand-in level.</summary>
public static class ShellScenes
{
    public static void Register()
    {
        SceneManager.Register(ShellLevels.Service, ServiceScene.Build);
        SceneManager.Register(ShellLevels.Menu, MenuScene.Build);
        foreach (var level in ShellLevels.All)
        {
            var l = level;
            SceneManager.Register(l.SceneName, _ => LevelScene.Build(l));
        }
    }

    /// <summary>Every level scene name the menus lead to, in menu order.</summary>
    public static IReadOnlyList<string> LevelSceneNames => ShellLevels.All.Select(l => l.SceneName).ToArray();
}
