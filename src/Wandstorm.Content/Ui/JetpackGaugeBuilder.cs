using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;

namespace Wandstorm.Content.Ui;

/// <summary>The jetpack's fuel gauge on a heads-up panel: caption and bar, shown while a jetpack with a tank is in use.</summary>
internal static class JetpackGaugeBuilder
{
    /// <summary>The gauge with its top-left corner at <paramref name="position"/> from the panel's top-left.</summary>
    public static JetpackUi Build(Transform panel, Vector2 position)
    {
        var topLeft = new Vector2(0f, 1f);
        var holder = Rect(panel, "Jetpack").At(topLeft, position, new Vector2(300, 70), topLeft);
        var ui = holder.gameObject.AddComponent<JetpackUi>();
        var gauge = Rect(holder.transform, "Fuel Gauge").Span(Vector2.Zero, Vector2.One);
        var caption = Localized(gauge.transform, "Caption", "hud_jetpack", 24, TextAnchor.LowerLeft, MutedText, bold: true, upper: true);
        caption.rectTransform.At(new Vector2(0f, 1f), Vector2.Zero, new Vector2(300, 34), new Vector2(0f, 1f));
        caption.raycastTarget = false;
        var back = Box(gauge.transform, "Bar", new Color(0f, 0f, 0f, 0.45f), 9f);
        back.raycastTarget = false;
        back.rectTransform.At(Vector2.Zero, Vector2.Zero, new Vector2(300, 22), Vector2.Zero);
        var fill = Box(back.transform, "Fill", new Color(0.3f, 0.7f, 1f), 8f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.raycastTarget = false;
        fill.rectTransform.Span(Vector2.Zero, Vector2.One, 3f);
        ui.gauge = gauge.gameObject;
        ui.fuelFillImageIndicator = fill;
        gauge.gameObject.SetActive(false);
        return ui;
    }
}
