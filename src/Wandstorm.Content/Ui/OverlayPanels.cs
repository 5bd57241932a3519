/*
 * Creates the screens that interrupt or end play and connects them to their panel components.
 * `BuildAll` runs the private builders and the offer panels on one canvas; each private builder
 * makes a panel, adds a card and places the controls by fixed offsets from the centre.
 * `CardButton` and `ScoreRow` keep the repeated pieces alike. The builders attach no click
 * handlers themselves: they store the buttons, texts and other parts in the panel's fields for the
 * panel to use. Each call of `BuildAll` creates a new set, so it belongs once per canvas.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;

namespace Wandstorm.Content.Ui;

/// <summary>Pause, death, story restart, level complete and story done screens.</summary>
internal static class OverlayPanels
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void BuildAll(Transform canvas)
    {
        Pause(canvas);
        Death(canvas);
        Progression.OfferPanels.BuildAll(canvas);
        StoryRestart(canvas);
        LevelComplete(canvas);
        StoryDone(canvas);
    }

    /// <summary>
    /// The fixed 420 by 110 size limits where callers may put buttons: two in a column need centres
    /// more than 110 apart. On the pause card -80 and -220 are 140 apart, which leaves 30 between
    /// them.
    /// </summary>
    private static Button CardButton(Transform parent, string name, string key, Color color, Vector2 position, AudioClipSO? sound = null)
    {
        var b = Button(parent, name, key, color, 40, sound);
        b.GetComponent<RectTransform>()!.At(Center, position, new Vector2(420, 110));
        return b;
    }

    private static void Pause(Transform canvas)
    {
        var panel = Panel<PausePanel>(canvas, "Pause Panel", DimColor, subPanel: true);
        var t = panel.transform;
        Card(t, "Card", new Vector2(860, 700));
        var title = Localized(t, "Title", "panel_pause", 80, bold: true, upper: true);
        title.rectTransform.At(Center, new Vector2(0, 250), new Vector2(760, 120));
        var sense = Localized(t, "Sensitivity", "pause_look_sensitivity", 34, color: MutedText);
        sense.rectTransform.At(Center, new Vector2(0, 130), new Vector2(700, 50));
        // `SettingsPanels.Build` repeats the range 0.3 to 3 for the row with the same caption key.
        // Change both together, or the two sliders offer different limits under one caption.
        panel._senseSlider = Slider(t, "Look Sensitivity", 0.3f, 3f, new Vector2(600, 56));
        panel._senseSlider.GetComponent<RectTransform>()!.At(Center, new Vector2(0, 60), new Vector2(600, 56));
        panel._resumeButton = CardButton(t, "Resume", "btn_resume", AccentGreen, new Vector2(0, -80), ShellSounds.Confirm);
        panel._menuButton = CardButton(t, "Menu", "btn_menu", Neutral, new Vector2(0, -220), ShellSounds.Back);
        // The save strip hangs below the card, not on it: centred at -430 and 90 high, it starts
        // at -385, while the 700-high card ends at -350. A card more than 70 units taller would
        // run into it.
        SandboxSaveMenuBuilder.Build(t);
        TimeOfDayMenuBuilder.Build(t);
        SettingsPanels.OpenButton(t, Center, new Vector2(300, 290), new Vector2(220, 76));
    }

    /// <summary>
    /// Only the value label is returned, since the caption needs no further change from the panel;
    /// the value reads "0" until a score is written. The caption box runs from -340 to 60 and the
    /// value box from 40 to 300, so opposite alignment is what keeps short texts apart in the
    /// shared 20 units.
    /// </summary>
    private static Text ScoreRow(Transform parent, string name, string key, float y, Color color)
    {
        var label = Localized(parent, name + " Label", key, 40, TextAnchor.MiddleLeft, MutedText);
        label.rectTransform.At(Center, new Vector2(-140, y), new Vector2(400, 64));
        var value = Label(parent, name, "0", 56, TextAnchor.MiddleRight, color, bold: true);
        value.rectTransform.At(Center, new Vector2(170, y), new Vector2(260, 70));
        return value;
    }

    private static void Death(Transform canvas)
    {
        var panel = Panel<DeathPanel>(canvas, "Death Panel", DimColor);
        var t = panel.transform;
        Card(t, "Card", new Vector2(900, 780));
        var title = Localized(t, "Title", "panel_game_over", 84, bold: true, upper: true, color: AccentRed);
        title.rectTransform.At(Center, new Vector2(0, 290), new Vector2(800, 120));
        panel._scoreText = ScoreRow(t, "Score", "score_current", 150, TextColor);
        panel._recordScoreText = ScoreRow(t, "Best Score", "score_best", 60, Accent);
        var record = Box(t, "New Record", Accent, 24f);
        record.rectTransform.At(Center, new Vector2(0, -40), new Vector2(460, 76));
        Localized(record.transform, "Label", "score_new_record", 40, bold: true, color: new Color(0.12f, 0.06f, 0f)).rectTransform.Span(Vector2.Zero, Vector2.One);
        // Hidden until the panel turns it on through `_newRecordBlock`. All positions are fixed,
        // so the badge keeps its place from -78 to -2, above Restart, and nothing moves when it
        // appears.
        record.gameObject.SetActive(false);
        panel._newRecordBlock = record.gameObject;
        panel._restartButton = CardButton(t, "Restart", "btn_restart", AccentGreen, new Vector2(0, -165), ShellSounds.Confirm);
        panel._menuButton = CardButton(t, "Menu", "btn_menu", Neutral, new Vector2(0, -295), ShellSounds.Back);
        // The initializer runs after the constructor, so `name` ends up as "Game Over" whatever
        // the constructor did with "GameOver". Treat them as two separate strings when changing
        // either.
        panel._gameOverEvent = new MyEventSystem.EventInfo("GameOver") { name = "Game Over" };
    }

    private static void StoryRestart(Transform canvas)
    {
        var panel = Panel<StoryRestartPanel>(canvas, "Story Restart Panel", new Color(0.25f, 0.02f, 0.03f, 0.6f), subPanel: true);
        var t = panel.transform;
        Card(t, "Card", new Vector2(820, 480));
        var title = Localized(t, "Title", "panel_you_died", 84, bold: true, upper: true, color: AccentRed);
        title.rectTransform.At(Center, new Vector2(0, 110), new Vector2(760, 120));
        panel._restartButton = CardButton(t, "Restart", "btn_restart", AccentGreen, new Vector2(0, -90), ShellSounds.Confirm);
    }

    private static void LevelComplete(Transform canvas)
    {
        var panel = Panel<StoryLevelCompletePanel>(canvas, "Story Level Complete Panel", DimColor);
        var t = panel.transform;
        Card(t, "Card", new Vector2(1200, 700));
        var title = Localized(t, "Title", "panel_level_complete", 80, bold: true, upper: true, color: AccentGreen);
        title.rectTransform.At(Center, new Vector2(0, 230), new Vector2(1100, 120));
        var strip = Row(t, "Progress", new Vector2(0, 40), new Vector2(1000, 140), 30);
        var slots = new List<MissionProgressUI>();
        // Five slots of 150 take 750 of the row's 1000 units and leave 250 for the gaps; seven
        // would need 1050 and no longer fit.
        for (int i = 0; i < 5; i++)
        {
            var slot = Rect(strip.transform, "Slot " + (i + 1));
            slot.sizeDelta = new Vector2(150, 120);
            var closed = Box(slot.transform, "Closed", Neutral, 24f);
            closed.rectTransform.Span(Vector2.Zero, Vector2.One);
            var complete = Box(slot.transform, "Complete", AccentGreen, 24f);
            complete.rectTransform.Span(Vector2.Zero, Vector2.One);
            // The star is a child of the Complete box, so switching that box on or off takes the
            // star with it.
            var star = Box(complete.transform, "Star", Color.white);
            star.sprite = ShellPictures.Star;
            star.rectTransform.Span(Vector2.Zero, Vector2.One, 20f);
            // The fill has zero alpha, so only the outline is visible. The negative margin pushes
            // it 8 units outside the slot, where it frames the boxes instead of covering them.
            var current = Box(slot.transform, "Current", new Color(1, 1, 1, 0f), 28f);
            current.outlineWidth = 6f;
            current.outlineColor = Accent;
            current.rectTransform.Span(Vector2.Zero, Vector2.One, -8f);
            var ui = slot.gameObject.AddComponent<MissionProgressUI>();
            ui.completeUI = [complete.gameObject];
            ui.closedUI = [closed.gameObject];
            ui.currentUI = [current.gameObject];
            // Only the Current frame starts hidden. Closed and Complete fill the same rectangle
            // and are both left active here.
            current.gameObject.SetActive(false);
            slots.Add(ui);
        }
        panel.missionProgressUIs = slots.ToArray();
        panel._continueButton = CardButton(t, "Continue", "btn_continue", AccentGreen, new Vector2(0, -200), ShellSounds.Confirm);
    }

    private static void StoryDone(Transform canvas)
    {
        var panel = Panel<StoryDoneNotificationPanel>(canvas, "Story Done Panel", DimColor, subPanel: true);
        var t = panel.transform;
        Card(t, "Card", new Vector2(900, 700));
        var title = Localized(t, "Title", "panel_story_done", 64, bold: true, color: Accent);
        title.rectTransform.At(Center, new Vector2(0, 150), new Vector2(820, 180));
        // The column nearly fills the card: the buttons are centred at -40, -170 and -290, and the
        // last, 100 high, ends at -340 while the card ends at -350. Another button needs a taller
        // card.
        panel._playButton = CardButton(t, "Play", "btn_play", AccentGreen, new Vector2(0, -40), ShellSounds.Confirm);
        panel._closeButton = CardButton(t, "Close", "btn_close", Neutral, new Vector2(0, -170), ShellSounds.Back);
        panel._levelsButton = Scenes.Story.StoryLevelsUi.OpenButton(t, Center, new Vector2(0, -290), new Vector2(420, 100), "panel_story_levels");
    }
}
