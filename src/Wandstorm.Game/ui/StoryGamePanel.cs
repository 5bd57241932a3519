using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Heads-up panel of the story levels.</summary>
public class StoryGamePanel : PanelUI
{
    public Button? _pauseButton, _interactButton;
    public Text? _interactableText;
    public TextBlock? _subtitlesBlock;
    /// <summary>The running steps' goal lines ("2/5").</summary>
    public TutorialStepDataRenderer? _stepDataRenderer;

    public TextBlock? SubtitlesTextBlock => _subtitlesBlock;
    public Button? InteractButton => _interactButton;
    public TutorialStepDataRenderer? GetStepDataRenderer => _stepDataRenderer;

    protected override void Start()
    {
        _pauseButton?.onClick.AddListener(() => UIManager.Instance?.ShowPanel<PausePanel>());
        _interactButton?.onClick.AddListener(Interact);
    }

    /// <summary>Uses the object under the story player's cross-hair.</summary>
    public void Interact() => PlayerStoryController.Instance?.PlayerInteract?.Interact();

    public void SetInteractableText(string textStr)
    {
        if (_interactableText is not null) _interactableText.text = textStr ?? "";
    }
}
