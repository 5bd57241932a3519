/*
 * Turns a label's string into positioned, styled runs for a given rectangle. RichText splits the
 * string into spans, then TextLayout.Build picks a font size and calls Lay once per size tried.
 * Lay shapes and measures the glyphs, resolves direction, breaks lines, reorders them for display,
 * groups them into runs and aligns the result. Working lists sit in a per-thread Scratch that Lay
 * hands back after each pass, so a finished TextLayout must hold no glyph list from it.
 */
using Wandstorm.Engine.Core;
using System.Text;

namespace Wandstorm.Engine.UI;

/// <summary>Strips and parses the supported rich-text tags: &lt;color=#hex&gt;/&lt;color=name&gt;, &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt; (ignored).</summary>
public static class RichText
{
    public readonly record struct Span(string Text, Color? Color, bool Bold);

    public static string Strip(string s)
    {
        if (s.IndexOf('<') < 0) return s;
        var sb = new StringBuilder(s.Length);
        foreach (var span in Parse(s)) sb.Append(span.Text);
        return sb.ToString();
    }

    public static List<Span> Parse(string s)
    {
        var spans = new List<Span>();
        ParseInto(s, spans);
        return spans;
    }

    /// <summary>As <see cref="Parse"/>, into a list the caller keeps; a text without tags is one span of the same string.</summary>
    public static void ParseInto(string s, List<Span> spans)
    {
        if (s.IndexOf('<') < 0)
        {
            if (s.Length > 0) spans.Add(new Span(s, null, false));
            return;
        }
        // Colours nest, so closing one restores the colour around it; bold is a depth count, so
        // text stays bold until the outermost tag closes. Surplus closing tags are ignored.
        var colors = new Stack<Color>();
        int bold = 0;
        var sb = new StringBuilder();
        void Flush()
        {
            if (sb.Length == 0) return;
            spans.Add(new Span(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, bold > 0));
            sb.Clear();
        }
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '<')
            {
                // A '<' with no '>' after it, or with an unknown tag inside, falls through and is
                // kept as ordinary text, as in "1 < 2".
                int end = s.IndexOf('>', i + 1);
                if (end > i && TryTag(s.AsSpan(i + 1, end - i - 1), out var kind, out var col))
                {
                    // The text gathered so far must leave with the old style before the tag
                    // changes it.
                    Flush();
                    switch (kind)
                    {
                        case 1: colors.Push(col); break;
                        case -1: if (colors.Count > 0) colors.Pop(); break;
                        case 2: bold++; break;
                        case -2: bold = Math.Max(0, bold - 1); break;
                    }
                    // The loop's own increment then steps past the '>'.
                    i = end;
                    continue;
                }
            }
            sb.Append(s[i]);
        }
        Flush();
    }

    /// <summary>kind: 1 colour open, -1 colour close, 2 bold open, -2 bold close, 0 other known tag.</summary>
    private static bool TryTag(ReadOnlySpan<char> tag, out int kind, out Color color)
    {
        kind = 0; color = default;
        var t = tag.ToString().Trim();
        var lower = t.ToLowerInvariant();
        switch (lower)
        {
            case "b": kind = 2; return true;
            case "/b": kind = -2; return true;
            // Italic and size tags are removed from the text but change no style, so kind stays 0.
            case "i": case "/i": case "/size": return true;
            case "/color": kind = -1; return true;
        }
        if (lower.StartsWith("size=")) return true;
        if (!lower.StartsWith("color=")) return false;
        // Cut from the untouched tag, after the six characters of "color=". Quotes around the
        // value are optional, and an unknown name gives white.
        var v = t[6..].Trim('"', '\'', ' ');
        kind = 1;
        color = v.StartsWith('#') ? Color.FromHex(v) : v.ToLowerInvariant() switch
        {
            "red" => Color.red, "green" => Color.green, "blue" => Color.blue, "yellow" => Color.yellow,
            "white" => Color.white, "black" => Color.black, "orange" => Color.orange, "cyan" => Color.cyan,
            "magenta" => Color.magenta, "grey" or "gray" => Color.gray,
            _ => Color.white,
        };
        return true;
    }
}

