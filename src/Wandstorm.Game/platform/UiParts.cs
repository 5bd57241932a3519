/*
 * Builds UI objects in code, each parented on creation and returned as its graphic component so
 * the caller can adjust it further.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Small builders for the services' own screens.</summary>
internal static class UiParts
{
    /// <summary>
    /// Sets no anchors, unlike Label, so a caller that needs a particular region has to set it, for
    /// instance with Place.
    /// </summary>
    public static Image Panel(Transform parent, string name, Color color)
    {
        var go = new SceneObject(name, parent);
        go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, int size, TextAnchor alignment, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = new SceneObject(name, parent);
        Place(go.AddComponent<RectTransform>(), anchorMin, anchorMax);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.color = Color.white;
        return label;
    }

    /// <summary>Anchors a rectangle to a region of its parent, with no offsets.</summary>
    public static void Place(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax)
    {
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        // With zero size and position the rectangle equals its anchor region: anchors (0, 0.5) to
        // (1, 1) fill the parent's top half.
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }
}
