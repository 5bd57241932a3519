/*
 * Assembles the objects for timed gifts and wires their references; the running behaviour lies in
 * the components it adds. BuildGiver puts the giver and the timer on one object, fills the timer
 * from RewardIds through the current catalogue, and hangs the gift screen on the given canvas.
 * TimerWidget separately builds the countdown and returns its component. Both the widget's content
 * and the gift panels start hidden, under parents that stay active. Canvas children added after
 * BuildGiver come later than the gift screen in sibling order, so the caller has to move the
 * screen last if it should cover them.
 */
using System.Numerics;
using Wandstorm.Content.Catalogue;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;
namespace Wandstorm.Content.Progression;

/// <summary>
/// Timed rewards: the authored list of locked catalogue entries given away on a timer, the timer
/// and gift giver of a scene, the countdown widget with its claim button, and the gift screen.
/// </summary>
internal static class RewardsContent
{
    /// <summary>Base interval: the n-th gift needs n times this much play in one go.</summary>
    public const float SecondsPerReward = 60f;

    /// <summary>The entries on offer, in order; all of them locked until won or bought.</summary>
    public static readonly string[] RewardIds =
    [
        "giant_ball", "nextbot_2", "ally_turret", "toilet_3", "flail", "nextbot_4", "enemy_turret", "weapon_launcher", "toilet_4",
        "wrecking_ball", "weapon_minigun", "racer", "dynamite_crate",
    ];

    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>The scene's timer and gift giver, and the gift screen on the scene's own canvas.</summary>
    public static TimeRewardsTimer BuildGiver(Transform parent, Transform canvas)
    {
        var go = new SceneObject("Timed Rewards", parent);
        // Woken before the scene's canvases, so the gift screen finds its giver when it is enabled.
        go.transform.SetAsFirstSibling();
        // Giver and timer share one object, and the timer gets the giver by direct reference
        // below.
        var gifts = go.AddComponent<GiftsManager>();
        var timer = go.AddComponent<TimeRewardsTimer>();
        timer.giftsManager = gifts;
        timer.timePerTitan = SecondsPerReward;
        var cat = SandboxCatalogue.Current;
        // Keeps the order of RewardIds. The result of Find is added without a check, so an id
        // renamed in the catalogue must be renamed in the list too.
        foreach (var id in RewardIds) timer.unlockedByTimer.Add(cat.Find(id));
        GiftScreen(canvas);
        return timer;
    }

    /// <summary>The countdown to the next gift: the entry's icon in a ring, the time, and the claim button when due.</summary>
    public static RewardTimerUi TimerWidget(Transform parent, Vector2 anchor, Vector2 position, Vector2 pivot)
    {
        // Two levels on purpose: the holder keeps the position and carries the RewardTimerUi,
        // while the child Widget is what gets switched off. Hiding the child leaves the object
        // with the component active.
        var holder = Rect(parent, "Reward Timer").At(anchor, position, new Vector2(380, 96), pivot);
        var widget = Rect(holder.transform, "Widget").Span(Vector2.Zero, Vector2.One);
        var plate = Box(widget.transform, "Plate", new Color(0.04f, 0.05f, 0.08f, 0.62f), 24f);
        // Decorative images here give up raycasts so they don't take clicks meant for the claim
        // button or for what lies behind.
        plate.raycastTarget = false;
        plate.rectTransform.Span(Vector2.Zero, Vector2.One);

        var ring = Box(widget.transform, "Ring Back", new Color(1f, 1f, 1f, 0.14f), 40f);
        ring.raycastTarget = false;
        // The row adds up to the holder's 380 units: the ring spans 10 to 90, the text 102 to 370,
        // which leaves a margin of 10 at both ends.
        ring.rectTransform.At(new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(80, 80), new Vector2(0f, 0.5f));
        var fill = Box(ring.transform, "Ring", new Color(1f, 0.78f, 0.2f), 40f);
        // A radial fill over the dim back shows progress. The amount is not set here; the image is
        // handed to the widget component as timerFillImage.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.raycastTarget = false;
        fill.rectTransform.Span(Vector2.Zero, Vector2.One);
        var iconBack = Box(ring.transform, "Icon Back", new Color(0.1f, 0.12f, 0.18f), 32f);
        iconBack.raycastTarget = false;
        // The inset of 7 covers the middle of the filled disc, so a band 7 units wide stays
        // visible and reads as a ring. The icon is inset by 3 more, which makes it 80 - 14 - 6 =
        // 60 units wide.
        iconBack.rectTransform.Span(Vector2.Zero, Vector2.One, 7f);
        var icon = Box(iconBack.transform, "Icon", Color.white, 28f);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        icon.rectTransform.Span(Vector2.Zero, Vector2.One, 3f);

        var textHolder = Rect(widget.transform, "Timer Text").At(new Vector2(0f, 0.5f), new Vector2(102, 0), new Vector2(268, 80), new Vector2(0f, 0.5f));
        var text = Label(textHolder.transform, "Time", "", 28, TextAnchor.MiddleLeft, TextColor, bold: true);
        text.rectTransform.Span(Vector2.Zero, Vector2.One);

        var claim = Button(widget.transform, "Claim", "reward_claim", AccentGreen, 30, ShellSounds.Confirm);
        // Sits on the same spot as the timer text, so the two are meant to be shown in turn; the
        // button starts hidden.
        claim.GetComponent<RectTransform>()!.At(new Vector2(0f, 0.5f), new Vector2(102, 0), new Vector2(266, 76), new Vector2(0f, 0.5f));
        var claimBadge = Box(claim.transform, "Gift", Color.white);
        claimBadge.sprite = ProgressPictures.Gift;
        claimBadge.raycastTarget = false;
        // Anchor and pivot are both the top right corner, so the offset of 14 makes the badge
        // stick out past the button by 14 units up and to the right.
        claimBadge.rectTransform.At(new Vector2(1f, 1f), new Vector2(14, 14), new Vector2(48, 48), new Vector2(1f, 1f));
        claim.gameObject.SetActive(false);

        var ui = holder.gameObject.AddComponent<RewardTimerUi>();
        ui.timerUi = widget.gameObject;
        ui.claimRewardUi = claim.gameObject;
        // The holder is the part to show or hide; the label inside it is the part whose text
        // changes.
        ui.timerTextUi = textHolder.gameObject;
        ui.timerText = text;
        ui.receiveRewardButton = claim;
        ui.timerFillImage = fill;
        ui.currentRewardIconImage = icon;
        ui.timerTextPrefix = "reward_timer_prefix";
        widget.gameObject.SetActive(false);
        return ui;
    }

