/*
 * Builds the proving ground's interface in code. Hud creates the canvas, connects the
 * ProvingGroundHud component to the player and to the widgets it updates, then calls TouchControls
 * for the on-screen input and RespawnUi for the separate death screen. Element is the base for the
 * widgets made here; Label and Fill build on it, and KeyHint and Localize attach text sources to
 * an existing label. Widgets under the touch or desktop group follow the layout setting, while
 * those under the root belong to both.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm.Content.Scenes.ProvingGround;

public static partial class ProvingGroundScene
{
    private static readonly Color Ink = new(0.96f, 0.97f, 1f);
    private static readonly Color Plate = new(0.05f, 0.07f, 0.1f, 0.55f);

    /// <summary>
    /// Both anchors are the same point, so size is the element's real size and does not depend on
    /// the parent. Callers that want a full-parent element pass zero and then call Stretch.
    /// </summary>
    private static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var go = new SceneObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    private static Text Label(Transform parent, string name, string text, int size, TextAnchor align, Vector2 anchor, Vector2 pos, Vector2 box)
    {
        // The anchor doubles as the pivot, so pos is the gap between matching corners. With anchor
        // (1, 0) and pos (-60, 60), the box's lower right corner sits 60 in from the right and 60
        // up.
        var rt = Element(name, parent, anchor, pos, box, anchor);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text; t.fontSize = size; t.alignment = align; t.color = Ink;
        t.shadowOffset = new Vector2(2, -2);
        // Labels let pointer rays through, so a caption on a button does not swallow the press.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>Shows a key hint (a localized text with the keys bound now) on a label.</summary>
    private static Text KeyHint(Text t, string key)
    {
        var hint = t.gameObject.AddComponent<KeyHintText>();
        hint._itemName = key;
        hint._textUI = t;
        // Fills the label now, so it shows the right text without waiting for the component's
        // first refresh.
        t.text = GameInput.FormatKeys(LocalizationManager.GetText(key));
        return t;
    }

    /// <summary>Shows the localized text of a key on a label, refreshed whenever the label is shown.</summary>
    private static Text Localize(Text t, string key, bool upper = false)
    {
        var loc = t.gameObject.AddComponent<TextLocalization>();
        loc._itemName = key;
        loc._isUpperCase = upper;
        loc._textUI = t;
        // Applies the same key and case as the component, so the first text matches later
        // refreshes. The label is returned to allow chaining.
        var text = LocalizationManager.GetText(key);
        t.text = upper ? LocalizationManager.ToUpper(text) : text;
        return t;
    }

    /// <summary>
    /// Makes a dark plate with a coloured child stretched over it, and returns the child: its
    /// fillAmount, from 0 to 1, is what the caller drives.
    /// </summary>
    private static Image Fill(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color)
    {
        var back = Element(name, parent, anchor, pos, size, anchor);
        var bg = back.gameObject.AddComponent<Image>();
        bg.color = Plate; bg.cornerRadius = 6; bg.raycastTarget = false;
        // Starts at zero size because Stretch then ties it to the plate's edges; the bar's length
        // comes from the fill amount, not from resizing.
        var fillRt = Element("Fill", back.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        fillRt.Stretch();
        var fill = fillRt.gameObject.AddComponent<Image>();
        fill.color = color; fill.type = ImageType.Filled; fill.fillMethod = FillMethod.Horizontal; fill.fillOrigin = FillOrigin.Left;
        fill.cornerRadius = 6; fill.raycastTarget = false;
        return fill;
    }

    private static void Hud(PlayerRig player)
    {
        var canvasGo = new SceneObject("HUD");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.sortingOrder = 5;
        var root = canvas.rectTransform.transform;
        var hud = canvasGo.AddComponent<ProvingGroundHud>();
        hud.character = player.Character;
        hud.health = player.Health;

        var centre = new Vector2(0.5f, 0.5f);
        var ticks = new RectTransform?[4];
        for (int i = 0; i < 4; i++)
        {
            // The first two ticks are upright and the last two level, matching the up, down, left,
            // right order in which ProvingGroundHud moves them. They start on the centre and are
            // spread each frame.
            bool vertical = i < 2;
            var tick = Element("Crosshair", root, centre, Vector2.Zero, vertical ? new Vector2(4, 16) : new Vector2(16, 4));
            var img = tick.gameObject.AddComponent<Image>();
            img.color = new Color(1f, 1f, 1f, 0.9f); img.outlineWidth = 1; img.outlineColor = new Color(0, 0, 0, 0.6f); img.raycastTarget = false;
            ticks[i] = tick;
        }
        hud.crosshair = ticks;
        var dot = Element("Dot", root, centre, Vector2.Zero, new Vector2(4, 4)).gameObject.AddComponent<Image>();
        dot.color = new Color(1f, 0.3f, 0.25f); dot.cornerRadius = 2; dot.raycastTarget = false;

        // The touch layout's own readouts and buttons, or the desktop's health and weapon blocks, by the setting.
        var (_, groups) = Content.Ui.DesktopHudBuilder.Switches(root, root);
        var touch = groups.Touch.transform;
        Content.Ui.DesktopHudBuilder.Health<PlayerHealthIndicator>(groups.Desktop.transform, "Player Health");
        Content.Ui.DesktopHudBuilder.Weapon(groups.Desktop.transform);
        hud.ammo = Label(touch, "Ammo", "", 64, TextAnchor.LowerRight, new Vector2(1, 0), new Vector2(-60, 60), new Vector2(420, 80));
        hud.ammo.fontStyle = FontStyle.Bold;
        // The ammunition box is 80 tall and starts at 60, so 140 places the weapon name directly
        // on top of it. Changing that height means moving this label and the grenades above it.
        hud.weaponName = Label(touch, "Weapon", "", 30, TextAnchor.LowerRight, new Vector2(1, 0), new Vector2(-60, 140), new Vector2(420, 40));
        // Parented to the root, like the fuel bar and the key hint, so it does not depend on the
        // touch group.
        hud.grenades = Label(root, "Grenades", "", 26, TextAnchor.LowerRight, new Vector2(1, 0), new Vector2(-60, 185), new Vector2(420, 36));
        Localize(Label(touch, "Health Caption", "", 22, TextAnchor.LowerLeft, new Vector2(0, 0), new Vector2(60, 106), new Vector2(200, 30)), "hud_health", upper: true);
        hud.healthFill = Fill(touch, "Health Bar", new Vector2(0, 0), new Vector2(60, 70), new Vector2(360, 34), new Color(0.35f, 0.85f, 0.4f));
        // The bar starts at 60 and is 360 wide, ending at 420; the number begins 10 units after
        // it.
        hud.healthText = Label(touch, "Health Value", "", 28, TextAnchor.MiddleLeft, new Vector2(0, 0), new Vector2(430, 70), new Vector2(120, 34));
        Localize(Label(root, "Fuel Caption", "", 22, TextAnchor.LowerLeft, new Vector2(0, 0), new Vector2(60, 176), new Vector2(200, 30)), "hud_jetpack", upper: true);
        hud.fuelFill = Fill(root, "Fuel Bar", new Vector2(0, 0), new Vector2(60, 150), new Vector2(240, 18), new Color(0.3f, 0.7f, 1f));
        // The label first shows the current keys; ProvingGroundHud later writes the down message
        // into this same label.
        hud.hint = KeyHint(Label(root, "Keys", "", 20, TextAnchor.UpperLeft, new Vector2(0, 1), new Vector2(40, -30), new Vector2(1500, 70)), "pg_keys");
        hud.hint.color = new Color(1f, 1f, 1f, 0.75f);

        TouchControls(touch);
        RespawnUi();
    }

    /// <summary>On-screen controls of the weapon block: stick, look pad and hold buttons.</summary>
    private static void TouchControls(Transform root)
    {
        var stickBg = Element("Move Stick", root, new Vector2(0, 0), new Vector2(230, 330), new Vector2(220, 220));
        // The radius is half the 220-unit side, which makes the square a circle; the knob and the
        // buttons use the same rule.
        var sb = stickBg.gameObject.AddComponent<Image>(); sb.color = new Color(1, 1, 1, 0.1f); sb.cornerRadius = 110;
        var knob = Element("Knob", stickBg.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        // The knob ignores pointer rays, so a touch on it reaches the background, where the
        // Joystick component sits.
        var kb = knob.gameObject.AddComponent<Image>(); kb.color = new Color(1, 1, 1, 0.35f); kb.cornerRadius = 45; kb.raycastTarget = false;
        var stick = stickBg.gameObject.AddComponent<Joystick>();
        stick.background = stickBg; stick.handle = knob; stick.deadZone = 0.1f; stick.controlPath = "<OnScreen>/move";

        var pad = Element("Look Pad", root, new Vector2(0.62f, 0.45f), Vector2.Zero, new Vector2(520, 420));
        // Fully transparent, yet still an image, so the pad has an area that can receive touches
        // without being seen.
        var pi = pad.gameObject.AddComponent<Image>(); pi.color = new Color(1, 1, 1, 0.0f);
        pad.gameObject.AddComponent<TouchPad>().controlPath = "<OnScreen>/look";

        (string caption, string key, string path, Vector2 pos, float size, Color color)[] buttons =
        [
            ("FIRE", "hud_shoot", "fire", new(-200, 330), 150, new Color(1f, 0.35f, 0.3f, 0.6f)),
            ("AIM", "hud_aim", "aim", new(-380, 380), 100, new Color(1f, 1f, 1f, 0.3f)),
            ("RELOAD", "hud_reload", "reload", new(-380, 250), 100, new Color(1f, 0.8f, 0.3f, 0.45f)),
            ("JUMP", "hud_jump", "jump", new(-200, 500), 110, new Color(0.3f, 0.7f, 1f, 0.5f)),
            ("JET", "hud_jetpack", "jetpack", new(-340, 520), 90, new Color(0.5f, 0.9f, 1f, 0.45f)),
        ];
        foreach (var (caption, key, path, pos, size, color) in buttons)
        {
            var b = Element(caption + " Button", root, new Vector2(1, 0), pos, new Vector2(size, size));
            var img = b.gameObject.AddComponent<Image>(); img.color = color; img.cornerRadius = size / 2f;
            var t = Label(b.transform, "Caption", caption, (int)(size * 0.22f), TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
            t.fontStyle = FontStyle.Bold;
            Localize(t, key, upper: true);
            var hold = b.gameObject.AddComponent<HoldButton>();
            hold.virtualKey = caption;
            // Fire becomes <OnScreen>/fire, the same path form as the stick and the look pad, so a
            // path must match the control name the input side reads.
            hold.controlPath = "<OnScreen>/" + path;
        }
    }

    /// <summary>The panel manager with the plain respawn panel shown after a death.</summary>
    private static void RespawnUi()
    {
        var go = new SceneObject("UI Manager");
        // Held inactive until the panel and its button are in place, so the manager does not start
        // on an unfinished hierarchy.
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        // Above the HUD canvas at 5, so the dimming and the respawn button are drawn over it.
        canvas.sortingOrder = 20;
        go.AddComponent<UIManager>();
        var panelRt = Element("Respawn Panel", canvas.rectTransform.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        panelRt.Stretch();
        // Stretched over the whole canvas, this image tints the scene and lies behind the title
        // and button, which are its children.
        var dim = panelRt.gameObject.AddComponent<Image>();
        dim.color = new Color(0.25f, 0f, 0f, 0.45f);
        Localize(Label(panelRt.transform, "Title", "", 90, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(900, 140)), "panel_you_died", upper: true).fontStyle = FontStyle.Bold;
        var button = Element("Respawn", panelRt.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(360, 100));
        var bi = button.gameObject.AddComponent<Image>(); bi.color = new Color(0.95f, 0.95f, 0.95f, 0.9f); bi.cornerRadius = 20;
        var bt = Localize(Label(button.transform, "Caption", "", 44, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 100)), "hud_respawn");
        bt.color = new Color(0.1f, 0.1f, 0.1f);
        var b = button.gameObject.AddComponent<Button>();
        var panel = panelRt.gameObject.AddComponent<PlayerRespawnPanel>();
        panel._respawnButton = b;
        // The panel is switched off before the manager's object is switched on, so it does not
        // appear at the start of the level.
        panelRt.gameObject.SetActive(false);
        go.SetActive(true);
    }
}
