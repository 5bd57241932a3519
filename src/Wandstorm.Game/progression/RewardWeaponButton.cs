namespace Wandstorm;

/// <summary>
/// A HUD button that hands out a weapon for a completed rewarded video: the player equips
/// <see cref="_weaponInfo"/>; a grenade button adds <see cref="_grenades"/> throws instead.
/// </summary>
public class RewardWeaponButton : MyButton, IShowAd
{
    public WeaponInfo? _weaponInfo;
    public AdPlacement _adPlacement = AdPlacement.RocketLauncherButton;
    /// <summary>Grenades a watched video adds to the player's throws.</summary>
    public int _grenades;

    public override void OnClick()
    {
        if (AdsManager.Instance is { } ads) ads.ShowRewardedVideo(this, _adPlacement);
        else Wandstorm.Engine.Core.Log.Error("There is no Ads Manager");
    }

    public void OnAdShown()
    {
        var player = PlayerController.Instance;
        if (player is null) return;
        if (_weaponInfo is not null) player.EquipWeapon(_weaponInfo);
        if (_grenades > 0 && player.InfCharacter is { } character) character.grenadeCount += _grenades;
    }
}
