/*
 * Builds the panel that lists story levels, plus the button that leads to it. Build makes one card
 * per catalogue level, wires each card's picture, title and lock cover into a SimpleListButtonUI,
 * and hands the array to StoryLevelsPanel. The cards are built blank and unlocked, so level data
 * has to arrive through those entries afterwards. OpenButton can sit on another panel and finds
 * the list through UIManager when clicked.
 */
using System.Numerics;
using Wandstorm.Content.Ui;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;
namespace Wandstorm.Content.Scenes.Story;

/// <summary>The story levels list: a card per level with its picture and title, locked until reached.</summary>
internal static class StoryLevelsUi
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Build(Transform canvas)
    {
        var panel = Panel<StoryLevelsPanel>(canvas, "Story Levels Panel", DimColor, subPanel: true);
        var t = panel.transform;
        Card(t, "Card", new Vector2(1760, 760));
        Title(t, "panel_story_levels", -190);
        var grid = Row(t, "Levels", new Vector2(0, 10), new Vector2(1700, 360), 24);
        var entries = new List<SimpleListButtonUI>();
        // Card i stands for catalogue level i, and _entries keeps that order. Cards are 310 wide,
        // so five take 1550 of the row's 1700; a sixth would need 1860, and the sizes would have
        // to change.
        for (int i = 0; i < StoryCatalogue.StoryLevels().Length; i++)
        {
            var card = Button(grid.transform, "Level " + (i + 1), "", Neutral, 32, ShellSounds.Confirm);
            card.GetComponent<RectTransform>()!.sizeDelta = new Vector2(310, 330);
            var icon = Box(card.transform, "Picture", Color.white, 16f);
            // The picture, title and cover lie over the button, so they let the pointer through;
            // otherwise they would catch the click meant for the card.
            icon.raycastTarget = false;
            icon.rectTransform.At(new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(282, 190), new Vector2(0.5f, 1f));
            var name = Label(card.transform, "Title", "", 32, bold: true);
            name.raycastTarget = false;
            name.rectTransform.At(new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(290, 100), new Vector2(0.5f, 0f));
            var locker = Box(card.transform, "Locked", new Color(0, 0, 0, 0.65f), 18f);
            locker.raycastTarget = false;
            locker.rectTransform.Span(Vector2.Zero, Vector2.One);
            Localized(locker.transform, "Lock", "sandbox_locked", 30, bold: true, color: MutedText).rectTransform.Span(Vector2.Zero, Vector2.One);
            locker.gameObject.SetActive(false);
            var entry = card.gameObject.AddComponent<SimpleListButtonUI>();
            entry._btn = card;
            entry._icon = icon;
            entry._text = name;
            entry._locker = locker.gameObject;
            entries.Add(entry);
        }
        panel._entries = entries.ToArray();
        var back = Button(t, "Back", "btn_back", Neutral, 36, ShellSounds.Back);
        back.GetComponent<RectTransform>()!.At(Center, new Vector2(0, -290), new Vector2(320, 96));
        panel._backButton = back;
    }

    /// <summary>The "Levels" button that opens the list, on a panel that leads into the story.</summary>
    public static Button OpenButton(Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string captionKey = "btn_levels")
    {
        var b = Button(parent, "Story Levels", captionKey, AccentBlue, 34, ShellSounds.Confirm);
        b.GetComponent<RectTransform>()!.At(anchor, position, size);
        // The manager is looked up at click time, so this button may be built before one exists;
        // with no manager, a click opens nothing.
        b.onClick.AddListener(() => UIManager.Instance?.ShowPanel<StoryLevelsPanel>());
        return b;
    }
}