    /// <summary>The gift screen over everything: a closed gift to open, then the entry it held flying off.</summary>
    private static GiftsUi GiftScreen(Transform canvas)
    {
        // The root stays active and carries GiftsUi; its two full-size panels, one per stage, are
        // what gets switched on and off.
        var screen = Rect(canvas, "Gift Screen").Span(Vector2.Zero, Vector2.One);
        var ui = screen.gameObject.AddComponent<GiftsUi>();

        var closed = Box(screen.transform, "Closed Gift", DimColor);
        closed.rectTransform.Span(Vector2.Zero, Vector2.One);
        Card(closed.transform, "Card", new Vector2(760, 640));
        Localized(closed.transform, "Title", "gift_title", 64, bold: true, color: Accent).rectTransform.At(Center, new Vector2(0, 230), new Vector2(700, 100));
        var gift = Box(closed.transform, "Gift", Color.white);
        gift.sprite = ProgressPictures.Gift;
        gift.raycastTarget = false;
        gift.rectTransform.At(Center, new Vector2(0, 30), new Vector2(260, 260));
        var open = Button(closed.transform, "Open", "gift_open", AccentGreen, 44, ShellSounds.Confirm);
        open.GetComponent<RectTransform>()!.At(Center, new Vector2(0, -220), new Vector2(400, 110));

        var opened = Box(screen.transform, "Opened Gift", DimColor);
        opened.rectTransform.Span(Vector2.Zero, Vector2.One);
        // A corner radius of 200 on a 400 unit square makes a circle.
        var glow = Box(opened.transform, "Glow", new Color(1f, 0.8f, 0.3f, 0.25f), 200f);
        glow.raycastTarget = false;
        glow.rectTransform.At(Center, new Vector2(0, 40), new Vector2(400, 400));
        var icon = Box(opened.transform, "Reward", Color.white, 30f);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        icon.rectTransform.At(Center, new Vector2(0, 40), new Vector2(300, 300));
        var note = Localized(opened.transform, "Unlocked", "gift_unlocked", 44, bold: true);
        note.rectTransform.At(Center, new Vector2(0, -200), new Vector2(900, 80));

        // Placed on the screen root and not on the closed panel, because its end switches that
        // panel off and would take its own object down with it. The same end step shows the opened
        // panel, so the two stages swap when the animation finishes.
        var openAnim = screen.gameObject.AddComponent<FeedbackPlayer>();
        openAnim.target = gift.rectTransform.transform;
        openAnim.duration = 0.7f;
        openAnim.scalePeak = 1.35f;
        openAnim.scaleTo = 0.1f;
        openAnim.spinDegrees = 25f;
        openAnim.sound = ProgressSounds.Gift;
        openAnim.deactivateOnEnd.Add(closed.gameObject);
        openAnim.activateOnEnd.Add(opened.gameObject);

        // Has its own object, apart from the opening animation. It moves the reward icon up while
        // shrinking it to 0.35, so 300 units end as 105.
        var fly = new SceneObject("Fly Away", screen.transform).AddComponent<FeedbackPlayer>();
        fly.target = icon.rectTransform.transform;
        fly.duration = 1.6f;
        fly.scaleFrom = 1f;
        fly.scalePeak = 1.15f;
        fly.scaleTo = 0.35f;
        fly.moveBy = new Vector3(0f, 420f, 0f);

        ui.openGiftUi = closed.gameObject;
        ui.openedGiftUi = opened.gameObject;
        ui.receivedRewardIconImage = icon;
        ui.openGiftButton = open;
        ui.openGiftAnimation = openAnim;
        ui.flyAwayAnimation = fly;
        // Both panels are listed because either stage may be showing when the screen is disabled.
        ui.disableOnDisable.Add(closed.gameObject);
        ui.disableOnDisable.Add(opened.gameObject);
        // Hidden last, once the references are in place, so a new scene starts with no gift
        // showing.
        closed.gameObject.SetActive(false);
        opened.gameObject.SetActive(false);
        return ui;
    }
}
