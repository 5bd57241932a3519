using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Story and tutorial routes over plain lists of level scenes, with progress in the profile's
/// "LastCompleteStoryLevel" and "LastCompleteSandboxTutorialLevel". After the last story level
/// the sandbox scene <see cref="_afterStoryScene"/> loads.
/// </summary>
public class SceneListStoryRoute : Component, IStoryRoute, ITutorialRoute
{
    public string[] _storyScenes = [];
    public string[] _tutorialScenes = [];
    public string _afterStoryScene = "Sandbox Legacy";

    public bool IsStoryComplete => PlayerData.LastCompleteStoryLevel >= _storyScenes.Length - 1;
    public bool IsSandboxTutorialComplete => PlayerData.LastCompleteSandboxTutorialLevel >= _tutorialScenes.Length - 1;

    public void LoadStoryMode() => LoadStoryLevel(PlayerData.LastCompleteStoryLevel + 1);
    public void LoadFirstStoryLevel() => LoadStoryLevel(0);
    public void LoadNextStoryLevel(int currentLevelIndex) => LoadStoryLevel(currentLevelIndex + 1);

    public void LoadSandboxTutorialMode()
    {
        int n = PlayerData.LastCompleteSandboxTutorialLevel + 1;
        if (n < _tutorialScenes.Length) GameFlowManager.LoadScene(_tutorialScenes[Math.Max(0, n)]);
        else LoadStoryMode();
    }

    private void LoadStoryLevel(int n)
    {
        if (n >= _storyScenes.Length) GameFlowManager.LoadSandbox(_afterStoryScene);
        else GameFlowManager.LoadScene(_storyScenes[Math.Max(0, n)]);
    }
}
