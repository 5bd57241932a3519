/*
 * Builds the settings screen and returns the panel with its fields pointing at the controls. The
 * rows of each column are laid out by a running height, `y` or `right`, which the row helpers
 * lower by reference, so the order of the calls is the order on screen. The key bindings go into a
 * scrolling two-column grid, for which a single template row is made. Current settings are not
 * read here: the value buttons start blank and the sliders only get their limits. Other builders
 * reach the screen through `OpenButton`.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;
namespace Wandstorm.Content.Ui;

/// <summary>
/// The settings screen: look, sound, window and picture in the left column, language and the keys
/// of the main actions in the right; it opens over the menu and over the pause panel.
/// </summary>
internal static class SettingsPanels
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    /// <summary>
    /// The two x values are column middles: a label is centred 190 to the left and its control 210
    /// to the right. For the left column that gives a label from -830 to -410 and a control from
    /// -400 to -40, inside the card's edge at -880.
    /// </summary>
    private const float RowStep = 60f, LeftX = -430f, RightX = 420f;

    public static SettingsPanel Build(Transform canvas)
    {
        var panel = Panel<SettingsPanel>(canvas, "Settings Panel", new Color(0.02f, 0.02f, 0.05f, 0.85f), subPanel: true);
        var t = panel.transform;
        Card(t, "Card", new Vector2(1760, 1000));
        Localized(t, "Title", "settings_title", 64, bold: true, upper: true).rectTransform.At(Center, new Vector2(0, 440), new Vector2(1000, 90));

        // Twelve rows run from 340 down to -320. A thirteenth would be centred at -380, and a
        // value button there would reach -407, past the Close button's top at -385.
        float y = 340f;
        panel._senseSlider = SliderRow(t, "pause_look_sensitivity", ref y, 0.3f, 3f);
        panel._invertButton = ValueRow(t, "settings_invert_look", ref y);
        panel._masterSlider = SliderRow(t, "settings_master_volume", ref y, 0f, 1f);
        panel._musicSlider = SliderRow(t, "settings_music_volume", ref y, 0f, 1f);
        panel._effectsSlider = SliderRow(t, "settings_effects_volume", ref y, 0f, 1f);
        panel._fullScreenButton = ValueRow(t, "settings_full_screen", ref y);
        panel._windowSizeButton = ValueRow(t, "settings_window_size", ref y);
        panel._vsyncButton = ValueRow(t, "settings_vsync", ref y);
        panel._frameCapButton = ValueRow(t, "settings_frame_cap", ref y);
        panel._shadowsButton = ValueRow(t, "settings_shadows", ref y);
        panel._shadowQualityButton = ValueRow(t, "settings_shadow_quality", ref y);
        panel._onScreenControlsButton = ValueRow(t, "settings_on_screen_controls", ref y);

        float right = 340f;
        panel._languageButton = ValueRow(t, "settings_language", ref right, RightX);
        // After the language row `right` is 280, so this title is centred at 290. The view below
        // depends on the same variable, and a row added above moves both down by 60.
        Localized(t, "Keys Title", "settings_keys", 34, bold: true, color: Accent).rectTransform.At(Center, new Vector2(RightX, right + 10), new Vector2(800, 50));
        // The keys scroll in a masked view that ends above the buttons, however many rows there are.
        var view = Box(t, "Key Bindings View", new Color(0f, 0f, 0f, 0f));
        // With `right` at 280 the view is centred at -45 and runs from 260 to -350, which leaves
        // 40 units above the Reset button.
        view.rectTransform.At(Center, new Vector2(RightX, right - 325), new Vector2(800, 610));
        // The box only supplies the shape that clips the rows; it is not drawn itself.
        view.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        // Anchor and pivot are both at the top, so when the size fitter raises the height from 0
        // the list grows downwards and its first row stays in place.
        var list = Rect(view.transform, "Key Bindings").At(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(800, 0), new Vector2(0.5f, 1f));
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = list;
        scroll.viewport = view.rectTransform;
        scroll.horizontal = false;
        var grid = list.gameObject.AddComponent<GridLayoutGroup>();
        // Today's rows fit without scrolling.
        grid.cellSize = new Vector2(392, 40);
        // Two cells and the gap take 796 of the 800 units. Thirteen lines need 13 * 40 + 12 * 5 =
        // 580 of the view's 610, so 26 keys fit; a fourteenth line needs 625 and scrolls.
        grid.spacing = new Vector2(12, 5);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 2;
        grid.childAlignment = TextAnchor.UpperCenter;
        panel._bindingsParent = list.transform;
        panel._bindingRowTemplate = KeyRow(list.transform);

        panel._resetKeysButton = Button(t, "Reset Keys", "settings_reset_keys", Neutral, 28);
        panel._resetKeysButton.GetComponent<RectTransform>()!.At(Center, new Vector2(RightX + 200, -430), new Vector2(360, 80));
        panel._closeButton = Button(t, "Close", "btn_close", AccentGreen, 34, ShellSounds.Back);
        panel._closeButton.GetComponent<RectTransform>()!.At(Center, new Vector2(0, -430), new Vector2(360, 90));
        return panel;
    }

    /// <summary>The button that opens the settings from another panel.</summary>
    public static Button OpenButton(Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var b = Button(parent, "Settings", "btn_settings", Neutral, 30);
        b.GetComponent<RectTransform>()!.At(anchor, position, size);
        // The manager is looked up at the click, not while building, so this button can be made
        // before the settings panel exists. Without a manager the click does nothing.
        b.onClick.AddListener(() => UIManager.Instance?.ShowPanel<SettingsPanel>());
        return b;
    }

    private static void RowLabel(Transform t, string key, float y, float x)
    {
        var label = Localized(t, key, key, 30, TextAnchor.MiddleLeft, MutedText);
        label.rectTransform.At(Center, new Vector2(x - 190, y), new Vector2(420, 56));
    }

    /// <summary>
    /// Lowers `y` by one step after placing the row, so the caller's next row lands beneath it.
    /// Pass the variable that belongs to the column given by `x`.
    /// </summary>
    private static Slider SliderRow(Transform t, string key, ref float y, float min, float max, float x = LeftX)
    {
        RowLabel(t, key, y, x);
        var s = Slider(t, key + " Slider", min, max, new Vector2(360, 40));
        s.GetComponent<RectTransform>()!.At(Center, new Vector2(x + 210, y), new Vector2(360, 40));
        y -= RowStep;
        return s;
    }

    private static Button ValueRow(Transform t, string key, ref float y, float x = LeftX)
    {
        RowLabel(t, key, y, x);
        var b = Button(t, key + " Value", "", Neutral, 28);
        b.GetComponent<RectTransform>()!.At(Center, new Vector2(x + 210, y), new Vector2(360, 54));
        // The button's own caption key is empty; the text to show belongs in this child named
        // "Value".
        Label(b.transform, "Value", "", 28, bold: true).rectTransform.Span(Vector2.Zero, Vector2.One, 6f);
        y -= RowStep;
        return b;
    }

    /// <summary>One key of the list: the action's name on the left, its key on the right; a click waits for a new key.</summary>
    private static Button KeyRow(Transform list)
    {
        var b = Button(list, "Key Row", "", new Color(1f, 1f, 1f, 0.07f), 24);
        // In a cell 392 wide the split at 0.66 gives the action about 259 units and the key about
        // 133, before the insets of 8.
        Label(b.transform, "Action", "", 24, TextAnchor.MiddleLeft, TextColor).rectTransform.Span(new Vector2(0f, 0f), new Vector2(0.66f, 1f), 8f);
        Label(b.transform, "Key", "", 24, TextAnchor.MiddleRight, Accent, bold: true).rectTransform.Span(new Vector2(0.66f, 0f), Vector2.One, 8f);
        return b;
    }
}
