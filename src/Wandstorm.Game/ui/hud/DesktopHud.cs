using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// The switches of a heads-up panel: the touch buttons show only with the on-screen controls
/// setting and the desktop blocks only without it, the on-foot part hides while a car is driven,
/// and the key line names the keys of the body and tool in use.
/// </summary>
public class DesktopHud : Component
{
    /// <summary>Hidden while the player drives a car.</summary>
    public SceneObject? _onFoot;
    public List<SceneObject?> _touchControls = new();
    public List<SceneObject?> _desktopControls = new();
    public KeyHintText? _hint;
    /// <summary>Key-line texts by what is played; an empty one hides the line.</summary>
    public string _weaponHint = "", _wandHint = "", _nextbotHint = "", _toiletHint = "";

    [NonSerialized] private bool? _shownTouch, _shownDriving;

    protected override void OnEnable()
    {
        GameSettings.OnScreenControlsChanged += Apply;
        _shownTouch = _shownDriving = null;
        Apply();
    }

    protected override void OnDisable() => GameSettings.OnScreenControlsChanged -= Apply;

    // A builder may fill the lists after the component was enabled.
    protected override void Start()
    {
        _shownTouch = _shownDriving = null;
        Apply();
    }

    protected override void LateUpdate()
    {
        if (HudPlayer.Driving != _shownDriving) Apply();
        UpdateHint();
    }

    /// <summary>Shows and hides the blocks for the setting and the car as they are now.</summary>
    public void Apply()
    {
        bool touch = GameSettings.OnScreenControls, driving = HudPlayer.Driving;
        if (touch != _shownTouch)
        {
            foreach (var o in _touchControls) if (o is not null && o) o.SetActive(touch);
            foreach (var o in _desktopControls) if (o is not null && o) o.SetActive(!touch);
            _shownTouch = touch;
        }
        if (driving != _shownDriving)
        {
            if (_onFoot is not null && _onFoot) _onFoot.SetActive(!driving);
            _shownDriving = driving;
        }
        UpdateHint();
    }

    /// <summary>The key-line text for what is played now.</summary>
    public string HintKey()
    {
        HudPlayer.Character(out bool wand);
        return HudPlayer.Body() switch
        {
            PlayerBodyKind.Nextbot => _nextbotHint,
            PlayerBodyKind.Toilet => _toiletHint,
            PlayerBodyKind.Human => wand ? _wandHint : _weaponHint,
            _ => "",
        };
    }

    private void UpdateHint()
    {
        var hint = _hint;
        if (hint is null || !hint) return;
        string key = HintKey();
        bool shown = key.Length > 0;
        if (hint.gameObject.activeSelf != shown) hint.gameObject.SetActive(shown);
        if (!shown || key == hint._itemName) return;
        hint._itemName = key;
        hint.UpdateView();
    }
}
