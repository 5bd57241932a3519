/*
 * Builds two objects under the given parent: one holds the ExpManager and its event receiver, the
 * other a canvas that shows the level progress. Kill events reach the manager through handlers
 * that Wire attaches to a receiver by method name. Indicator gives the ExpIndicator that manager
 * together with the texts, bars and banner it works on. The events come from the process-wide
 * UnitCatalogue, while the manager, receivers and canvas are made anew by every Build call. The
 * returned Hud hands the caller the manager, the canvas root and the receiver of the unit deaths.
 */
using System.Numerics;
using MyEventSystem;
using Wandstorm.Content.Data;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;
namespace Wandstorm.Content.Progression;

/// <summary>
/// A level's experience: the manager awarding every kill event of the units, and the level's own
/// screen layer with the level badge, the experience bars and the level-up banner.
/// </summary>
public static class LevelProgressHud
{
    /// <summary>
    /// Anchors run from (0, 0) at the bottom left to (1, 1) at the top right, so a block hung from
    /// the top needs a negative y offset to come onto the screen.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>The canvas of the level's own HUD (sorted above the shell's panels).</summary>
    /// <param name="UnitKills">The receiver of the nextbot and toilet deaths.</param>
    public sealed record Hud(ExpManager Manager, Transform Canvas, EventReceiver UnitKills);

    /// <param name="position">Where the experience block sits on a 1920 x 1080 canvas, from its <paramref name="corner"/>.</param>
    /// <param name="unitKills">Where the nextbot and toilet deaths are heard; by default the manager's own object.</param>
    /// <param name="corner">The screen corner the block is placed from (top left by default).</param>
    public static Hud Build(Transform parent, Vector2 position, SceneObject? unitKills = null, Vector2? corner = null)
    {
        var catalogue = UnitCatalogue.Shared;
        var managerObj = new SceneObject("Experience", parent);
        var manager = managerObj.AddComponent<ExpManager>();
        // The award and the popup's "+100" come from the same constant, so what the player reads
        // matches what the manager is given.
        manager.expPerEnemy = ExpPopup.ExpPerEnemy;
        manager.levelUpAudioClip = ProgressSounds.LevelUp;
        var receiver = managerObj.AddComponent<EventReceiver>();
        Wire(receiver, catalogue.HumanKilledByPlayer, manager, nameof(ExpManager.HandleHumanKilledByPlayerNextbot));
        // Only the unit deaths move to the caller's object; the human kill wired above stays on
        // the manager's own. Without a caller's object one receiver carries all three events.
        var kills = unitKills is null ? receiver : unitKills.AddComponent<EventReceiver>();
        foreach (var kill in new[] { catalogue.NextbotDeath, catalogue.ToiletDeath })
            Wire(kills, kill, manager, nameof(ExpManager.HandleNextbotKilledEvent));

        var go = new SceneObject("Level UI", parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        canvas.matchWidthOrHeight = 0.5f;
        canvas.sortingOrder = 40;
        var root = canvas.rectTransform.transform;
        Indicator(root, manager, position, corner ?? TopLeft);
        Ui.CombatFeedbackHud.Build(root);
        return new Hud(manager, root, kills);
    }

    /// <summary>
    /// Makes a persistent call from the target and a method name, then files it under the event in
    /// the receiver. The method is looked up by name, so pass it with nameof to let a rename carry
    /// through.
    /// </summary>
    public static void Wire(EventReceiver receiver, EventInfo info, EngineObject target, string method)
    {
        var calls = new CallbackList<object?>();
        calls.AddPersistent(target, method);
        receiver._actionInfos.Add(new EventActionInfo(info, calls));
    }

    private static ExpIndicator Indicator(Transform root, ExpManager manager, Vector2 position, Vector2 corner)
    {
        var block = Rect(root, "Experience").At(corner, position, new Vector2(420, 64), corner);
        var indicator = block.gameObject.AddComponent<ExpIndicator>();
        indicator.expManager = manager;

        var badge = Box(block.transform, "Level Badge", Accent, 32f);
        badge.outlineWidth = 3f;
        badge.outlineColor = new Color(1f, 1f, 1f, 0.5f);
        // This layer sorts above the shell's panels, so its boxes take no pointer hits that are
        // meant for buttons underneath.
        badge.raycastTarget = false;
        badge.rectTransform.At(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(64, 64), new Vector2(0f, 0.5f));
        indicator.levelText = Label(badge.transform, "Level", "0", 34, bold: true, color: new Color(0.15f, 0.07f, 0f));
        indicator.levelText.rectTransform.Span(Vector2.Zero, Vector2.One, 4f);

        var track = Box(block.transform, "Exp Track", new Color(0f, 0f, 0f, 0.5f), 11f);
        track.raycastTarget = false;
        // The 64 wide badge ends 12 units before the track, which runs from 76 to 406 inside the
        // 420 wide block.
        track.rectTransform.At(new Vector2(0f, 0.5f), new Vector2(76, 0), new Vector2(330, 22), new Vector2(0f, 0.5f));
        // The trail is made before the fill and has the same rectangle, so the fill lies on top
        // and the trail shows only where it reaches further.
        indicator.expBarFinalImg = Bar(track.transform, "Exp Trail", new Color(1f, 1f, 1f, 0.55f));
        indicator.expBarImg = Bar(track.transform, "Exp Fill", new Color(1f, 0.78f, 0.2f));

        // The banner hangs from the canvas root and not from the block, so it stays at the top
        // centre whichever corner the block uses.
        var banner = Box(root, "Level Up Banner", new Color(0.1f, 0.06f, 0.02f, 0.82f), 30f);
        banner.outlineWidth = 4f;
        banner.outlineColor = Accent;
        banner.raycastTarget = false;
        banner.rectTransform.At(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(620, 150), new Vector2(0.5f, 1f));
        var title = Localized(banner.transform, "Title", "level_up", 60, bold: true, upper: true, color: Accent);
        title.rectTransform.At(new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(580, 80), new Vector2(0.5f, 1f));
        indicator.levelUpLevelText = Label(banner.transform, "New Level", "1", 48, bold: true);
        indicator.levelUpLevelText.rectTransform.At(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(580, 60), new Vector2(0.5f, 0f));
        // The banner starts hidden. The indicator sits on the block, so it stays active while the
        // banner is off.
        banner.gameObject.SetActive(false);
        indicator.levelUpObj = banner.gameObject;
        return indicator;
    }

    private static Image Bar(Transform track, string name, Color color)
    {
        var bar = Box(track, name, color, 9f);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillOrigin = FillOrigin.Left;
        bar.raycastTarget = false;
        bar.rectTransform.Span(Vector2.Zero, Vector2.One, 3f);
        return bar;
    }
}
