using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>The story's levels to replay: every completed level (and the next one) can be started again.</summary>
public class StoryLevelsPanel : PanelUI
{
    public SimpleListButtonUI[] _entries = [];
    public Button? _backButton;

    protected override void Start() => _backButton?.onClick.AddListener(Hide);

    public override void Show()
    {
        base.Show();
        var story = StoryManager.Instance;
        var levels = story?.LevelInfos ?? [];
        int reached = PlayerData.LastCompleteStoryLevel + 1;
        for (int i = 0; i < _entries.Length; i++)
        {
            var entry = _entries[i];
            if (!entry) continue;
            bool has = i < levels.Count;
            entry.Enable(has);
            if (!has) continue;
            var level = levels[i];
            entry.Init(level, level.Icon, LocalizationManager.GetText(level.TitleKey), _ => story!.LoadLevel(level.Index));
            entry.SetLocked(i > reached);
        }
    }

    /// <summary>Whether there is anything to replay yet.</summary>
    public static bool HasCompletedLevels => PlayerData.LastCompleteStoryLevel >= 0;
}
