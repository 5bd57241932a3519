/*
 * Checks the sandbox's battle arithmetic and its plan parser without building a game world. The
 * number tests feed small inputs to WilsonInterval and BattleReport and compare the results with
 * values that can be worked out by hand. The plan tests pass text to BattlePlan.Parse with a
 * shared caption table, and expect either a plan with no error or a null plan with an error.
 */
namespace Wandstorm.Game.Tests.Sandbox;

public class BattleMathTests
{
    [Theory]
    [InlineData(8, 10, 0.4902, 0.9433)]
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(10, 10, 0.7225, 1.0)]
    [InlineData(50, 100, 0.4038, 0.5962)]
    [InlineData(1, 200, 0.0009, 0.0277)]
    [InlineData(0, 0, 0.0, 1.0)]
    public void Wilson_interval_matches_the_textbook_values(int wins, int runs, double lower, double upper)
    {
        // With 10 wins in 10 runs the lower bound is 10 / (10 + 1.96²) = 0.7225, so these are 95%
        // bounds. No runs at all must give the whole range from 0 to 1, not a division by zero.
        var (lo, hi) = WilsonInterval.Of(wins, runs);
        Assert.Equal(lower, lo, 3);
        Assert.Equal(upper, hi, 3);
    }

    [Fact]
    public void P90_is_the_nearest_rank()
    {
        double[] ten = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
        // Nearest rank takes the value at position ceil(0.9 × 10) = 9, with no interpolation. A
        // single value has ceil(0.9) = 1, so it is its own P90.
        Assert.Equal(9, BattleReport.Percentile(ten, 0.9));
        Assert.Equal(4, BattleReport.Percentile([4.0], 0.9));
    }

    private static readonly Dictionary<string, string> Captions = new()
    {
        ["Grinning Flusher"] = "toilet_0", ["Grumpy Bowl"] = "toilet_1", ["Agent Punchline"] = "agent_fighter", ["Friendly Sentry"] = "ally_turret",
    };

    [Fact]
    public void A_plan_has_two_sides_of_several_groups()
    {
        // The odd casing, double space and capital VS are deliberate: Captions has a
        // case-sensitive comparer, so Parse itself has to match names loosely and return the
        // table's spelling.
        var plan = BattlePlan.Parse("10 grinning flusher + 5 Grumpy Bowl  VS 12 Agent Punchline", Captions, out var error);
        Assert.Null(error);
        Assert.Equal([new BattleGroup(10, "toilet_0", "Grinning Flusher"), new BattleGroup(5, "toilet_1", "Grumpy Bowl")], plan!.Sides[0]);
        Assert.Equal([new BattleGroup(12, "agent_fighter", "Agent Punchline")], plan.Sides[1]);
        Assert.Equal("10 Grinning Flusher + 5 Grumpy Bowl vs 12 Agent Punchline", plan.ToString());
    }

    [Theory]
    [InlineData("20 Grining Flusher vs 12 Agent Punchline", "did you mean \"Grinning Flusher\"")]
    [InlineData("20 Grinning Flusher vs 12 Agent Punchlin", "did you mean \"Agent Punchline\"")]
    [InlineData("20 Grinning Flusher and 12 Agent Punchline", "two sides joined by \"vs\"")]
    [InlineData("Grinning Flusher vs 12 Agent Punchline", "a count from 1 to 500")]
    [InlineData("0 Grinning Flusher vs 12 Agent Punchline", "a count from 1 to 500")]
    [InlineData("2 Grinning Flusher vs 1 A vs 1 B", "two sides")]
    public void A_bad_plan_says_what_is_wrong(string text, string expected)
    {
        // The row with sides A and B uses unknown names but expects the message about two sides,
        // so the number of sides must be reported ahead of unknown names.
        Assert.Null(BattlePlan.Parse(text, Captions, out var error));
        Assert.Contains(expected, error);
    }
}
