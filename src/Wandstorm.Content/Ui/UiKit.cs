using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm.Content.Ui;

/// <summary>
/// The shell's look: dark translucent cards, rounded buttons in accent colours, bold readable
/// type with soft shadows. Every builder places children of a rectangle by anchors and offsets
/// in 1920 × 1080 reference units.
/// </summary>
internal static class UiKit
{
    public static readonly Color CardColor = new(0.07f, 0.08f, 0.12f, 0.86f);
    public static readonly Color DimColor = new(0.02f, 0.02f, 0.04f, 0.62f);
    public static readonly Color TextColor = new(0.96f, 0.97f, 1f);
    public static readonly Color MutedText = new(0.7f, 0.74f, 0.84f);
    public static readonly Color Accent = new(1f, 0.55f, 0.12f);
    public static readonly Color AccentBlue = new(0.2f, 0.62f, 1f);
    public static readonly Color AccentGreen = new(0.22f, 0.8f, 0.45f);
    public static readonly Color AccentRed = new(0.93f, 0.27f, 0.3f);
    public static readonly Color AccentViolet = new(0.6f, 0.38f, 0.98f);
    public static readonly Color Neutral = new(1f, 1f, 1f, 0.14f);

    /// <summary>A screen layer of its own at the 1920 x 1080 reference, drawn in <paramref name="sortingOrder"/>; returns its root.</summary>
    public static Transform OverlayCanvas(Transform parent, string name, int sortingOrder)
    {
        var canvas = new SceneObject(name, parent).AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        canvas.matchWidthOrHeight = 0.5f;
        canvas.sortingOrder = sortingOrder;
        return canvas.rectTransform.transform;
    }

