using System.Globalization;
using System.Text;

namespace Wandstorm.Engine.UI;

/// <summary>Base direction of paragraphs: from their first strong letter, or fixed.</summary>
public enum TextDirection { Auto, LeftToRight, RightToLeft }

/// <summary>
/// The Unicode bidirectional algorithm for UI text without explicit embedding controls:
/// paragraph level (fixed by <see cref="ParagraphDirection"/> or from the first strong letter),
/// weak types (numbers, separators, terminators, marks), bracket pairs, neutrals, implicit levels,
/// and per-line reordering with trailing whitespace reset, mirrored brackets, and combining marks
/// kept after their base so they draw over it.
/// </summary>
public static class Bidi
{
    public enum Class : byte { L, R, AL, EN, ES, ET, AN, CS, NSM, BN, B, S, WS, ON }

    private static volatile int _direction;

    /// <summary>The direction every paragraph takes unless a text sets its own; changing it re-lays every text.</summary>
    public static TextDirection ParagraphDirection
    {
        get => (TextDirection)_direction;
        set
        {
            if ((int)value == _direction) return;
            _direction = (int)value;
            TextMetrics.Invalidate();
        }
    }

    public static bool IsRtl(int cp) => ClassOf(cp) is Class.R or Class.AL;

    public static bool IsMark(int cp) => cp <= 0xFFFF && CharUnicodeInfo.GetUnicodeCategory(cp) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

    public static Class ClassOf(int cp)
    {
        switch (cp)
        {
            case '\n': case '\r': case 0x1C: case 0x1D: case 0x1E: case 0x85: case 0x2029: return Class.B;
            case '\t': case 0x0B: case 0x1F: return Class.S;
            case ' ': case 0x0C: case 0x1680: case 0x2028: case 0x205F: case 0x3000: return Class.WS;
            case '+': case '-': case 0x207A: case 0x207B: case 0x208A: case 0x208B: case 0x2212: case 0xFB29: case 0xFE62: case 0xFE63: case 0xFF0B: case 0xFF0D: return Class.ES;
            case '#': case '$': case '%': case 0xB0: case 0xB1: case 0x2030: case 0x2031: case 0x2032: case 0x2033: case 0x2034: case 0x066A: case 0xFE5F: case 0xFF03: case 0xFF04: case 0xFF05: return Class.ET;
            case ',': case '.': case '/': case ':': case 0xA0: case 0x060C: case 0x202F: case 0x2044: case 0xFE50: case 0xFE52: case 0xFE55: case 0xFF0C: case 0xFF0E: case 0xFF0F: case 0xFF1A: return Class.CS;
            case 0x200B: case 0x200C: case 0x200D: case 0xFEFF: case 0xAD: return Class.BN;
            case 0x200E: return Class.L;
            case 0x200F: return Class.R;
            case 0x061C: return Class.AL;
        }
        if (cp >= '0' && cp <= '9' || cp is 0xB2 or 0xB3 or 0xB9 || cp >= 0x06F0 && cp <= 0x06F9 || cp >= 0x2070 && cp <= 0x2079 && cp != 0x2071
            || cp >= 0x2080 && cp <= 0x2089 || cp >= 0xFF10 && cp <= 0xFF19) return Class.EN;
        if (cp >= 0x0660 && cp <= 0x0669 || cp is 0x066B or 0x066C || cp >= 0x0600 && cp <= 0x0605 || cp == 0x06DD || cp == 0x08E2) return Class.AN;
        if (cp >= 0xA2 && cp <= 0xA5 || cp >= 0x20A0 && cp <= 0x20CF) return Class.ET;
        if (cp < 0x20 || cp >= 0x7F && cp < 0xA0) return Class.BN;
        if (IsMark(cp)) return Class.NSM;
        if (cp >= 0x0590 && cp <= 0x05FF || cp >= 0x07C0 && cp <= 0x085F || cp >= 0xFB1D && cp <= 0xFB4F) return Class.R;
        if (cp >= 0x0600 && cp <= 0x07BF || cp >= 0x0860 && cp <= 0x08FF || cp >= 0xFB50 && cp <= 0xFDFF || cp >= 0xFE70 && cp <= 0xFEFE) return Class.AL;
        if (cp > 0xFFFF) return Class.L;
        return CharUnicodeInfo.GetUnicodeCategory(cp) switch
        {
            UnicodeCategory.SpaceSeparator => Class.WS,
            UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => Class.B,
            UnicodeCategory.Control or UnicodeCategory.Format => Class.BN,
            UnicodeCategory.ConnectorPunctuation or UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation
                or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation or UnicodeCategory.FinalQuotePunctuation
                or UnicodeCategory.OtherPunctuation or UnicodeCategory.MathSymbol or UnicodeCategory.CurrencySymbol
                or UnicodeCategory.ModifierSymbol or UnicodeCategory.OtherSymbol => Class.ON,
            _ => Class.L,
        };
    }

