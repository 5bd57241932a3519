/*
 * Draws the tutorial levels as a row of slots and leads on to the next level.
 * UpdateVisualizationData only stores its arguments, so it has to be called before Show, which
 * draws from them.
 */
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Tutorial level complete: the strip of tutorial levels and the way on.</summary>
public class SandboxTutorialLevelCompletePanel : PanelUI
{
    public Button? _continueButton;
    public LevelProgressSlotUI[] missionProgressUIs = [];
    [NonSerialized] public IReadOnlyList<TutorialLevelInfo> _levelsInfo = [];
    /// <summary>
    /// With -1, every slot that has a level is marked closed.
    /// </summary>
    [NonSerialized] public int _completedLevelIndex = -1;

    protected override void Start() => _continueButton?.onClick.AddListener(OnContinueButton);

    public override void Show()
    {
        base.Show();
        UpdateLevelsUIVisualization();
    }

    public void UpdateVisualizationData(IReadOnlyList<TutorialLevelInfo> levelsInfo, int completedLevelIndex)
    {
        _levelsInfo = levelsInfo;
        _completedLevelIndex = completedLevelIndex;
    }

    public void UpdateLevelsUIVisualization()
    {
        for (int i = 0; i < missionProgressUIs.Length; i++) UpdateSingleLevelUIVisualization(i);
    }

    public void UpdateSingleLevelUIVisualization(int index)
    {
        var slot = missionProgressUIs[index];
        if (!slot) return;
        bool hasLevel = index < _levelsInfo.Count;
        // Slots past the end of the list are hidden: with 5 slots and 3 levels, slots 3 and 4 go
        // off.
        slot.gameObject.SetActive(hasLevel);
        if (!hasLevel) return;
        var level = _levelsInfo[index];
        slot.UpdateImage(level.Icon, level.GetBgColor);
        // With 1 as the completed index, slot 0 is complete, slot 1 complete and current, and slot
        // 2 closed.
        if (index < _completedLevelIndex) slot.MarkAsComplete();
        else if (index > _completedLevelIndex) slot.MarkAsClosed();
        else { slot.MarkAsComplete(); slot.MarkAsCurrent(); }
    }

    public void OnContinueButton() => TutorialManager.Instance?.LoadNextSandboxTutorialLevel(_completedLevelIndex);
}
