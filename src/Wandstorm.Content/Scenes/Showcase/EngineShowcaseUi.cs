/*
 * Builds the showcase canvas entirely in code, as the UI half of the scene class. BuildUi creates
 * the canvas and fills it with a language panel at the top left, a widget panel at the top right
 * and touch controls along the bottom. These builders rest on a few helpers: Element makes a
 * positioned rectangle, Panel and MakeButton add visuals to one, Label makes text and Place pins a
 * rectangle to its parent's top left. Positions are worked out by hand, so moving or resizing one
 * element usually means checking its neighbours. Live behaviour comes from attached components,
 * several of which are handed the label they update.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Tweening;
using Wandstorm.Engine.UI;
namespace Wandstorm.Content.Scenes.Showcase;

/// <summary>The showcase's canvas: every widget kind, and text in the nine UI languages plus the level caption.</summary>
public static partial class EngineShowcaseScene
{
    private static readonly Color PanelColor = new(0.07f, 0.09f, 0.14f, 0.78f);
    /// <summary>
    /// The same hex values for Accent and AccentBlue are typed into the rich-text tags in
    /// BuildLanguages, so a change of colour has to be made there too.
    /// </summary>
    private static readonly Color Accent = Color.FromHex("#FFB547");
    private static readonly Color AccentBlue = Color.FromHex("#4FB3FF");
    private static readonly Color TextColor = new(0.95f, 0.96f, 1f);

    static partial void BuildUi(Scene scene)
    {
        var canvasGo = new SceneObject("Showcase Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        var root = canvas.rectTransform;

        BuildLanguages(root);
        BuildWidgets(root);
        BuildTouchControls(root);
        // Added last, when the whole element tree already exists beneath the canvas.
        canvasGo.AddComponent<ShowcaseUiAnimator>();
    }

    /// <summary>
    /// Creates a child rectangle. The size is added to the span between the anchors: with equal
    /// anchors it is the actual size, with spread anchors it is a difference. For example, anchors
    /// 0 to 1 in a 700-wide parent with a size of -56 give a width of 644. The position is measured
    /// from the anchors to the pivot, which defaults to the centre.
    /// </summary>
    internal static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var go = new SceneObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin; rt.anchorMax = anchorMax;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size; rt.anchoredPosition = pos;
        return rt;
    }

    /// <summary>
    /// Takes a single anchor for both corners, so the panel keeps a fixed size. Callers pass the
    /// same corner as pivot, which makes the position a plain margin from that corner of the
    /// canvas.
    /// </summary>
    private static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Vector2 pivot)
    {
        var rt = Element(name, parent, anchor, anchor, pos, size, pivot);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = PanelColor;
        img.cornerRadius = 22;
        img.outlineWidth = 2;
        img.outlineColor = new Color(1, 1, 1, 0.12f);
        return img;
    }

    /// <summary>
    /// Sets no position or size: the caller must place the result with Stretch or Place, or put it
    /// under a layout group. The size argument is the font size. The colour is nullable because a
    /// default argument must be a compile-time constant, which TextColor is not.
    /// </summary>
    private static Text Label(string name, Transform parent, string text, int size, TextAnchor align = TextAnchor.MiddleLeft, Color? color = null)
    {
        var go = new SceneObject(name, parent);
        go.AddComponent<RectTransform>();
        var t = go.AddComponent<Text>();
        t.text = text; t.fontSize = size; t.alignment = align; t.color = color ?? TextColor;
        t.shadowOffset = new Vector2(2, -2);
        return t;
    }

    private static void BuildLanguages(RectTransform root)
    {
        // The height of 700 is exactly used up: rows of 64, nine times 52 and 60 make 592, ten
        // gaps of 6 add 60 and the vertical padding adds 48. Another language needs 58 more.
        var panel = Panel("Languages", root.transform, new Vector2(0, 1), new Vector2(40, -40), new Vector2(620, 700), new Vector2(0, 1));
        var list = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        list.padding = new RectOffset(28, 28, 24, 24);
        list.spacing = 6;
        // Without this the group could stretch the rows to share spare height instead of keeping
        // the preferred heights set below.
        list.childForceExpandHeight = false;
        var title = Label("Title", panel.transform, "<color=#FFB547>Wandstorm</color> UI", 44, TextAnchor.MiddleLeft);
        title.fontStyle = FontStyle.Bold;
        title.gameObject.AddComponent<LayoutElement>().preferredHeight = 64;
        (string lang, string text)[] lines =
        {
            ("EN", "Welcome, hero! Ready to play?"),
            ("RU", "Добро пожаловать, герой!"),
            ("FR", "Bienvenue, héros ! Prêt à jouer ?"),
            ("DE", "Willkommen, Held! Größer, stärker."),
            ("ES", "¡Bienvenido, héroe! ¿Listo?"),
            ("AR", "مرحبا أيها البطل"),
            ("PT", "Bem-vindo, herói! Vamos lá?"),
            ("ID", "Selamat datang, pahlawan!"),
            ("TR", "Hoş geldin, kahraman! Güçlü ol."),
        };
        foreach (var (lang, text) in lines)
        {
            var row = Label("Lang " + lang, panel.transform, $"<color=#4FB3FF><b>{lang}</b></color>  {text}", 30);
            // Arabic reads from right to left, so this row replaces the text set above with one
            // that has the language tag after the sentence, and is aligned right. The other rows
            // keep the tag first and Label's left alignment.
            if (lang == "AR") row.text = text + "  <color=#4FB3FF><b>AR</b></color>";
            if (lang == "AR") row.alignment = TextAnchor.MiddleRight;
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 52;
        }
        // This caption is Chinese, which is not among the nine rows above, so the font in use must
        // cover those characters as well.
        var level = Label("Level Caption", panel.transform, "等级 12", 40, TextAnchor.MiddleLeft, Accent);
        level.fontStyle = FontStyle.Bold;
        level.gameObject.AddComponent<LayoutElement>().preferredHeight = 60;
    }

    /// <summary>
    /// Builds an image, a Button that uses it as its target graphic, and a caption stretched over
    /// it. The size of 260 by 76 is only a starting point, since a layout group around the button
    /// may change its width. The Button is returned so that the caller can set its state or attach
    /// behaviour.
    /// </summary>
    private static Button MakeButton(string name, Transform parent, string caption, Color color)
    {
        var rt = Element(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 76));
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color; img.cornerRadius = 18;
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var t = Label("Caption", rt.transform, caption, 32, TextAnchor.MiddleCenter, new Color(0.08f, 0.08f, 0.12f));
        t.fontStyle = FontStyle.Bold;
        t.shadowOffset = Vector2.Zero;
        t.rectTransform.Stretch();
        return b;
    }

    /// <summary>
    /// Lays out the 700 by 900 panel in hand-placed bands. Offsets are mostly taken from the
    /// panel's top left with negative y going down, from the buttons at -30 to the scroll view,
    /// which ends at -870 and leaves 30 below it.
    /// </summary>
    private static void BuildWidgets(RectTransform root)
    {
        var panel = Panel("Widgets", root.transform, new Vector2(1, 1), new Vector2(-40, -40), new Vector2(700, 900), new Vector2(1, 1));
        var p = panel.transform;

        // Stretches across the panel less 56, leaving 28 on each side, the same left margin as the
        // fixed-size widgets use. The two buttons then share 644 minus the gap of 20, or 312 each.
        var row = Element("Buttons", p, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -30), new Vector2(-56, 76), new Vector2(0.5f, 1));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 20; h.childControlWidth = true; h.childForceExpandWidth = true;
        var play = MakeButton("Play Button", row.transform, "Play", Accent);
        MakeButton("Locked Button", row.transform, "Locked", AccentBlue).interactable = false;
        var clicks = Label("Click Count", p, "Clicks: 0", 28);
        Place(clicks.rectTransform, new Vector2(28, -120), new Vector2(640, 40));
        play.gameObject.AddComponent<ShowcaseClickCounter>().label = clicks;

        // Slider with fill and handle.
        var sliderRt = Element("Volume Slider", p, new Vector2(0, 1), new Vector2(0, 1), new Vector2(28, -190), new Vector2(460, 34), new Vector2(0, 0.5f));
        var track = sliderRt.gameObject.AddComponent<Image>();
        track.color = new Color(1, 1, 1, 0.15f); track.cornerRadius = 17;
        // Both fill rectangles stretch to the full track, so the slider can show its value by
        // moving the anchors of the inner one.
        var fillArea = Element("Fill Area", sliderRt.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fill = Element("Fill", fillArea.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fillImg = fill.gameObject.AddComponent<Image>(); fillImg.color = AccentBlue; fillImg.cornerRadius = 17;
        // The handle's area is 34 narrower than the track, so its centre stops 17 short of each
        // end, level with the rounded caps. That leaves 426 units of travel, and a value of 65
        // puts the centre about 294 from the left.
        var handleArea = Element("Handle Area", sliderRt.transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-34, 0));
        // Vertically the 14 is added to the track's 34, making the handle 48 high. Horizontally,
        // 44 becomes its width once the slider brings the two anchors together at the current
        // value.
        var handle = Element("Handle", handleArea.transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(44, 14));
        var handleImg = handle.gameObject.AddComponent<Image>(); handleImg.color = Color.white; handleImg.cornerRadius = 24;
        var slider = sliderRt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill; slider.handleRect = handle; slider.targetGraphic = handleImg;
        // The maximum is set before the value, so that 65 is already in range when it is assigned.
        slider.maxValue = 100; slider.wholeNumbers = true; slider.value = 65;
        // The starting text is typed by hand and has to agree with the slider's initial value
        // above.
        var sliderLabel = Label("Slider Value", p, "Volume 65", 28);
        Place(sliderLabel.rectTransform, new Vector2(510, -172), new Vector2(170, 40));
        slider.gameObject.AddComponent<ShowcaseSliderLabel>().label = sliderLabel;

        // Toggles in a group.
        var toggles = Element("Toggles", p, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -250), new Vector2(-56, 56), new Vector2(0.5f, 1));
        var th = toggles.gameObject.AddComponent<HorizontalLayoutGroup>();
        th.spacing = 16;
        var group = toggles.gameObject.AddComponent<ToggleGroup>();
        string[] names = { "Easy", "Normal", "Hard" };
        for (int i = 0; i < names.Length; i++)
        {
            // Anchors and position are left at zero because the horizontal layout group places the
            // toggles.
            var trt = Element("Toggle " + names[i], toggles.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(180, 56));
            var bg = trt.gameObject.AddComponent<Image>(); bg.color = new Color(1, 1, 1, 0.1f); bg.cornerRadius = 14;
            var box = Element("Box", trt.transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(34, 34));
            var boxImg = box.gameObject.AddComponent<Image>(); boxImg.color = new Color(1, 1, 1, 0.25f); boxImg.cornerRadius = 8;
            // Stretched over the box less 10, so the check mark is 24 wide with a border of 5 all
            // round.
            var check = Element("Check", box.transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-10, -10));
            var checkImg = check.gameObject.AddComponent<Image>(); checkImg.color = Accent; checkImg.cornerRadius = 5;
            var lbl = Label("Label", trt.transform, names[i], 28);
            // Stretch comes first because it resets the rectangle; the left edge is then moved in.
            // The box is centred at 30 and 34 wide, so it ends at 47, and 58 leaves a gap of 11.
            lbl.rectTransform.Stretch(); lbl.rectTransform.offsetMin = new Vector2(58, 0);
            var tog = trt.gameObject.AddComponent<Toggle>();
            // Only index 1, Normal, starts on, so the toggles join the group with a single
            // selection.
            tog.targetGraphic = bg; tog.graphic = checkImg; tog.isOn = i == 1;
            tog.group = group;
        }

        // Fills: radial cooldown, horizontal bar, vertical bar.
        var radialBg = Element("Cooldown Back", p, new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, -400), new Vector2(140, 140));
        // A radius of 70 is half of the 140 side, which turns the square image into a disc. The
        // cooldown below has the same rectangle and radius and, being created later, is drawn over
        // this one.
        var rb = radialBg.gameObject.AddComponent<Image>(); rb.color = new Color(1, 1, 1, 0.12f); rb.cornerRadius = 70;
        var radial = Element("Cooldown", p, new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, -400), new Vector2(140, 140));
        var ri = radial.gameObject.AddComponent<Image>();
        // The fill of 0.7 and the text 70% are set separately; nothing here links them, so they
        // must be changed together.
        ri.color = Accent; ri.cornerRadius = 70; ri.type = ImageType.Filled; ri.fillMethod = FillMethod.Radial360; ri.fillAmount = 0.7f;
        var cd = Label("Cooldown Text", radial.transform, "70%", 30, TextAnchor.MiddleCenter);
        cd.rectTransform.Stretch();

        var barBg = Element("Health Back", p, new Vector2(0, 1), new Vector2(0, 1), new Vector2(200, -360), new Vector2(440, 36), new Vector2(0, 0.5f));
        var bbg = barBg.gameObject.AddComponent<Image>(); bbg.color = new Color(0, 0, 0, 0.45f); bbg.cornerRadius = 6;
        // Insets the bar by 4 on each side, giving 432 by 28 inside the 440 by 36 back. At a fill
        // of 0.34, about 147 of that width shows.
        var bar = Element("Health", barBg.transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-8, -8));
        var bi = bar.gameObject.AddComponent<Image>();
        bi.color = Color.FromHex("#5BE37D"); bi.type = ImageType.Filled; bi.fillMethod = FillMethod.Horizontal; bi.fillOrigin = FillOrigin.Left; bi.fillAmount = 0.34f;
        // The text is a child of the back, not of the bar, and is created after the bar, so it is
        // centred on the full width and drawn on top.
        var hpText = Label("Health Text", barBg.transform, "34/100", 24, TextAnchor.MiddleCenter);
        hpText.rectTransform.Stretch();

        var vBack = Element("Energy Back", p, new Vector2(0, 1), new Vector2(0, 1), new Vector2(200, -470), new Vector2(440, 36), new Vector2(0, 0.5f));
        var vbg = vBack.gameObject.AddComponent<Image>(); vbg.color = new Color(0, 0, 0, 0.45f); vbg.cornerRadius = 6;
        var vfill = Element("Energy", vBack.transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-8, -8));
        var vi = vfill.gameObject.AddComponent<Image>();
        // Filled from the right, unlike the health bar, so that both horizontal origins are on
        // show. Vertical filling is shown by the gauge cells below.
        vi.color = AccentBlue; vi.type = ImageType.Filled; vi.fillMethod = FillMethod.Horizontal; vi.fillOrigin = FillOrigin.Right; vi.fillAmount = 0.6f;
        // Although created last, the gauge sits at -410, between the health bar at -360 and the
        // energy bar at -470.
        var gauge = Element("Gauge Back", p, new Vector2(0, 1), new Vector2(0, 1), new Vector2(200, -410), new Vector2(440, 36), new Vector2(0, 0.5f));
        var gbg = gauge.gameObject.AddComponent<Image>(); gbg.color = new Color(0, 0, 0, 0.45f); gbg.cornerRadius = 6;
        for (int i = 0; i < 10; i++)
        {
            // Each cell is anchored to a tenth of the gauge, so it follows the gauge's width. A
            // tenth of 440 is 44, and the inset of 6 leaves cells 38 wide with gaps between them.
            var cell = Element("Gauge " + i, gauge.transform, new Vector2(i / 10f, 0), new Vector2((i + 1) / 10f, 1), Vector2.Zero, new Vector2(-6, -8));
            var ci = cell.gameObject.AddComponent<Image>();
            // Dividing by 9 rather than 10 lets the last of the ten cells reach the pure red end.
            ci.color = Color.Lerp(Color.FromHex("#5BE37D"), Color.FromHex("#FF5A4F"), i / 9f);
            // Levels climb from 0.25 in steps of 0.09. Index 8 gives 0.97, while index 9 would
            // give 1.06 and is capped at 1.
            ci.type = ImageType.Filled; ci.fillMethod = FillMethod.Vertical; ci.fillAmount = MathF.Min(1f, 0.25f + i * 0.09f);
        }

        // Scroll view with a masked list.
        var view = Element("Scroll View", p, new Vector2(0, 1), new Vector2(0, 1), new Vector2(28, -520), new Vector2(300, 350), new Vector2(0, 1));
        var vimg = view.gameObject.AddComponent<Image>(); vimg.color = new Color(0, 0, 0, 0.35f); vimg.cornerRadius = 12;
        // Clips the list to this rectangle; without it the rows that do not fit would be drawn
        // over the rest of the panel and below it.
        view.gameObject.AddComponent<Mask>();
        // Anchored and pivoted at the top edge, so the content grows downward and the list opens
        // at its first item. The height of 0 is a placeholder that the ContentSizeFitter replaces.
        var content = Element("Content", view.transform, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 0), new Vector2(0.5f, 1));
        var vl = content.gameObject.AddComponent<VerticalLayoutGroup>();
        vl.padding = new RectOffset(10, 10, 10, 10); vl.spacing = 8; vl.childForceExpandHeight = false;
        // The fitted height is 14 rows of 56, 13 gaps of 8 and 20 of padding, 908 in all. The view
        // is 350 high, so 558 remain to scroll.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int i = 1; i <= 14; i++)
        {
            var item = Element("Item " + i, content.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(260, 56));
            var ii = item.gameObject.AddComponent<Image>(); ii.color = i % 2 == 0 ? new Color(1, 1, 1, 0.10f) : new Color(1, 1, 1, 0.18f); ii.cornerRadius = 10;
            // The vertical group and the fitter work from preferred heights, so this is what gives
            // the row its 56.
            item.gameObject.AddComponent<LayoutElement>().preferredHeight = 56;
            var it = Label("Label", item.transform, $"Level {i}", 26, TextAnchor.MiddleCenter);
            it.rectTransform.Stretch();
        }
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // The masked view serves as its own viewport, and scrolling is limited to the vertical
        // axis.
        scroll.content = content; scroll.viewport = view; scroll.horizontal = false;

        // Grid of tiles in a faded group.
        var grid = Element("Tiles", p, new Vector2(0, 1), new Vector2(0, 1), new Vector2(350, -520), new Vector2(320, 320), new Vector2(0, 1));
        var gl = grid.gameObject.AddComponent<GridLayoutGroup>();
        // Three cells of 92, two gaps of 12 and padding of 12 come to 312, which fits the 320
        // square in both directions for nine tiles.
        gl.cellSize = new Vector2(92, 92); gl.spacing = new Vector2(12, 12); gl.padding = new RectOffset(6, 6, 6, 6);
        gl.constraint = GridConstraint.FixedColumnCount; gl.constraintCount = 3;
        // Fades the tiles and their labels together, without touching the individual colours.
        var cg = grid.gameObject.AddComponent<CanvasGroup>(); cg.alpha = 0.95f;
        for (int i = 0; i < 9; i++)
        {
            var tile = Element("Tile " + i, grid.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(92, 92));
            var ti = tile.gameObject.AddComponent<Image>();
            ti.color = Color.Lerp(AccentBlue, Accent, i / 8f); ti.cornerRadius = 16;
            var tl = Label("N", tile.transform, (i + 1).ToString(), 34, TextAnchor.MiddleCenter, new Color(0.08f, 0.08f, 0.12f));
            tl.shadowOffset = Vector2.Zero; tl.rectTransform.Stretch();
            // Tilts the middle tile, numbered 5, by 8 degrees to show a rotated element with its
            // label inside a grid.
            if (i == 4) tile.transform.localEulerAngles = new Vector3(0, 0, 8);
        }
    }

    /// <summary>
    /// Pins a rectangle to its parent's top left, with y negative going down: (28, -120) is 28 in
    /// and 120 below the top. It overwrites anchors and pivot, so it suits labels that have no
    /// layout group. With equal anchors, size is the actual size.
    /// </summary>
    private static void Place(RectTransform rt, Vector2 topLeft, Vector2 size)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = topLeft;
        rt.sizeDelta = size;
    }

    /// <summary>
    /// Adds the on-screen controls directly under the canvas root, anchored to its bottom edge or
    /// to fractions of it. Each control names its input through a controlPath string, which must
    /// match the path that the reading code uses.
    /// </summary>
    private static void BuildTouchControls(RectTransform root)
    {
        // The default centre pivot puts the middle at (220, 220) from the bottom left, so the
        // 240-wide disc starts 100 from both edges.
        var bg = Element("Joystick", root.transform, Vector2.Zero, Vector2.Zero, new Vector2(220, 220), new Vector2(240, 240));
        var bgi = bg.gameObject.AddComponent<Image>(); bgi.color = new Color(1, 1, 1, 0.12f); bgi.cornerRadius = 120;
        bgi.outlineWidth = 3; bgi.outlineColor = new Color(1, 1, 1, 0.3f);
        var knob = Element("Knob", bg.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        // The knob does not take touches, so a press on it reaches the background, which carries
        // the Joystick component.
        var ki = knob.gameObject.AddComponent<Image>(); ki.color = new Color(1, 1, 1, 0.7f); ki.cornerRadius = 50; ki.raycastTarget = false;
        var stick = bg.gameObject.AddComponent<Joystick>();
        stick.background = bg; stick.handle = knob; stick.deadZone = 0.1f; stick.controlPath = "<OnScreen>/move";

        // Anchors are spread and the size is zero, so the pad covers 28 to 48 percent of the
        // canvas width and 4 to 40 percent of its height at any resolution.
        var pad = Element("Look Pad", root.transform, new Vector2(0.28f, 0.04f), new Vector2(0.48f, 0.4f), Vector2.Zero, Vector2.Zero);
        // Almost invisible, but the image gives the pad a graphic for touches to land on.
        var pi = pad.gameObject.AddComponent<Image>(); pi.color = new Color(1, 1, 1, 0.04f); pi.cornerRadius = 30;
        var pl = Label("Hint", pad.transform, "drag to look", 26, TextAnchor.MiddleCenter, new Color(1, 1, 1, 0.45f));
        pl.rectTransform.Stretch();
        pad.gameObject.AddComponent<TouchPad>().controlPath = "<OnScreen>/look";

        string[] holds = { "Fire", "Jump" };
        for (int i = 0; i < holds.Length; i++)
        {
            // Measured from the bottom right to the button's centre: Fire is at (-840, 130) and
            // Jump at (-1030, 200), up and to the left. Fire's right edge is at -765, which clears
            // the widget panel's left edge at -740 by 25.
            var b = Element(holds[i] + " Button", root.transform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-840 - i * 190, 130 + i * 70), new Vector2(150, 150));
            var bi = b.gameObject.AddComponent<Image>(); bi.color = i == 0 ? new Color(1f, 0.35f, 0.3f, 0.8f) : new Color(0.3f, 0.7f, 1f, 0.8f); bi.cornerRadius = 75;
            var lbl = Label("Caption", b.transform, holds[i], 32, TextAnchor.MiddleCenter);
            lbl.fontStyle = FontStyle.Bold; lbl.rectTransform.Stretch();
            var hb = b.gameObject.AddComponent<HoldButton>();
            // The key keeps its capital while the path ends in lower case, as in Fire and /fire.
            // The invariant conversion gives the same path whatever the system language, where
            // Turkish rules would change a capital I.
            hb.virtualKey = holds[i]; hb.controlPath = "<OnScreen>/" + holds[i].ToLowerInvariant();
        }
    }
}

