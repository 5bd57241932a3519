/*
 * Stops game time on Show and hands its return to GameSpeed on Hide; Start wires the restart
 * button, when there is one, to GameFlowManager.RestartScene.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>The story death screen: stops game time while shown.</summary>
public class StoryRestartPanel : PanelUI
{
    public Button? _restartButton;

    public override void Show()
    {
        base.Show();
        Time.timeScale = 0f;
    }

    public override void Hide()
    {
        base.Hide();
        GameSpeed.Resume();
    }

    protected override void Start() => _restartButton?.onClick.AddListener(GameFlowManager.RestartScene);
}
