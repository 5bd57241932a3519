/*
 * Turns the finished battles of one plan into statistics and writes them out as a text table or as
 * JSON. The constructor computes the side and unit figures once, reading the plan's groups and
 * each outcome's unit results in step, so the outcomes must come from that same plan. ToText and
 * ToJson only read these figures. Sides are 0 and 1 inside and are printed as 1 and 2.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
namespace Wandstorm;

/// <summary>
/// The balance report of many battles: win rate of each side with its 95% Wilson interval,
/// draws, mean and 90th-percentile time to win, and per unit type the mean survivors and damage
/// dealt and taken per battle.
/// </summary>
public sealed class BattleReport
{
    public BattlePlan Plan { get; }
    public string Map { get; }
    public float TimeLimit { get; }
    public IReadOnlyList<BattleOutcome> Outcomes { get; }
    public int Runs => Outcomes.Count;
    public int Draws => Outcomes.Count(o => o.Winner < 0);
    public SideSummary[] Sides { get; }
    public IReadOnlyList<UnitSummary> Units { get; }

    /// <summary>
    /// Rates and bounds are fractions from 0 to 1, which ToText multiplies by 100. Both times are
    /// null for a side without a win.
    /// </summary>
    public sealed record SideSummary(string Name, int Wins, double WinRate, double Lower, double Upper, double? MeanTimeToWin, double? P90TimeToWin, IReadOnlyList<double> WinTimes);
    public sealed record UnitSummary(int Side, string Caption, int Count, double MeanSurvivors, double MeanDamageDealt, double MeanDamageTaken);

    /// <summary>Per side, the mean health a battle took from it with no known source.</summary>
    public double[] MeanUnattributed { get; }

    public BattleReport(BattlePlan plan, string map, float timeLimit, IReadOnlyList<BattleOutcome> outcomes)
    {
        Plan = plan;
        Map = map;
        TimeLimit = timeLimit;
        Outcomes = outcomes;
        Sides = new SideSummary[2];
        for (int s = 0; s < 2; s++)
        {
            // Sorted ascending because Percentile picks by position; the length of the list is
            // also the side's number of wins.
            var times = outcomes.Where(o => o.Winner == s).Select(o => o.Seconds).Order().ToList();
            // Draws stay in the number of trials, so both win rates and the draw rate add up to 1.
            // For example, 8 wins in 10 battles give bounds of about 0.49 and 0.94.
            var (lo, hi) = WilsonInterval.Of(times.Count, outcomes.Count);
            // Average and Percentile both throw on an empty list, hence the nulls. With 15 wins
            // the percentile index is ceil(13.5) - 1 = 13, the 14th shortest time.
            Sides[s] = new SideSummary(string.Join(" + ", plan.Sides[s].Select(g => $"{g.Count} {g.Caption}")), times.Count,
                outcomes.Count == 0 ? 0 : times.Count / (double)outcomes.Count, lo, hi,
                times.Count == 0 ? null : times.Average(), times.Count == 0 ? null : Percentile(times, 0.9), times);
        }
        var units = new List<UnitSummary>();
        for (int s = 0; s < 2; s++)
            for (int g = 0; g < plan.Sides[s].Count; g++)
            {
                // Matches by position, not caption, since a side may list the same unit twice.
                // This relies on BattleRun returning results in plan order within each side; a
                // missing result would make ElementAt throw.
                var rows = outcomes.Select(o => o.Units.Where(u => u.Side == s).ElementAt(g)).ToList();
                units.Add(new UnitSummary(s, plan.Sides[s][g].Caption, plan.Sides[s][g].Count,
                    Mean(rows.Select(r => (double)r.Survivors)), Mean(rows.Select(r => r.DamageDealt)), Mean(rows.Select(r => r.DamageTaken))));
            }
        Units = units;
        MeanUnattributed = [Mean(outcomes.Select(o => o.Unattributed[0])), Mean(outcomes.Select(o => o.Unattributed[1]))];
    }

    /// <summary>
    /// Average throws on an empty sequence, so a report without battles gets 0 here.
    /// </summary>
    private static double Mean(IEnumerable<double> xs) { var l = xs.ToList(); return l.Count == 0 ? 0 : l.Average(); }

    /// <summary>The nearest-rank percentile of sorted values.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double q)
        => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];

    /// <summary>
    /// The invariant culture keeps the decimal point the same whatever the machine's regional
    /// settings.
    /// </summary>
    private static string F(double v, string format = "0.0") => v.ToString(format, CultureInfo.InvariantCulture);

    public string ToText()
    {
        var sb = new StringBuilder();
        sb.Append("battle: ").Append(Plan).Append('\n');
        sb.Append("map: ").Append(Map).Append(", runs: ").Append(Runs).Append(", time limit: ").Append(F(TimeLimit, "0")).Append(" s\n\n");
        for (int s = 0; s < 2; s++)
        {
            var side = Sides[s];
            sb.Append($"side {s + 1}: {side.Name}\n");
            sb.Append($"  wins {side.Wins}/{Runs} = {F(side.WinRate * 100)}%  (95% interval {F(side.Lower * 100)}%–{F(side.Upper * 100)}%)\n");
            sb.Append(side.MeanTimeToWin is { } mean ? $"  time to win: mean {F(mean)} s, p90 {F(side.P90TimeToWin!.Value)} s\n" : "  time to win: no wins\n");
        }
        var (dl, dh) = WilsonInterval.Of(Draws, Runs);
        sb.Append($"draws: {Draws}/{Runs} = {F(Runs == 0 ? 0 : Draws * 100.0 / Runs)}%  (95% interval {F(dl * 100)}%–{F(dh * 100)}%)\n\n");
        sb.Append("per unit type, mean per battle:\n");
        // Room for the longest caption plus two spaces, and at least 9: "Grinning Flusher" has 16
        // letters and gives 18. Max throws without units, so the plan needs at least one group;
        // Parse puts one or more on each side.
        int w = Math.Max(9, Units.Max(u => u.Caption.Length) + 2);
        sb.Append("  side  " + "unit".PadRight(w) + "count  survivors  dealt     taken\n");
        foreach (var u in Units)
            sb.Append($"  {u.Side + 1,-4}  {u.Caption.PadRight(w)}{u.Count,5}  {F(u.MeanSurvivors, "0.00"),9}  {F(u.MeanDamageDealt),-8}  {F(u.MeanDamageTaken)}\n");
        // Without the check on Runs, an empty report would show this note too, as its means are
        // all 0.
        if (Runs > 0 && Units.All(u => u.MeanDamageTaken == 0))
            sb.Append("  (nobody was hurt: these units may not be hostile to each other)\n");
        // Smaller losses are left out because they would print as 0.0 with one decimal.
        for (int s = 0; s < 2; s++)
            if (MeanUnattributed[s] > 0.05)
                sb.Append($"  (side {s + 1} also lost {F(MeanUnattributed[s])} a battle to no known attacker: falls, friendly fire or blasts without a source)\n");
        return sb.ToString();
    }

    /// <summary>
    /// The property names of the anonymous objects become the JSON keys, so renaming one changes
    /// the output for its readers. Rates stay fractions here, and a battle's winner is shifted by
    /// one: -1 becomes 0 for a draw, 0 becomes 1 and 1 becomes 2.
    /// </summary>
    public string ToJson()
    {
        var doc = new
        {
            battle = Plan.ToString(),
            map = Map,
            runs = Runs,
            timeLimit = TimeLimit,
            draws = Draws,
            drawRate = Runs == 0 ? 0 : Draws / (double)Runs,
            sides = Sides.Select((s, i) => new
            {
                side = i + 1, name = s.Name, wins = s.Wins, winRate = s.WinRate, winRateLower95 = s.Lower, winRateUpper95 = s.Upper,
                meanTimeToWin = s.MeanTimeToWin, p90TimeToWin = s.P90TimeToWin, meanDamageUnattributed = MeanUnattributed[i],
            }),
            units = Units.Select(u => new
            {
                side = u.Side + 1, unit = u.Caption, count = u.Count, meanSurvivors = u.MeanSurvivors,
                meanDamageDealt = u.MeanDamageDealt, meanDamageTaken = u.MeanDamageTaken,
            }),
            battles = Outcomes.Select(o => new { seed = o.Seed, winner = o.Winner + 1, seconds = o.Seconds }),
        };
        return JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true });
    }
}
