/*
 * Marks the strip of mission slots from the completed level's index and passes that index on when
 * the player continues. Init must come before Show, which reads the index only once per call.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Story level complete: marks the progress strip and continues to the next level.</summary>
public class StoryLevelCompletePanel : PanelUI
{
    public Button? _continueButton;
    public MissionProgressUI[] missionProgressUIs = [];
    public IStoryLevelInfo? _levelInfo;

    protected override void Start() => _continueButton?.onClick.AddListener(OnContinueButton);

    public void Init(IStoryLevelInfo completedLevelInfo) => _levelInfo = completedLevelInfo;

    public override void Show()
    {
        base.Show();
        // Without level info the index falls back to 0, which marks the first slot as current.
        int n = _levelInfo?.Index ?? 0;
        for (int i = 0; i < missionProgressUIs.Length; i++)
        {
            var slot = missionProgressUIs[i];
            if (!slot) continue;
            // With index 2, slots 0 and 1 become complete, slot 2 complete and current, and slots
            // from 3 on closed.
            if (i < n) slot.MarkAsComplete();
            else if (i > n) slot.MarkAsClosed();
            else { slot.MarkAsComplete(); slot.MarkAsCurrent(); }
        }
    }

    public void OnContinueButton()
    {
        if (_levelInfo is null) { Log.Warning("StoryLevelCompletePanel: no completed level was given."); return; }
        // Passes the completed level's index, not the next one; the route works out what follows.
        IStoryRoute.Find()?.LoadNextStoryLevel(_levelInfo.Index);
    }
}
