/*
 * Gives the level buttons a method that loads the sandbox level they name, and the back button a
 * return to the menu.
 */
namespace Wandstorm;

/// <summary>Sandbox level choice.</summary>
public class SandboxLevelsPanel : PanelUI
{
    public void LoadSandboxLevel(string sandboxLevelName) => GameFlowManager.LoadSandbox(sandboxLevelName);

    public void BackToMenu() => UIManager.Instance?.ShowPanel<MenuPanel>();
}