    /// <summary>The paragraph's level: 1 for right to left, 0 for left to right.</summary>
    public static int ParagraphLevel<T>(IReadOnlyList<T> items, Func<T, int> cp, TextDirection direction = TextDirection.Auto)
    {
        if (direction == TextDirection.Auto) direction = ParagraphDirection;
        if (direction != TextDirection.Auto) return direction == TextDirection.RightToLeft ? 1 : 0;
        for (int i = 0; i < items.Count; i++)
        {
            var c = ClassOf(cp(items[i]));
            if (c is Class.R or Class.AL) return 1;
            if (c == Class.L) return 0;
        }
        return 0;
    }

    /// <summary>True when the paragraph these items make is laid right to left.</summary>
    public static bool BaseIsRtl<T>(IReadOnlyList<T> items, Func<T, int> cp) => ParagraphLevel(items, cp) == 1;

    /// <summary>Resolves the embedding level of every item of one paragraph (logical order).</summary>
    public static byte[] ResolveLevels<T>(IReadOnlyList<T> items, Func<T, int> cp, int paragraphLevel)
    {
        int n = items.Count;
        var levels = new byte[n];
        if (n == 0) return levels;
        var types = new Class[n];
        bool anyRtl = paragraphLevel == 1;
        for (int i = 0; i < n; i++)
        {
            types[i] = ClassOf(cp(items[i]));
            anyRtl |= types[i] is Class.R or Class.AL or Class.AN;
        }
        if (!anyRtl) return levels;   // all level 0: nothing to reorder
        var sos = paragraphLevel == 1 ? Class.R : Class.L;
        var t = (Class[])types.Clone();

        // W1: marks take the type of what they follow (boundary neutrals are skipped).
        var prev = sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] == Class.BN) continue;
            if (t[i] == Class.NSM) t[i] = prev;
            prev = t[i];
        }
        // W2, W3: European numbers after Arabic letters become Arabic numbers; AL becomes R.
        var strong = sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is Class.L or Class.R or Class.AL) strong = t[i];
            else if (t[i] == Class.EN && strong == Class.AL) t[i] = Class.AN;
        }
        for (int i = 0; i < n; i++) if (t[i] == Class.AL) t[i] = Class.R;
        // W4: one separator between two numbers of the same kind joins them.
        for (int i = 1; i < n - 1; i++)
        {
            if (t[i] == Class.ES && t[i - 1] == Class.EN && t[i + 1] == Class.EN) t[i] = Class.EN;
            else if (t[i] == Class.CS && t[i - 1] == t[i + 1] && t[i - 1] is Class.EN or Class.AN) t[i] = t[i - 1];
        }
        // W5: terminators next to European numbers are numbers too.
        for (int i = 0; i < n; i++)
        {
            if (t[i] != Class.ET) continue;
            int j = i;
            while (j < n && t[j] is Class.ET or Class.BN) j++;
            bool touches = i > 0 && t[i - 1] == Class.EN || j < n && t[j] == Class.EN;
            if (touches) for (int k = i; k < j; k++) if (t[k] == Class.ET) t[k] = Class.EN;
            i = j - 1;
        }
        // W6: remaining separators and terminators are neutral.
        for (int i = 0; i < n; i++) if (t[i] is Class.ES or Class.ET or Class.CS) t[i] = Class.ON;
        // W7: European numbers after a left-to-right letter are left to right.
        strong = sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is Class.L or Class.R) strong = t[i];
            else if (t[i] == Class.EN && strong == Class.L) t[i] = Class.L;
        }

        var embedding = paragraphLevel == 1 ? Class.R : Class.L;
        ResolveBrackets(items, cp, t, types, embedding, sos);

        // N1, N2: neutrals between strong types of one direction take it; the rest take the embedding direction.
        for (int i = 0; i < n; i++)
        {
            if (!IsNeutral(t[i])) continue;
            int j = i;
            while (j < n && IsNeutral(t[j])) j++;
            var before = i == 0 ? sos : Strength(t[i - 1]);
            var after = j == n ? sos : Strength(t[j]);
            var resolved = before == after ? before : embedding;
            for (int k = i; k < j; k++) t[k] = resolved;
            i = j - 1;
        }
        // I1, I2: implicit levels.
        for (int i = 0; i < n; i++)
        {
            int l = paragraphLevel;
            if (l % 2 == 0) l += t[i] == Class.R ? 1 : t[i] is Class.AN or Class.EN ? 2 : 0;
            else l += t[i] is Class.L or Class.EN or Class.AN ? 1 : 0;
            levels[i] = (byte)l;
        }
        return levels;
    }

    private static bool IsNeutral(Class c) => c is Class.ON or Class.WS or Class.S or Class.B or Class.BN;

    /// <summary>Numbers count as right to left when neutrals are resolved.</summary>
    private static Class Strength(Class c) => c is Class.EN or Class.AN or Class.R ? Class.R : Class.L;

    /// <summary>N0: paired brackets take the direction of what they enclose, or of the text before them.</summary>
    private static void ResolveBrackets<T>(IReadOnlyList<T> items, Func<T, int> cp, Class[] t, Class[] original, Class embedding, Class sos)
    {
        List<(int open, int close)>? pairs = null;
        Span<(int pos, int close)> stack = stackalloc (int, int)[63];
        int depth = 0;
        for (int i = 0; i < t.Length; i++)
        {
            if (t[i] != Class.ON) continue;
            int c = cp(items[i]);
            int closing = ClosingOf(c);
            if (closing != 0)
            {
                if (depth == stack.Length) break;
                stack[depth++] = (i, closing);
                continue;
            }
            if (!IsClosing(c)) continue;
            for (int d = depth - 1; d >= 0; d--)
            {
                if (stack[d].close != c) continue;
                (pairs ??= new()).Add((stack[d].pos, i));
                depth = d;
                break;
            }
        }
        if (pairs is null) return;
        pairs.Sort((a, b) => a.open.CompareTo(b.open));
        foreach (var (open, close) in pairs)
        {
            bool sameInside = false, oppositeInside = false;
            for (int k = open + 1; k < close; k++)
            {
                if (t[k] is Class.ON or Class.WS or Class.S or Class.B or Class.BN) continue;
                if (Strength(t[k]) == embedding) { sameInside = true; break; }
                oppositeInside = true;
            }
            Class? set = null;
            if (sameInside) set = embedding;
            else if (oppositeInside)
            {
                var before = sos;
                for (int k = open - 1; k >= 0; k--)
                    if (t[k] is Class.L or Class.R or Class.EN or Class.AN) { before = Strength(t[k]); break; }
                set = before != embedding ? before : embedding;
            }
            if (set is not { } s) continue;
            t[open] = t[close] = s;
            // Marks that followed a bracket follow its new direction.
            for (int k = open + 1; k < t.Length && original[k] == Class.NSM; k++) t[k] = s;
            for (int k = close + 1; k < t.Length && original[k] == Class.NSM; k++) t[k] = s;
        }
    }

    private static int ClosingOf(int c) => c switch
    {
        '(' => ')', '[' => ']', '{' => '}', 0x2045 => 0x2046, 0x207D => 0x207E, 0x208D => 0x208E, 0x2329 => 0x232A,
        0x3008 => 0x3009, 0x300A => 0x300B, 0x300C => 0x300D, 0x3010 => 0x3011, 0xFF08 => 0xFF09, 0xFF3B => 0xFF3D, 0xFF5B => 0xFF5D,
        _ => 0,
    };

    private static bool IsClosing(int c) => c is ')' or ']' or '}' or 0x2046 or 0x207E or 0x208E or 0x232A or 0x3009 or 0x300B or 0x300D or 0x3011 or 0xFF09 or 0xFF3D or 0xFF5D;

    /// <summary>The glyph shown for a character laid right to left (brackets and the like face the other way).</summary>
    public static int Mirror(int c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<',
        0xAB => 0xBB, 0xBB => 0xAB, 0x2039 => 0x203A, 0x203A => 0x2039, 0x2264 => 0x2265, 0x2265 => 0x2264,
        0x3008 => 0x3009, 0x3009 => 0x3008, 0x300A => 0x300B, 0x300B => 0x300A, 0xFF08 => 0xFF09, 0xFF09 => 0xFF08,
        _ => c,
    };

    /// <summary>
    /// Reorders one line (logical order, with the levels its paragraph resolved) into display order,
    /// left to right. <paramref name="mirror"/> swaps a right-to-left item for its mirrored form.
    /// </summary>
    public static void ReorderLine<T>(List<T> items, byte[] levels, Func<T, int> cp, int paragraphLevel, Func<T, int, T>? mirror = null)
    {
        int n = items.Count;
        if (n == 0) return;
        var lv = (byte[])levels.Clone();
        // L1: whitespace at the end of the line and before tabs goes back to the paragraph level.
        bool trailing = true;
        for (int i = n - 1; i >= 0; i--)
        {
            var c = ClassOf(cp(items[i]));
            if (c is Class.S or Class.B) { lv[i] = (byte)paragraphLevel; trailing = true; continue; }
            if (trailing && c is Class.WS or Class.BN) { lv[i] = (byte)paragraphLevel; continue; }
            trailing = false;
        }
        byte highest = 0, lowestOdd = byte.MaxValue;
        for (int i = 0; i < n; i++)
        {
            highest = Math.Max(highest, lv[i]);
            if ((lv[i] & 1) == 1) lowestOdd = Math.Min(lowestOdd, lv[i]);
        }
        if (highest == 0) return;
        // L4 before moving anything: mirrored glyphs at odd levels.
        if (mirror is not null)
            for (int i = 0; i < n; i++)
                if ((lv[i] & 1) == 1)
                {
                    int c = cp(items[i]), m = Mirror(c);
                    if (m != c) items[i] = mirror(items[i], m);
                }
        // L2: reverse every run at each level from the highest down to the lowest odd one.
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            int i = 0;
            while (i < n)
            {
                if (lv[order[i]] < level) { i++; continue; }
                int j = i;
                while (j < n && lv[order[j]] >= level) j++;
                Array.Reverse(order, i, j - i);
                i = j;
            }
        }
        // L3: marks reversed ahead of their right-to-left base move back behind it.
        for (int i = 0; i < n; i++)
        {
            if ((lv[order[i]] & 1) == 0 || !IsMark(cp(items[order[i]]))) continue;
            int j = i;
            while (j < n && (lv[order[j]] & 1) == 1 && IsMark(cp(items[order[j]]))) j++;
            if (j < n) { Array.Reverse(order, i, j - i + 1); i = j; }
        }
        var copy = items.ToArray();
        for (int i = 0; i < n; i++) items[i] = copy[order[i]];
    }

    /// <summary>Reorders one line that is its own paragraph.</summary>
    public static void Reorder<T>(List<T> items, Func<T, int> cp, Func<T, int, T>? mirror = null, TextDirection direction = TextDirection.Auto)
    {
        int level = ParagraphLevel(items, cp, direction);
        var levels = ResolveLevels(items, cp, level);
        ReorderLine(items, levels, cp, level, mirror);
    }

    /// <summary>Display order of a single line of text.</summary>
    public static string ToVisual(string logical, TextDirection direction = TextDirection.Auto)
    {
        var list = new List<int>();
        foreach (var r in logical.EnumerateRunes()) list.Add(r.Value);
        Reorder(list, c => c, (_, m) => m, direction);
        var sb = new StringBuilder(logical.Length);
        foreach (var c in list) sb.Append(char.ConvertFromUtf32(c));
        return sb.ToString();
    }
}
