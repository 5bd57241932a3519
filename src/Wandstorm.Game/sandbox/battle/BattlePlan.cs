using System.Globalization;
using System.Text.RegularExpressions;
namespace Wandstorm;

/// <summary>
/// Who fights whom: two sides, each a list of groups, read from text such as
/// "20 Grinning Flusher vs 12 Agent Punchline" or "10 A + 5 B vs 12 C".
/// </summary>
public sealed class BattlePlan
{
    public IReadOnlyList<BattleGroup>[] Sides { get; }

    public BattlePlan(IReadOnlyList<BattleGroup> first, IReadOnlyList<BattleGroup> second) => Sides = [first, second];

    /// <summary>"20 Grinning Flusher vs 12 Agent Punchline".</summary>
    public override string ToString() => string.Join(" vs ", Sides.Select(s => string.Join(" + ", s.Select(g => $"{g.Count} {g.Caption}"))));

    private static readonly Regex SideSplit = new(@"\s+vs\.?\s+", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
    private static readonly Regex GroupPattern = new(@"^\s*(\d+)\s*[x×]?\s+(.+?)\s*$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Reads a plan; <paramref name="captions"/> maps each caption a unit may be named by to its
    /// entry id. Null with a message on a malformed text or an unknown name (which lists the
    /// closest captions).
    /// </summary>
    public static BattlePlan? Parse(string text, IReadOnlyDictionary<string, string> captions, out string? error)
    {
        error = null;
        var sides = SideSplit.Split(text.Trim());
        if (sides.Length != 2)
        {
            error = $"a battle is two sides joined by \"vs\", e.g. \"20 {captions.Keys.FirstOrDefault() ?? "Unit"} vs 12 {captions.Keys.LastOrDefault() ?? "Unit"}\"; got \"{text}\"";
            return null;
        }
        var parsed = new List<BattleGroup>[2];
        for (int s = 0; s < 2; s++)
        {
            parsed[s] = new List<BattleGroup>();
            foreach (var part in sides[s].Split('+'))
            {
                var m = GroupPattern.Match(part);
                if (!m.Success || !int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count < 1 || count > 500)
                {
                    error = $"each group is a count from 1 to 500 and a unit's name, e.g. \"12 {captions.Keys.FirstOrDefault() ?? "Unit"}\"; got \"{part.Trim()}\"";
                    return null;
                }
                string name = m.Groups[2].Value;
                var known = captions.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
                if (known is null)
                {
                    var close = BattleNames.Closest(name, captions.Keys, 3);
                    error = $"no unit is named \"{name}\"" + (close.Count > 0 ? $"; did you mean {string.Join(", ", close.Select(c => $"\"{c}\""))}?" : "")
                        + $"\nunits: {string.Join(", ", captions.Keys.Select(k => $"\"{k}\""))}";
                    return null;
                }
                parsed[s].Add(new BattleGroup(count, captions[known], known));
            }
        }
        return new BattlePlan(parsed[0], parsed[1]);
    }
}
