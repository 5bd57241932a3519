/*
 * Builds and wires the HUD objects that tutorial steps switch on and off. Parts adds a registry
 * and a button lock to an already built SandboxGamePanel, Panel builds the hint overlay with
 * KeyHint making its two key pictures, and CompletePanel builds the end screen. Nothing here runs
 * the tutorial: the methods create objects, store references in components and set what is hidden
 * at the start. TutorialLevels names the registry's and overlay's methods in its step actions.
 */
using System.Numerics;
using Wandstorm.Content.Ui;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;
namespace Wandstorm.Content.Scenes.Story;

/// <summary>
/// The tutorial's side of the HUD: the sandbox panel's parts registry and button lock, and the
/// tutorial panel over it with the step hints, the pointing hand and the move and look hints.
/// </summary>
internal static class TutorialHud
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// Call this once the panel's own fields and children are in place: references are copied now,
    /// so a button assigned later would not reach the registry.
    /// </summary>
    public static void Parts(SandboxGamePanel panel)
    {
        var t = panel.transform;
        // Looks a part up by object name at any depth and gives null when there is none, so
        // renaming "Fire" or "Grab" in the panel's builder leaves that registry field empty
        // without an error.
        SceneObject? Find(string name) => t.FindDeep(name)?.gameObject;
        var parts = panel.gameObject.AddComponent<SandboxGamePanelParts>();
        parts._weaponControlsBlock = panel._weaponControlsBlock;
        parts._toolControlsBlock = panel._toolControlsBlock;
        parts.spawnMenuButton = panel._spawnMenuButton;
        parts.switchToShootingButton = panel._switchToWeaponButton?.gameObject;
        parts.switchToManipulatingButton = panel._switchToWandButton?.gameObject;
        parts.storyModeButton = Find("Story Mode");
        parts.addButton = Find("Add");
        parts.manipulateButton = Find("Grab");
        parts.deleteButton = Find("Remove");
        parts.clearAllButton = panel._removeAllWandMeButton?.gameObject;
        parts.fireButton = Find("Fire");
        parts.spawnMenuCloseButton = panel.SpawnMenuManager?._okButton;
        var locks = panel.gameObject.AddComponent<TutorialButtonsController>();
        locks.transformsToSearchForButtons = [t];
        // The pause button is kept out of the lock, so a step that leaves one button clickable
        // does not take pausing away. A panel without a pause button leaves the exclusion list as
        // it is.
        if (panel._pauseButton is { } pause) locks.excludeButtons = [pause];
        locks.refreshButtonsAtStart = true;
    }

    /// <summary>
    /// The card, hand and key pictures are for show only and ignore the pointer, because this panel
    /// lies over the HUD whose buttons the player is being taught to press.
    /// </summary>
    public static void Panel(Transform canvas)
    {
        var panel = Panel<SandboxTutorialPanel>(canvas, "Sandbox Tutorial Panel", null, subPanel: true);
        var t = panel.transform;
        var card = Box(t, "Hint Card", new Color(0.07f, 0.08f, 0.13f, 0.82f), 26f);
        card.raycastTarget = false;
        card.rectTransform.At(new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(1100, 110), new Vector2(0.5f, 1f));
        var hint = Label(card.transform, "Hint", "", 40, bold: true, color: Accent);
        hint.raycastTarget = false;
        hint.rectTransform.Span(Vector2.Zero, Vector2.One, 10f);
        var renderer = card.gameObject.AddComponent<TutorialStepDataRenderer>();
        renderer.text = hint;
        panel.tutorialStepDataRenderer = renderer;

        panel.movementAnimation = KeyHint(t, "Movement Hint", "tutorial_hint_keys_move",
            ["{OnFoot/Move/up}", "{OnFoot/Move/left}", "{OnFoot/Move/down}", "{OnFoot/Move/right}"], new Vector2(0.25f, 0.3f));
        panel.aimAnimation = KeyHint(t, "Aim Hint", "tutorial_hint_keys_look", ["key_mouse_right"], new Vector2(0.75f, 0.3f));

        var hand = Box(t, "Pointer", Color.white);
        hand.sprite = ShellPictures.Hand;
        hand.raycastTarget = false;
        // The hand hangs below and left of the point it shows, so a corner-anchored button keeps it on screen.
        hand.rectTransform.At(Center, Vector2.Zero, new Vector2(110, 110), new Vector2(1f, 1f));
        hand.gameObject.SetActive(false);
        // The follower sits on the panel and not on the hand, since the hand starts inactive and a
        // component on it would not run until something else switched it on.
        var follower = t.gameObject.AddComponent<UiElementFollower>();
        follower.moveTarget = hand.gameObject;
        panel.elementFollower = follower;
    }

    /// <summary>Key caps with a caption, blinking softly to draw the eye.</summary>
    private static SceneObject KeyHint(Transform parent, string name, string captionKey, string[] keys, Vector2 anchor)
    {
        // The root holds the key row and the caption as separate children, so the row can blink
        // while the caption stays readable.
        var root = Rect(parent, name).At(anchor, Vector2.Zero, new Vector2(520, 220));
        var row = Rect(root.transform, "Keys").At(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(500, 110), new Vector2(0.5f, 1f));
        // A lone key is 180 wide to fit a word; several keys are 100 each.
        float w = keys.Length == 1 ? 180f : 100f;
        for (int i = 0; i < keys.Length; i++)
        {
            var cap = Box(row.transform, "Key " + keys[i], new Color(1f, 1f, 1f, 0.9f), 16f);
            cap.raycastTarget = false;
            // Centres the row around zero with a gap of 14. Four keys of 100 sit at -171, -57, 57
            // and 171 and span 442 of the row's 500; a single key gets offset 0. A fifth key would
            // need 556 and overflow.
            cap.rectTransform.At(Center, new Vector2((i - (keys.Length - 1) * 0.5f) * (w + 14f), 0), new Vector2(w, 100));
            // A control token shows the key bound to it when the level is built; a mouse button is named in the game's language.
            var label = keys[i].StartsWith("key_", StringComparison.Ordinal)
                ? Localized(cap.transform, "Label", keys[i], 44, bold: true, color: new Color(0.1f, 0.1f, 0.15f))
                : Label(cap.transform, "Label", GameInput.FormatKeys(keys[i]), 44, bold: true, color: new Color(0.1f, 0.1f, 0.15f));
            label.raycastTarget = false;
            label.rectTransform.Span(Vector2.Zero, Vector2.One);
        }
        var caption = Localized(root.transform, "Caption", captionKey, 32, bold: true);
        caption.raycastTarget = false;
        caption.shadowOffset = new Vector2(2, -2);
        caption.rectTransform.At(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(520, 80), new Vector2(0.5f, 0f));
        var blink = root.gameObject.AddComponent<BlinkAnimation>();
        // Only the row is a blink target. Blinking the root would switch off the object that
        // carries the blink component itself.
        blink._targetObjects.Add(row.gameObject);
        blink._showDuration = 0.8f;
        blink._blinkPeriod = 0.3f;
        root.gameObject.AddComponent<PlayBlinkWhileShown>().blink = blink;
        // Starts hidden; a step action shows it through the panel, and PlayBlinkWhileShown ties
        // the blinking to that.
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>Tutorial level complete: a slot per tutorial level with its picture, then the way on.</summary>
    public static void CompletePanel(Transform canvas)
    {
        var panel = Panel<SandboxTutorialLevelCompletePanel>(canvas, "Tutorial Level Complete Panel", DimColor);
        var t = panel.transform;
        Card(t, "Card", new Vector2(1200, 720));
        var title = Localized(t, "Title", "panel_tutorial_complete", 72, bold: true, upper: true, color: AccentGreen);
        title.rectTransform.At(Center, new Vector2(0, 240), new Vector2(1100, 110));
        var strip = Row(t, "Progress", new Vector2(0, 30), new Vector2(1000, 220), 40);
        var slots = new List<LevelProgressSlotUI>();
        // Three slots to match the three names in TutorialLevels.Names; adding a tutorial level
        // means raising this count too. Three slots of 240 take 720 of the strip's 1000.
        for (int i = 0; i < 3; i++)
        {
            var slot = Rect(strip.transform, "Slot " + (i + 1));
            slot.sizeDelta = new Vector2(240, 200);
            // Creation order is drawing order: background, picture, closed cover, star badge, then
            // the frame of the current level on top. Moving a block changes what covers what.
            var bg = Box(slot.transform, "Background", Neutral, 26f);
            bg.rectTransform.Span(Vector2.Zero, Vector2.One);
            var picture = Box(slot.transform, "Picture", Color.white, 20f);
            picture.preserveAspect = true;
            picture.rectTransform.Span(Vector2.Zero, Vector2.One, 12f);
            var closed = Box(slot.transform, "Closed", new Color(0f, 0f, 0f, 0.65f), 26f);
            closed.rectTransform.Span(Vector2.Zero, Vector2.One);
            Localized(closed.transform, "Lock", "sandbox_locked", 28, bold: true, color: MutedText).rectTransform.Span(Vector2.Zero, Vector2.One);
            var complete = Box(slot.transform, "Complete", AccentGreen, 24f);
            complete.rectTransform.At(new Vector2(1f, 1f), new Vector2(14, 14), new Vector2(64, 64), new Vector2(1f, 1f));
            var star = Box(complete.transform, "Star", Color.white);
            star.sprite = ShellPictures.Star;
            star.rectTransform.Span(Vector2.Zero, Vector2.One, 8f);
            var current = Box(slot.transform, "Current", Accent.WithAlpha(0.18f), 30f);
            current.outlineWidth = 6f;
            current.outlineColor = Accent;
            // The negative inset pushes the frame 10 beyond each side, so a 240 by 200 slot gets a
            // 260 by 220 frame, just the strip's height.
            current.rectTransform.Span(Vector2.Zero, Vector2.One, -10f);
            var ui = slot.gameObject.AddComponent<LevelProgressSlotUI>();
            ui.image = picture;
            ui.bgImage = bg;
            ui.completeUI = [complete.gameObject];
            ui.closedUI = [closed.gameObject];
            ui.currentUI = [current.gameObject];
            // Only the frame is switched off here. The cover and the badge stay on until
            // LevelProgressSlotUI is told the slot's state.
            current.gameObject.SetActive(false);
            slots.Add(ui);
        }
        panel.missionProgressUIs = slots.ToArray();
        var go = Button(t, "Continue", "btn_continue", AccentGreen, 40, ShellSounds.Confirm);
        go.GetComponent<RectTransform>()!.At(Center, new Vector2(0, -230), new Vector2(420, 110));
        panel._continueButton = go;
    }
}
