using System.Numerics;
using Wandstorm.Content.Weapons;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;
namespace Wandstorm.Content.Progression;

/// <summary>The free-play HUD's reward weapons: a rocket launcher and three grenades, each for a watched video.</summary>
internal static class RewardWeaponButtons
{
    public const int GrenadesPerVideo = 3;

    public static void Build(Transform hud, GamePanel panel)
    {
        // The player's own launcher slot; the arsenal's templates are not needed for the descriptor.
        var launcher = new WeaponInfo { name = KitWeapons.Names[KitWeapons.Launcher], _inventoryIndex = KitWeapons.Launcher };
        panel.rpgAdBtn = Add(hud, "Rocket Launcher", ProgressPictures.RocketLauncher, AccentRed, new Vector2(-520, 110),
            launcher, AdPlacement.RocketLauncherButton, 0);
        panel.grendaeLauncherBtn = Add(hud, "Grenades", ProgressPictures.Grenade, AccentViolet, new Vector2(-660, 110),
            null, AdPlacement.GrenadeButton, GrenadesPerVideo);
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
