using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;
namespace Wandstorm.Content.Ui;

/// <summary>
/// The compact HUD every playable panel shares: health at the bottom left, the weapon or the
/// wand's entry at the bottom right, the key line at the bottom centre, each on a glass plate.
/// </summary>
internal static class DesktopHudBuilder
{
    public static readonly Color Plate = new(0.05f, 0.06f, 0.1f, 0.62f);
    /// <summary>How key names stand out in a key line.</summary>
    public const string KeyFormat = "<b><color=#FFB04A>{0}</color></b>";
    private const float Margin = 36f;

    /// <summary>The on-foot part of a panel (hidden while driving) with its touch and desktop groups.</summary>
    public sealed record Groups(SceneObject OnFoot, SceneObject Touch, SceneObject Desktop);

    /// <summary>
    /// The switches of a panel over its new on-foot, touch and desktop groups: the touch buttons go
    /// under <see cref="Groups.Touch"/>, the desktop blocks under <see cref="Groups.Desktop"/>.
    /// </summary>
    public static (DesktopHud hud, Groups groups) Switches(Transform panel, Transform parent)
    {
        var onFoot = Group(parent, "On Foot");
        var groups = new Groups(onFoot, Group(onFoot.transform, "Touch Controls"), Group(onFoot.transform, "Desktop Controls"));
        var hud = panel.gameObject.AddComponent<DesktopHud>();
        hud._onFoot = onFoot;
        hud._touchControls.Add(groups.Touch);
        hud._desktopControls.Add(groups.Desktop);
        return (hud, groups);
    }

    /// <summary>A full-screen group under a parent (the touch buttons, the desktop blocks, the on-foot part).</summary>
    public static SceneObject Group(Transform parent, string name)
        => Rect(parent, name).Span(Vector2.Zero, Vector2.One).gameObject;

    private static Image GlassPlate(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var plate = Box(parent, name, Plate, 20f);
        plate.raycastTarget = false;
        plate.outlineWidth = 1.5f;
        plate.outlineColor = new Color(1f, 1f, 1f, 0.08f);
        plate.rectTransform.At(anchor, position, size, anchor);
        return plate;
    }

    /// <summary>The health block at the bottom left: caption, a red cross, the bar with its count, and the damage flash.</summary>
    public static T Health<T>(Transform parent, string name) where T : HealthIndicator, new()
    {
        var plate = GlassPlate(parent, name + " Block", Vector2.Zero, new Vector2(Margin, Margin), new Vector2(460, 96));
        var p = plate.transform;
        var flash = Box(p, "Flash", new Color(1f, 0.2f, 0.15f, 0f), 20f);
        flash.raycastTarget = false;
        flash.rectTransform.Span(Vector2.Zero, Vector2.One);
        var red = new Color(0.93f, 0.27f, 0.3f);
        Box(p, "Cross H", red, 3f).rectTransform.At(new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(40, 13), new Vector2(0f, 0.5f));
        Box(p, "Cross V", red, 3f).rectTransform.At(new Vector2(0f, 0.5f), new Vector2(35.5f, 0), new Vector2(13, 40), new Vector2(0f, 0.5f));
        Localized(p, "Caption", "hud_health", 20, TextAnchor.MiddleLeft, MutedText, bold: true, upper: true)
            .rectTransform.At(new Vector2(0f, 1f), new Vector2(82, -8), new Vector2(300, 28), new Vector2(0f, 1f));

        var indicator = HealthBar<T>(p, name);
        indicator.GetComponent<RectTransform>()!.At(Vector2.Zero, new Vector2(82, 16), new Vector2(358, 38), Vector2.Zero);
        indicator.GetComponent<Image>()!.cornerRadius = 12f;
        var fill = indicator._sliderFillImage!;
        fill.cornerRadius = 9f;
        fill.rectTransform.Span(Vector2.Zero, Vector2.One, 3f);
        indicator._countText!.fontSize = indicator._countText.resizeTextMaxSize = 24;

        var fx = plate.gameObject.AddComponent<HealthFlash>();
        fx._indicator = indicator;
        fx._flash = flash;
        fx._fill = fill;
        fx._healthyColor = AccentGreen;
        fx._criticalColor = AccentRed;
        return indicator;
    }

