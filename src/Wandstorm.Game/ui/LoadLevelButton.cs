/*
 * A click only stores the scene name and opens the nextbot choice; LoadLevel loads that scene
 * directly.
 */
namespace Wandstorm;

/// <summary>Starts a level scene.</summary>
public class LoadLevelButton : MyButton
{
    public string _sceneName = "";

    public override void OnClick()
    {
        GameModeManager.Instance?.SetLevelName(_sceneName);
        UIManager.Instance?.ShowPanel<NextbotWorldPanel>();
    }

    public void LoadLevel() => GameFlowManager.LoadScene(_sceneName);
}
