/*
 * Sends a crowd through its own centre and checks that the way the work is done does not alter the
 * result. Swarm builds a fresh level, runs it and returns the end positions in creation order. The
 * tests compare two such lists exactly, or measure the spacing and progress in one.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
namespace Wandstorm.Engine.Tests.Navigation;

[Collection(JobWorkers.Name)]
public class AgentCrowdTests
{
    /// <summary>Sixty agents of mixed sizes, speeds and priorities swapping sides through a pillar gap.</summary>
    private static List<Vector3> Swarm(int maxDenseCells, int frames = 240, int count = 60, bool parallel = false)
    {
        using var rt = new EngineRuntime { ParallelJobs = parallel };
        Level.Floor(20, 20);
        Level.Box(new Vector3(-1, 0, -1), new Vector3(1, 2, 1), "pillar");
        Level.Bake();
        // 0 rules out the dense grid and forces the hashed one; 1 << 18 allows up to 262144 dense
        // cells.
        rt.GetModule<NavigationModule>().Crowd.MaxDenseCells = maxDenseCells;
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < count; i++)
        {
            // Past the first sixty, more ranks stand behind them.
            var at = new Vector3((i % 2 == 0 ? -12 : 12) + (i / 60) * 0.5f * (i % 2 == 0 ? -1 : 1), 0, (i / 2 % 15) - 7);
            var a = Level.Agent(at, "a" + i);
            // Speeds run from 2 to 5, radii from 0.3 to 0.5 and priorities over 0, 30 and 60.
            a.speed = 2f + i % 4;
            a.radius = 0.3f + i % 3 * 0.1f;
            a.avoidancePriority = i % 3 * 30;
            agents.Add(a);
        }
        rt.Tick(1f / 60f);
        // Each goal is the agent's position mirrored through the origin, so both sides meet at the
        // pillar.
        foreach (var a in agents) a.SetDestination(new Vector3(-a.transform.position.X, 0, -a.transform.position.Z));
        rt.Run(frames, 1f / 60f);
        return agents.ConvertAll(a => a.transform.position);
    }

    [Fact]
    public void Hashed_and_dense_grids_steer_a_crowd_identically()
    {
        var dense = Swarm(1 << 18);
        var hashed = Swarm(0);
        Assert.Equal(dense, hashed);
    }

    [Fact]
    public void Avoidance_and_movement_on_the_job_workers_steer_a_crowd_exactly_as_in_order()
    {
        var inOrder = Swarm(1 << 18, 180, count: 800, parallel: false);
        // The counter belongs to this thread, so the growth is measured around the parallel run
        // alone.
        int before = Jobs.SpreadOnThisThread;
        var spread = Swarm(1 << 18, 180, count: 800, parallel: true);
        // With no workers there is nothing to spread, and only the equality below counts.
        Assert.True(Jobs.WorkerCount == 0 || Jobs.SpreadOnThisThread > before, "the crowd never ran on the workers");
        Assert.Equal(inOrder, spread);
    }

    [Fact]
    public void A_swapping_crowd_keeps_apart_and_gets_across()
    {
        var end = Swarm(1 << 18, 1200);
        // Checks each pair once, in the end positions only.
        float closest = float.MaxValue;
        for (int i = 0; i < end.Count; i++)
            for (int j = i + 1; j < end.Count; j++)
                closest = MathF.Min(closest, Level.Horizontal(end[i], end[j]));
        Assert.True(closest > 0.4f, $"closest pair {closest}");
        // Even agents started at negative x and odd ones at positive x, so the sign is turned to
        // measure progress. Up to five of the sixty may fall short.
        int across = end.Where((p, i) => (i % 2 == 0 ? p.X : -p.X) > 8f).Count();
        Assert.True(across >= 55, $"{across} of {end.Count} agents got across");
    }
}
