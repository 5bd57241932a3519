/*
 * Builds the banner as a canvas holding one strip and a localized caption, all inside Create; the
 * component itself only marks the root and has no per-frame work.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>The banner's strip along the top of the screen, sized in screen pixels.</summary>
public sealed class BannerStripView : Component
{
    /// <summary>
    /// One below the full-screen advertisement, which therefore covers the banner.
    /// </summary>
    public const int SortingOrder = AdOverlayView.SortingOrder - 1;
    public const string CaptionKey = "ad_banner_caption";

    public static BannerStripView Create(float heightPixels)
    {
        var root = new SceneObject("Banner");
        EngineObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;

        var strip = UiParts.Panel(root.transform, "Strip", new Color(0.12f, 0.12f, 0.16f, 0.97f));
        var rt = strip.rectTransform;
        // Anchored across the full width at the top edge and hanging down from it, so sizeDelta
        // adds nothing to the width and sets the height, at least 1 pixel.
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(0f, MathF.Max(1f, heightPixels));
        rt.anchoredPosition = Vector2.Zero;
        // A house banner: it speaks the player's language like the rest of the game.
        var label = UiParts.Label(strip.transform, "Caption", LocalizationManager.GetText(CaptionKey), 24, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.One);
        label.resizeTextForBestFit = true;
        var localized = label.gameObject.AddComponent<TextLocalization>();
        // Given the same key as the initial text, so both name one entry.
        localized._textUI = label;
        localized._itemName = CaptionKey;
        return root.AddComponent<BannerStripView>();
    }
}
