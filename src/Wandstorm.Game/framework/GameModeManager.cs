/*
 * Keeps the menu's choice for the scene loaded next, where GameManager reads gameMode in its
 * Start. The four parameterless setters store a mode and adapt the game panel through
 * HandleGameMode. SetLevelName stores the level and goes straight on to Play, so the mode should
 * be chosen first.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Holds the chosen free-play mode and level across scene switches (it lives in "Service").</summary>
public class GameModeManager : Component
{
    private static readonly RuntimeStatic<GameModeManager> _instance = new();

    public static GameModeManager? Instance => _instance.Value ? _instance.Value : null;

    public GameMode gameMode = GameMode.HUMAN;
    public string chosenLevelName = "";

    public GameMode GameMode => gameMode;

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        // Clears only its own registration, so destroying an older instance leaves a newer one in
        // place.
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    /// <summary>
    /// Stores the mode alone; the panel keeps its controls until HandleGameMode is called.
    /// </summary>
    public void SetGameMode(GameMode mode) => gameMode = mode;

    public void SetHumanGameMode() { gameMode = GameMode.HUMAN; HandleGameMode(); }
    public void SetNextbotGameMode() { gameMode = GameMode.NEXTBOT; HandleGameMode(); }
    public void SetAgentsGameMode() { gameMode = GameMode.AGENTS; HandleGameMode(); }
    public void SetToiletsGameMode() { gameMode = GameMode.TOILETS; HandleGameMode(); }

    /// <summary>Prepares the game panel's controls for the stored mode while the menu still shows.</summary>
    public void HandleGameMode()
    {
        var panel = UIManager.Instance?.GetPanel<GamePanel>();
        if (panel is null) return;
        switch (gameMode)
        {
            case GameMode.HUMAN:
            // Both modes play with the human body, so they share its controls.
            case GameMode.AGENTS: panel.HandleHumanGameMode(); break;
            case GameMode.NEXTBOT: panel.HandleNextbotGameMode(); break;
            case GameMode.TOILETS: panel.HandleToiletGameMode(); break;
        }
    }

    public void SetLevelName(string leveName)
    {
        chosenLevelName = leveName ?? "";
        Play();
    }

    public void Play()
    {
        UIManager.Instance?.ShowPanel<LoadingPanel>();
        SceneLoader.LoadScene(chosenLevelName, false);
    }
}
