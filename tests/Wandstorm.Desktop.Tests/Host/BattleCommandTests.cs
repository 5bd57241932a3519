/*
 * Runs the battle simulator through its real option parser and command, then inspects the exit
 * code, the printed text and the files it writes. Each test builds a command line and passes it to
 * the Run helper, which captures both output streams in memory. Tests that need files write them
 * to a temporary folder of their own and delete it in a finally block. The checks cover repeatable
 * results, damage bookkeeping between the sides, and the messages for bad input.
 */
using Wandstorm.Desktop.Battle;
using Wandstorm.Desktop.Host;

namespace Wandstorm.Desktop.Tests.Host;

/// <summary>The headless battle simulator as the command line runs it, in this process.</summary>
public class BattleCommandTests
{
    /// <summary>
    /// Parsing has to succeed here, so a test that expects an error from this helper is testing the
    /// command itself and not the parser.
    /// </summary>
    private static (int code, string output, string errors) Run(params string[] args)
    {
        var options = HostOptionsParser.Parse(args, out var error);
        Assert.True(options is not null, error);
        var (output, errors) = (new StringWriter(), new StringWriter());
        int code = BattleCommand.Run(options!, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void A_tiny_battle_gives_the_same_report_for_the_same_seed_however_it_is_spread()
    {
        var dir = Directory.CreateTempSubdirectory("battle-test-");
        try
        {
            string a = Path.Combine(dir.FullName, "a.json"), b = Path.Combine(dir.FullName, "b.json"), png = Path.Combine(dir.FullName, "plot.png");
            const string Battle = "1 Friendly Sentry vs 1 Grinning Flusher";
            // Both runs share the battle, seed and limits but spread the work over four and then
            // two threads.
            var first = Run("--battle", Battle, "--runs", "10", "--seed", "7", "--time-limit", "40", "--threads", "4", "--json", a, "--plot", png);
            Assert.True(first.code == 0, first.errors);
            var second = Run("--battle", Battle, "--runs", "10", "--seed", "7", "--time-limit", "40", "--threads", "2", "--json", b);
            Assert.Equal(0, second.code);
            // The whole text is compared, so a report holding anything that depends on the thread
            // count, the finishing order or the clock would fail.
            Assert.Equal(File.ReadAllText(a), File.ReadAllText(b));

            Assert.Contains("side 1: 1 Friendly Sentry", first.output);
            Assert.Contains("95% interval", first.output);
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(a));
            var root = doc.RootElement;
            Assert.Equal(10, root.GetProperty("runs").GetInt32());
            int wins = root.GetProperty("sides").EnumerateArray().Sum(s => s.GetProperty("wins").GetInt32());
            // Each battle ends in one side's win or a draw, so the two kinds must add up to the
            // ten runs.
            Assert.Equal(10, wins + root.GetProperty("draws").GetInt32());
            // The turret outguns a lone toilet walking at it: the battles end, and not all in draws.
            Assert.True(wins > 0, first.output);
            // Battle number i uses the base seed plus i, listed in order: 7 to 16 for ten runs,
            // which also lets one battle be repeated alone.
            Assert.Equal(Enumerable.Range(7, 10), root.GetProperty("battles").EnumerateArray().Select(x => x.GetProperty("seed").GetInt32()));
            // These four bytes open the PNG signature, so the plot is an image file and not just a
            // file with that extension.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(png).Take(4).ToArray());
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// Puts two toilet types on one side so that their hits could be mixed up, then balances the
    /// books: damage one side took must equal damage the other dealt plus what could not be
    /// credited to anyone.
    /// </summary>
    [Fact]
    public void Each_unit_type_of_a_mixed_side_is_credited_with_its_own_hits()
    {
        var dir = Directory.CreateTempSubdirectory("battle-test-");
        try
        {
            string json = Path.Combine(dir.FullName, "mixed.json");
            var run = Run("--battle", "3 Grinning Flusher + 3 Grumpy Bowl vs 4 Agent Punchline", "--runs", "3", "--seed", "3", "--time-limit", "40", "--json", json);
            Assert.True(run.code == 0, run.errors);
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(json));
            var units = doc.RootElement.GetProperty("units").EnumerateArray()
                .Select(u => (side: u.GetProperty("side").GetInt32(), dealt: u.GetProperty("meanDamageDealt").GetDouble(), taken: u.GetProperty("meanDamageTaken").GetDouble())).ToList();
            var unattributed = doc.RootElement.GetProperty("sides").EnumerateArray().Select(s => s.GetProperty("meanDamageUnattributed").GetDouble()).ToList();
            // Both toilet types land hits of their own, and every loss of the agents is someone's hit or counted as unattributed.
            Assert.All(units.Where(u => u.side == 1), u => Assert.True(u.dealt > 0, run.output));
            // Index 1 is the second side's entry, as the list counts from zero while side numbers
            // start at one. The means agree to one decimal place.
            Assert.Equal(units.Where(u => u.side == 2).Sum(u => u.taken), units.Where(u => u.side == 1).Sum(u => u.dealt) + unattributed[1], 1);
            Assert.Equal(units.Where(u => u.side == 1).Sum(u => u.taken), units.Where(u => u.side == 2).Sum(u => u.dealt) + unattributed[0], 1);
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// The expected message sits third in each row because the optional map arguments come after
    /// it; the test lifts it out and runs the rest as the command line.
    /// </summary>
    [Theory]
    [InlineData("--battle", "3 Grining Flusher vs 2 Agent Punchline", "did you mean \"Grinning Flusher\"")]
    [InlineData("--battle", "3 Grinning Flusher vs 2 Agent Punchline", "no sandbox map is named 'Moon'", "--map", "Moon")]
    public void A_typo_lists_the_close_matches_and_exits_2(params string[] argsAndExpected)
    {
        var args = argsAndExpected.Where((_, i) => i != 2).ToArray();
        var (code, _, errors) = Run(args);
        Assert.Equal(Program.UsageError, code);
        Assert.Contains(argsAndExpected[2], errors);
    }

    [Fact]
    public void The_battle_options_are_in_the_help_and_need_a_battle()
    {
        foreach (var name in new[] { "--battle", "--map", "--runs", "--seed", "--time-limit", "--threads", "--json", "--plot" })
            Assert.Contains(name, HostOptionsParser.Usage);
        // The run count itself is valid, so the refusal comes from the missing battle.
        Assert.Null(HostOptionsParser.Parse(["--runs", "5"], out var error));
        Assert.Contains("go with --battle", error);
    }
}
