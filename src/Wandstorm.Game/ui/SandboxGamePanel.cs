/*
 * Connects the sandbox HUD's buttons and the spawn menu key to the pause panel, the player's wand
 * or weapon, and the spawn menu. Opening the menu hides the gameplay interface and hands the menu
 * a close callback that brings it back. The weapon and tool control blocks replace each other, and
 * other code switches them through the public methods. Sandbox input is enabled only while the
 * panel is.
 */
using Wandstorm.Engine.Input;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// Heads-up panel of the sandbox scenes: pause, wand and weapon, the spawn menu and remove-all,
/// the control blocks of each tool, and the spawn menu itself.
/// </summary>
public class SandboxGamePanel : PanelUI
{
    public Button? _pauseButton;
    public Button? _spawnMenuButton;
    public SimpleBlockUI? _spawnMenu;
    public Button? _switchToWeaponButton, _switchToWandButton;
    public SimpleBlockUI? _weaponControlsBlock, _toolControlsBlock;
    public SimpleBlockUI? _gameplayInterfaceBlock;
    public SpawnMenuButtonHighlighter? _spawnMenuButtonHighlighter;
    public RemoveAllWandMeButton? _removeAllWandMeButton;
    public SpawnItemUnlockedNotification? _spawnItemUnlockedBlock;

    [NonSerialized] private SpawnMenuManagerUI? _spawnMenuManager;

    public SpawnItemUnlockedNotification? SpawnItemUnlockedBlock => _spawnItemUnlockedBlock;
    public SpawnMenuButtonHighlighter? SpawnMenuButtonHighlighter => _spawnMenuButtonHighlighter;
    public RemoveAllWandMeButton? RemoveAllWandMeButton => _removeAllWandMeButton;

    /// <summary>
    /// Looked up on the spawn menu block at first use and then kept; a destroyed manager tests
    /// false, so it is looked up again.
    /// </summary>
    public SpawnMenuManagerUI? SpawnMenuManager
        => _spawnMenuManager ? _spawnMenuManager : _spawnMenuManager = _spawnMenu ? _spawnMenu!.GetComponent<SpawnMenuManagerUI>() : null;

    public bool IsSpawnMenuShown => _spawnMenu && _spawnMenu!.IsShown;

    protected override void Start()
    {
        _pauseButton?.onClick.AddListener(OnPauseButton);
        _switchToWeaponButton?.onClick.AddListener(SandboxPlayer.ShowWeapon);
        _switchToWandButton?.onClick.AddListener(SandboxPlayer.ShowWand);
        _spawnMenuButton?.onClick.AddListener(OnSpawnMenuButton);
    }

    /// <summary>
    /// The panel passes itself as the holder of the sandbox controls, and OnDisable must release
    /// them with the same object.
    /// </summary>
    protected override void OnEnable() => GameInput.Enable(ControlContext.Sandbox, this);

    protected override void OnDisable() => GameInput.Disable(ControlContext.Sandbox, this);

    protected override void Update()
    {
        if (!GameInput.Action(ControlContext.Sandbox, "SpawnMenu").WasPressedThisFrame()) return;
        // The key presses the button on screen, so whatever listens to its clicks hears the key too
        // (and a button a tutorial step has locked stays locked).
        var button = IsSpawnMenuShown ? SpawnMenuManager?._okButton : _spawnMenuButton;
        // With no visible button to press, the key toggles the menu directly, so it works with the
        // on-screen controls hidden.
        if (button is not null && button && button.gameObject.activeInHierarchy) button.Press();
        else OnSpawnMenuButton();
    }

    public void OnPauseButton() => UIManager.Instance?.ShowPanel<PausePanel>();

    public void OnSpawnMenuButton()
    {
        // One handler serves both ways: a shown menu is applied and closed, a hidden one is
        // opened.
        if (IsSpawnMenuShown) SpawnMenuManager?.ApplyAndClose();
        else ShowSpawnMenu();
        AnalyticManager.Instance?.ReportUniqueEvent("SpawnButton");
    }

    public void ShowSpawnMenu()
    {
        ShowGameplayInterface(false);
        // The block keeps this callback and runs it from Hide, so the interface returns whichever
        // way the menu is hidden.
        _spawnMenu?.Show(() => ShowGameplayInterface(true));
    }

    public void ShowWeaponControlsBlock()
    {
        _weaponControlsBlock?.Show();
        _toolControlsBlock?.Hide();
    }

    public void ShowToolControlsBlock()
    {
        _toolControlsBlock?.Show();
        _weaponControlsBlock?.Hide();
    }

    /// <summary>
    /// Leaves neither block showing; one of the two Show methods above is needed to bring controls
    /// back.
    /// </summary>
    public void HideAll()
    {
        _weaponControlsBlock?.Hide();
        _toolControlsBlock?.Hide();
    }

    public void ShowGameplayInterface(bool show) => _gameplayInterfaceBlock?.SetVisible(show);
}
