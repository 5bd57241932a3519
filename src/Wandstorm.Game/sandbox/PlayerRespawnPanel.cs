using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>A plain panel shown after the player's death where no revive offer exists: one button respawns.</summary>
public class PlayerRespawnPanel : PanelUI
{
    public Button? _respawnButton;
    [NonSerialized] private bool _wired;

    protected override void Awake() => Wire();

    private void Wire()
    {
        if (_wired || _respawnButton is null) return;
        _wired = true;
        _respawnButton.onClick.AddListener(OnRespawn);
    }

    public void OnRespawn()
    {
        Hide();
        PlayerController.Instance?.RevivePlayer();
    }
}
