using System.Text;

namespace Wandstorm.Engine.UI;

/// <summary>
/// Contextual shaping of Arabic into Presentation Forms-B (isolated, final, initial, medial and
/// the lam-alef ligatures), so a font without shaping tables shows joined letters. Works in
/// logical order; <see cref="Bidi"/> reorders for display.
/// </summary>
public static class ArabicShaper
{
    // Per base letter 0x0621..0x064A: first presentation form (isolated); forms follow as final, initial, medial.
    // 0 = no forms. Right-joining letters have only isolated and final.
    private static readonly (ushort form, bool dual)[] Table = BuildTable();

    private static (ushort, bool)[] BuildTable()
    {
        var t = new (ushort, bool)[0x064A - 0x0621 + 1];
        void R(int c, int f) => t[c - 0x0621] = ((ushort)f, false);
        void D(int c, int f) => t[c - 0x0621] = ((ushort)f, true);
        R(0x0621, 0xFE80); R(0x0622, 0xFE81); R(0x0623, 0xFE83); R(0x0624, 0xFE85); R(0x0625, 0xFE87);
        D(0x0626, 0xFE89); R(0x0627, 0xFE8D); D(0x0628, 0xFE8F); R(0x0629, 0xFE93); D(0x062A, 0xFE95);
        D(0x062B, 0xFE99); D(0x062C, 0xFE9D); D(0x062D, 0xFEA1); D(0x062E, 0xFEA5); R(0x062F, 0xFEA9);
        R(0x0630, 0xFEAB); R(0x0631, 0xFEAD); R(0x0632, 0xFEAF); D(0x0633, 0xFEB1); D(0x0634, 0xFEB5);
        D(0x0635, 0xFEB9); D(0x0636, 0xFEBD); D(0x0637, 0xFEC1); D(0x0638, 0xFEC5); D(0x0639, 0xFEC9);
        D(0x063A, 0xFECD); D(0x0641, 0xFED1); D(0x0642, 0xFED5); D(0x0643, 0xFED9); D(0x0644, 0xFEDD);
        D(0x0645, 0xFEE1); D(0x0646, 0xFEE5); D(0x0647, 0xFEE9); R(0x0648, 0xFEED); R(0x0649, 0xFEEF);
        D(0x064A, 0xFEF1);
        return t;
    }

    private const char Tatweel = '\u0640';
    private const char Lam = '\u0644';

    private enum Join { None, Right, Dual, Causing, Transparent }

    private static Join JoinOf(char c)
    {
        if (c == Tatweel) return Join.Causing;
        if (c >= '\u064B' && c <= '\u065F' || c == '\u0670') return Join.Transparent;
        if (c < '\u0621' || c > '\u064A') return Join.None;
        var (form, dual) = Table[c - 0x0621];
        if (form == 0) return Join.None;
        if (c == '\u0621') return Join.None; // hamza never joins
        return dual ? Join.Dual : Join.Right;
    }

    private static bool JoinsLeftward(Join j) => j is Join.Dual or Join.Causing;   // can connect to the following letter
    private static bool JoinsRightward(Join j) => j is Join.Dual or Join.Right or Join.Causing; // can connect to the preceding letter

    public static bool IsArabic(int cp) => cp >= 0x0600 && cp <= 0x06FF || cp >= 0x0750 && cp <= 0x077F || cp >= 0xFB50 && cp <= 0xFDFF || cp >= 0xFE70 && cp <= 0xFEFF;

    public static bool ContainsArabic(string s)
    {
        foreach (var ch in s) if (IsArabic(ch)) return true;
        return false;
    }

    /// <summary>Replaces Arabic letters by their contextual presentation forms, in logical order.</summary>
    public static string Shape(string text)
    {
        if (string.IsNullOrEmpty(text) || !ContainsArabic(text)) return text;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            var j = JoinOf(c);
            if (j is Join.None or Join.Transparent or Join.Causing) { sb.Append(c); continue; }
            bool prevJoins = JoinsLeftward(Neighbour(text, i, -1));
            int next = NextIndex(text, i);
            if (c == Lam && next >= 0 && LamAlef(text[next]) is { } lig)
            {
                sb.Append((char)(lig + (prevJoins ? 1 : 0)));
                for (int k = i + 1; k < next; k++) sb.Append(text[k]); // keep marks between
                i = next;
                continue;
            }
            bool nextJoins = j == Join.Dual && next >= 0 && JoinsRightward(JoinOf(text[next]));
            var (form, _) = Table[c - 0x0621];
            int offset = prevJoins && nextJoins ? 3 : prevJoins ? 1 : nextJoins ? 2 : 0;
            sb.Append((char)(form + offset));
        }
        return sb.ToString();
    }

    private static int? LamAlef(char alef) => alef switch
    {
        '\u0622' => 0xFEF5,
        '\u0623' => 0xFEF7,
        '\u0625' => 0xFEF9,
        '\u0627' => 0xFEFB,
        _ => null,
    };

    private static int NextIndex(string s, int i)
    {
        for (int k = i + 1; k < s.Length; k++)
            if (JoinOf(s[k]) != Join.Transparent) return k;
        return -1;
    }

    private static Join Neighbour(string s, int i, int dir)
    {
        for (int k = i + dir; k >= 0 && k < s.Length; k += dir)
        {
            var j = JoinOf(s[k]);
            if (j != Join.Transparent) return j;
        }
        return Join.None;
    }
}