/// <summary>A run of glyphs of one style on a line, in display order; <see cref="Color"/> is null where the text's own colour applies.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold, float X, float Width);

/// <summary>One laid-out line: runs left to right, x from the rectangle's left, top from its top (downwards).</summary>
public sealed class TextLine
{
    public readonly List<TextRun> Runs = new();
    public float X;
    public float Top;
    public float Width;
    public string Visual => string.Concat(Runs.Select(r => r.Text));
}

/// <summary>Line breaking, alignment, truncation and best fit of a <see cref="Text"/> for a rectangle size.</summary>
public sealed class TextLayout
{
    public float FontSize { get; private set; }
    public float LineHeight { get; private set; }
    public List<TextLine> Lines { get; } = new();
    /// <summary>Size of the laid-out block (widest line, lines × line height).</summary>
    public Vector2 ContentSize { get; private set; }

    private struct Glyph
    {
        public int Cp;
        public Color? Color;
        public bool Bold;
        public float Advance;
        /// <summary>
        /// Bidi levels fit in a byte; 0 is plain left to right, and a line with only zeros skips
        /// reordering.
        /// </summary>
        public byte Level, ParagraphLevel;
    }

    /// <summary>Lists reused from one layout to the next (layout runs on one thread at a time per thread).</summary>
    private sealed class Scratch
    {
        /// <summary>
        /// Left out of ReturnAll, because one Build may run Lay several times over the same spans.
        /// </summary>
        public readonly List<RichText.Span> Spans = new();
        public readonly List<List<Glyph>> Paragraphs = new(), Lines = new();
        public readonly StringBuilder Sb = new();
        private readonly List<List<Glyph>> _free = new(), _rented = new();

        public List<Glyph> Rent()
        {
            List<Glyph> l;
            if (_free.Count > 0) { l = _free[^1]; _free.RemoveAt(_free.Count - 1); }
            else l = new List<Glyph>(32);
            _rented.Add(l);
            return l;
        }

        public void ReturnAll()
        {
            // Lists go back through _rented, not through Paragraphs and Lines, because an
            // unwrapped paragraph sits in both and would be freed twice. Clearing keeps their
            // capacity for the next pass.
            foreach (var l in _rented) l.Clear();
            _free.AddRange(_rented);
            _rented.Clear();
            Paragraphs.Clear();
            Lines.Clear();
        }
    }

    [ThreadStatic] private static Scratch? _scratch;

    public static TextLayout Build(Text t, Vector2 size, bool wrap = true)
    {
        var scratch = _scratch ??= new Scratch();
        var spans = scratch.Spans;
        spans.Clear();
        if (t.supportRichText) RichText.ParseInto(t.text, spans);
        else if (t.text.Length > 0) spans.Add(new RichText.Span(t.text, null, false));
        // Clearing in finally keeps the thread's scratch from holding on to the label's strings,
        // even if layout throws.
        try { return Build(t, size, wrap, spans); }
        finally { spans.Clear(); }
    }

