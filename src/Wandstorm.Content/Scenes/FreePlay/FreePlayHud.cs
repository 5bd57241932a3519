using System.Globalization;
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;

namespace Wandstorm.Content.Scenes.FreePlay;

/// <summary>The level's own screen layer: the running score at the top and the revive panel over everything.</summary>
internal static class FreePlayHud
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Build(Transform parent, FreePlayScore score)
    {
        var go = new SceneObject("Level UI", parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = 40;
        var root = canvas.rectTransform.transform;

        var plate = Box(root, "Score Plate", new Color(0.04f, 0.05f, 0.08f, 0.55f), 18f);
        plate.raycastTarget = false;
        plate.rectTransform.At(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(300, 76), new Vector2(0.5f, 1f));
        var caption = Localized(plate.transform, "Caption", "score_current", 24, TextAnchor.MiddleLeft, MutedText, upper: true);
        caption.rectTransform.At(new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(140, 60), new Vector2(0f, 0.5f));
        var value = Label(plate.transform, "Value", "0", 44, TextAnchor.MiddleRight, Accent, bold: true);
        value.rectTransform.At(new Vector2(1f, 0.5f), new Vector2(-22, 0), new Vector2(150, 70), new Vector2(1f, 0.5f));
        var label = plate.gameObject.AddComponent<ScoreLabel>();
        label.score = score;
        label.text = value;

        Revive(root);
    }

    private static void Revive(Transform root)
    {
        var panel = Panel<RevivePanel>(root, "Revive Panel", new Color(0.25f, 0.02f, 0.03f, 0.55f));
        var t = panel.transform;
        Card(t, "Card", new Vector2(820, 620));
        Localized(t, "Title", "panel_you_died", 84, bold: true, upper: true, color: AccentRed).rectTransform.At(Center, new Vector2(0, 210), new Vector2(760, 120));
        var ring = Box(t, "Countdown Back", new Color(1f, 1f, 1f, 0.12f), 70f);
        ring.rectTransform.At(Center, new Vector2(0, 60), new Vector2(140, 140));
        var fill = Box(t, "Countdown Fill", new Color(1f, 0.55f, 0.12f, 0.85f), 70f);
        fill.rectTransform.At(Center, new Vector2(0, 60), new Vector2(140, 140));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.raycastTarget = false;
        panel._countdownFill = fill;
        panel._countdownText = Label(t, "Countdown", "5", 72, bold: true);
        panel._countdownText.rectTransform.At(Center, new Vector2(0, 60), new Vector2(140, 140));
        panel._reviveButton = Button(t, "Revive", "hud_respawn", AccentGreen, 40, ShellSounds.Confirm);
        panel._reviveButton.GetComponent<RectTransform>()!.At(Center, new Vector2(0, -100), new Vector2(420, 110));
        panel._continueButton = Button(t, "Continue", "btn_continue", Neutral, 40, ShellSounds.Back);
        panel._continueButton.GetComponent<RectTransform>()!.At(Center, new Vector2(0, -230), new Vector2(420, 110));
    }
}

/// <summary>Writes the run score into a label whenever it changes.</summary>
public sealed class ScoreLabel : Component
{
    public FreePlayScore? score;
    public Text? text;

    [NonSerialized] private int _shown = -1;

    protected override void Update()
    {
        if (score is null || text is null) return;
        int s = score.Score;
        if (s == _shown) return;
        _shown = s;
        text.text = s.ToString(CultureInfo.InvariantCulture);
    }
}
