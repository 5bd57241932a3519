/*
 * Assembles the controls for steering a unit and wires them to the components that run them. Build
 * makes the take-control button directly under the panel and everything else under one "Unit
 * Controls" block, fills that block through Health, Crosshair and Abilities, and gives both to a
 * UnitsControlUi on the panel. The button and the block start hidden. PlayerControls builds a
 * separate block for the player and returns it active.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;
namespace Wandstorm.Content.Ui;

/// <summary>
/// The unit-control part of a heads-up panel: the take-control button shown while a playable unit
/// is within reach, and while one is controlled its health, the four ability buttons with their
/// radial cooldowns, the cross-hair, the hand-back and pause buttons and the key line.
/// </summary>
internal static class UnitControlHud
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    public const int Buttons = 4;

    public static UnitsControlUi Build(Transform panel, SceneObject defaultControls)
    {
        var begin = Button(panel, "Take Control", "unit_take_control", AccentBlue, 30);
        begin.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 0f), new Vector2(0, 230), new Vector2(460, 100), new Vector2(0.5f, 0f));
        begin.gameObject.SetActive(false);

        var unit = Rect(panel, "Unit Controls").Span(Vector2.Zero, Vector2.One);
        var u = unit.transform;
        var stop = Button(u, "Hand Back", "unit_hand_back", AccentViolet, 28);
        stop.GetComponent<RectTransform>()!.At(new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(360, 100), new Vector2(1f, 1f));
        var pause = IconButton(u, "Pause", ShellPictures.Pause, new Color(0.08f, 0.09f, 0.14f, 0.75f), 110f);
        pause.GetComponent<RectTransform>()!.At(new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(110, 110));
        // The manager is looked up at click time, not while building, so a press does nothing if
        // there is no instance.
        pause.onClick.AddListener(() => UIManager.Instance?.ShowPanel<PausePanel>());

        Health(u);
        Crosshair(u);
        Abilities(u);
        DesktopHudBuilder.KeyLine(u, "unit_hint");

        // The component sits on the panel and not on the unit block, because that block is itself
        // switched off below.
        var ui = panel.gameObject.AddComponent<UnitsControlUi>();
        ui.defaultControlPanel = defaultControls;
        ui.unitControlPanel = unit.gameObject;
        ui.beginControlButton = begin;
        ui.stopControlButton = stop;
        unit.gameObject.SetActive(false);
        return ui;
    }

    /// <summary>The human player's own controls beside unit control: pause, health, cross-hair and a key line.</summary>
    public static SceneObject PlayerControls(Transform panel, Button pause)
    {
        var block = Rect(panel, "Player Controls").Span(Vector2.Zero, Vector2.One);
        // The existing button is moved, not copied, so hiding the returned block hides the pause
        // button with it.
        pause.transform.SetParent(block.transform, false);
        DesktopHudBuilder.Health<PlayerHealthIndicator>(block.transform, "Player Health");
        // The class name is needed here: a plain Crosshair would bind to this class's own method
        // and build the unit's version.
        UiKit.Crosshair(block.transform);
        return block.gameObject;
    }

    private static void Health(Transform u) => DesktopHudBuilder.Health<PlayableUnitHealthIndicator>(u, "Unit Health");

    /// <summary>
    /// Each tick is 18 long and centred 19 out, so it covers 10 to 28 units from the middle; the
    /// dot reaches 3, which leaves a gap of 7. The shooting component goes on the parent because
    /// the cross-hair object starts inactive.
    /// </summary>
    private static void Crosshair(Transform u)
    {
        var cross = Rect(u, "Unit Crosshair").At(Center, Vector2.Zero, new Vector2(64, 64));
        var ink = new Color(1f, 1f, 1f, 0.92f);
        // Four ticks around a gap, and a dot in the middle.
        foreach (var (at, size) in new[] { (new Vector2(0, 19), new Vector2(5, 18)), (new Vector2(0, -19), new Vector2(5, 18)), (new Vector2(19, 0), new Vector2(18, 5)), (new Vector2(-19, 0), new Vector2(18, 5)) })
            Box(cross.transform, "Tick", ink, 2f).rectTransform.At(Center, at, size);
        Box(cross.transform, "Dot", ink, 3f).rectTransform.At(Center, Vector2.Zero, new Vector2(6, 6));
        // Runs after the last part is added, so that the ticks and the dot alike let presses
        // through to what lies beneath.
        foreach (var g in cross.GetComponentsInChildren<Image>()) g.raycastTarget = false;
        var shootingUi = u.gameObject.AddComponent<PlayableUnitShootingUi>();
        shootingUi.shootingCrosshair = cross.gameObject;
        cross.gameObject.SetActive(false);
    }

    private static void Abilities(Transform u)
    {
        (Vector2 at, float size, Color color)[] slots =
        [
            (new(-150, 170), 190f, AccentRed), (new(-360, 120), 150f, AccentBlue),
            (new(-170, 380), 140f, Accent), (new(-390, 320), 120f, AccentGreen),
        ];
        var list = new List<PlayableUnitAbilityButtonUi>();
        // Both bounds count: raising Buttons without adding a slot adds no button, and a lower
        // value drops slots from the end.
        for (int i = 0; i < Buttons && i < slots.Length; i++)
        {
            var (at, size, color) = slots[i];
            var bg = Box(u, $"Ability {i + 1}", color.WithAlpha(0.9f), size * 0.5f);
            bg.outlineWidth = 3f;
            bg.outlineColor = new Color(1, 1, 1, 0.3f);
            // The offset runs from the bottom-right corner to the button's centre, so the first,
            // 190 wide at (-150, 170), ends 55 from the right edge and 75 from the bottom.
            bg.rectTransform.At(new Vector2(1f, 0f), at, new Vector2(size, size), Center);
            var icon = Box(bg.transform, "Icon", Color.white);
            icon.raycastTarget = false;
            icon.preserveAspect = true;
            icon.rectTransform.Span(Vector2.Zero, Vector2.One, size * 0.2f);
            // The inset of 0.15 per side keeps the square's corners within the circle: at size 190
            // the side is 133 and the half-diagonal about 94, under the radius of 95.
            var fill = Box(bg.transform, "Cooldown", new Color(0.02f, 0.02f, 0.05f, 0.68f), size * 0.5f);
            fill.raycastTarget = false;
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Radial360;
            fill.fillAmount = 0f;
            // Inside the round button: a full fill is a square.
            fill.rectTransform.Span(Vector2.Zero, Vector2.One, size * 0.15f);
            var key = Label(bg.transform, "Key", (i + 1).ToString(), 24, bold: true);
            key.raycastTarget = false;
            key.rectTransform.At(new Vector2(0f, 1f), new Vector2(size * 0.12f, -size * 0.12f), new Vector2(36, 36), new Vector2(0f, 1f));
            // The hold button shares the background's object, and the icon, cooldown and key above
            // it ignore raycasts, so a press anywhere on them reaches it.
            var hold = bg.gameObject.AddComponent<HoldButton>();
            var button = bg.gameObject.AddComponent<PlayableUnitAbilityButtonUi>();
            button.touchButton = hold;
            button.cooldownFillImage = fill;
            button.iconImage = icon;
            bg.gameObject.SetActive(false);
            list.Add(button);
        }
        // List order follows the slots, so index 0 is the button labelled 1.
        u.gameObject.AddComponent<PlayableUnitAbilitiesUi>().abilitiesButtons = list;
    }
}