    private static TextLayout Build(Text t, Vector2 size, bool wrap, List<RichText.Span> spans)
    {
        var metrics = TextMetrics.Source;
        bool bold = t.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool doWrap = wrap && t.horizontalOverflow == HorizontalWrapMode.Wrap && float.IsFinite(size.X);
        // Best fit needs a height to fit into, so with an unlimited height the plain fontSize is
        // used.
        if (!t.resizeTextForBestFit || !float.IsFinite(size.Y))
            return ShrinkToWidth(Lay(spans, t, size, t.fontSize, bold, doWrap, metrics), spans, t, size, bold, doWrap, metrics);
        int lo = Math.Max(1, t.resizeTextMinSize), hi = Math.Max(lo, t.resizeTextMaxSize);
        // The smallest size is laid out first, so it is the answer when nothing larger fits.
        TextLayout best = Lay(spans, t, size, lo, bold, doWrap, metrics);
        while (lo < hi)
        {
            // Binary search for the largest size that fits: for 10 to 40 the first try is 25, then
            // the range becomes 25 to 40 or 10 to 24. Rounding up matters: with 10 and 11 left,
            // rounding down would try 10 forever.
            int mid = (lo + hi + 1) / 2;
            var l = Lay(spans, t, size, mid, bold, doWrap, metrics);
            if (l.Fits(size)) { best = l; lo = mid; } else hi = mid - 1;
        }
        // This step may go below resizeTextMinSize when a single word is still too wide.
        best = ShrinkToWidth(best, spans, t, size, bold, doWrap, metrics);
        return best;
    }

    /// <summary>
    /// Words are never split between letters: when one word is wider than the rectangle, the
    /// whole text gets smaller until the widest line fits.
    /// </summary>
    private static TextLayout ShrinkToWidth(TextLayout layout, List<RichText.Span> spans, Text t, Vector2 size, bool bold, bool wrap, IFontMetrics m)
    {
        if (!wrap || size.X <= 0f) return layout;
        // Four attempts bound the cost, so the result can still be slightly too wide.
        for (int attempt = 0; attempt < 4 && layout.ContentSize.X > size.X + 0.01f && layout.FontSize > 1f; attempt++)
        {
            // Scales by the overshoot and rounds down to hundredths: size 28 with a 120 wide line
            // in a 100 wide rectangle gives 23.33. The check below makes sure that each attempt
            // really gets smaller.
            float smaller = MathF.Max(1f, MathF.Floor(layout.FontSize * size.X / layout.ContentSize.X * 100f) / 100f);
            if (smaller >= layout.FontSize) smaller = layout.FontSize - 0.5f;
            layout = Lay(spans, t, size, smaller, bold, wrap, m);
        }
        return layout;
    }

    private bool _truncated;
    /// <summary>
    /// ContentSize counts only the lines that were kept, so a truncated layout would seem to fit
    /// without the flag. The 0.01 absorbs rounding error.
    /// </summary>
    private bool Fits(Vector2 size) => !_truncated && ContentSize.Y <= size.Y + 0.01f && ContentSize.X <= size.X + 0.01f;

    private static TextLayout Lay(List<RichText.Span> spans, Text t, Vector2 size, float fontSize, bool bold, bool wrap, IFontMetrics m)
    {
        var scratch = _scratch!;
        // Returned in finally so that the next size tried starts with empty lists, even after an
        // exception. Build has already created the scratch for this thread.
        try { return Lay(scratch, spans, t, size, fontSize, bold, wrap, m); }
        finally { scratch.ReturnAll(); }
    }

