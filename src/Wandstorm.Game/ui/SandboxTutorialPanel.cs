using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Heads-up panel of the tutorial levels.</summary>
public class SandboxTutorialPanel : PanelUI
{
    public Button? _pauseButton;
    public UiElementFollower? elementFollower;

    protected override void Start() => _pauseButton?.onClick.AddListener(() => UIManager.Instance?.ShowPanel<PausePanel>());
}
