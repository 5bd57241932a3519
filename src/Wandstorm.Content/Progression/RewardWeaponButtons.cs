using System.Numerics;
using Wandstorm.Content.Weapons;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;
namespace Wandstorm.Content.Progression;

/// <summary>
/// The free-play HUD's reward weapons, each for a watched video: a rocket launcher, a grenade
/// launcher and three grenades. The grenades ride beside the grenade launcher and show and hide with it.
/// </summary>
internal static class RewardWeaponButtons
{
    public const int GrenadesPerVideo = 3;

    public static void Build(Transform hud, GamePanel panel)
    {
        // The player's own launcher slot; the arsenal's templates are not needed for the descriptor.
        var launcher = new WeaponInfo { name = KitWeapons.Names[KitWeapons.Launcher], _inventoryIndex = KitWeapons.Launcher };
        panel.rpgAdBtn = Add(hud, "Rocket Launcher", ProgressPictures.RocketLauncher, AccentRed, new Vector2(-520, 250),
            launcher, AdPlacement.RocketLauncherButton, 0);
        var grenadeLauncher = new WeaponInfo { name = KitWeapons.Names[KitWeapons.GrenadeLauncher], _inventoryIndex = KitWeapons.GrenadeLauncher };
        panel.grendaeLauncherBtn = Add(hud, "Grenade Launcher", ProgressPictures.GrenadeLauncher, AccentViolet, new Vector2(-660, 250),
            grenadeLauncher, AdPlacement.GrenadeLauncherButton, 0);
        var grenades = Add(panel.grendaeLauncherBtn.transform, "Grenades", ProgressPictures.Grenade, AccentGreen, Vector2.Zero,
            null, AdPlacement.GrenadeButton, GrenadesPerVideo);
        grenades.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 0.5f), new Vector2(-140, 0), new Vector2(110, 110), new Vector2(0.5f, 0.5f));
    }

    private static SceneObject Add(Transform hud, string name, Sprite icon, Color color, Vector2 position, WeaponInfo? weapon, AdPlacement placement, int grenades)
    {
        var b = IconButton(hud, name, icon, color, 110f);
        var rt = b.GetComponent<RectTransform>()!.At(new Vector2(1f, 0f), position, new Vector2(110, 110), new Vector2(0.5f, 0.5f));
        b.GetComponent<Image>()!.cornerRadius = 55f;
        OfferPanels.AdBadge(b.transform);
        var go = rt.gameObject;
        go.SetActive(false);
        var reward = go.AddComponent<RewardWeaponButton>();
        reward._btn = b;
        reward._weaponInfo = weapon;
        reward._adPlacement = placement;
        reward._grenades = grenades;
        go.SetActive(true);
        return go;
    }
}
