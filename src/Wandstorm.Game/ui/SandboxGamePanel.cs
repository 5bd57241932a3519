using Wandstorm.Engine;

namespace Wandstorm;

/// <summary>Heads-up panel of the sandbox scenes.</summary>
public class SandboxGamePanel : PanelUI
{
    public Button? _pauseButton;
    public SpawnMenuButtonHighlighter? _spawnMenuButtonHighlighter;

    public SpawnMenuButtonHighlighter? SpawnMenuButtonHighlighter => _spawnMenuButtonHighlighter;

    protected override void Start() => _pauseButton?.onClick.AddListener(OnPauseButton);

    public void OnPauseButton() => UIManager.Instance?.ShowPanel<PausePanel>();
}
