/*
 * Switches the heads-up panel between human, nextbot and toilet modes by showing or hiding the
 * shooter controls and the sound button. Each mode handler sets both groups, so the modes can
 * follow one another in any order. SetShooterControls also records whether the controls are
 * hidden, and ShowWeaponInfo reads that flag. Sound is left to the subscribers of
 * OnNextbotSoundToggle; this panel only keeps its own flag and icon.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Heads-up panel of the free-play scene: shooter controls, or the nextbot's sound toggle.</summary>
public class GamePanel : PanelUI
{
    public Button? _pauseButton;
    public SimpleBlockUI? _weaponInfo;
    public SceneObject? crosshair, weaponInfo, reloadBtn, jumpBtn, rpgAdBtn, grendaeLauncherBtn;
    public TextBlock? adTimerBlock;
    public Button? _nextbotSoundButton;
    public bool _isNextbotSoundPlaying;
    public Sprite? _soundOnIcon, _soundOffIcon;
    [NonSerialized] private bool _shooterControlsHidden;

    /// <summary>The player nextbot subscribes to play or stop its sound.</summary>
    public event Action? OnNextbotSoundToggle;

    public TextBlock? AdTimerBlock => adTimerBlock;

    protected override void Start()
    {
        _pauseButton?.onClick.AddListener(OnPauseButton);
        _nextbotSoundButton?.onClick.AddListener(ToggleNextbotSound);
    }

    public void OnPauseButton() => UIManager.Instance?.ShowPanel<PausePanel>();

    public void ShowWeaponInfo(bool show)
    {
        if (_weaponInfo is null) return;
        // A weapon equipped by the hidden human body in the nextbot and toilet modes shows no info.
        if (show && _shooterControlsHidden) return;
        // A request to hide gets through in every mode; only showing is refused above.
        if (show) _weaponInfo.Show(); else _weaponInfo.Hide();
    }

    public void HandleHumanGameMode()
    {
        SetShooterControls(true);
        SetSoundButton(false);
    }

    public void HandleNextbotGameMode()
    {
        // Cleared first so that the toggle ends at true with the on icon, whatever the flag was
        // before.
        _isNextbotSoundPlaying = false;
        ToggleNextbotSound();
        SetShooterControls(false);
        SetSoundButton(true);
    }

    public void HandleToiletGameMode()
    {
        SetShooterControls(false);
        SetSoundButton(false);
        Log.Info("Game Panel Handle Toilet Game Mode");
    }

    public void ToggleNextbotSound()
    {
        // Raised before the flag flips, so a handler that reads _isNextbotSoundPlaying sees the
        // old state.
        OnNextbotSoundToggle?.Invoke();
        bool was = _isNextbotSoundPlaying;
        _isNextbotSoundPlaying = !was;
        // A missing button or a graphic that is not an Image skips only the icon; the flag has
        // flipped already.
        if (_nextbotSoundButton?.targetGraphic is Image icon) icon.sprite = was ? _soundOffIcon : _soundOnIcon;
    }

    private void SetShooterControls(bool on)
    {
        // Recorded whether or not the objects below are assigned, because ShowWeaponInfo depends
        // on it.
        _shooterControlsHidden = !on;
        // The bool test in the loop passes over entries that are unassigned or destroyed.
        foreach (var o in new[] { crosshair, weaponInfo, reloadBtn, jumpBtn, rpgAdBtn, grendaeLauncherBtn })
            if (o) o!.SetActive(on);
    }

    private void SetSoundButton(bool on)
    {
        if (_nextbotSoundButton) _nextbotSoundButton!.gameObject.SetActive(on);
    }
}
