using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Scene-switching and pause commands used by the panels.</summary>
public static class GameFlowManager
{
    public const string MenuSceneName = "Menu";

    public static void PauseGame(bool pause) => Time.timeScale = pause ? 0f : GameSpeed.Factor;

    public static void RestartScene()
    {
        PrepareSwitch();
        SceneLoader.ReloadActiveScene();
    }

    public static void LoadMenu()
    {
        PrepareSwitch();
        SceneLoader.LoadScene(MenuSceneName, false);
    }

    /// <summary>Used by the sandbox levels panel and the story's fall-back.</summary>
    public static void LoadSandbox(string sceneName)
    {
        PrepareSwitch();
        SceneLoader.LoadScene(sceneName, false);
    }

    /// <summary>Used by story and tutorial code.</summary>
    public static void LoadScene(string sceneName)
    {
        PrepareSwitch();
        SceneLoader.LoadScene(sceneName, false);
    }

    private static void PrepareSwitch()
    {
        GameSpeed.Reset();
        var ui = UIManager.Instance;
        if (ui is null) return;
        ui.MarkersController?.DisableAll();
        ui.ShowPanel<LoadingPanel>();
    }
}
