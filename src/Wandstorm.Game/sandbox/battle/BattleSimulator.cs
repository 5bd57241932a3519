namespace Wandstorm;

/// <summary>
/// Runs a plan many times, on up to <c>threads</c> threads, battle i with seed <c>seed + i</c>.
/// Each battle depends only on its seed, so the report is the same however the runs are spread.
/// </summary>
public static class BattleSimulator
{
    public static BattleReport Run(BattlePlan plan, string map, int runs, int seed, float timeLimit, int threads, bool playToLimit = false)
    {
        var outcomes = new BattleOutcome[runs];
        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) }, i =>
        {
            outcomes[i] = BattleRun.Fight(plan, map, seed + i, timeLimit, playToLimit);
        });
        return new BattleReport(plan, map, timeLimit, outcomes);
    }
}
