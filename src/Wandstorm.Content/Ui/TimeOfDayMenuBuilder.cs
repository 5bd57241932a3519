/*
 * Builds a row with a caption and one button per time of day, then hands the row, the buttons and
 * their selection frames to a TimeOfDayMenu component, which it creates first.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;

namespace Wandstorm.Content.Ui;

/// <summary>The pause panel's "Time of day" row above its card: noon, sunset and night.</summary>
internal static class TimeOfDayMenuBuilder
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    /// <summary>
    /// Keys and Colors are read with the same index, so a new entry needs a place in both. Each key
    /// names its button and is also the caption's localization key.
    /// </summary>
    private static readonly string[] Keys = ["time_noon", "time_sunset", "time_night"];
    private static readonly Color[] Colors = [new(0.95f, 0.72f, 0.2f), new(0.9f, 0.45f, 0.3f), new(0.25f, 0.3f, 0.6f)];

    public static void Build(Transform panel)
    {
        var menu = new SceneObject("Time Of Day", panel).AddComponent<TimeOfDayMenu>();
        menu.gameObject.AddComponent<RectTransform>().Span(Vector2.Zero, Vector2.One);
        var row = Rect(menu.transform, "Time Of Day Row").At(Center, new Vector2(0, 425), new Vector2(1000, 80));
        menu._block = row.gameObject;
        Localized(row.transform, "Caption", "sandbox_time_of_day", 32, TextAnchor.MiddleRight, TextColor)
            .rectTransform.At(Center, new Vector2(-320, 0), new Vector2(280, 70));
        menu._buttons = new Button[Keys.Length];
        menu._marks = new SceneObject?[Keys.Length];
        for (int i = 0; i < Keys.Length; i++)
        {
            var b = Button(row.transform, Keys[i], Keys[i], Colors[i], 30);
            // Centres fall at -60, 150 and 360; at 190 wide the buttons stand 20 apart, and the
            // last ends at 455, inside the row's half-width of 500.
            b.GetComponent<RectTransform>()!.At(Center, new Vector2(-60 + i * 210, 0), new Vector2(190, 70));
            menu._buttons[i] = b;
            menu._marks[i] = SelectionFrame(b.transform, 18f);
        }
    }
}
