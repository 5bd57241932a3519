/*
 * Builds the sandbox's heads-up display as a tree of UI objects and hands the pieces to
 * SandboxGamePanel and to small components that run them. Build finds the panel above the pause
 * button, lays a full-size gameplay layer in it and calls one helper per group. Some helpers write
 * panel fields themselves, others return a component that Build stores. Tools must run before the
 * key lines, which are placed in the blocks it creates. Pieces shown on occasion, such as the
 * spawn menu, are built inactive.
 */
using System.Numerics;
using Wandstorm.Content.Ui;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;

namespace Wandstorm.Content.Scenes.Sandbox;

/// <summary>
/// The sandbox heads-up panel: pause, freeze and release at the top left, the spawn menu button
/// with its highlight and the selected entry at the top right, health at the bottom left, the
/// weapon or the wand's entry at the bottom right with the key line between them, the touch tool
/// buttons and the wand and weapon switch (with the on-screen controls), the spawned count and the
/// spawn menu.
/// </summary>
internal static class SandboxPanelBuilder
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Color Glass = new(0.07f, 0.08f, 0.13f, 0.78f);

    public static SandboxGamePanel Build(Transform canvas, Button pauseButton)
    {
        // The button must already sit somewhere under a SandboxGamePanel; the true lets an
        // inactive one be found. Without a panel the next line throws, since the ! only quiets the
        // compiler.
        var panel = pauseButton.GetComponentInParent<SandboxGamePanel>(true)!;
        var t = panel.transform;
        panel._pauseButton = pauseButton;

        // Parent of the controls used during play, so that one block can show or hide them
        // together.
        var gameplayRt = Rect(t, "Gameplay").Span(Vector2.Zero, Vector2.One);
        var gameplay = gameplayRt.gameObject.AddComponent<SimpleBlockUI>();
        panel._gameplayInterfaceBlock = gameplay;
        var g = gameplayRt.transform;
        // Moves the button into the gameplay layer so it hides with the rest; false keeps its
        // local placement instead of its place on screen.
        pauseButton.transform.SetParent(g, false);

        // Hidden while a car is driven; the touch buttons and the desktop blocks follow the setting.
        var (hud, (onFoot, touch, desktop)) = DesktopHudBuilder.Switches(t, g);
        UiKit.Crosshair(onFoot.transform);
        DesktopHudBuilder.Health<PlayerHealthIndicator>(g, "Player Health");
        DesktopHudBuilder.Weapon(desktop.transform);

        Freeze(g);
        SandboxHistoryHud.Build(g);
        SpawnButton(panel, g);
        Count(g);
        SandboxSpawnFeedback.RefusalNote(g);
        SandboxSpawnFeedback.DeathNotice(panel, t);
        Tools(panel, onFoot.transform, hud);
        Switch(panel, touch.transform);
        // Reads the two block fields that Tools has just filled; called earlier, they would still
        // be null. Each key line lives inside its tool's block and so appears only with that tool.
        DesktopHudBuilder.KeyLine(panel._toolControlsBlock!.transform, "sandbox_hint");
        SandboxHistoryHud.CarryHint(panel._toolControlsBlock!.transform);
        DesktopHudBuilder.KeyLine(panel._weaponControlsBlock!.transform, "sandbox_weapon_hint");

        RemovedNotice(g);
        // The menu and the unlock notice are children of the panel, not of the gameplay layer, so
        // they can show while that layer is hidden.
        panel._spawnMenu = SpawnMenu(t);
        panel._spawnItemUnlockedBlock = Notification(t);
        UnitControlHud.Build(t, gameplayRt.gameObject);
        return panel;
    }

    private static void Freeze(Transform g)
    {
        // Built without a caption of its own, as two captions lie on top of each other over the
        // whole button and the controller receives both as its indicators.
        var freeze = Button(g, "Freeze All", "", AccentBlue, 28);
        freeze.GetComponent<RectTransform>()!.At(new Vector2(0f, 1f), new Vector2(170, -40), new Vector2(230, 110));
        // The caption names what a press does, not the state: while paused it offers to unfreeze.
        var paused = Localized(freeze.transform, "Paused", "sandbox_unfreeze", 28, bold: true);
        paused.rectTransform.Span(Vector2.Zero, Vector2.One, 8f);
        var running = Localized(freeze.transform, "Running", "sandbox_freeze", 28, bold: true);
        running.rectTransform.Span(Vector2.Zero, Vector2.One, 8f);
        var main = freeze.gameObject.AddComponent<MainPauseButtonUIController>();
        main.pauseButton = freeze.gameObject;
        main.pausedIndicator = paused.gameObject;
        main.unPausedIndicator = running.gameObject;

        var release = Button(g, "Release Frozen", "sandbox_release_frozen", AccentGreen, 24);
        release.GetComponent<RectTransform>()!.At(new Vector2(0f, 1f), new Vector2(420, -40), new Vector2(260, 110));
        var count = Label(release.transform, "Frozen Count", "0", 24, bold: true);
        // Anchored and pivoted at the top right corner, then moved 10 out both ways, so the badge
        // overhangs the button.
        count.rectTransform.At(new Vector2(1f, 1f), new Vector2(10, 10), new Vector2(56, 56), new Vector2(1f, 1f));
        var un = release.gameObject.AddComponent<UnPausePausedButtonUI>();
        un.unPauseOnlyPausedButton = release;
        un.pausedObjectsCountText = count;
    }

    private static void SpawnButton(SandboxGamePanel panel, Transform g)
    {
        // Made before the button so that it is drawn behind it. It is 32 larger each way and its
        // corner lies 16 further out, which leaves an even 16 glow on all sides.
        var glow = Box(g, "Spawn Menu Glow", Accent.WithAlpha(0.4f), 64f);
        glow.raycastTarget = false;
        glow.rectTransform.At(new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(392, 132), new Vector2(1f, 1f));
        var spawn = Button(g, "Spawn Menu", "sandbox_spawn_menu", Accent, 34);
        spawn.GetComponent<RectTransform>()!.At(new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(360, 100), new Vector2(1f, 1f));
        panel._spawnMenuButton = spawn;
        // Sits on the panel rather than on the glow, so it keeps running when the glow is switched
        // off.
        var hl = panel.gameObject.AddComponent<SpawnMenuButtonHighlighter>();
        hl._highlightImages.Add(glow.gameObject);
        hl._spawnMenuButton = spawn;
        panel._spawnMenuButtonHighlighter = hl;

        // The way back into the story; it hides itself once the story is complete.
        var storyHolder = Rect(g, "Story Mode").At(new Vector2(1f, 1f), new Vector2(-40, -160), new Vector2(240, 76), new Vector2(1f, 1f));
        var story = Button(storyHolder.transform, "Story", "menu_story", new Color(0.95f, 0.78f, 0.2f), 28);
        story.GetComponent<RectTransform>()!.Span(Vector2.Zero, Vector2.One);
        story.gameObject.AddComponent<StoryModeButton>()._btn = story;

        var slot = Box(g, "Selected", Glass, 22f);
        // The slot ends 420 from the right edge and the spawn button begins at 400, a gap of 20;
        // widening the button means moving the slot.
        slot.rectTransform.At(new Vector2(1f, 1f), new Vector2(-420, -40), new Vector2(100, 100), new Vector2(1f, 1f));
        var icon = Box(slot.transform, "Icon", Color.white, 16f);
        icon.rectTransform.Span(Vector2.Zero, Vector2.One, 6f);
        icon.preserveAspect = true;
        slot.gameObject.AddComponent<SpawnIndicator>()._iconImage = icon;
    }

    private static void Count(Transform g)
    {
        var card = Box(g, "Spawned Card", Glass, 20f);
        card.raycastTarget = false;
        card.rectTransform.At(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(300, 64), new Vector2(0.5f, 1f));
        var text = Label(card.transform, "Spawned Count", "", 30, bold: true);
        text.rectTransform.Span(Vector2.Zero, Vector2.One, 6f);
        card.gameObject.AddComponent<SpawnedCountLabel>().label = text;
    }

    /// <summary>The bus event the spawn registry reports remove-all on.</summary>
    public static readonly MyEventSystem.EventInfo RemovedEvent = new("WandMeRemoved");

    private static void RemovedNotice(Transform g)
    {
        var text = Label(g, "Removed Notice", "", 40, bold: true, color: Accent);
        text.rectTransform.At(new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(900, 60), new Vector2(0.5f, 1f));
        text.shadowOffset = new Vector2(2, -2);
        var block = text.gameObject.AddComponent<TextBlock>();
        block._text = text;
        // The notice text is deactivated below, so the receiver and the notification live on a
        // separate holder that stays active and can hear the event.
        var holder = Rect(g, "Removed Notifications");
        var note = holder.gameObject.AddComponent<GameEventNotificationUI>();
        note._textBlock = block;
        note._showTime = 2.5f;
        var action = new CallbackList<object?>();
        // The handler is found by name, so it has to keep a signature that takes the event's
        // single argument.
        action.AddPersistent(note, nameof(GameEventNotificationUI.HandleGameEvent));
        holder.gameObject.AddComponent<MyEventSystem.EventReceiver>()._actionInfos.Add(new MyEventSystem.EventActionInfo(RemovedEvent, action));
        text.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes a round touch button: the corner radius is half the size, and the caption scales with
    /// it, so 190 gives a font of 38. The position is that of the button's centre, measured from
    /// the bottom right corner, so x is negative: -150 at size 190 covers 55 to 245 from the right
    /// edge.
    /// </summary>
    private static HoldButton Hold(Transform parent, string name, string key, string virtualKey, Color color, Vector2 position, float size)
    {
        var img = Box(parent, name, color, size * 0.5f);
        img.outlineWidth = 3f;
        img.outlineColor = new Color(1, 1, 1, 0.25f);
        img.rectTransform.At(new Vector2(1f, 0f), position, new Vector2(size, size), Center);
        Localized(img.transform, "Caption", key, (int)(size * 0.2f), bold: true).rectTransform.Span(Vector2.Zero, Vector2.One, 8f);
        var hold = img.gameObject.AddComponent<HoldButton>();
        hold.virtualKey = virtualKey;
        return hold;
    }

    /// <summary>The wand's and the weapon's blocks; their touch buttons sit in groups the setting shows.</summary>
    private static void Tools(SandboxGamePanel panel, Transform g, DesktopHud hud)
    {
        var tools = Rect(g, "Tool Controls").Span(Vector2.Zero, Vector2.One);
        panel._toolControlsBlock = tools.gameObject.AddComponent<SimpleBlockUI>();
        var tt = tools.transform;
        var wandTouch = DesktopHudBuilder.Group(tt, "Touch Controls");
        // Registers the group with the HUD switches, which show or hide it by the touch setting. A
        // new touch button belongs in such a group or it will ignore the setting.
        hud._touchControls.Add(wandTouch);
        Hold(wandTouch.transform, "Add", "sandbox_add", "ToolAdd", AccentGreen, new Vector2(-150, 170), 190f);
        Hold(wandTouch.transform, "Grab", "sandbox_grab", "ToolGrab", AccentBlue, new Vector2(-350, 130), 140f);
        Hold(wandTouch.transform, "Remove", "sandbox_remove", "ToolRemove", AccentRed, new Vector2(-170, 370), 130f);

        // Placed in the wand's block itself, not in the touch group, so it remains available when
        // the touch buttons are hidden.
        var all = Button(tt, "Remove All", "sandbox_remove_all", new Color(0.45f, 0.12f, 0.16f, 0.92f), 24);
        all.GetComponent<RectTransform>()!.At(new Vector2(1f, 0f), new Vector2(-380, 330), new Vector2(200, 90), Center);
        var badge = Box(all.transform, "Ad Badge", Accent, 18f);
        badge.raycastTarget = false;
        badge.rectTransform.At(new Vector2(0f, 1f), new Vector2(-14, 14), new Vector2(56, 36), new Vector2(0f, 1f));
        Localized(badge.transform, "AD", "badge_ad", 20, bold: true).rectTransform.Span(Vector2.Zero, Vector2.One);
        // The badge starts hidden; the button component gets the object below so that it can
        // control it.
        badge.gameObject.SetActive(false);
        var countBadge = Box(all.transform, "Remove Count Badge", Glass, 18f);
        countBadge.raycastTarget = false;
        countBadge.rectTransform.At(new Vector2(1f, 1f), new Vector2(14, 14), new Vector2(56, 36), new Vector2(1f, 1f));
        var count = Label(countBadge.transform, "Remove Count", "0", 22, bold: true);
        count.rectTransform.Span(Vector2.Zero, Vector2.One);
        var button = all.gameObject.AddComponent<RemoveAllWandMeButton>();
        button._btn = all;
        button._adIconObject = badge.gameObject;
        button._wandMeCountTextField = count;
        panel._removeAllWandMeButton = button;

        var weapon = Rect(g, "Weapon Controls").Span(Vector2.Zero, Vector2.One);
        panel._weaponControlsBlock = weapon.gameObject.AddComponent<SimpleBlockUI>();
        var weaponTouch = DesktopHudBuilder.Group(weapon.transform, "Touch Controls");
        hud._touchControls.Add(weaponTouch);
        // Built by hand instead of through Hold because it feeds a control path, not a virtual
        // key; size and position match the wand's Add button, so the main action stays under the
        // same thumb.
        var fire = Box(weaponTouch.transform, "Fire", AccentRed, 95f);
        fire.rectTransform.At(new Vector2(1f, 0f), new Vector2(-150, 170), new Vector2(190, 190), Center);
        var fireHold = fire.gameObject.AddComponent<HoldButton>();
        fireHold._controlPath = "<OnScreen>/fire";
        Localized(fire.transform, "Caption", "hud_shoot", 34, bold: true).rectTransform.Span(Vector2.Zero, Vector2.One, 8f);
        // Only the weapon's block starts hidden, so the wand is the tool shown first.
        weapon.gameObject.SetActive(false);
    }

    private static void Switch(SandboxGamePanel panel, Transform g)
    {
        var wand = Button(g, "Wand", "hud_wand", AccentViolet, 28);
        wand.GetComponent<RectTransform>()!.At(Vector2.Zero, new Vector2(40, 120), new Vector2(180, 90));
        var weapon = Button(g, "Weapon", "hud_weapon", Glass, 28);
        weapon.GetComponent<RectTransform>()!.At(Vector2.Zero, new Vector2(240, 120), new Vector2(180, 90));
        panel._switchToWandButton = wand;
        panel._switchToWeaponButton = weapon;
        var wandOn = Box(wand.transform, "Active", Color.white, 4f);
        wandOn.raycastTarget = false;
        // Pivoted at its bottom edge and 10 below the button, the 8 high bar ends 2 short of it
        // and reads as an underline.
        wandOn.rectTransform.At(new Vector2(0.5f, 0f), new Vector2(0, -10), new Vector2(120, 8), new Vector2(0.5f, 0f));
        var weaponOn = Box(weapon.transform, "Active", Color.white, 4f);
        weaponOn.raycastTarget = false;
        weaponOn.rectTransform.At(new Vector2(0.5f, 0f), new Vector2(0, -10), new Vector2(120, 8), new Vector2(0.5f, 0f));
        // Lives on the group, not on either bar, so it can switch both bars on and off without
        // disabling itself.
        var indicator = g.gameObject.AddComponent<ActiveToolIndicatorUi>();
        indicator.wandIndicator = wandOn.gameObject;
        indicator.weaponIndicator = weaponOn.gameObject;
    }

    /// <summary>
    /// Builds one slot of the spawn menu, with icon and caption optional. Later children are drawn
    /// over earlier ones, so the order of the steps sets the layers: icon and caption, then the
    /// lock shade, then the unlock banner. These overlays do not take pointer hits, which leaves
    /// presses to the background that carries the Button.
    /// </summary>
    private static SimpleListButtonUI ListButton(Transform parent, string name, Vector2 size, bool icon, bool text)
    {
        var bg = Box(parent, name, new Color(1, 1, 1, 0.08f), 18f);
        bg.rectTransform.sizeDelta = size;
        var btn = bg.gameObject.AddComponent<Button>();
        btn.targetGraphic = bg;
        var b = bg.gameObject.AddComponent<SimpleListButtonUI>();
        b._btn = btn;
        var sel = Box(bg.transform, "Selected", Accent.WithAlpha(0.9f), 18f);
        sel.raycastTarget = false;
        sel.outlineWidth = 0f;
        sel.rectTransform.Span(Vector2.Zero, Vector2.One, -4f);
        // Moved to the front of the child list so it is drawn behind the rest; the inset of -4
        // makes it stick out as a frame.
        sel.transform.SetAsFirstSibling();
        b._selector = sel.gameObject;
        if (icon)
        {
            var img = Box(bg.transform, "Icon", Color.white, 14f);
            img.raycastTarget = false;
            img.preserveAspect = true;
            // With a caption the icon keeps the upper three quarters; alone it fills the slot. The
            // caption's own span below mirrors this split.
            img.rectTransform.Span(new Vector2(0, text ? 0.24f : 0f), Vector2.One, 8f);
            b._icon = img;
        }
        if (text)
        {
            var label = Label(bg.transform, "Caption", "", icon ? 20 : 26, bold: true);
            label.rectTransform.Span(Vector2.Zero, new Vector2(1, icon ? 0.26f : 1f), 4f);
            b._text = label;
        }
        var locker = Box(bg.transform, "Locked", new Color(0, 0, 0, 0.6f), 18f);
        locker.raycastTarget = false;
        locker.rectTransform.Span(Vector2.Zero, Vector2.One);
        Localized(locker.transform, "Lock", "sandbox_locked", 20, bold: true, color: MutedText).rectTransform.Span(new Vector2(0, 0.55f), Vector2.One);
        b._locker = locker.gameObject;
        var reward = Box(bg.transform, "Watch", Accent, 12f);
        reward.raycastTarget = false;
        reward.rectTransform.At(new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(size.X * 0.9f, 58));
        Localized(reward.transform, "Caption", "sandbox_watch_to_unlock", 19, bold: true).rectTransform.Span(Vector2.Zero, Vector2.One, 3f);
        b._reward = reward.gameObject;
        b._buttonIgnoresLock = true;
        locker.gameObject.SetActive(false);
        reward.gameObject.SetActive(false);
        sel.gameObject.SetActive(false);
        // The slot itself starts inactive as well, so it shows up only once something fills and
        // activates it.
        bg.gameObject.SetActive(false);
        return b;
    }

    /// <summary>
    /// Makes a fixed number of slots in a centred grid hung from the top of the card. The count is
    /// the most the row can ever show, as slots are not added later. With columns at 0 the grid
    /// keeps its default constraint.
    /// </summary>
    private static SimpleListButtonUI[] Row(Transform parent, string name, int count, float y, Vector2 size, bool icon, bool text, int columns = 0)
    {
        // The height given is that of a single line; further lines run on below it, so leave room
        // for them when placing what comes next.
        var row = Rect(parent, name).At(new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(1500, size.Y), new Vector2(0.5f, 1f));
        var grid = row.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = size;
        grid.spacing = new Vector2(14, 14);
        grid.childAlignment = TextAnchor.UpperCenter;
        if (columns > 0) { grid.constraint = GridConstraint.FixedColumnCount; grid.constraintCount = columns; }
        var list = new SimpleListButtonUI[count];
        for (int i = 0; i < count; i++) list[i] = ListButton(row.transform, $"{name} {i}", size, icon, text);
        return list;
    }

    private static SpawnMenuManagerUI SpawnMenu(Transform t)
    {
        var root = Rect(t, "Spawn Menu").Span(Vector2.Zero, Vector2.One);
        // A full-screen image behind the card that dims the game.
        var dim = root.gameObject.AddComponent<Image>();
        dim.color = DimColor;
        var card = Box(root.transform, "Card", CardColor, 36f);
        card.rectTransform.At(Center, Vector2.Zero, new Vector2(1640, 960));
        var c = card.transform;
        var menu = root.gameObject.AddComponent<SpawnMenuManagerUI>();
        menu._categoryEntries = Row(c, "Category", 8, -30, new Vector2(130, 130), icon: true, text: false);
        menu._typeEntries = Row(c, "Type", 8, -180, new Vector2(170, 64), icon: false, text: true);
        // Eight columns of 170 with seven gaps of 14 take 1458 of the row's 1500. The 16 entries
        // make two lines, 354 high, from 270 to 624 below the card's top.
        menu._itemEntries = Row(c, "Entry", 16, -270, new Vector2(170, 170), icon: true, text: true, columns: 8);
        Caption(c, menu);
        var ok = Button(c, "OK", "sandbox_ok", AccentGreen, 40);
        ok.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(320, 100), new Vector2(0.5f, 0f));
        menu._okButton = ok;
        // Hidden last, once the slots, caption and OK button are in place.
        root.gameObject.SetActive(false);
        return menu;
    }

    /// <summary>The selected entry's name and one-line description, between the entries and OK.</summary>
    private static void Caption(Transform card, SpawnMenuManagerUI menu)
    {
        var name = Label(card, "Selected Name", "", 34, bold: true, color: Accent);
        name.rectTransform.At(new Vector2(0.5f, 0f), new Vector2(0, 214), new Vector2(1500, 46), new Vector2(0.5f, 0f));
        var line = Label(card, "Selected Description", "", 26, color: MutedText);
        line.rectTransform.At(new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(1500, 50), new Vector2(0.5f, 0f));
        var caption = card.gameObject.AddComponent<SpawnMenuDescription>();
        caption._menu = menu;
        caption._nameText = name;
        caption._descriptionText = line;
    }

    private static SpawnItemUnlockedNotification Notification(Transform t)
    {
        var card = Box(t, "Unlocked Notification", CardColor, 26f);
        card.raycastTarget = false;
        card.rectTransform.At(new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(520, 150), new Vector2(0.5f, 1f));
        var icon = Box(card.transform, "Icon", Color.white, 16f);
        icon.rectTransform.At(new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(120, 120), new Vector2(0f, 0.5f));
        Localized(card.transform, "Title", "sandbox_unlocked", 30, TextAnchor.UpperLeft, Accent, bold: true)
            .rectTransform.At(new Vector2(0f, 1f), new Vector2(160, -18), new Vector2(340, 44), new Vector2(0f, 1f));
        var name = Label(card.transform, "Name", "", 34, TextAnchor.LowerLeft, bold: true);
        name.rectTransform.At(new Vector2(0f, 0f), new Vector2(160, 22), new Vector2(340, 60), new Vector2(0f, 0f));
        // Sits on the card it belongs to, which starts inactive, so it is reached through the
        // returned reference that Build stores in the panel.
        var n = card.gameObject.AddComponent<SpawnItemUnlockedNotification>();
        n._itemIconImage = icon;
        n._itemNameTextField = name;
        n._showTimeSec = 3f;
        card.gameObject.SetActive(false);
        return n;
    }
}
