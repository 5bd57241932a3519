/*
 * Stores the picked level name in the game mode manager without loading anything, and leads back
 * to the main menu.
 */
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Level choice of the free-play modes.</summary>
public class LevelsPanel : PanelUI
{
    public Button? _backButton;

    protected override void Start() => _backButton?.onClick.AddListener(GoToMenu);

    public void SetLevel(string levelName) => GameModeManager.Instance?.SetLevelName(levelName);

    public void GoToMenu() => UIManager.Instance?.ShowPanel<MenuPanel>();
}
