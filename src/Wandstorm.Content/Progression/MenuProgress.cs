/*
 * Lays out the menu's progress widgets in code and hands their texts and images to the components
 * that work on them. Build places the level, money and gift timer widgets, BuildGiver makes a
 * separate canvas for the gift screen, and TryLockMode and LockGorpWorld each treat one existing
 * button. The class keeps no state of its own; the unlock components get their video count from
 * VideosPerMode. Unlock buttons and the money counter are switched off while their component is
 * added and filled in, and that order must be kept when a field is added.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;
namespace Wandstorm.Content.Progression;

/// <summary>
/// The menu's progression: the level caption with its bar at the top left, the money at the top
/// right, the countdown to the next free gift, and the squad modes locked behind watched videos with their "n/3" counters.
/// </summary>
internal static class MenuProgress
{
    /// <summary>
    /// Both kinds of lock take their requirement from here. Their counters start with the
    /// written-out text "0/3", which has to agree with this number.
    /// </summary>
    public const int VideosPerMode = 3;
    /// <summary>
    /// TryLockMode compares these names exactly, case included: "agents vs toilets" would fall to
    /// the default case and leave its button open.
    /// </summary>
    public const string AgentsMode = "Agents vs Toilets", ToiletsMode = "Toilets vs Agents";

    public static void Build(Transform menu)
    {
        Level(menu);
        Money(menu);
        // The level block covers 40 to 140 units below the top edge, so the timer at 240 starts
        // 100 units under it, on the same left margin of 50.
        RewardsContent.TimerWidget(menu, new Vector2(0f, 1f), new Vector2(50, -240), new Vector2(0f, 1f));
    }

    /// <summary>The menu scene's timer and gift giver, with the gift screen on a canvas above the shell's.</summary>
    public static void BuildGiver(Transform menuScene)
    {
        var go = new SceneObject("Gift UI", menuScene);
        var canvas = go.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        canvas.matchWidthOrHeight = 0.5f;
        canvas.sortingOrder = 60;
        RewardsContent.BuildGiver(menuScene, canvas.rectTransform.transform);
    }

    /// <summary>Puts a squad mode's button behind its videos; false for the modes that are always open.</summary>
    public static bool TryLockMode(Button button, string modeName)
    {
        switch (modeName)
        {
            // The delegate receives the counter, the play caption and the watch row in that order.
            // The first two are both Text, so swapping them would still compile and put each in
            // the other's field.
            case AgentsMode: Lock<UnlockAgentsVsToiletsModeButton>(button, (b, c, p, w) => { b.adsCounterTxt = c; b.playTxt = p; b.watchAdsIconObj = w; }); return true;
            case ToiletsMode: Lock<UnlockToiletsVsAgentsModeButton>(button, (b, c, p, w) => { b.adsCounterTxt = c; b.playTxt = p; b.watchAdsIconObj = w; }); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Adds the watch row, the counter and the play caption to the button, then attaches the unlock
    /// component T. The constraint gives access to the button and the required count; the caller's
    /// delegate assigns the rest through the concrete type.
    /// </summary>
    private static void Lock<T>(Button button, Action<T, Text, Text, SceneObject> set) where T : AdsUnlockButton, new()
    {
        var t = button.transform;
        // The row starts 16 units above the button's bottom edge and is 56 high, so its centre
        // lies at 16 + 28 = 44, the height that the counter and the play caption use below.
        var watch = Rect(t, "Watch Videos").At(new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(340, 56), new Vector2(0.5f, 0f));
        var plate = Box(watch.transform, "Plate", new Color(0f, 0f, 0f, 0.35f), 22f);
        plate.raycastTarget = false;
        plate.rectTransform.Span(Vector2.Zero, Vector2.One);
        var icon = Box(watch.transform, "Video", new Color(1f, 0.85f, 0.25f), 12f);
        icon.raycastTarget = false;
        icon.rectTransform.At(new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(52, 38), new Vector2(0f, 0.5f));
        var play = Box(icon.transform, "Play", new Color(0.15f, 0.07f, 0f));
        play.sprite = ProgressPictures.PlayTriangle;
        play.raycastTarget = false;
        play.rectTransform.Span(Vector2.Zero, Vector2.One, 7f);
        var hint = Localized(watch.transform, "Hint", "unlock_watch_videos", 22, TextAnchor.MiddleLeft, MutedText);
        hint.rectTransform.At(new Vector2(0f, 0.5f), new Vector2(76, 0), new Vector2(164, 50), new Vector2(0f, 0.5f));
        // The counter sits on the plate but is hidden on its own once the mode opens.
        var counter = Label(t, "Counter", "0/3", 32, TextAnchor.MiddleRight, Color.white, bold: true);
        // Placed by its right edge, the counter spans 70 to 160 from the button's centre. The hint
        // ends at -170 + 76 + 164 = 70, so the two meet without overlapping.
        counter.rectTransform.At(new Vector2(0.5f, 0f), new Vector2(160, 44), new Vector2(90, 50), new Vector2(1f, 0.5f));
        var playText = Localized(t, "Play", "mode_play", 30, color: new Color(1f, 1f, 1f, 0.85f), bold: true);
        playText.rectTransform.At(new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(300, 50));
        // The play caption takes the same place as the watch row, so it starts hidden and the two
        // do not show at once.
        playText.gameObject.SetActive(false);

        // The component is added while the button is inactive, so its start-up callbacks find
        // every field set and not null.
        var go = button.gameObject;
        bool was = go.activeSelf;
        go.SetActive(false);
        var unlock = go.AddComponent<T>();
        unlock.btn = button;
        unlock.adsRequired = VideosPerMode;
        set(unlock, counter, playText, watch.gameObject);
        // Restores the button's earlier state: one that was hidden stays hidden, and its component
        // starts when the button is first shown.
        go.SetActive(was);
    }

    /// <summary>The Gorp world's choose button goes through the agents' videos as well (one shared counter).</summary>
    public static void LockGorpWorld(Button choose)
    {
        var t = choose.transform;
        var counterObj = Box(t, "Counter", new Color(0f, 0f, 0f, 0.45f), 18f);
        counterObj.raycastTarget = false;
        // Hung by its own top right corner at (16, 16), the plate sticks out 16 units past the
        // button's corner.
        counterObj.rectTransform.At(new Vector2(1f, 1f), new Vector2(16, 16), new Vector2(110, 48), new Vector2(1f, 1f));
        var text = Label(counterObj.transform, "Count", "0/3", 28, bold: true);
        text.rectTransform.Span(Vector2.Zero, Vector2.One);
        var go = choose.gameObject;
        // The same order as in Lock: switch off, add, fill in, restore.
        bool was = go.activeSelf;
        go.SetActive(false);
        var unlock = go.AddComponent<GorpWorldButton>();
        unlock.btn = choose;
        unlock.adsRequired = VideosPerMode;
        unlock.adsCounterTxt = text;
        // The count is a child of this plate, so switching the plate off hides both.
        unlock.counterObj = counterObj.gameObject;
        go.SetActive(was);
    }

    private static void Level(Transform menu)
    {
        // The 100 units of height divide into the caption's 56, a gap of 10, the track's 24 and a
        // margin of 10 at the bottom.
        var block = Rect(menu, "Level").At(new Vector2(0f, 1f), new Vector2(50, -40), new Vector2(420, 100), new Vector2(0f, 1f));
        var caption = Label(block.transform, "Caption", "Level 1", 40, TextAnchor.MiddleLeft, Accent, bold: true);
        caption.rectTransform.At(new Vector2(0f, 1f), Vector2.Zero, new Vector2(420, 56), new Vector2(0f, 1f));
        var track = Box(block.transform, "Track", new Color(0f, 0f, 0f, 0.45f), 12f);
        track.raycastTarget = false;
        track.rectTransform.At(new Vector2(0f, 0f), new Vector2(0, 10), new Vector2(380, 24), new Vector2(0f, 0f));
        var fill = Box(track.transform, "Fill", new Color(1f, 0.78f, 0.2f), 10f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.raycastTarget = false;
        fill.rectTransform.Span(Vector2.Zero, Vector2.One, 3f);
        // The slider has no handle and its images take no pointer hits, so it only displays the
        // experience.
        var slider = track.gameObject.AddComponent<MySlider>();
        slider._sliderFillImage = fill;
        var indicator = block.gameObject.AddComponent<LevelIndicator>();
        indicator._levelText = caption;
        indicator._expSlider = slider;
    }

    private static void Money(Transform menu)
    {
        var plate = Box(menu, "Money", new Color(0.04f, 0.05f, 0.08f, 0.6f), 30f);
        plate.raycastTarget = false;
        plate.rectTransform.At(new Vector2(1f, 1f), new Vector2(-50, -40), new Vector2(260, 72), new Vector2(1f, 1f));
        var coin = Box(plate.transform, "Coin", Color.white);
        coin.sprite = ProgressPictures.Coin;
        coin.raycastTarget = false;
        coin.rectTransform.At(new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(56, 56), new Vector2(0f, 0.5f));
        var count = Label(plate.transform, "Count", "0", 40, TextAnchor.MiddleRight, Color.white, bold: true);
        // The text is right-aligned and its box spans 70 to 240 on the plate, so a longer amount
        // grows leftwards, towards the coin that ends at 68.
        count.rectTransform.At(new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(170, 60), new Vector2(1f, 0.5f));
        var holder = new SceneObject("Money Counter", plate.transform);
        // The indicator gets its text while the holder is off, so it does not start without one. A
        // holder of its own spares the visible plate from being switched.
        holder.SetActive(false);
        holder.AddComponent<RectTransform>();
        holder.AddComponent<MoneyIndicator>()._countText = count;
        holder.SetActive(true);
    }
}
