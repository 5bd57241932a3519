/*
 * Turns saved progress into the next tutorial scene and records completed levels. The array order
 * is the level order, and PlayerData holds the highest completed index. The load methods all go
 * through LoadLevel, which hands over to StoryManager once the index runs past the array.
 * OnLevelComplete raises the saved index, then fills and shows the completion panel.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>The tutorial's level list and progress; past the last tutorial level the story begins.</summary>
public class TutorialManager : Component, ITutorialRoute
{
    private static readonly RuntimeStatic<TutorialManager> _instance = new();

    public static TutorialManager? Instance => _instance.Value ? _instance.Value : null;

    public TutorialLevelInfo[] _levelInfos = [];

    public int TutorialLevelsCount => _levelInfos.Length;
    public IReadOnlyList<TutorialLevelInfo> LevelInfos => _levelInfos;
    /// <summary>
    /// With 4 levels this needs a saved index of at least 3.
    /// </summary>
    public bool IsSandboxTutorialComplete => PlayerData.LastCompleteSandboxTutorialLevel >= _levelInfos.Length - 1;

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    /// <summary>
    /// A saved index of 1 resumes at level index 2, and -1 starts at 0.
    /// </summary>
    public void LoadSandboxTutorialMode() => LoadLevel(PlayerData.LastCompleteSandboxTutorialLevel + 1);

    public void LoadNextSandboxTutorialLevel(int currentLevelIndex) => LoadLevel(currentLevelIndex + 1);

    public void LoadFirstTutorialLevel() => LoadLevel(0);

    private void LoadLevel(int n)
    {
        // Tested before the array is read, so with an empty list even index 0 leads to the story.
        if (n >= _levelInfos.Length)
        {
            var story = StoryManager.Instance;
            if (story is null) Log.Warning("There is no StoryManager.");
            else story.LoadStoryMode();
            return;
        }
        // Max lifts a negative index to the first level.
        GameFlowManager.LoadScene(_levelInfos[Math.Max(0, n)].SceneName);
    }

    /// <summary>
    /// Gives -1 for null and for a level that is not in the list.
    /// </summary>
    public int GetLevelIndex(TutorialLevelInfo? levelInfo) => levelInfo is null ? -1 : Array.IndexOf(_levelInfos, levelInfo);

    public void OnLevelComplete(TutorialLevelInfo levelInfo)
    {
        int i = GetLevelIndex(levelInfo);
        // Progress only rises: replaying level 1 with 3 saved leaves 3.
        if (PlayerData.LastCompleteSandboxTutorialLevel < i) PlayerData.LastCompleteSandboxTutorialLevel = i;
        var ui = UIManager.Instance;
        var panel = ui?.GetPanel<SandboxTutorialLevelCompletePanel>();
        if (panel is not null)
        {
            panel.UpdateVisualizationData(_levelInfos, i);
            // A non-null panel can only have come from a non-null ui, which is why the ! holds.
            ui!.ShowPanel(panel);
        }
        Log.Info(string.Format("Tutorial Level Completed | {0}", levelInfo));
    }
}
