/*
 * Builds the wave counter, its HUD and the end-of-round summary for a level, and joins them
 * through events. Build puts everything under one switched-off object, so the counter, indicator
 * and summary know each other before they run. A single EventReceiver carries both links: a
 * started wave reaches the boost giver, and the game-over event reaches the summary. Summary lays
 * out the panel and hands its texts and buttons to the RoundSummary component, which reads the
 * same WaveCounter as the HUD.
 */
using System.Numerics;
using Wandstorm.Content.Progression;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;

namespace Wandstorm.Content.Scenes.FreePlay;

/// <summary>
/// Free play with a goal: waves that grow (the counter under the score and a banner between
/// waves, a boost on every third), and the round's summary over the death panel.
/// </summary>
internal static class FreePlayRound
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    /// <summary>
    /// The counter is given this very instance and the receiver is wired to it, so both ends have
    /// to keep using the one object.
    /// </summary>
    public static readonly MyEventSystem.EventInfo WaveStarted = new("wave_started") { name = "Wave Started" };
    /// <summary>The families the summary counts, as the kill feed names them.</summary>
    private static readonly string[] Families = ["feed_nextbot", "feed_toilet", "feed_human"];

    /// <summary>
    /// Boosts may be null: waves, HUD and summary are still built, and only the link that rewards
    /// waves is left out.
    /// </summary>
    public static WaveCounter Build(Transform parent, GameManager gm, BoostGiver? boosts)
    {
        var go = new SceneObject("Round", parent);
        go.SetActive(false);
        var waves = go.AddComponent<WaveCounter>();
        waves._gameManager = gm;
        waves._waveStartedEvent = WaveStarted;
        var receiver = go.AddComponent<MyEventSystem.EventReceiver>();
        // The handler is passed by name. Using nameof lets a rename follow through, but the
        // receiver still depends on a method that can be called for this event.
        if (boosts is not null) LevelProgressHud.Wire(receiver, WaveStarted, boosts, nameof(BoostGiver.GrantOnMilestone));

        // Order 42 lies below the summary's 70, so the summary covers the wave plate and banner.
        var hud = OverlayCanvas(go.transform, "Wave HUD", 42);
        var indicator = hud.gameObject.AddComponent<WaveIndicator>();
        indicator._counter = waves;
        var plate = Box(hud, "Wave Plate", new Color(0.04f, 0.05f, 0.08f, 0.55f), 16f);
        plate.raycastTarget = false;
        plate.rectTransform.At(Top, new Vector2(0, -104), new Vector2(220, 52), Top);
        indicator._counterText = Label(plate.transform, "Wave", "", 32, TextAnchor.MiddleCenter, AccentBlue, bold: true);
        indicator._counterText.rectTransform.Span(Vector2.Zero, Vector2.One);
        indicator._counterBlock = plate.gameObject;
        // Hidden until there is a wave to show; the indicator holds the plate as its block and the
        // label inside it as its text.
        plate.gameObject.SetActive(false);
        var banner = Box(hud, "Wave Banner", new Color(0.03f, 0.05f, 0.1f, 0.72f), 26f);
        banner.raycastTarget = false;
        banner.outlineWidth = 3f;
        banner.outlineColor = AccentBlue;
        banner.rectTransform.At(Center, new Vector2(0, 180), new Vector2(820, 120));
        var bannerText = Label(banner.transform, "Text", "", 64, TextAnchor.MiddleCenter, TextColor, bold: true);
        bannerText.rectTransform.Span(Vector2.Zero, Vector2.One);
        var block = banner.gameObject.AddComponent<TextBlock>();
        block._text = bannerText;
        block._fadeGroup = banner.gameObject.AddComponent<CanvasGroup>();   // the plate fades with its text
        // Starts hidden like the plate, and is shown through the TextBlock handed to the
        // indicator.
        banner.gameObject.SetActive(false);
        indicator._banner = block;

        var summary = Summary(go.transform, waves);
        LevelProgressHud.Wire(receiver, FreePlayHud.GameOver, summary, nameof(RoundSummary.HandleGameOverEvent));
        // Switched on only after the counter, indicator, summary and both event links are in
        // place.
        go.SetActive(true);
        return waves;
    }

    /// <summary>
    /// The component sits on the canvas while _panel is a child of it, so hiding the panel does not
    /// switch off the component that handles the game-over event.
    /// </summary>
    private static RoundSummary Summary(Transform parent, WaveCounter waves)
    {
        var canvas = OverlayCanvas(parent, "Round Summary", 70);
        var summary = canvas.gameObject.AddComponent<RoundSummary>();
        summary._waves = waves;
        var panel = Rect(canvas, "Summary Panel").Span(Vector2.Zero, Vector2.One);
        panel.gameObject.AddComponent<Image>().color = DimColor;
        var t = panel.transform;
        // Opaque, so the death panel beneath does not show through.
        Card(t, "Card", new Vector2(980, 860)).color = CardColor.WithAlpha(1f);
        Localized(t, "Title", "summary_title", 72, bold: true, upper: true, color: Accent).rectTransform.At(Center, new Vector2(0, 350), new Vector2(900, 100));
        summary._timeText = Row(t, "Time", "summary_time", 240, TextColor);
        summary._waveText = Row(t, "Wave", "summary_wave", 175, AccentBlue);
        Localized(t, "Kills", "summary_kills", 34, TextAnchor.MiddleCenter, MutedText).rectTransform.At(Center, new Vector2(0, 105), new Vector2(800, 50));
        // Runs parallel to Families: the count at index i belongs to the family at index i, and
        // both arrays go to the summary, so their order has to match.
        var counts = new Text?[Families.Length];
        for (int i = 0; i < Families.Length; i++)
        {
            // Gives -280, 0 and 280, which centres exactly three columns, 260 wide with gaps of
            // 20. A fourth family would land at 560, outside the card's half-width of 490.
            float x = (i - 1) * 280f;
            // The family name serves both as object name and as text key, so each entry needs a
            // localized text under that key.
            Localized(t, Families[i], Families[i], 32, TextAnchor.MiddleCenter, MutedText).rectTransform.At(Center, new Vector2(x, 55), new Vector2(260, 44));
            counts[i] = Label(t, Families[i] + " Count", "0", 54, TextAnchor.MiddleCenter, TextColor, bold: true);
            counts[i]!.rectTransform.At(Center, new Vector2(x, 0), new Vector2(260, 64));
        }
        summary._killFamilies = Families;
        summary._killCounts = counts;
        summary._scoreText = Row(t, "Score", "score_current", -80, TextColor);
        summary._bestText = Row(t, "Best", "score_best", -145, Accent);
        var record = Box(t, "New Best", Accent, 20f);
        record.rectTransform.At(Center, new Vector2(0, -215), new Vector2(420, 60));
        Localized(record.transform, "Label", "score_new_record", 34, bold: true, color: new Color(0.12f, 0.06f, 0f)).rectTransform.Span(Vector2.Zero, Vector2.One);
        // The badge stays hidden unless the summary shows it through _newBestBlock.
        record.gameObject.SetActive(false);
        summary._newBestBlock = record.gameObject;
        summary._againButton = Button(t, "Play Again", "btn_play_again", AccentGreen, 38, ShellSounds.Confirm);
        // Offsets of 215 either way with a width of 400 leave a gap of 30 between the two buttons.
        summary._againButton.GetComponent<RectTransform>()!.At(Center, new Vector2(-215, -330), new Vector2(400, 100));
        summary._menuButton = Button(t, "Summary Menu", "btn_menu", Neutral, 38, ShellSounds.Back);
        summary._menuButton.GetComponent<RectTransform>()!.At(Center, new Vector2(215, -330), new Vector2(400, 100));
        summary._panel = panel.gameObject;
        return summary;
    }

    /// <summary>
    /// The label spans x from -380 to 60 and the value from 60 to 340, so they meet without
    /// overlapping; widening one means moving the other. Only the value is returned, since the
    /// label's text comes from its key.
    /// </summary>
    private static Text Row(Transform parent, string name, string key, float y, Color color)
    {
        Localized(parent, name + " Label", key, 38, TextAnchor.MiddleLeft, MutedText).rectTransform.At(Center, new Vector2(-160, y), new Vector2(440, 60));
        var value = Label(parent, name, "0", 50, TextAnchor.MiddleRight, color, bold: true);
        value.rectTransform.At(Center, new Vector2(200, y), new Vector2(280, 64));
        return value;
    }
}
