using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// The story's level list and progress: the highest completed level is kept in the profile, and
/// running past the last level lands in the sandbox.
/// </summary>
public class StoryManager : Component, IStoryRoute
{
    public const string SandboxSceneName = "Sandbox Legacy";

    private static readonly RuntimeStatic<StoryManager> _instance = new();

    public static StoryManager? Instance => _instance.Value ? _instance.Value : null;

    public StoryLevelInfo[] _levelInfos = [];

    public IReadOnlyList<StoryLevelInfo> LevelInfos => _levelInfos;
    public bool IsStoryComplete => PlayerData.LastCompleteStoryLevel >= _levelInfos.Length - 1;

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    public void LoadStoryMode() => LoadLevel(PlayerData.LastCompleteStoryLevel + 1);

    public void LoadNextStoryLevel(int currentLevelIndex) => LoadLevel(currentLevelIndex + 1);

    public void LoadFirstStoryLevel() => LoadLevel(0);

    /// <summary>The scene of level <paramref name="index"/>, or the sandbox past the last level.</summary>
    public void LoadLevel(int index)
    {
        if (index >= _levelInfos.Length) GameFlowManager.LoadSandbox(SandboxSceneName);
        else GameFlowManager.LoadScene(_levelInfos[Math.Max(0, index)].SceneName);
    }

    public void OnLevelComplete(StoryLevelController level, StoryLevelInfo levelInfo)
    {
        if (PlayerData.LastCompleteStoryLevel < levelInfo.Index) PlayerData.LastCompleteStoryLevel = levelInfo.Index;
        var ui = UIManager.Instance;
        var panel = ui?.GetPanel<StoryLevelCompletePanel>();
        if (panel is null) return;
        panel.Init(levelInfo);
        ui!.ShowPanel(panel);
    }
}
