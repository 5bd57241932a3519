/*
 * Builds the shell's panels on the main canvas: the menu, world and level choices and loading
 * screen here, the rest through other builders. `BuildAll` is the entry point and makes them all
 * up front. Afterwards control moves by clicks: buttons call a method of their own panel, load a
 * scene or ask `UIManager` to show another panel by type. `LevelGrid` and `BackButton` serve
 * several screens and take the action to run as a parameter. Locks on modes and on the Gorp world
 * are left to `MenuProgress`.
 */
using System.Numerics;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;

namespace Wandstorm.Content.Ui;

/// <summary>Builds every panel of the shell on the main canvas, each inactive until shown.</summary>
internal static class ShellPanels
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void BuildAll(Transform canvas, AudioMixerGroup music)
    {
        // A button may lead to a panel made later in this list, because the target is looked up by
        // type at the click. The menu comes first, yet its settings button opens a panel built
        // near the end.
        Menu(canvas, music);
        ChooseWorld(canvas);
        GorpWorld(canvas);
        Levels(canvas);
        SandboxLevels(canvas);
        NextbotWorld(canvas);
        HudPanels.BuildAll(canvas);
        OverlayPanels.BuildAll(canvas);
        Scenes.Story.StoryLevelsUi.Build(canvas);
        SettingsPanels.Build(canvas);
        Loading(canvas);
    }

    // ------------------------------------------------------------------ menu

    private static readonly (string name, string key, Color color, Action<MenuPanel> action)[] Modes =
    [
        ("Humans vs Nextbots", "menu_humans_vs_nextbots", AccentBlue, p => p.HumansVsNextbots()),
        ("Nextbots vs Humans", "menu_nextbots_vs_humans", AccentViolet, p => p.NextbotsVsHumans()),
        ("Agents vs Toilets", "menu_agents_vs_toilets", AccentGreen, p => p.AgentsVsToilets()),
        ("Toilets vs Agents", "menu_toilets_vs_agents", AccentRed, p => p.ToiletsVsAgents()),
        ("Sandbox", "menu_sandbox", Accent, p => p.Sandbox()),
        ("Story", "menu_story", new Color(0.95f, 0.78f, 0.2f), p => p.StoryMode()),
    ];

    private static void Menu(Transform canvas, AudioMixerGroup music)
    {
        var panel = Panel<MenuPanel>(canvas, "Menu Panel", null);
        var t = panel.transform;
        // A soft vignette keeps the title readable over the 3D backdrop.
        Box(t, "Shade Top", new Color(0.02f, 0.03f, 0.08f, 0.55f)).rectTransform.Span(new Vector2(0, 0.62f), Vector2.One);
        // Both shades meet at 0.62 of the height. Change the two values together, or a gap or a
        // doubly dark band appears between them.
        Box(t, "Shade Bottom", new Color(0.02f, 0.03f, 0.08f, 0.35f)).rectTransform.Span(Vector2.Zero, new Vector2(1, 0.62f));

        var title = Label(t, "Game Title", "WANDSTORM", 150, bold: true, color: Accent);
        title.shadowOffset = new Vector2(6f, -6f);
        title.shadowColor = new Color(0.1f, 0.03f, 0f, 0.8f);
        title.rectTransform.At(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1400, 190), new Vector2(0.5f, 1f));
        var star = Box(t, "Title Star", UiKit.Accent);
        star.sprite = ShellPictures.Star;
        star.rectTransform.At(new Vector2(0.5f, 1f), new Vector2(-560, -165), new Vector2(90, 90));
        var tagline = Localized(t, "Tagline", "menu_tagline", 38, color: MutedText);
        tagline.rectTransform.At(new Vector2(0.5f, 1f), new Vector2(0, -265), new Vector2(1400, 60), new Vector2(0.5f, 1f));

        var grid = Rect(t, "Modes").At(Center, new Vector2(0, -60), new Vector2(1620, 500));
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        // Three columns of 520 with two gaps of 30 make 1620, and two rows of 230 with a gap of 40
        // make 500: exactly the size of the grid. A seventh mode would start a third row and need
        // 770 in height.
        layout.cellSize = new Vector2(520, 230);
        layout.spacing = new Vector2(30, 40);
        layout.constraint = GridConstraint.FixedColumnCount;
        layout.constraintCount = 3;
        layout.childAlignment = TextAnchor.MiddleCenter;
        foreach (var (name, key, color, action) in Modes)
        {
            // The mode's `name` becomes the object's name and is also what `TryLockMode` receives
            // below, so renaming an entry affects more than the scene tree.
            var b = Button(grid.transform, name, key, color, 46, ShellSounds.Confirm);
            ModeStripe(b.transform, color);
            // The lock is asked once, while the menu is built. If it returns true, this loop adds
            // no start action to the button. The loop variables are new in each pass, so each
            // listener keeps the action of its own mode.
            if (!Progression.MenuProgress.TryLockMode(b, name)) b.onClick.AddListener(() => action(panel));
        }

        // Bottom row, left to right, clear of the promo card in the right corner.
        var worlds = Button(t, "Worlds", "menu_worlds", Neutral, 34);
        // Along this row each x is the previous x plus the previous width plus 20: 60 + 280 + 20 =
        // 360, then 620, then 920. Widening one button means moving the ones after it.
        worlds.GetComponent<RectTransform>()!.At(new Vector2(0f, 0f), new Vector2(60, 50), new Vector2(280, 100));
        worlds.onClick.AddListener(panel.OnLoadGameButton);
        Scenes.Story.StoryLevelsUi.OpenButton(t, new Vector2(0f, 0f), new Vector2(360, 50), new Vector2(240, 100));
        var arena = Button(t, "Unit Arena", "menu_unit_arena", AccentViolet, 34, ShellSounds.Confirm);
        arena.GetComponent<RectTransform>()!.At(new Vector2(0f, 0f), new Vector2(620, 50), new Vector2(280, 100));
        // The arena is loaded directly as a scene, without passing through a choice panel.
        arena.onClick.AddListener(() => GameFlowManager.LoadScene(Scenes.UnitArena.UnitArenaScene.Name));
        SettingsPanels.OpenButton(t, new Vector2(0f, 0f), new Vector2(920, 50), new Vector2(260, 100));
        // A desktop program is left from its menu: top right, under the money counter.
        var quit = Button(t, "Quit", "menu_quit", Neutral, 34);
        quit.GetComponent<RectTransform>()!.At(new Vector2(1f, 1f), new Vector2(-50, -130), new Vector2(260, 90));
        quit.onClick.AddListener(Application.Quit);

        var version = Label(t, "Version", "v" + Application.version, 26, TextAnchor.LowerRight, MutedText);
        version.rectTransform.At(new Vector2(1f, 0f), new Vector2(-40, 30), new Vector2(400, 40));

        Crosspromo(t);
        Progression.MenuProgress.Build(t);

        // The sound object is a child of the menu panel, so it is active only while the panel is.
        var ambience = new SceneObject("Ambience", t).AddComponent<SimpleAudio>();
        ambience._clipInfo = Audio.MusicTracks.Menu;
    }

    /// <summary>
    /// Sets both the number of image slots and the width of the row that holds them, so the two
    /// cannot drift apart when it changes.
    /// </summary>
    public const int CrosspromoPictures = 4;
    private static readonly Vector2 PromoThumb = new(124, 82);
    /// <summary>
    /// The gap and the thumbnail width give a step of 124 + 12 = 136, so four pictures need a row
    /// of 544, wider than the 430 strip that clips it. The drift distance sets both the row's
    /// starting offset and its speed.
    /// </summary>
    private const float PromoGap = 12f, PromoDrift = 150f;

    /// <summary>
    /// The promoted application's card in the bottom-right corner: its pictures drift along a
    /// clipped strip beside a store button. Hidden until the cross-promotion manager has every picture.
    /// </summary>
    private static void Crosspromo(Transform menu)
    {
        var holder = Rect(menu, "Crosspromo").At(new Vector2(1f, 0f), new Vector2(-40, 74), new Vector2(640, 142));
        // The view component sits on the holder, while only the inner block is switched off at the
        // end. It therefore stays active while the card is hidden and can turn the block on later.
        var view = holder.gameObject.AddComponent<CrosspromoView>();

        var block = Rect(holder.transform, "Crosspromo Block").Span(Vector2.Zero, Vector2.One);
        var card = Card(block.transform, "Card", new Vector2(640, 142));
        var bt = card.transform;
        var tag = Localized(bt, "Caption", "crosspromo_more_games", 22, TextAnchor.UpperLeft, Accent, bold: true);
        tag.rectTransform.At(new Vector2(0f, 1f), new Vector2(24, -9), new Vector2(300, 26), new Vector2(0f, 1f));

        var strip = Box(bt, "Strip", new Color(0f, 0f, 0f, 0.25f), 14f);
        strip.raycastTarget = false;
        // The strip is 8 units higher than a thumbnail: 82 + 8 = 90, which leaves 4 above and
        // below the pictures.
        strip.rectTransform.At(new Vector2(0f, 0f), new Vector2(16, 12), new Vector2(430, PromoThumb.Y + 8), new Vector2(0f, 0f));
        strip.gameObject.AddComponent<Mask>();
        // The row starts at 4 - 150 = -146, one full drift distance to the left of its 4-unit
        // margin, so the first picture begins outside the clipped strip.
        var row = Rect(strip.transform, "Pictures").At(new Vector2(0f, 0.5f), new Vector2(4 - PromoDrift, 0),
            new Vector2(CrosspromoPictures * (PromoThumb.X + PromoGap), PromoThumb.Y), new Vector2(0f, 0.5f));
        var images = new Image[CrosspromoPictures];
        for (int i = 0; i < images.Length; i++)
        {
            var pic = Box(row.transform, "Picture " + (i + 1), Color.white, 10f);
            pic.raycastTarget = false;
            pic.preserveAspect = true;
            pic.rectTransform.At(new Vector2(0f, 0.5f), new Vector2(i * (PromoThumb.X + PromoGap), 0), PromoThumb, new Vector2(0f, 0.5f));
            // The slots start empty and hidden; they are handed over in `_images`, in order from
            // left to right.
            pic.gameObject.SetActive(false);
            images[i] = pic;
        }
        var drift = strip.gameObject.AddComponent<Parallacs>();
        drift._layers = [row];
        // The speed is the drift distance divided by the period: 150 / 6 = 25, which over 6
        // seconds covers the 150 units the row was set back. Change the divisor and `_periodSec`
        // together, or the distance no longer matches the offset.
        drift._baseSpeed = PromoDrift / 6f;
        drift._periodSec = 6f;
        // Keeps the strip from moving by itself while the card is still hidden; the view holds the
        // reference for starting it.
        drift._playOnStart = false;

        var get = Button(bt, "Crosspromo Play", "", AccentGreen, 34, ShellSounds.Confirm);
        get.GetComponent<RectTransform>()!.At(new Vector2(1f, 0.5f), new Vector2(-18, -12), new Vector2(150, 84), new Vector2(1f, 0.5f));
        Localized(get.transform, "Caption", "menu_play", 34, bold: true).rectTransform.Span(Vector2.Zero, Vector2.One, 8f);
        // No address is set here. The view receives this component, so the target can be supplied
        // along with the pictures.
        var open = get.gameObject.AddComponent<OpenUrlButton>();
        open._btn = get;

        view._view = block.gameObject;
        view._parallacs = drift;
        view._images = images;
        view._openUrlButton = open;
        block.gameObject.SetActive(false);
    }

    /// <summary>A bright band along the top of a mode button.</summary>
    private static void ModeStripe(Transform button, Color color)
    {
        // The blend moves each channel 45% of the way to white: 0.2 becomes 0.2 + 0.8 * 0.45 =
        // 0.56.
        var stripe = Box(button, "Stripe", Color.Lerp(color, Color.white, 0.45f), 10f);
        stripe.raycastTarget = false;
        stripe.rectTransform.At(new Vector2(0.5f, 1f), new Vector2(0, -18), new Vector2(120, 10));
        // Scaling the colour by 0.85 darkens it but also lowers its alpha, so 0.15 is added back:
        // an alpha of 1 becomes 0.85 + 0.15 = 1 and the button stays opaque. This replaces the
        // button's own image colour, so it has to run after the button is made.
        button.GetComponent<Image>()!.color = color * 0.85f + new Color(0, 0, 0, 0.15f);
    }

    // ------------------------------------------------------------------ world choice

    private static void ChooseWorld(Transform canvas)
    {
        var panel = Panel<ChooseWorldPanel>(canvas, "Choose World Panel", DimColor);
        var t = panel.transform;
        Card(t, "Card", new Vector2(1100, 720));
        Title(t, "panel_choose_world", -210);
        var gorp = Button(t, "Gorp World", "", AccentViolet, 44);
        // `At` returns the rectangle it placed, which then serves as the parent of the picture and
        // the caption.
        var grt = gorp.GetComponent<RectTransform>()!.At(Center, new Vector2(-250, 20), new Vector2(460, 300));
        var pic = Box(grt.transform, "Picture", Color.white, 20f);
        // Takes the second free-play level for the preview. The array needs at least two entries,
        // or building the panel throws; reordering it changes the picture on this card.
        pic.sprite = ShellPictures.Preview(ShellLevels.FreePlay[1]);
        pic.raycastTarget = false;
        pic.rectTransform.Span(Vector2.Zero, Vector2.One, 14f);
        var caption = Localized(grt.transform, "Caption", "menu_gorp_world", 52, bold: true);
        // The caption keeps to the lowest 35% of the card, 105 of its 300 units, over the picture
        // that fills the rest.
        caption.rectTransform.Span(Vector2.Zero, new Vector2(1, 0.35f));
        gorp.onClick.AddListener(() => UIManager.Instance?.ShowPanel<GorpWorldPanel>());
        WorldSidesBuilder.NextbotWorldCard(t, new Vector2(250, 20), new Vector2(460, 300));
        // Back leads one step up: from here to the menu, and from the Gorp world panel to this
        // one.
        BackButton(t, () => UIManager.Instance?.ShowPanel<MenuPanel>(), new Vector2(0, -280));
    }

    private static void GorpWorld(Transform canvas)
    {
        var panel = Panel<GorpWorldPanel>(canvas, "Gorp World Panel", DimColor);
        var t = panel.transform;
        Card(t, "Card", new Vector2(1100, 720));
        var title = Localized(t, "Title", "menu_gorp_world", 76, bold: true, upper: true);
        title.rectTransform.At(new Vector2(0.5f, 1f), new Vector2(0, -210), new Vector2(1000, 110), new Vector2(0.5f, 1f));
        var about = Localized(t, "About", "gorp_world_about", 36, color: MutedText);
        about.rectTransform.At(Center, new Vector2(0, 110), new Vector2(900, 120));
        var choose = Button(t, "Choose", "btn_choose", AccentGreen, 44, ShellSounds.Confirm);
        choose.GetComponent<RectTransform>()!.At(Center, new Vector2(0, -150), new Vector2(420, 110));
        // No click action is added to the button in this method. It goes first to the lock and
        // then to the side switch, which both work on the same button.
        Progression.MenuProgress.LockGorpWorld(choose);
        WorldSidesBuilder.SideSwitch(t, choose);
        BackButton(t, () => UIManager.Instance?.ShowPanel<ChooseWorldPanel>(), new Vector2(0, -280));
    }

    // ------------------------------------------------------------------ level choice

    private static void Levels(Transform canvas)
    {
        var panel = Panel<LevelsPanel>(canvas, "Levels Panel", DimColor);
        var t = panel.transform;
        Card(t, "Card", new Vector2(1680, 860));
        Title(t, "panel_choose_level", -150);
        // The shared grid only reports which level was clicked. Here the scene name goes to
        // `SetLevel`, while the sandbox panel passes it to `LoadSandboxLevel`.
        LevelGrid(t, ShellLevels.FreePlay, level => panel.SetLevel(level.SceneName));
        // A null action leaves the button without a listener from this builder; the panel gets the
        // reference instead. The sandbox panel takes the other way and passes its own method.
        panel._backButton = BackButton(t, null, new Vector2(0, -350));
    }

    private static void SandboxLevels(Transform canvas)
    {
        var panel = Panel<SandboxLevelsPanel>(canvas, "Sandbox Levels Panel", DimColor);
        var t = panel.transform;
        Card(t, "Card", new Vector2(1680, 860));
        Title(t, "panel_choose_map", -150);
        LevelGrid(t, ShellLevels.Sandbox, level => panel.LoadSandboxLevel(level.SceneName));
        BackButton(t, panel.BackToMenu, new Vector2(0, -350));
    }

    /// <summary>A row of level cards: preview picture, name, and a click that starts the level.</summary>
    private static void LevelGrid(Transform parent, LevelInfo[] levels, Action<LevelInfo> pick)
    {
        // Three cards of 480 take 1440 of the row's 1560 units. A fourth would need 1920, so a
        // longer level list needs another layout.
        var grid = Row(parent, "Level Grid", new Vector2(0, 10), new Vector2(1560, 460), 36);
        foreach (var level in levels)
        {
            var card = Button(grid.transform, level.SceneName, "", Neutral, 40, ShellSounds.Confirm);
            var crt = card.GetComponent<RectTransform>()!;
            crt.sizeDelta = new Vector2(480, 420);
            var icon = Box(crt.transform, "Preview", Color.white, 18f);
            icon.raycastTarget = false;
            icon.rectTransform.At(new Vector2(0.5f, 1f), new Vector2(0, -18), new Vector2(444, 250), new Vector2(0.5f, 1f));
            var name = Label(crt.transform, "Name", "", 40, bold: true);
            name.rectTransform.At(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(440, 110), new Vector2(0.5f, 0f));
            var item = card.gameObject.AddComponent<SimpleListButtonUI>();
            item._btn = card;
            item._icon = icon;
            item._text = name;
            // The button, icon and text are assigned first, so that `Init` finds them in place.
            // The cast in the callback holds as long as the item hands back the `level` given as
            // the first argument.
            item.Init(level, ShellPictures.Preview(level), level.DisplayName, o => pick((LevelInfo)o!));
            // Asks with an empty fallback whether the title key has a text. If the answer is "",
            // the length is 0, the block is skipped and the card keeps `DisplayName` without a
            // localization component.
            if (LocalizationManager.TextOr(level.TitleKey, "").Length > 0)
            {
                var title = name.gameObject.AddComponent<TextLocalization>();
                title._textUI = name;
                title._itemName = level.TitleKey;
                // Written after `Init`, so the translated title replaces the display name at once.
                name.text = LocalizationManager.GetText(level.TitleKey);
            }
        }
    }

    private static Button BackButton(Transform parent, Action? onClick, Vector2 position)
    {
        var back = Button(parent, "Back", "btn_back", Neutral, 36, ShellSounds.Back);
        back.GetComponent<RectTransform>()!.At(Center, position, new Vector2(320, 96));
        // A null `onClick` adds nothing, so a caller that passes null must connect the returned
        // button itself.
        if (onClick is not null) back.onClick.AddListener(onClick);
        return back;
    }

    // ------------------------------------------------------------------ nextbot choice

    private static void NextbotWorld(Transform canvas) => NextbotWorldPanelBuilder.Build(canvas);

    // ------------------------------------------------------------------ loading

    private static void Loading(Transform canvas)
    {
        // Full alpha hides whatever lies behind this panel, unlike the dimmed choice screens.
        var panel = Panel<LoadingPanel>(canvas, "Loading Panel", new Color(0.04f, 0.05f, 0.09f, 1f));
        var t = panel.transform;
        var title = Label(t, "Brand", "WANDSTORM", 96, bold: true, color: Accent);
        title.rectTransform.At(Center, new Vector2(0, 90), new Vector2(1200, 140));
        var label = Localized(t, "Loading", "panel_loading", 44, color: MutedText);
        label.rectTransform.At(Center, new Vector2(0, -30), new Vector2(800, 70));
        var track = Box(t, "Bar", Neutral, 8f);
        track.rectTransform.At(Center, new Vector2(0, -110), new Vector2(640, 16));
        var fill = Box(track.transform, "Fill", Accent, 8f);
        // The fill is tied to the track's anchors from 0 to 0.6, so it is 384 of 640 units wide
        // and follows the track if that is resized.
        fill.rectTransform.Span(Vector2.Zero, new Vector2(0.6f, 1f));
    }
}
