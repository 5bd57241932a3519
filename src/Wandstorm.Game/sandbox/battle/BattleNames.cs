namespace Wandstorm;

/// <summary>Close matches for a mistyped unit name.</summary>
public static class BattleNames
{
    /// <summary>Up to <paramref name="max"/> names nearest to <paramref name="typed"/> by edit distance, nearest first.</summary>
    public static List<string> Closest(string typed, IEnumerable<string> names, int max)
    {
        string t = typed.ToLowerInvariant();
        return names
            .Select(n => (n, d: Distance(t, n.ToLowerInvariant())))
            .Where(x => x.d <= Math.Max(3, x.n.Length / 2) || x.n.Contains(t, StringComparison.OrdinalIgnoreCase))
            .OrderBy(x => x.d).ThenBy(x => x.n, StringComparer.Ordinal)
            .Take(max).Select(x => x.n).ToList();
    }

    /// <summary>Levenshtein distance: insertions, deletions and substitutions.</summary>
    public static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
