/*
 * Assembles a level's boost system under one object. An event receiver maps the event names in the
 * current boost templates to BoostGiver, which grants a boost, and to PlayerBoostEffects, which
 * applies it, while a banner is tied to the same BoostManager. The object stays inactive until all
 * of this is connected, and the crates are placed last.
 */
using System.Numerics;
using MyEventSystem;
using Wandstorm.Content.Progression;
using Wandstorm.Content.Templates;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;
namespace Wandstorm.Content.Scenes.Pickups;

/// <summary>
/// A level's progression boosts: crates whose pickup grants a boost from the manager's list, the
/// bus entries that apply the granted boosts to the player, and a banner naming each one.
/// </summary>
internal static class BoostRewards
{
    public static BoostGiver Build(Transform parent, BoostManager manager, Vector3[] cratePoints)
    {
        var boosts = BoostTemplates.Current;
        var go = new SceneObject("Boost Rewards", parent);
        // Components added to an inactive object do not start yet, so none of them runs before its
        // manager and event entries are set.
        go.SetActive(false);
        var giver = go.AddComponent<BoostGiver>();
        giver._manager = manager;
        var effects = go.AddComponent<PlayerBoostEffects>();
        var receiver = go.AddComponent<EventReceiver>();
        // Targets are passed as method names. Using nameof keeps these entries correct when a
        // method is renamed in code.
        LevelProgressHud.Wire(receiver, boosts.CrateEvent, giver, nameof(BoostGiver.GrantRandom));
        LevelProgressHud.Wire(receiver, boosts.HealEvent, effects, nameof(PlayerBoostEffects.HealPlayer));
        LevelProgressHud.Wire(receiver, boosts.MaxHpEvent, effects, nameof(PlayerBoostEffects.RaiseMaxHp));
        LevelProgressHud.Wire(receiver, boosts.PunchEvent, effects, nameof(PlayerBoostEffects.SetPunch));
        LevelProgressHud.Wire(receiver, boosts.KickEvent, effects, nameof(PlayerBoostEffects.SetKick));
        LevelProgressHud.Wire(receiver, boosts.WeaponEvent, effects, nameof(PlayerBoostEffects.UpgradeWeapon));
        LevelProgressHud.Wire(receiver, boosts.ResetEvent, effects, nameof(PlayerBoostEffects.ResetBoosts));
        Banner(go.transform, manager);
        go.SetActive(true);
        // With no crate points the spawner is left out, but the giver, the effects and the banner
        // still exist.
        if (cratePoints.Length > 0) LevelPickups.Place(parent, "Boost Crates", cratePoints, boosts.Crate);
        return giver;
    }

    private static void Banner(Transform parent, BoostManager manager)
    {
        var root = OverlayCanvas(parent, "Boost Banner", 41);
        var plate = Box(root, "Plate", new Color(0.05f, 0.04f, 0.02f, 0.7f), 22f);
        // Plate and text ignore pointer rays, so the banner does not block clicks on what lies
        // beneath it.
        plate.raycastTarget = false;
        plate.outlineWidth = 3f;
        plate.outlineColor = Accent;
        plate.rectTransform.At(new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(760, 84), new Vector2(0.5f, 1f));
        var text = Label(plate.transform, "Text", "", 42, TextAnchor.MiddleCenter, Accent, bold: true);
        text.raycastTarget = false;
        text.rectTransform.Span(Vector2.Zero, Vector2.One);
        var block = plate.gameObject.AddComponent<TextBlock>();
        block._text = text;
        block._fadeGroup = plate.gameObject.AddComponent<CanvasGroup>();   // the plate fades with its text
        block._prefixLocKey = "boost_banner";
        // Only the plate is hidden. BoostBanner goes on the root, which stays active within the
        // group, so it can run while nothing is shown.
        plate.gameObject.SetActive(false);
        var banner = root.gameObject.AddComponent<BoostBanner>();
        banner._manager = manager;
        banner._textBlock = block;
    }
}
