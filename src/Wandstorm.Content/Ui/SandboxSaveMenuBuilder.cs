/*
 * Builds the sandbox save controls under the pause panel and hands their parts to a
 * `SandboxSaveMenu` component. `Build` makes three blocks that share this menu object: the button
 * strip with its message line, the list of saves and, through `BuildNameDialog`, the naming
 * dialog. The list and the dialog cover the whole panel and start inactive; the strip starts
 * active. No clicks are handled and no saves are read here, so the captions and pictures stay
 * blank until the menu fills them.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;

namespace Wandstorm.Content.Ui;

/// <summary>The pause panel's "Save" and "Load" strip under its card, with the naming dialog and the list of saves over it.</summary>
internal static class SandboxSaveMenuBuilder
{
    /// <summary>
    /// The list's layout is sized for six rows. Their centres run from 240 down to -220 in steps of
    /// 92, so the last ends at -260, above the Close button's top at -305. A seventh, centred at
    /// -312, would overlap Close.
    /// </summary>
    private const int Rows = 6;
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Build(Transform panel)
    {
        var menu = new SceneObject("Sandbox Saves", panel).AddComponent<SandboxSaveMenu>();
        menu.gameObject.AddComponent<RectTransform>().Span(Vector2.Zero, Vector2.One);
        // Read after the `RectTransform` has been added, so the blocks below are parented to the
        // transform the object has by then.
        var t = menu.transform;

        var strip = Rect(t, "Save Load Buttons").At(Center, new Vector2(0, -430), new Vector2(640, 90));
        menu._buttonsBlock = strip.gameObject;
        // The two buttons sit 165 to either side of the middle and are 300 wide, so they span 630
        // of the strip's 640 units with 30 between them.
        menu._saveButton = Button(strip.transform, "Save", "sandbox_save", AccentBlue, 36, ShellSounds.Confirm);
        menu._saveButton.GetComponent<RectTransform>()!.At(Center, new Vector2(-165, 0), new Vector2(300, 90));
        menu._loadButton = Button(strip.transform, "Load", "sandbox_load", AccentViolet, 36);
        menu._loadButton.GetComponent<RectTransform>()!.At(Center, new Vector2(165, 0), new Vector2(300, 90));
        menu._messageText = Label(t, "Save Message", "", 30, color: TextColor);
        menu._messageText.rectTransform.At(Center, new Vector2(0, -500), new Vector2(1000, 90));

        var list = Rect(t, "Saves List").Span(Vector2.Zero, Vector2.One);
        list.gameObject.AddComponent<Image>().color = DimColor;
        menu._listBlock = list.gameObject;
        Card(list.transform, "Card", new Vector2(980, 860));
        Localized(list.transform, "Title", "sandbox_saves_title", 56, bold: true).rectTransform.At(Center, new Vector2(0, 340), new Vector2(900, 90));
        // The three arrays run in parallel: index `i` means the same row in the buttons, texts and
        // pictures. Keep them equal in length and order.
        var rows = new Button[Rows];
        var texts = new Text[Rows];
        var pictures = new Image[Rows];
        for (int i = 0; i < Rows; i++)
        {
            rows[i] = Button(list.transform, $"Save {i + 1}", "", Neutral, 30);
            rows[i].GetComponent<RectTransform>()!.At(Center, new Vector2(0, 240 - i * 92), new Vector2(880, 80));
            pictures[i] = Box(rows[i].transform, "Picture", Color.white, 8f);
            // Lets a click on the picture reach the row button beneath it.
            pictures[i].raycastTarget = false;
            pictures[i].rectTransform.At(new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(128, 72));
            texts[i] = Label(rows[i].transform, "Caption", "", 30, TextAnchor.MiddleLeft, TextColor);
            texts[i].rectTransform.Span(Vector2.Zero, Vector2.One, 24f);
            // Moves only the left edge, from the 24 inset to 154, to make room for the 128-wide
            // picture; the right inset stays 24.
            texts[i].rectTransform.offsetMin += new Vector2(130, 0);
        }
        menu._rows = rows;
        menu._rowTexts = texts;
        menu._rowPictures = pictures;
        // This text covers part of the second and third rows, so it should be shown only while
        // those rows are hidden.
        menu._emptyText = Localized(list.transform, "Empty", "sandbox_saves_empty", 34, color: MutedText);
        menu._emptyText.rectTransform.At(Center, new Vector2(0, 100), new Vector2(880, 80));
        menu._closeListButton = Button(list.transform, "Close", "btn_close", Neutral, 36, ShellSounds.Back);
        menu._closeListButton.GetComponent<RectTransform>()!.At(Center, new Vector2(0, -350), new Vector2(360, 90));
        list.gameObject.SetActive(false);
        BuildNameDialog(menu);
    }

    /// <summary>"Name your save": a text field with the suggested name shown while it is empty, and Save / Cancel.</summary>
    private static void BuildNameDialog(SandboxSaveMenu menu)
    {
        // Parented to the menu and not to the list block, so the dialog can be shown while the
        // list stays hidden.
        var block = Rect(menu.transform, "Save Name").Span(Vector2.Zero, Vector2.One);
        block.gameObject.AddComponent<Image>().color = DimColor;
        menu._nameBlock = block.gameObject;
        Card(block.transform, "Card", new Vector2(900, 460));
        Localized(block.transform, "Title", "sandbox_save_name_title", 50, bold: true).rectTransform.At(Center, new Vector2(0, 150), new Vector2(820, 80));

        var frame = Box(block.transform, "Name Field", new Color(0f, 0f, 0f, 0.35f), 14f);
        frame.outlineWidth = 2f;
        frame.outlineColor = AccentBlue;
        frame.rectTransform.At(Center, new Vector2(0, 30), new Vector2(760, 90));
        var field = frame.gameObject.AddComponent<InputField>();
        field.targetGraphic = frame;
        // The hint and the typed text use the same inset, size and alignment, so the text does not
        // jump when typing replaces the hint.
        var hint = Label(frame.transform, "Suggested Name", "", 36, TextAnchor.MiddleLeft, MutedText);
        hint.rectTransform.Span(Vector2.Zero, Vector2.One, 24f);
        var typed = Label(frame.transform, "Typed Name", "", 36, TextAnchor.MiddleLeft, TextColor);
        typed.rectTransform.Span(Vector2.Zero, Vector2.One, 24f);
        field.textComponent = typed;
        field.placeholder = hint;
        menu._nameField = field;
        // The same label as the field's placeholder: text written here is what an empty field
        // displays, but it does not become the field's own text.
        menu._namePlaceholder = hint;

        // Uses the same text key as the strip's Save button, so a new translation changes both.
        menu._confirmNameButton = Button(block.transform, "Confirm Save", "sandbox_save", AccentBlue, 36, ShellSounds.Confirm);
        menu._confirmNameButton.GetComponent<RectTransform>()!.At(Center, new Vector2(-170, -120), new Vector2(300, 90));
        menu._cancelNameButton = Button(block.transform, "Cancel Save", "sandbox_save_cancel", Neutral, 36, ShellSounds.Back);
        menu._cancelNameButton.GetComponent<RectTransform>()!.At(Center, new Vector2(170, -120), new Vector2(300, 90));
        block.gameObject.SetActive(false);
    }
}
