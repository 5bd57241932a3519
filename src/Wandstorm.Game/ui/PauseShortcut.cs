using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// The pause key (Escape) closes the newest open dialog; with none open it opens the pause panel over
/// a heads-up panel, and closes it again.
/// </summary>
public class PauseShortcut : Component
{
    protected override void Update()
    {
        if (!GameInput.Action(ControlContext.Global, "Pause").WasPressedThisFrame()) return;
        var ui = UIManager.Instance;
        if (ui is null) return;
        var pause = ui.GetPanel<PausePanel>();
        if (pause is null) return;
        if (EscapeDialogs.CloseNewest()) return;
        if (pause.gameObject.activeSelf) { pause.Hide(); return; }
        foreach (var p in ui.ActivePanels)
        {
            if (p && p.gameObject.activeSelf && PanelUI.IsHud(p)) { ui.ShowPanel(pause); return; }
        }
    }
}