    /// <summary>The weapon block at the bottom right: picture, name and rounds, or the wand's entry in the sandbox.</summary>
    public static WeaponHud Weapon(Transform parent)
    {
        var holder = Rect(parent, "Weapon HUD").Span(Vector2.Zero, Vector2.One);
        var hud = holder.gameObject.AddComponent<WeaponHud>();
        var corner = new Vector2(1f, 0f);
        var plate = GlassPlate(holder.transform, "Weapon Block", corner, new Vector2(-Margin, Margin), new Vector2(480, 118));
        hud._card = plate.gameObject;

        var weapon = Group(plate.transform, "Weapon");
        var w = weapon.transform;
        var icon = Box(w, "Icon", Color.white);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        icon.rectTransform.At(new Vector2(0f, 0.5f), new Vector2(18, 0), new Vector2(178, 84), new Vector2(0f, 0.5f));
        hud._weaponIcon = icon;
        hud._weaponName = Label(w, "Name", "", 20, TextAnchor.MiddleRight, MutedText, bold: true);
        hud._weaponName.rectTransform.At(new Vector2(1f, 1f), new Vector2(-22, -8), new Vector2(260, 28), new Vector2(1f, 1f));
        hud._ammo = Label(w, "Rounds", "", 60, TextAnchor.LowerRight, TextColor, bold: true);
        hud._ammo.rectTransform.At(corner, new Vector2(-104, 6), new Vector2(170, 76), corner);
        hud._ammoColor = TextColor;
        hud._lowColor = AccentRed;
        var slash = Box(w, "Divider", MutedText, 2f);
        slash.raycastTarget = false;
        slash.rectTransform.At(corner, new Vector2(-80, 22), new Vector2(4, 34), new Vector2(0.5f, 0f));
        slash.transform.localRotation = Quat.Euler(0f, 0f, -18f);
        hud._reserve = Label(w, "Reserve", "", 34, TextAnchor.LowerCenter, MutedText, bold: true);
        hud._reserve.rectTransform.At(corner, new Vector2(-18, 14), new Vector2(52, 46), corner);
        hud._weaponGroup = weapon;

        var spawn = Group(plate.transform, "Spawn Entry");
        var s = spawn.transform;
        var slot = Box(s, "Slot", new Color(1f, 1f, 1f, 0.08f), 14f);
        slot.raycastTarget = false;
        slot.rectTransform.At(new Vector2(0f, 0.5f), new Vector2(16, 0), new Vector2(92, 92), new Vector2(0f, 0.5f));
        var entryIcon = Box(slot.transform, "Icon", Color.white, 10f);
        entryIcon.raycastTarget = false;
        entryIcon.preserveAspect = true;
        entryIcon.rectTransform.Span(Vector2.Zero, Vector2.One, 6f);
        hud._spawnIcon = entryIcon;
        Localized(s, "Caption", "hud_wand_spawns", 20, TextAnchor.MiddleLeft, AccentViolet, bold: true, upper: true)
            .rectTransform.At(new Vector2(0f, 1f), new Vector2(126, -14), new Vector2(330, 30), new Vector2(0f, 1f));
        hud._spawnName = Label(s, "Name", "", 34, TextAnchor.MiddleLeft, TextColor, bold: true);
        hud._spawnName.rectTransform.At(Vector2.Zero, new Vector2(126, 16), new Vector2(330, 50), Vector2.Zero);
        hud._spawnGroup = spawn;
        spawn.SetActive(false);
        return hud;
    }

    /// <summary>
    /// The key line at the bottom centre: a localized text whose key tokens name the keys bound now, on
    /// a plate sized to it. The returned hint sits on the plate, so showing it shows both.
    /// </summary>
    public static KeyHintText KeyLine(Transform parent, string key, float y = 28f)
    {
        var bottom = new Vector2(0.5f, 0f);
        var plate = Box(parent, "Key Line", Plate.WithAlpha(0.5f), 14f);
        plate.raycastTarget = false;
        plate.rectTransform.At(bottom, new Vector2(0, y - 5f), new Vector2(200, 36), bottom);
        var text = Label(plate.transform, "Keys", "", 22, TextAnchor.LowerCenter, new Color(0.86f, 0.88f, 0.94f));
        text.resizeTextForBestFit = false;
        text.raycastTarget = false;
        text.shadowOffset = new Vector2(2f, -2f);
        text.shadowColor = new Color(0f, 0f, 0f, 0.85f);
        text.rectTransform.At(bottom, new Vector2(0, 5f), new Vector2(880, 64), bottom);
        var hint = plate.gameObject.AddComponent<KeyHintText>();
        hint._itemName = key;
        hint._textUI = text;
        hint._keyFormat = KeyFormat;
        hint._backing = plate.rectTransform;
        text.text = GameInput.FormatKeys(LocalizationManager.GetText(key), KeyFormat);
        return hint;
    }
}
