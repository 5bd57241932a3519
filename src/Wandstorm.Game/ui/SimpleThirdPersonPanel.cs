using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Heads-up panel of the plain third-person scene.</summary>
public class SimpleThirdPersonPanel : PanelUI
{
    public Button? _pauseButton;

    protected override void Start() => _pauseButton?.onClick.AddListener(OnPauseButton);

    public void OnPauseButton() => UIManager.Instance?.ShowPanel<PausePanel>();
}
