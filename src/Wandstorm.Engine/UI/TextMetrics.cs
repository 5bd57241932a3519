namespace Wandstorm.Engine.UI;

/// <summary>Glyph measurements for text layout. The desktop installs real font metrics; headless runs use an estimate.</summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of a codepoint at a font size (canvas units).</summary>
    float Advance(int codepoint, float fontSize, bool bold);

    /// <summary>Distance between baselines at a font size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Proportional estimate used when no font is loaded: narrow and wide Latin letters, full-width CJK.</summary>
public sealed class EstimatedFontMetrics : IFontMetrics
{
    public float Advance(int cp, float size, bool bold)
    {
        float k;
        if (cp == ' ') k = 0.28f;
        else if (cp >= 0x2E80 && cp <= 0x9FFF || cp >= 0xFF00 && cp <= 0xFFEF) k = 1f;
        else if ("iljtf.,;:!|'I".Contains((char)cp)) k = 0.3f;
        else if ("mwMW@".Contains((char)cp)) k = 0.85f;
        else if (cp >= 'A' && cp <= 'Z' || cp >= '0' && cp <= '9') k = 0.62f;
        else k = 0.52f;
        return size * k * (bold ? 1.06f : 1f);
    }

    public float LineHeight(float size) => size * 1.2f;
}

public static class TextMetrics
{
    private static IFontMetrics _source = new EstimatedFontMetrics();
    private static int _version;

    /// <summary>The process-wide metrics; changing it re-lays every text.</summary>
    public static IFontMetrics Source
    {
        get => _source;
        set { _source = value ?? new EstimatedFontMetrics(); Interlocked.Increment(ref _version); }
    }

    /// <summary>Bumped when the source or its glyph set changes.</summary>
    public static int Version => Volatile.Read(ref _version);
    public static void Invalidate() => Interlocked.Increment(ref _version);
}
