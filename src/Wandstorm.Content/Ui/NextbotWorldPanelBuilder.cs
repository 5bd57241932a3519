/*
 * Builds the nextbot choice screen under a canvas and returns its panel with the fields filled in.
 * Build lays out the preview, the masked scroll list and the two buttons, and calls Entry once per
 * nextbot in the shared catalogue. The info and button arrays run in parallel: index i means the
 * same nextbot in both and also sets the row's place in the list. Rows start with an empty caption
 * and with veil and badge hidden; the references kept in each entry are there for setting them
 * later.
 */
using System.Numerics;
using Wandstorm.Content.Data;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;

namespace Wandstorm.Content.Ui;

/// <summary>
/// The nextbot choice screen: the chosen nextbot large on the left, the scrolled list of every
/// nextbot on the right (caption, lock veil, video badge, selection frame), choose and back.
/// </summary>
internal static class NextbotWorldPanelBuilder
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    /// <summary>
    /// Row height and gap feed both the row positions in Entry and the content height in Build, so
    /// the two stay in step when either constant changes. One row takes up 166.
    /// </summary>
    public const float RowHeight = 150f;
    public const float RowGap = 16f;

    public static NextbotWorldPanel Build(Transform canvas)
    {
        var panel = Panel<NextbotWorldPanel>(canvas, "Nextbot World Panel", DimColor);
        var t = panel.transform;
        Card(t, "Card", new Vector2(1500, 880));
        Title(t, "panel_choose_nextbot", -130, 64);

        var frame = Box(t, "Chosen Frame", new Color(1f, 1f, 1f, 0.08f), 30f);
        frame.rectTransform.At(Center, new Vector2(-380, 10), new Vector2(460, 460));
        var chosen = Box(frame.transform, "Chosen Nextbot", Color.white);
        chosen.preserveAspect = true;
        chosen.raycastTarget = false;
        chosen.rectTransform.Span(Vector2.Zero, Vector2.One, 20f);
        panel.chosenNextbotIcon = chosen;
        panel.nextbotModeFrame = frame.gameObject;

        var view = Box(t, "List", new Color(0f, 0f, 0f, 0.25f), 24f);
        // Anchored at the centre but hung by its top edge, the list runs from 340 above the middle
        // to 300 below it.
        view.rectTransform.At(Center, new Vector2(290, 340), new Vector2(720, 640), Top);
        // The mask cuts off rows that scroll past the view; its own graphic stays visible as the
        // list's dark backing.
        view.gameObject.AddComponent<Mask>().showMaskGraphic = true;
        // The height is 0 until the rows are counted below. With the pivot at the top, setting it
        // later extends the content downwards and leaves the rows where they are.
        var content = Rect(view.transform, "Content").At(Top, Vector2.Zero, new Vector2(720, 0), Top);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view.rectTransform;
        scroll.horizontal = false;
        panel.nextbotScrollRect = scroll;
        panel.content = content.transform;

        var infos = UnitCatalogue.Shared.Nextbots;
        panel.nextbotInfos = infos.ToArray<NextbotInfo?>();
        panel.nextbotButtons = new SimpleListButtonUI?[infos.Count];
        for (int i = 0; i < infos.Count; i++)
            panel.nextbotButtons[i] = Entry(content.transform, i, infos[i]);
        // One gap above each row and one after the last. Four rows give 4 * 166 + 16 = 680, more
        // than the 640 of the view, so the list scrolls from the fourth nextbot on.
        content.sizeDelta = new Vector2(720, infos.Count * (RowHeight + RowGap) + RowGap);

        panel._chooseButton = Button(t, "Choose", "btn_choose", AccentGreen, 44, ShellSounds.Confirm);
        panel._chooseButton.GetComponent<RectTransform>()!.At(Center, new Vector2(-380, -320), new Vector2(380, 110));
        // The panel keeps the choose button twice, as a component and as the object that carries
        // it.
        panel.nextbotPlayBtn = panel._chooseButton.gameObject;
        panel._backButton = Button(t, "Back", "btn_back", Neutral, 36, ShellSounds.Back);
        panel._backButton.GetComponent<RectTransform>()!.At(new Vector2(0f, 1f), new Vector2(240, -110), new Vector2(260, 90));
        return panel;
    }

    private static SimpleListButtonUI Entry(Transform content, int index, NextbotInfo info)
    {
        var row = Box(content, "Nextbot " + index, new Color(1f, 1f, 1f, 0.1f), 22f);
        // The pivot is the row's centre, hence the extra half height, and y is negative because
        // rows run down from the top. Row 0 sits at -91 and covers -16 to -166; row 1 sits at
        // -257.
        row.rectTransform.At(Top, new Vector2(0, -RowGap - index * (RowHeight + RowGap) - RowHeight * 0.5f), new Vector2(680, RowHeight), Center);
        var button = row.gameObject.AddComponent<Button>();
        var entry = row.gameObject.AddComponent<SimpleListButtonUI>();
        entry._btn = button;
        // Locked entries still answer a click: they show their picture, and the next one offers the video.
        entry._buttonIgnoresLock = true;

        var icon = Box(row.transform, "Icon", Color.white);
        icon.sprite = info.Image;
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.At(new Vector2(0f, 0.5f), new Vector2(95, 0), new Vector2(130, 130));
        entry._icon = icon;
        // Left empty here; from info the row takes only the picture.
        var caption = Label(row.transform, "Caption", "", 40, TextAnchor.MiddleLeft, bold: true);
        caption.rectTransform.At(new Vector2(0f, 0.5f), new Vector2(215, 0), new Vector2(300, 80), new Vector2(0f, 0.5f));
        entry._text = caption;

        entry._selector = SelectionFrame(row.transform, 22f);

        // Made after the picture, caption and selection frame, so it lies over them and dims them.
        // The badge comes later still and stays bright on a locked row.
        var locker = Box(row.transform, "Locked", new Color(0.02f, 0.02f, 0.05f, 0.72f), 22f);
        // The veil covers the whole row, so it takes no pointer hits itself and leaves them to the
        // row's button.
        locker.raycastTarget = false;
        locker.rectTransform.Span(Vector2.Zero, Vector2.One);
        var lockText = Localized(locker.transform, "Caption", "sandbox_locked", 34, TextAnchor.MiddleRight, MutedText, bold: true, upper: true);
        lockText.rectTransform.Span(Vector2.Zero, Vector2.One, 30f);
        locker.gameObject.SetActive(false);
        entry._locker = locker.gameObject;

        var reward = Box(row.transform, "Video Badge", AccentViolet, 18f);
        reward.raycastTarget = false;
        reward.rectTransform.At(new Vector2(1f, 0.5f), new Vector2(-120, 0), new Vector2(200, 70));
        Localized(reward.transform, "Caption", "offer_watch_video", 24, bold: true).rectTransform.Span(Vector2.Zero, Vector2.One, 6f);
        reward.gameObject.SetActive(false);
        entry._reward = reward.gameObject;
        return entry;
    }
}
