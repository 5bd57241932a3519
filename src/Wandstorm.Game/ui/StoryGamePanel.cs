using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Heads-up panel of the story levels.</summary>
public class StoryGamePanel : PanelUI
{
    public Button? _pauseButton, _interactButton;
    public Text? _interactableText;
    public TextBlock? _subtitlesBlock;

    public TextBlock? SubtitlesTextBlock => _subtitlesBlock;
    public Button? InteractButton => _interactButton;

    protected override void Start() => _pauseButton?.onClick.AddListener(() => UIManager.Instance?.ShowPanel<PausePanel>());

    public void SetInteractableText(string textStr)
    {
        if (_interactableText is not null) _interactableText.text = textStr ?? "";
    }
}
