/*
 * Builds two timed offers on the canvas it is given, one to revive and one to take a weapon. Each
 * builder creates a panel component, sets its time, draws a card with texts, a countdown and two
 * buttons, and stores the countdown and buttons in the panel's fields, through which the panel
 * reaches them. Ring and AdBadge supply the parts both offers share. Nothing here reacts to a
 * click or runs the clock; that is left to the panel components.
 */
using System.Numerics;
using Wandstorm.Content.Weapons;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;
namespace Wandstorm.Content.Progression;

/// <summary>The revive and weapon offers: sub panels over the game panel, each with a real-time countdown ring.</summary>
internal static class OfferPanels
{
    /// <summary>
    /// Offsets from this anchor are measured from the middle of the panel, with positive y going
    /// up.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void BuildAll(Transform canvas)
    {
        Revive(canvas);
        WeaponOffer(canvas);
    }

    private static void Revive(Transform canvas)
    {
        var panel = Panel<RevivePanel>(canvas, "Revive Panel", new Color(0.25f, 0.02f, 0.03f, 0.55f), subPanel: true);
        var t = panel.transform;
        // The time is in seconds and equals the "5" that Ring writes as its first text; change the
        // two together.
        panel._reviveTime = 5f;
        Card(t, "Card", new Vector2(820, 620));
        Localized(t, "Title", "panel_you_died", 84, bold: true, upper: true, color: AccentRed).rectTransform.At(Center, new Vector2(0, 210), new Vector2(760, 120));
        panel._countdownSlider = Ring(t, new Vector2(0, 60), true);
        panel._reviveButton = Button(t, "Revive", "offer_revive", AccentGreen, 40, ShellSounds.Confirm);
        // The rows stack downwards from the centre: the ring covers 130 to -10, this button -45 to
        // -155 and the next -175 to -285, inside a card that ends at -310.
        panel._reviveButton.GetComponent<RectTransform>()!.At(Center, new Vector2(0, -100), new Vector2(460, 110));
        AdBadge(panel._reviveButton.transform);
        panel._continueButton = Button(t, "Continue", "btn_continue", Neutral, 40, ShellSounds.Back);
        panel._continueButton.GetComponent<RectTransform>()!.At(Center, new Vector2(0, -230), new Vector2(460, 110));
    }

    private static void WeaponOffer(Transform canvas)
    {
        var panel = Panel<WeaponOfferPanel>(canvas, "Weapon Offer Panel", DimColor, subPanel: true);
        var t = panel.transform;
        // In this panel the field holds the time of the weapon offer, one second longer than the
        // revive.
        panel._reviveTime = 6f;
        // This is a fresh info with just a name and an inventory index, not one of the kit's own.
        // Launcher serves as the position in Names and as the inventory index, so both must keep
        // the same numbering.
        panel._rewardWeapon = new WeaponInfo { name = KitWeapons.Names[KitWeapons.Launcher], _inventoryIndex = KitWeapons.Launcher };
        Card(t, "Card", new Vector2(900, 640));
        Localized(t, "Title", "offer_weapon_title", 64, bold: true, upper: true, color: Accent).rectTransform.At(Center, new Vector2(0, 230), new Vector2(840, 100));
        Localized(t, "About", "offer_weapon_about", 36, color: MutedText).rectTransform.At(Center, new Vector2(0, 140), new Vector2(800, 80));
        var icon = Box(t, "Weapon", Color.white);
        icon.sprite = ProgressPictures.RocketLauncher;
        // Keeps the picture's proportions when they differ from the 200 x 140 box.
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.At(Center, new Vector2(-230, 10), new Vector2(200, 140));
        // Without text the slider's _countText stays unset, and the ring alone shows the time
        // left.
        panel._countdownSlider = Ring(t, new Vector2(160, 10), false);
        panel._adButton = Button(t, "Take Weapon", "offer_weapon_take", AccentGreen, 40, ShellSounds.Confirm);
        panel._adButton.GetComponent<RectTransform>()!.At(Center, new Vector2(0, -130), new Vector2(480, 110));
        AdBadge(panel._adButton.transform);
        panel._skipButton = Button(t, "Skip", "offer_skip", Neutral, 36, ShellSounds.Back);
        panel._skipButton.GetComponent<RectTransform>()!.At(Center, new Vector2(0, -255), new Vector2(400, 96));
    }

    /// <summary>A round countdown: a radial fill with the whole seconds in its middle.</summary>
    private static MySlider Ring(Transform parent, Vector2 position, bool withText)
    {
        var holder = Rect(parent, "Countdown").At(Center, position, new Vector2(140, 140));
        // A corner radius of 70 is half the 140 side, which turns the square into a disc; the fill
        // uses the same radius to cover it exactly.
        var back = Box(holder.transform, "Back", new Color(1f, 1f, 1f, 0.12f), 70f);
        back.raycastTarget = false;
        back.rectTransform.Span(Vector2.Zero, Vector2.One);
        var fill = Box(holder.transform, "Fill", new Color(1f, 0.55f, 0.12f, 0.85f), 70f);
        fill.type = ImageType.Filled;
        // The disc is uncovered by angle, like a clock face, and its rectangle keeps its size.
        fill.fillMethod = FillMethod.Radial360;
        fill.raycastTarget = false;
        fill.rectTransform.Span(Vector2.Zero, Vector2.One);
        var slider = holder.gameObject.AddComponent<MySlider>();
        slider._sliderFillImage = fill;
        if (withText)
        {
            // The first text suits the revive panel, the one caller that asks for it. Another
            // countdown with text would also begin at "5".
            slider._countText = Label(holder.transform, "Seconds", "5", 72, bold: true);
            slider._countText.rectTransform.Span(Vector2.Zero, Vector2.One);
        }
        return slider;
    }

    /// <summary>The small "video" mark on a button that plays a rewarded video.</summary>
    public static void AdBadge(Transform button)
    {
        var badge = Box(button, "Video Badge", new Color(1f, 0.85f, 0.25f), 18f);
        badge.raycastTarget = false;
        // The badge hangs 10 units past the button's top right corner, which keeps it mostly clear
        // of the caption.
        badge.rectTransform.At(new Vector2(1f, 1f), new Vector2(10, 10), new Vector2(56, 40), new Vector2(1f, 1f));
        var play = Box(badge.transform, "Play", new Color(0.15f, 0.07f, 0f));
        play.sprite = ProgressPictures.PlayTriangle;
        play.raycastTarget = false;
        // The inset of 8 leaves an area of 40 x 24, to which the triangle would otherwise be
        // stretched.
        play.preserveAspect = true;
        play.rectTransform.Span(Vector2.Zero, Vector2.One, 8f);
    }
}
