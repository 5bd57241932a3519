using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Shown from the menu once the whole story is complete; play starts it over.</summary>
public class StoryDoneNotificationPanel : PanelUI
{
    public Button? _playButton, _closeButton;

    protected override void Awake()
    {
        _playButton?.onClick.AddListener(() => IStoryRoute.Find()?.LoadFirstStoryLevel());
        _closeButton?.onClick.AddListener(Hide);
    }
}
