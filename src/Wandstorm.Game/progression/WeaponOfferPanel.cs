using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// Offers a weapon for a rewarded video with a countdown on real time. Watching, skipping or
/// letting the countdown run out all end in the continue callback; a watched video first hands
/// the player <see cref="_rewardWeapon"/>.
/// </summary>
public class WeaponOfferPanel : CountdownOfferPanel
{
    public Button? _adButton, _skipButton;
    /// <summary>The weapon a watched video gives.</summary>
    public WeaponInfo? _rewardWeapon;

    [NonSerialized] private Action? _continueCallback;

    public void Init(Action? continueCallback) => _continueCallback = continueCallback;

    protected override void WireButtons()
    {
        _adButton?.onClick.AddListener(RequestVideo);
        _skipButton?.onClick.AddListener(Skip);
    }

    public void RequestVideo() => RequestVideo(AdPlacement.WeaponOnStart);

    public override void OnAdShown()
    {
        if (!gameObject.activeInHierarchy) return;
        Hide();
        if (_rewardWeapon is not null) PlayerController.Instance?.EquipWeapon(_rewardWeapon);
        Continue();
    }

    protected override void OnExpired() => Skip();

    public void Skip()
    {
        Hide();
        Continue();
    }

    private void Continue()
    {
        var callback = _continueCallback;
        _continueCallback = null;
        callback?.Invoke();
    }
}
