/*
 * Builds the boost readout as a holder that carries ActiveBoostsText, with a plate and a centred
 * label inside it, and returns the component with both references set.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;

namespace Wandstorm.Content.Ui;

/// <summary>The running boosts with their countdowns, on a plate under the top bar of a heads-up panel.</summary>
internal static class ActiveBoostsBuilder
{
    public static ActiveBoostsText Build(Transform panel, Vector2 position)
    {
        var holder = Rect(panel, "Active Boosts").At(new Vector2(0.5f, 1f), position, new Vector2(420, 150), new Vector2(0.5f, 1f));
        var line = holder.gameObject.AddComponent<ActiveBoostsText>();
        var plate = Box(holder.transform, "Plate", new Color(0.25f, 0.1f, 0.4f, 0.55f), 16f);
        // Neither plate nor label takes pointer hits, so controls beneath them stay usable.
        plate.raycastTarget = false;
        plate.rectTransform.Span(Vector2.Zero, Vector2.One);
        var text = Label(plate.transform, "Boosts", "", 32, TextAnchor.MiddleCenter, new Color(1f, 0.9f, 1f), bold: true);
        text.raycastTarget = false;
        text.rectTransform.Span(Vector2.Zero, Vector2.One, 8f);
        line.text = text;
        line.plate = plate.gameObject;
        // Only the plate is hidden. The holder stays active, so its component can go on running
        // and show the plate again.
        plate.gameObject.SetActive(false);
        return line;
    }
}
