using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.UI;

/// <summary>Nine-way alignment of text or of layout children.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>A typeface by name; the desktop maps names to font files ("Default" is the bundled sans).</summary>
public sealed class Font : Asset
{
    public static readonly Font Default = new() { name = "Default" };
}

/// <summary>
/// A text label: wraps to its rectangle, aligns nine ways, truncates or overflows, optionally
/// shrinks to fit (<see cref="resizeTextForBestFit"/>), and understands &lt;color=#RRGGBB&gt;, &lt;b&gt; and
/// &lt;i&gt; tags when <see cref="supportRichText"/> is on. Arabic is joined and laid right to left.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    public int fontSize = 28;
    public Font? font;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    public float lineSpacing = 1f;
    public bool supportRichText = true;
    /// <summary>Drop shadow offset in canvas units (zero for none).</summary>
    public Vector2 shadowOffset;
    public Color shadowColor = new(0, 0, 0, 0.6f);

    [NotCopied] private TextLayout? _layout;
    [NotCopied] private LayoutKey _layoutKey;
    /// <summary>Layouts this text had before the current one, newest first: a label that cycles through a few texts lays each out once.</summary>
    [NotCopied] private (LayoutKey key, TextLayout layout)[]? _recent;
    private const int RecentLayouts = 4;

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The laid-out lines for the current rectangle and settings (cached until one changes).</summary>
    public TextLayout GetLayout()
    {
        var size = rectTransform.rect.size;
        var key = KeyFor(size);
        if (_layout is null) { _layout = TextLayout.Build(this, size); _layoutKey = key; }
        else if (!key.Equals(_layoutKey))
        {
            var recent = _recent ??= new (LayoutKey, TextLayout)[RecentLayouts];
            int hit = -1;
            for (int i = 0; i < recent.Length; i++)
                if (recent[i].layout is not null && key.Equals(recent[i].key)) { hit = i; break; }
            var found = hit >= 0 ? recent[hit].layout : TextLayout.Build(this, size);
            // The one that goes in front moves the others back; a miss drops the oldest.
            for (int i = (hit >= 0 ? hit : recent.Length - 1); i > 0; i--) recent[i] = recent[i - 1];
            recent[0] = (_layoutKey, _layout);
            _layout = found;
            _layoutKey = key;
        }
        return _layout;
    }

    /// <summary>
    /// Width and height the text needs unwrapped (width) and wrapped to the current width (height).
    /// Layout groups ask every frame, so each answer is kept until the text or its settings change.
    /// </summary>
    public float preferredWidth
    {
        get
        {
            var key = KeyFor(new Vector2(float.PositiveInfinity, float.PositiveInfinity));
            if (!_preferredWidthKey.HasValue || !key.Equals(_preferredWidthKey.Value))
            {
                _preferredWidth = TextLayout.Build(this, key.Size, wrap: false).ContentSize.X;
                _preferredWidthKey = key;
            }
            return _preferredWidth;
        }
    }

    public float preferredHeight
    {
        get
        {
            var key = KeyFor(new Vector2(rectTransform.rect.width, float.PositiveInfinity));
            if (!_preferredHeightKey.HasValue || !key.Equals(_preferredHeightKey.Value))
            {
                _preferredHeight = TextLayout.Build(this, key.Size).ContentSize.Y;
                _preferredHeightKey = key;
            }
            return _preferredHeight;
        }
    }

    [NotCopied] private LayoutKey? _preferredWidthKey, _preferredHeightKey;
    [NotCopied] private float _preferredWidth, _preferredHeight;

    // The colour is no part of it: runs without a tag colour take the text's colour when drawn, so a fade lays out nothing.
    private LayoutKey KeyFor(Vector2 size)
        => new(_text, size, font, fontSize, fontStyle, alignment, horizontalOverflow, verticalOverflow, resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize, lineSpacing, supportRichText, TextMetrics.Version);

    /// <summary>The text as shown, tags removed.</summary>
    public string shownText => supportRichText ? RichText.Strip(_text) : _text;

    private readonly record struct LayoutKey(string Text, Vector2 Size, Font? Font, int FontSize, FontStyle Style, TextAnchor Align, HorizontalWrapMode H, VerticalWrapMode V, bool Best, int Min, int Max, float Spacing, bool Rich, int MetricsVersion);
}
