/*
 * Tests how a NavMeshAgent plans, moves, avoids others and recovers its place on the mesh. Each
 * test bakes a small level through Level, or takes the bare floor from OpenLevel, then sets
 * destinations and advances frames. Paths exist as soon as SetDestination returns, while movement
 * needs ticks. Two tests also use the NavigationModule, to count path searches and to choose how
 * corner pulls are carried out.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// The caller owns the runtime and disposes it with using.
    /// </summary>
    private static EngineRuntime OpenLevel()
    {
        var rt = new EngineRuntime();
        Level.Floor(12, 12);
        Level.Bake();
        return rt;
    }

    public static TheoryData<float> StoppingDistances => new() { 0f, 2f };

    [Theory]
    [MemberData(nameof(StoppingDistances))]
    public void ReachesDestinationAroundAWallAndStopsAtStoppingDistance(float stopping)
    {
        using var rt = new EngineRuntime();
        Level.Floor(12, 12);
        // The wall spans x from -6 to 6 on a floor reaching 12 on both sides, so there is a way
        // round either end.
        Level.Box(new Vector3(-6, 0, -0.25f), new Vector3(6, 2, 0.25f), "wall");
        Level.Bake();
        var agent = Level.Agent(new Vector3(0, 0, -5));
        agent.stoppingDistance = stopping;
        var goal = new Vector3(0, 0, 5);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.hasPath);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        // Read before any tick. The straight distance is 10 and the shortest way round a wall end
        // is nearly 16, so more than 12 shows that the path goes round.
        float initial = agent.remainingDistance;
        Assert.True(initial > 12f, $"{initial}");
        rt.Run(60 * 10);
        var pos = agent.transform.position;
        // The agent must stop at the stopping distance, neither short of it nor nearer, so with 2
        // it ends between 1.9 and 2.1 from the goal.
        Assert.InRange(Vector3.Distance(pos, goal), stopping - 0.1f, stopping + 0.1f);
        Assert.True(agent.velocity.Length() < 0.01f);
        Assert.True(agent.remainingDistance <= stopping + 0.05f);
    }

    [Fact]
    public void MovesAtSpeedAfterAcceleratingAndTurnsTowardMotion()
    {
        using var rt = OpenLevel();
        var agent = Level.Agent(new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        rt.Run(60);
        Assert.Equal(3.5f, agent.velocity.Length(), 1);
        Assert.Equal(3.5f, agent.desiredVelocity.Length(), 1);
        // Facing +x after the 90 degree turn at 120 degrees per second.
        Assert.True(Vector3.Dot(agent.transform.forward, Vector3.UnitX) > 0.99f);
        float x = agent.transform.position.X;
        // Stopping keeps the path: clearing the flag below sets the agent moving again without a
        // new destination.
        agent.isStopped = true;
        rt.Run(60);
        Assert.True(agent.velocity.Length() < 0.01f);
        // The braking distance is 3.5² / (2 * 8), about 0.77, well inside the range.
        Assert.InRange(agent.transform.position.X - x, 0.5f, 1.2f); // braked at 8 m/s^2 from 3.5 m/s
        agent.isStopped = false;
        rt.Run(10);
        Assert.True(agent.velocity.Length() > 0.5f);
    }

    [Fact]
    public void CrossingAgentsKeepApart()
    {
        using var rt = OpenLevel();
        var a = Level.Agent(new Vector3(-6, 0, 0), "a");
        // The small z offset keeps the two from meeting exactly head-on.
        var b = Level.Agent(new Vector3(6, 0, 0.05f), "b");
        a.SetDestination(new Vector3(6, 0, 0));
        b.SetDestination(new Vector3(-6, 0, 0));
        float min = float.MaxValue;
        for (int i = 0; i < 60 * 8; i++)
        {
            rt.Tick(1 / 60f);
            // Taken on each tick, since the closest moment comes in the middle of the run and not
            // at its end.
            min = MathF.Min(min, Level.Horizontal(a.transform.position, b.transform.position));
        }
        Assert.True(min > 0.8f, $"closest approach {min}");
        Assert.True(Level.Horizontal(a.transform.position, new Vector3(6, 0, 0)) < 0.5f);
        Assert.True(Level.Horizontal(b.transform.position, new Vector3(-6, 0, 0)) < 0.5f);
    }

    [Fact]
    public void DestinationSetEveryFramePatchesInsteadOfReplanning()
    {
        using var rt = new EngineRuntime();
        Level.Floor(15, 15);
        // Five blocks, each 1 wide, at x = -10, -5, 0, 5 and 10 leave gaps of 4 between them.
        for (int i = -2; i <= 2; i++) Level.Box(new Vector3(i * 5 - 0.5f, 0, -1), new Vector3(i * 5 + 0.5f, 2, 1));
        Level.Bake();
        var nav = rt.GetModule<NavigationModule>();
        var agent = Level.Agent(new Vector3(-12, 0, -8));
        // Searches are counted from here, so only those caused by the moving target matter.
        int before = nav.PathSearches;
        int frames = 240;
        for (int f = 0; f < frames; f++)
        {
            // A target walking across the level at 3 m/s.
            var target = new Vector3(-10 + f * 0.05f, 0, 6);
            agent.SetDestination(target);
            rt.Tick(1 / 60f);
        }
        int plans = nav.PathSearches - before;
        // 240 destinations may cost at most eight searches; the others must adjust the path
        // already held.
        Assert.InRange(plans, 1, 8);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        Assert.True(Level.Horizontal(agent.steeringTarget, agent.transform.position) > 0 || agent.remainingDistance < 0.1f);
        // The last target was x = -10 + 239 * 0.05 = 1.95, so the agent should settle near (2, 0,
        // 6).
        rt.Run(60 * 8);
        Assert.True(Level.Horizontal(agent.transform.position, new Vector3(2, 0, 6)) < 0.2f, $"{agent.transform.position}");
    }

    /// <summary>
    /// Chasers re-aimed every frame at walking targets, some read their path right after setting it,
    /// some are moved by hand or re-aimed twice; returns every read and the end positions.
    /// </summary>
    private static List<Vector3> Chase(bool deferPulls, bool parallel)
    {
        using var rt = new EngineRuntime { ParallelJobs = parallel };
        Level.Floor(15, 15);
        for (int i = -2; i <= 2; i++) Level.Box(new Vector3(i * 5 - 0.5f, 0, -1), new Vector3(i * 5 + 0.5f, 2, 1));
        Level.Bake();
        var nav = rt.GetModule<NavigationModule>();
        nav.DeferCornerPulls = deferPulls;
        // The threshold of 8 lies well below the 48 agents, so the crowd is large enough for the
        // parallel route.
        nav.ParallelFromAgents = 8;
        var agents = new List<NavMeshAgent>();
        // Two rows of twelve on each side of the blocks, at z = -8 and -9 and at z = 8 and 9, with
        // x from -12 to 10.
        for (int i = 0; i < 48; i++) agents.Add(Level.Agent(new Vector3(-12 + i % 12 * 2, 0, i < 24 ? -8 - i / 12 : 8 + (i - 24) / 12), "c" + i));
        var seen = new List<Vector3>();
        rt.Tick(1 / 60f);
        for (int f = 0; f < 300; f++)
        {
            for (int i = 0; i < agents.Count; i++)
            {
                var a = agents[i];
                // Each agent runs seven frames ahead of the one before, so the targets differ
                // within a frame.
                float s = (f + i * 7) * 0.05f;
                // Targets sweep x between -12 and 12 on the far side of the blocks, so the paths
                // keep bending round different corners.
                a.SetDestination(new Vector3(MathF.Sin(s) * 12, 0, (i < 24 ? 6 : -6) + MathF.Cos(s * 0.7f)));
                // Reading straight after setting needs the finished path, so a pull that was put
                // off has to be done before the value is returned.
                if (i % 5 == 0) seen.Add(a.steeringTarget);
                // The distance is wrapped in a vector so that all readings share one list and keep
                // their order.
                if (i % 5 == 1) seen.Add(new Vector3(a.remainingDistance, 0, 0));
                // Moving by hand changes the start of the path between setting it and the tick.
                if (i % 7 == 0) a.Move(new Vector3(0.01f, 0, 0));
                // A second destination in the same frame has to replace the first, even where the
                // first pull is still waiting.
                if (i % 11 == 0) a.SetDestination(a.destination + new Vector3(0.5f, 0, 0));
            }
            rt.Tick(1 / 60f);
        }
        seen.AddRange(agents.Select(a => a.transform.position));
        return seen;
    }

    [Fact]
    public void Corner_pulls_put_off_to_the_module_give_the_paths_of_pulls_at_once()
    {
        // Pulling at once and in order is the reference. The lists must match exactly, in every
        // reading during the chase and in the end positions.
        var atOnce = Chase(deferPulls: false, parallel: false);
        Assert.Equal(atOnce, Chase(deferPulls: true, parallel: false));
        Assert.Equal(atOnce, Chase(deferPulls: true, parallel: true));
    }

    [Fact]
    public void AgentOffTheMeshWarnsAndReportsOff()
    {
        using var rt = OpenLevel();
        using var cap = Log.Capture();
        var agent = Level.Agent(new Vector3(0, 20, 0), "floater");
        rt.Tick(1 / 60f);
        Assert.False(agent.isOnNavMesh);
        Assert.True(cap.Contains("NavMeshAgent on 'floater' is not close enough to the navigation mesh", LogLevel.Warning));
        // Off the mesh there is nothing to plan from, so the destination is refused.
        Assert.False(agent.SetDestination(new Vector3(1, 0, 1)));
        rt.Run(3);
        // Three more frames and a refused destination add no second warning.
        Assert.Equal(1, cap.Lines.Count(l => l.Message.Contains("not close enough")));
        // Warping onto the mesh brings it back; warping far away is refused.
        Assert.True(agent.Warp(new Vector3(2, 0.5f, 2)));
        Assert.True(agent.isOnNavMesh);
        Assert.Equal(new Vector3(2, 0, 2), agent.transform.position);
        // The floor ends at 12, so x = 50 is too far from the mesh; a refused warp leaves the
        // agent where it was.
        Assert.False(agent.Warp(new Vector3(50, 0, 0)));
        Assert.Equal(new Vector3(2, 0, 2), agent.transform.position);
    }

    [Fact]
    public void DisabledAgentMovedByOthersSnapsBackOnEnable()
    {
        using var rt = OpenLevel();
        var agent = Level.Agent(new Vector3(0, 0, 0));
        agent.baseOffset = 1f;
        rt.Tick(1 / 60f);
        // The transform is kept baseOffset above the mesh, which lies at y = 0.
        Assert.Equal(1f, agent.transform.position.Y, 3);
        agent.enabled = false;
        agent.transform.position = new Vector3(3, 1.8f, 11.8f); // dropped near the edge, in the air
        agent.enabled = true;
        rt.Tick(1 / 60f);
        Assert.True(agent.isOnNavMesh);
        var p = agent.transform.position;
        // The mesh ends 0.5 inside the floor edge at 12, so the drop at z = 11.8 is pulled back to
        // about 11.5.
        Assert.Equal(12 - 0.5f, p.Z, 1);
        Assert.Equal(1f, p.Y, 2);
        // Moving the transform while enabled continues from there.
        agent.transform.position = new Vector3(-4, 1, -4);
        agent.SetDestination(new Vector3(-4, 0, 0));
        rt.Run(120);
        Assert.True(Level.Horizontal(agent.transform.position, new Vector3(-4, 0, 0)) < 0.2f);
    }

    [Fact]
    public void WalksUpARampOntoAPlatform()
    {
        using var rt = new EngineRuntime();
        Level.Floor(15, 15);
        Level.Box(new Vector3(4, 0, -3), new Vector3(12, 3, 3), "platform");
        // The ramp rises 3 over a run of 8, about 20.6 degrees.
        float angle = MathF.Atan2(3, 8);
        // The length is the square root of 8² + 3², or 73. The centre is shifted by half the
        // thickness along the slope's normal, so the top face, not the middle of the box, runs
        // from (-4, 0) to the platform edge at (4, 3).
        Level.Box(new Vector3(0.25f * MathF.Sin(angle), 1.5f - 0.25f * MathF.Cos(angle), 0), new Vector3(MathF.Sqrt(73), 0.5f, 3), Quat.Euler(0, 0, angle * Mathf.Rad2Deg));
        Level.Bake();
        var agent = Level.Agent(new Vector3(-10, 0, 8));
        var top = new Vector3(9, 3, 0);
        agent.SetDestination(top);
        float maxStep = 0f, lastY = 0f;
        for (int i = 0; i < 60 * 12; i++)
        {
            rt.Tick(1 / 60f);
            float y = agent.transform.position.Y;
            // Keeps the largest height change between two frames. A climb that snapped to the top
            // would pass the position check but fail on this.
            maxStep = MathF.Max(maxStep, MathF.Abs(y - lastY));
            lastY = y;
        }
        Assert.True(Vector3.Distance(agent.transform.position, top) < 0.15f, $"{agent.transform.position}");
        Assert.True(maxStep < 0.1f, $"height jumped {maxStep} in one frame"); // climbs smoothly
    }

    [Fact]
    public void ResetPathStopsAndClearsThePath()
    {
        using var rt = OpenLevel();
        var agent = Level.Agent(new Vector3(0, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 8));
        // Lets the agent get moving first, so the reset has some speed to take away.
        rt.Run(20);
        agent.ResetPath();
        Assert.False(agent.hasPath);
        Assert.Equal(NavMeshPathStatus.PathInvalid, agent.pathStatus);
        rt.Run(60);
        Assert.True(agent.velocity.Length() < 0.01f);
    }

    [Fact]
    public void DebugViewDrawsTheMeshAndAgentPaths()
    {
        using var rt = OpenLevel();
        var agent = Level.Agent(new Vector3(0, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 8));
        // The flag is static and outlives this test, so it is put back in finally even when an
        // assertion fails.
        bool was = DebugDraw.Enabled;
        DebugDraw.Enabled = true;
        try
        {
            DebugDraw.SetChannel("navigation", true);
            var lines = DebugDraw.Collect();
            // The path is drawn 0.15 above the mesh, so a line must end at the goal raised by that
            // much.
            Assert.Contains(lines, l => l.To == new Vector3(8, 0.15f, 8));
            // More than four lines means that the view holds more than a short path.
            Assert.True(lines.Count > 4);
            DebugDraw.Clear();
        }
        finally { DebugDraw.Enabled = was; }
    }
}