    /// <summary>A bare rectangle under a parent.</summary>
    public static RectTransform Rect(Transform parent, string name)
    {
        var go = new SceneObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>Anchors to a point of the parent with a fixed size and an offset.</summary>
    public static RectTransform At(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot ?? anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>Stretches over a region of the parent, inset by a margin.</summary>
    public static RectTransform Span(this RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, float inset = 0f)
    {
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(-2f * inset, -2f * inset);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A centred row that lines up its children at their own sizes, <paramref name="spacing"/> apart.</summary>
    public static RectTransform Row(Transform parent, string name, Vector2 position, Vector2 size, float spacing)
    {
        var rt = Rect(parent, name).At(new Vector2(0.5f, 0.5f), position, size);
        var row = rt.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childForceExpandWidth = false;
        row.childControlWidth = false;
        row.childControlHeight = false;
        return rt;
    }

    public static Image Box(Transform parent, string name, Color color, float radius = 0f)
    {
        var img = Rect(parent, name).gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    /// <summary>A hidden outline over the whole parent that marks it as chosen.</summary>
    public static SceneObject SelectionFrame(Transform parent, float radius, float width = 6f)
    {
        var frame = Box(parent, "Selected", new Color(0f, 0f, 0f, 0f), radius);
        frame.outlineWidth = width;
        frame.outlineColor = Accent;
        frame.raycastTarget = false;
        frame.rectTransform.Span(Vector2.Zero, Vector2.One);
        frame.gameObject.SetActive(false);
        return frame.gameObject;
    }

    /// <summary>A rounded dark card with a faint rim and a drop shadow.</summary>
    public static Image Card(Transform parent, string name, Vector2 size, Vector2? position = null)
    {
        var shadow = Box(parent, name + " Shadow", new Color(0, 0, 0, 0.35f), 34f);
        shadow.raycastTarget = false;
        shadow.rectTransform.At(new Vector2(0.5f, 0.5f), (position ?? Vector2.Zero) + new Vector2(0, -10), size + new Vector2(12, 12));
        var card = Box(parent, name, CardColor, 30f);
        card.outlineWidth = 2f;
        card.outlineColor = new Color(1, 1, 1, 0.1f);
        card.rectTransform.At(new Vector2(0.5f, 0.5f), position ?? Vector2.Zero, size);
        return card;
    }

    public static Text Label(Transform parent, string name, string text, int size, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var t = Rect(parent, name).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        t.color = color ?? TextColor;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.shadowOffset = new Vector2(2f, -2f);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = Math.Max(10, size / 2);
        t.resizeTextMaxSize = size;
        return t;
    }

    /// <summary>A label whose text is the localized text of a key, refreshed whenever it is shown.</summary>
    public static Text Localized(Transform parent, string name, string key, int size, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = false, bool upper = false)
    {
        var t = Label(parent, name, LocalizationManager.GetText(key), size, align, color, bold);
        var loc = t.gameObject.AddComponent<TextLocalization>();
        loc._itemName = key;
        loc._isUpperCase = upper;
        loc._textUI = t;
        if (upper) t.text = LocalizationManager.ToUpper(t.text);
        return t;
    }

    /// <summary>A rounded button with a localized caption, a pressed tint and a click sound.</summary>
    public static Button Button(Transform parent, string name, string captionKey, Color color, int fontSize = 40, AudioClipSO? sound = null)
    {
        var img = Box(parent, name, color, 26f);
        img.outlineWidth = 3f;
        img.outlineColor = new Color(1, 1, 1, 0.18f);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors.highlightedColor = new Color(1.12f, 1.12f, 1.12f);
        b.colors.pressedColor = new Color(0.75f, 0.75f, 0.75f);
        if (!string.IsNullOrEmpty(captionKey))
            Localized(img.transform, "Caption", captionKey, fontSize, bold: true).rectTransform.Span(Vector2.Zero, Vector2.One, 12f);
        var audio = img.gameObject.AddComponent<ButtonAudio>();
        audio._clickClip = sound ?? ShellSounds.Click;
        return b;
    }

    /// <summary>A square icon button (pause, sound) with a picture instead of a caption.</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, Color color, float size = 110f)
    {
        var img = Box(parent, name, color, size * 0.3f);
        img.outlineWidth = 3f;
        img.outlineColor = new Color(1, 1, 1, 0.2f);
        img.rectTransform.sizeDelta = new Vector2(size, size);
        var b = img.gameObject.AddComponent<Button>();
        var pic = Box(img.transform, "Icon", Color.white);
        pic.sprite = icon;
        pic.preserveAspect = true;
        pic.raycastTarget = false;
        pic.rectTransform.Span(Vector2.Zero, Vector2.One, size * 0.2f);
        b.targetGraphic = pic;
        img.gameObject.AddComponent<ButtonAudio>()._clickClip = ShellSounds.Click;
        return b;
    }

    /// <summary>A horizontal slider with a rounded track, fill and handle.</summary>
    public static Slider Slider(Transform parent, string name, float min, float max, Vector2 size)
    {
        var root = Rect(parent, name);
        root.sizeDelta = size;
        var track = Box(root.transform, "Track", Neutral, size.Y * 0.25f);
        track.rectTransform.Span(new Vector2(0, 0.25f), new Vector2(1, 0.75f));
        var fillArea = Rect(root.transform, "Fill Area").Span(new Vector2(0, 0.25f), new Vector2(1, 0.75f));
        var fill = Box(fillArea.transform, "Fill", Accent, size.Y * 0.25f);
        fill.raycastTarget = false;
        fill.rectTransform.sizeDelta = Vector2.Zero;
        var handleArea = Rect(root.transform, "Handle Area").Span(Vector2.Zero, Vector2.One);
        var handle = Box(handleArea.transform, "Handle", Color.white, size.Y * 0.5f);
        handle.rectTransform.sizeDelta = new Vector2(size.Y, 0);
        var s = root.gameObject.AddComponent<Slider>();
        // The root catches presses along the whole track.
        var hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        s.targetGraphic = handle;
        s.minValue = min;
        s.maxValue = max;
        return s;
    }

    /// <summary>A full-screen panel object (inactive until shown) with an optional dimmed or solid backdrop.</summary>
    public static T Panel<T>(Transform canvas, string name, Color? backdrop, bool subPanel = false) where T : PanelUI, new()
    {
        var rt = Rect(canvas, name).Span(Vector2.Zero, Vector2.One);
        if (backdrop is { } c)
        {
            var bg = rt.gameObject.AddComponent<Image>();
            bg.color = c;
        }
        var p = rt.gameObject.AddComponent<T>();
        p._isSubPanel = subPanel;
        rt.gameObject.SetActive(false);
        return p;
    }

    /// <summary>The HUD's health bar in the top-left corner, following the health its indicator takes.</summary>
    public static T HealthBar<T>(Transform parent, string name, string initialText = "") where T : HealthIndicator, new()
    {
        var health = Rect(parent, name).At(new Vector2(0f, 1f), new Vector2(180, -60), new Vector2(420, 44), new Vector2(0f, 1f));
        var bg = health.gameObject.AddComponent<Image>();
        bg.color = new Color(0, 0, 0, 0.45f);
        bg.cornerRadius = 22f;
        var fill = Box(health.transform, "Fill", AccentGreen, 20f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.rectTransform.Span(Vector2.Zero, Vector2.One, 4f);
        var count = Label(health.transform, "Count", initialText, 28, bold: true);
        count.rectTransform.Span(Vector2.Zero, Vector2.One);
        var indicator = health.gameObject.AddComponent<T>();
        indicator._sliderFillImage = fill;
        indicator._countText = count;
        return indicator;
    }

    /// <summary>
    /// The cross-hair at the screen centre: four outlined ticks around a gap and a dot, which turn the
    /// hostile colour and open while the sight is on a hostile target. Never takes clicks.
    /// </summary>
    public static SceneObject Crosshair(Transform parent)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var cross = Rect(parent, "Crosshair").At(centre, Vector2.Zero, new Vector2(64, 64));
        var ink = new Color(1f, 1f, 1f, 0.9f);
        var parts = new List<Graphic?>();
        foreach (var (at, size) in new[] { (new Vector2(0, 15), new Vector2(4, 14)), (new Vector2(0, -15), new Vector2(4, 14)), (new Vector2(15, 0), new Vector2(14, 4)), (new Vector2(-15, 0), new Vector2(14, 4)), (Vector2.Zero, new Vector2(5, 5)) })
        {
            var tick = Box(cross.transform, size.X == size.Y ? "Dot" : "Tick", ink, 2f);
            tick.outlineWidth = 1f;
            tick.outlineColor = new Color(0f, 0f, 0f, 0.55f);
            tick.raycastTarget = false;
            tick.rectTransform.At(centre, at, size);
            parts.Add(tick);
        }
        var aim = cross.gameObject.AddComponent<AimCrosshair>();
        aim._graphics = parts.ToArray();
        aim._normalColor = ink;
        aim._hostileColor = AccentRed.WithAlpha(1f);
        return cross.gameObject;
    }

    /// <summary>The big title of a screen.</summary>
    public static Text Title(Transform parent, string key, float y, int size = 76)
    {
        var t = Localized(parent, "Title", key, size, bold: true, upper: true);
        t.rectTransform.At(new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(1400, size * 1.5f), new Vector2(0.5f, 1f));
        return t;
    }
}
