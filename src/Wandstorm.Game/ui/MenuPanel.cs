/*
 * Each mode action first sets the game mode, then opens the panel where the player goes on
 * choosing. Sandbox and the saved-world action only open a panel, and StoryMode picks between
 * tutorial, notice and story.
 */
namespace Wandstorm;

/// <summary>The main menu: one action per mode.</summary>
public class MenuPanel : PanelUI
{
    public void HumansVsNextbots()
    {
        GameModeManager.Instance?.SetHumanGameMode();
        UIManager.Instance?.ShowPanel<LevelsPanel>();
    }

    public void NextbotsVsHumans()
    {
        // This mode goes through the nextbot choice first, and that panel's Choose opens the
        // levels.
        GameModeManager.Instance?.SetNextbotGameMode();
        UIManager.Instance?.ShowPanel<NextbotWorldPanel>();
    }

    public void AgentsVsToilets()
    {
        GameModeManager.Instance?.SetAgentsGameMode();
        UIManager.Instance?.ShowPanel<LevelsPanel>();
    }

    public void ToiletsVsAgents()
    {
        GameModeManager.Instance?.SetToiletsGameMode();
        UIManager.Instance?.ShowPanel<LevelsPanel>();
    }

    public void Sandbox() => UIManager.Instance?.ShowPanel<SandboxLevelsPanel>();

    /// <summary>The tutorial first; after it the story, or the story-done notice once the story is complete.</summary>
    public void StoryMode()
    {
        var tutorial = ITutorialRoute.Find();
        // With no tutorial route the story is tried at once; with no story route either, the click
        // does nothing.
        if (tutorial is not null && !tutorial.IsSandboxTutorialComplete) tutorial.LoadSandboxTutorialMode();
        else if (IStoryRoute.Find() is not { } story) return;
        else if (story.IsStoryComplete) UIManager.Instance?.ShowPanel<StoryDoneNotificationPanel>();
        else story.LoadStoryMode();
    }

    public void OnLoadGameButton() => UIManager.Instance?.ShowPanel<ChooseWorldPanel>();
}
