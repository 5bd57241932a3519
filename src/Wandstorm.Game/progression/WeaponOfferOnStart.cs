using System.Collections;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Offers the weapon panel shortly after a free-play level starts with the human body, when the
/// remote configuration allows weapon advertisements; the level simply goes on after it.
/// </summary>
public class WeaponOfferOnStart : Component
{
    /// <summary>Seconds of play after the panels are up, so the game panel is shown first.</summary>
    public float _delaySec = 1f;

    protected override void Start() => StartRoutine(Offer());

    private IEnumerator Offer()
    {
        yield return new WaitUntil(() => UIManager.Instance is not null);
        yield return new WaitSeconds(_delaySec);
        if (RemoteConfigManager.Instance is not { WeaponPickupAds: true }) yield break;
        if (GameModeManager.Instance is { GameMode: not GameMode.HUMAN }) yield break;
        var ui = UIManager.Instance;
        if (ui is null || !ui.HasPanel<WeaponOfferPanel>()) yield break;
        ui.GetPanel<WeaponOfferPanel>()!.Init(null);
        ui.ShowPanel<WeaponOfferPanel>();
    }
}
