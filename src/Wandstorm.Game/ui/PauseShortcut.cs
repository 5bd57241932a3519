using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>The pause key (Escape) opens the pause panel over a heads-up panel, and closes it again.</summary>
public class PauseShortcut : Component
{
    protected override void Update()
    {
        if (!GameInput.Action(ControlContext.Global, "Pause").WasPressedThisFrame()) return;
        var ui = UIManager.Instance;
        if (ui is null) return;
        var pause = ui.GetPanel<PausePanel>();
        if (pause is null) return;
        if (pause.gameObject.activeSelf) { pause.Hide(); return; }
        foreach (var p in ui.ActivePanels)
        {
            if (p && p.gameObject.activeSelf && IsHud(p)) { ui.ShowPanel(pause); return; }
        }
    }

    private static bool IsHud(PanelUI p)
        => p is GamePanel or SandboxGamePanel or StoryGamePanel or SandboxTutorialPanel or SimpleThirdPersonPanel;
}
