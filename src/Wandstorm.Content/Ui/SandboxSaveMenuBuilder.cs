using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;

namespace Wandstorm.Content.Ui;

/// <summary>The pause panel's "Save" and "Load" strip under its card, with the list of saves over it.</summary>
internal static class SandboxSaveMenuBuilder
{
    private const int Rows = 6;
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Build(Transform panel)
    {
        var menu = new SceneObject("Sandbox Saves", panel).AddComponent<SandboxSaveMenu>();
        menu.gameObject.AddComponent<RectTransform>().Span(Vector2.Zero, Vector2.One);
        var t = menu.transform;

        var strip = Rect(t, "Save Load Buttons").At(Center, new Vector2(0, -430), new Vector2(640, 90));
        menu._buttonsBlock = strip.gameObject;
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
        var rows = new Button[Rows];
        var texts = new Text[Rows];
        for (int i = 0; i < Rows; i++)
        {
            rows[i] = Button(list.transform, $"Save {i + 1}", "", Neutral, 30);
            rows[i].GetComponent<RectTransform>()!.At(Center, new Vector2(0, 240 - i * 92), new Vector2(880, 80));
            texts[i] = Label(rows[i].transform, "Caption", "", 30, TextAnchor.MiddleLeft, TextColor);
            texts[i].rectTransform.Span(Vector2.Zero, Vector2.One, 24f);
        }
        menu._rows = rows;
        menu._rowTexts = texts;
        menu._emptyText = Localized(list.transform, "Empty", "sandbox_saves_empty", 34, color: MutedText);
        menu._emptyText.rectTransform.At(Center, new Vector2(0, 100), new Vector2(880, 80));
        menu._closeListButton = Button(list.transform, "Close", "btn_close", Neutral, 36, ShellSounds.Back);
        menu._closeListButton.GetComponent<RectTransform>()!.At(Center, new Vector2(0, -350), new Vector2(360, 90));
        list.gameObject.SetActive(false);
    }
}