    private static TextLayout Lay(Scratch scratch, List<RichText.Span> spans, Text t, Vector2 size, float fontSize, bool bold, bool wrap, IFontMetrics m)
    {
        var layout = new TextLayout { FontSize = fontSize, LineHeight = m.LineHeight(fontSize) * t.lineSpacing };
        // Glyphs in logical order with paragraph breaks.
        var paragraphs = scratch.Paragraphs;
        // There is at least one paragraph, so empty text still yields one empty line and a height
        // of one line, if truncation leaves room.
        paragraphs.Add(scratch.Rent());
        foreach (var span in spans)
        {
            // Shaping sees one span at a time, so letters on either side of a tag are shaped
            // separately.
            var shaped = ArabicShaper.Shape(span.Text);
            var col = span.Color;
            bool b = bold || span.Bold;
            foreach (var r in shaped.EnumerateRunes())
            {
                if (r.Value == '\n') { paragraphs.Add(scratch.Rent()); continue; }
                if (r.Value == '\r') continue;
                // Combining marks sit on their base letter and take no room of their own.
                float advance = Bidi.IsMark(r.Value) ? 0f : m.Advance(r.Value, fontSize, b);
                paragraphs[^1].Add(new Glyph { Cp = r.Value, Color = col, Bold = b, Advance = advance });
            }
        }
        foreach (var p in paragraphs) ResolveDirections(p);
        var lines = scratch.Lines;
        foreach (var p in paragraphs) Wrap(scratch, p, wrap ? size.X : float.PositiveInfinity, lines);

        float lh = layout.LineHeight;
        int maxLines = lines.Count;
        if (t.verticalOverflow == VerticalWrapMode.Truncate && float.IsFinite(size.Y))
        {
            // Only whole lines are kept: a height of 50 with a line height of 16 gives 3. The
            // small allowance keeps a line that fits exactly from being lost to rounding.
            maxLines = Math.Min(lines.Count, Math.Max(0, (int)MathF.Floor((size.Y + 0.01f) / lh)));
            if (maxLines < lines.Count) layout._truncated = true;
        }
        float widest = 0;
        for (int i = 0; i < maxLines; i++)
        {
            var glyphs = lines[i];
            if (glyphs.Count > 0 && AnyLevel(glyphs))
            {
                var levels = new byte[glyphs.Count];
                for (int q = 0; q < levels.Length; q++) levels[q] = glyphs[q].Level;
                // Reorders the glyph list in place into display order, which the run building
                // below relies on. The callback swaps in a mirrored character, such as a bracket,
                // but keeps the advance measured earlier.
                Bidi.ReorderLine(glyphs, levels, g => g.Cp, glyphs[0].ParagraphLevel, (g, mirrored) => { g.Cp = mirrored; return g; });
            }
            var line = new TextLine();
            float x = 0;
            var sb = scratch.Sb;
            int start = 0;
            // Runs one step past the last glyph so that the final run is closed too. For styles A
            // A B, k = 2 closes the first run and k = 3 the second.
            for (int k = 0; k <= glyphs.Count; k++)
            {
                bool split = k == glyphs.Count || k > start && (glyphs[k].Color != glyphs[start].Color || glyphs[k].Bold != glyphs[start].Bold);
                if (split && k > start)
                {
                    float w = 0;
                    sb.Clear();
                    for (int q = start; q < k; q++) { AppendRune(sb, glyphs[q].Cp); w += glyphs[q].Advance; }
                    line.Runs.Add(new TextRun(RunText(sb, spans), glyphs[start].Color, glyphs[start].Bold, x, w));
                    x += w;
                    start = k;
                }
            }
            line.Width = x;
            widest = MathF.Max(widest, x);
            layout.Lines.Add(line);
        }
        layout.ContentSize = new Vector2(widest, layout.Lines.Count * lh);
        // Relies on TextAnchor listing its values row by row, left to right: MiddleRight is 5,
        // giving column 2 and row 1.
        int alignCol = (int)t.alignment % 3, row = (int)t.alignment / 3;
        // Half the spare height per row step: none for upper, half for middle, all for lower. A
        // block taller than the rectangle makes this negative, so middle and lower text starts
        // above the top edge.
        float blockTop = float.IsFinite(size.Y) ? (size.Y - layout.ContentSize.Y) * row * 0.5f : 0f;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            line.X = float.IsFinite(size.X) ? (size.X - line.Width) * alignCol * 0.5f : 0f;
            line.Top = blockTop + i * lh;
        }
        return layout;
    }

    private static bool AnyLevel(List<Glyph> glyphs)
    {
        foreach (var g in glyphs) if (g.Level != 0) return true;
        return false;
    }

    private static void AppendRune(StringBuilder sb, int cp)
    {
        // Code points above 0xFFFF take two UTF-16 chars, a surrogate pair.
        if (cp < 0x10000) sb.Append((char)cp);
        else { Span<char> pair = stackalloc char[2]; new Rune(cp).EncodeToUtf16(pair); sb.Append(pair); }
    }

    /// <summary>The run's text; a run that repeats a whole span (the usual one-line label) shares its string.</summary>
    private static string RunText(StringBuilder sb, List<RichText.Span> spans)
    {
        // Compares by content, so a run changed by shaping, wrapping or reordering normally finds
        // no match and gets a new string.
        foreach (var span in spans)
            if (span.Text.Length == sb.Length && sb.Equals(span.Text.AsSpan())) return span.Text;
        return sb.ToString();
    }

    /// <summary>Resolves the paragraph's bidirectional levels before it is broken into lines.</summary>
    private static void ResolveDirections(List<Glyph> p)
    {
        if (p.Count == 0) return;
        // Levels depend on the whole paragraph, and each glyph carries its own so that they
        // survive being copied into lines.
        int paragraphLevel = Bidi.ParagraphLevel(p, g => g.Cp);
        var levels = Bidi.ResolveLevels(p, g => g.Cp, paragraphLevel);
        for (int i = 0; i < p.Count; i++)
        {
            var g = p[i];
            g.Level = levels[i];
            g.ParagraphLevel = (byte)paragraphLevel;
            // Glyph is a struct, so the changed copy has to be written back.
            p[i] = g;
        }
    }

    /// <summary>Greedy breaking at spaces; a word is never split; CJK breaks anywhere.</summary>
    private static void Wrap(Scratch scratch, List<Glyph> p, float width, List<List<Glyph>> lines)
    {
        // An empty paragraph still adds a line, which keeps blank lines visible. Without a width
        // limit the paragraph itself becomes the line, trailing spaces included.
        if (p.Count == 0 || !float.IsFinite(width)) { lines.Add(p); return; }
        var line = scratch.Rent();
        float lineW = 0;
        int i = 0;
        while (i < p.Count)
        {
            // Next word: up to and including following spaces; a CJK glyph is a word alone.
            int j = i;
            // When the text starts with spaces the word is empty and only the spaces are consumed,
            // so each pass still moves i forward.
            if (IsCjk(p[j].Cp)) j++;
            else while (j < p.Count && p[j].Cp != ' ' && !IsCjk(p[j].Cp)) j++;
            float wordW = 0;
            for (int k = i; k < j; k++) wordW += p[k].Advance;
            int s = j;
            float spaceW = 0;
            while (s < p.Count && p[s].Cp == ' ') { spaceW += p[s].Advance; s++; }
            // The spaces after the word are not counted, so they cannot force a break. With 60
            // used of 100, a word of 45 starts a new line. The Count test avoids an empty line
            // before an oversized first word.
            if (lineW + wordW > width + 0.01f && line.Count > 0)
            {
                // Trailing spaces would widen the line and push centred or right-aligned text off
                // its place. They are cut here in logical order, before any reordering moves them.
                TrimEnd(line);
                lines.Add(line);
                line = scratch.Rent();
                lineW = 0;
            }
            // A word wider than the line stays whole on a line of its own; the caller shrinks the text to fit.
            for (int k = i; k < j; k++) line.Add(p[k]);
            lineW += wordW;
            for (int k = j; k < s; k++) line.Add(p[k]);
            lineW += spaceW;
            i = s;
        }
        TrimEnd(line);
        lines.Add(line);
    }

    private static void TrimEnd(List<Glyph> line)
    {
        while (line.Count > 0 && line[^1].Cp == ' ') line.RemoveAt(line.Count - 1);
    }

    /// <summary>
    /// Besides ideographs, these ranges take in kana, CJK punctuation and full-width forms, so a
    /// line can also break before a punctuation mark.
    /// </summary>
    private static bool IsCjk(int cp) => cp >= 0x2E80 && cp <= 0x9FFF || cp >= 0xF900 && cp <= 0xFAFF || cp >= 0xFF00 && cp <= 0xFFEF;
}
