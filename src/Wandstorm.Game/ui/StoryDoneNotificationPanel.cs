using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Shown from the menu once the whole story is complete; play starts it over.</summary>
public class StoryDoneNotificationPanel : PanelUI
{
    public Button? _playButton, _closeButton;
    /// <summary>Opens the list of levels to replay.</summary>
    public Button? _levelsButton;

    protected override void Awake()
    {
        _playButton?.onClick.AddListener(() => IStoryRoute.Find()?.LoadFirstStoryLevel());
        _closeButton?.onClick.AddListener(Hide);
        _levelsButton?.onClick.AddListener(() => UIManager.Instance?.ShowPanel<StoryLevelsPanel>());
    }
}
