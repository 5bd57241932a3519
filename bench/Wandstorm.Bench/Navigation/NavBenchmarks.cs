/*
 * Measures baking a navigation mesh and steering a crowd across one. NavLevel builds the level
 * from BenchBox objects, which supply their triangles as static geometry, and creates a surface
 * that is baked only on request. The bake benchmark repeats BuildNavMesh on one level. The chase
 * benchmark bakes once, places targets and agents on the result, then times frames in which
 * targets move, agents get new destinations and the runtime ticks. The bake must come before any
 * placement, because random points are found by querying the mesh.
 */
using System.Numerics;
using System.Diagnostics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
namespace Wandstorm.Bench.Navigation;

/// <summary>An axis-aligned solid box as static level geometry.</summary>
internal sealed class BenchBox : Component, IStaticGeometry
{
    public Vector3 size = Vector3.One;
    public bool IsStaticSolid => true;

    public void AppendWorldTriangles(List<Vector3> vertices, List<int> indices)
    {
        // Only position and size are used, so rotation or scale on the transform would not show in
        // the triangles.
        var c = transform.position; var e = size * 0.5f;
        // The lists may already hold other geometry, so the indices below are offset by the
        // vertices present on entry.
        int b = vertices.Count;
        // The bits of i choose the corner: bit 0 is x, bit 1 is y and bit 2 is z. Corner 5 is
        // therefore +x, -y, +z, and the face table below relies on this numbering.
        for (int i = 0; i < 8; i++)
            vertices.Add(c + new Vector3((i & 1) != 0 ? e.X : -e.X, (i & 2) != 0 ? e.Y : -e.Y, (i & 4) != 0 ? e.Z : -e.Z));
        // Faces wound so that Cross(b - a, c - a) points out of the box.
        int[] q = [0, 4, 6, 2, /* -x */ 1, 3, 7, 5, /* +x */ 0, 1, 5, 4, /* -y */ 2, 6, 7, 3, /* +y */ 0, 2, 3, 1, /* -z */ 4, 5, 7, 6 /* +z */];
        // Splits each four-corner face into two triangles along its first diagonal, keeping the
        // winding: the -x face 0, 4, 6, 2 becomes 0, 4, 6 and 0, 6, 2.
        for (int f = 0; f < 24; f += 4)
            indices.AddRange([b + q[f], b + q[f + 1], b + q[f + 2], b + q[f], b + q[f + 2], b + q[f + 3]]);
    }
}

internal static class NavLevel
{
    public static void Box(Vector3 min, Vector3 max)
    {
        var go = new SceneObject("box");
        // The object sits at the middle of the box because BenchBox extends half its size to each
        // side of its position.
        go.transform.position = (min + max) * 0.5f;
        go.AddComponent<BenchBox>().size = max - min;
    }

    /// <summary>A square floor of the given half size with scattered walls, crates and a few ramps onto platforms.</summary>
    public static void Build(float half, int obstacles, int seed)
    {
        // The level depends on the seed and on the order of the draws below, so adding or
        // reordering one changes the layout and makes figures hard to compare with earlier runs.
        var rng = new Random(seed);
        // The top of the floor lies at y = 0, which is where the obstacles stand and where the
        // chase benchmark looks for points.
        Box(new Vector3(-half, -0.5f, -half), new Vector3(half, 0, half));
        for (int i = 0; i < obstacles; i++)
        {
            // Obstacle centres keep 4 units away from the floor's edge: with a half size of 100
            // they fall between -96 and 96.
            float x = (float)(rng.NextDouble() * 2 - 1) * (half - 4), z = (float)(rng.NextDouble() * 2 - 1) * (half - 4);
            bool wall = rng.Next(3) == 0;
            // About a third of the obstacles are walls, 0.5 to 8.5 long and 0.5 thick. The rest
            // are crates 1 to 4 on a side.
            float sx = wall ? 0.5f + (float)rng.NextDouble() * 8 : 1 + (float)rng.NextDouble() * 3;
            float sz = wall ? 0.5f : 1 + (float)rng.NextDouble() * 3;
            // Turns about half of the walls to run along z. The second draw happens only for
            // walls.
            if (wall && rng.Next(2) == 0) (sx, sz) = (sz, sx);
            float h = 0.5f + (float)rng.NextDouble() * 2.5f;
            Box(new Vector3(x - sx / 2, 0, z - sz / 2), new Vector3(x + sx / 2, h, z + sz / 2));
        }
    }

    public static NavMeshSurface Surface()
    {
        var s = new SceneObject("navigation").AddComponent<NavMeshSurface>();
        // Leaves the bake to explicit BuildNavMesh calls, so the benchmarks decide when it
        // happens.
        s.buildOnStart = false;
        return s;
    }
}

/// <summary>Baking a 200 m x 200 m level with obstacles (goal: at most 1 s).</summary>
internal sealed class NavBakeBench : IBenchmark
{
    public string Name => "nav-bake";

    public void Run(string[] args)
    {
        using var rt = new EngineRuntime();
        NavLevel.Build(100, 800, 7);
        var s = NavLevel.Surface();
        s.BuildNavMesh(); // warm-up (JIT)
        var samples = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            var sw = Stopwatch.StartNew();
            s.BuildNavMesh();
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        var (mean, _, _) = Report.Stats(samples);
        Report.Figure(Name, mean, "ms mean (200 m x 200 m, 800 obstacles)");
        Report.Figure(Name + "-max", samples.Max(), "ms");
        Report.Figure(Name + "-polygons", s.navMeshData!.polygonCount, "rectangles");
        Report.Figure(Name + "-cells", s.navMeshData.cellCount, "walkable cells");
    }
}

/// <summary>One frame of 500 agents chasing 50 moving targets over a 100 m x 100 m level, destinations set every frame (goal: at most 3 ms mean).</summary>
internal sealed class NavChaseBench : IBenchmark
{
    public string Name => "nav-chase";

    public void Run(string[] args)
    {
        using var rt = new EngineRuntime();
        NavLevel.Build(50, 120, 11);
        NavLevel.Surface().BuildNavMesh();
        var rng = new Random(3);
        Vector3 RandomPoint()
        {
            while (true)
            {
                var p = new Vector3((float)(rng.NextDouble() * 96 - 48), 0, (float)(rng.NextDouble() * 96 - 48));
                // Draws again until a walkable position lies near the point. The height test
                // rejects box tops, which are at least 0.5 high, so the result is on the floor.
                if (NavMesh.SamplePosition(p, out var hit, 0.5f, NavMesh.AllAreas) && hit.position.Y < 0.1f) return hit.position;
            }
        }
        var targets = new Vector3[50];
        var headings = new Vector3[50];
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i] = RandomPoint();
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            headings[i] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        }
        var agents = new NavMeshAgent[500];
        for (int i = 0; i < agents.Length; i++)
        {
            var go = new SceneObject("chaser " + i);
            // The position is set before the agent component is added, so the agent begins on
            // walkable floor.
            go.transform.position = RandomPoint();
            agents[i] = go.AddComponent<NavMeshAgent>();
            agents[i].stoppingDistance = 1f;
        }
        var nav = rt.GetModule<NavigationModule>();
        const float dt = 1f / 60f;
        void Frame()
        {
            // Targets walk at 2.5 m/s and slide along whatever blocks them.
            for (int i = 0; i < targets.Length; i++)
            {
                var next = targets[i] + headings[i] * 2.5f * dt;
                // A step is about 0.04 m. A blocked target stops at the hit point and takes a new
                // random heading for the next frame.
                if (NavMesh.Raycast(targets[i], next, out var hit, NavMesh.AllAreas))
                {
                    float a = (float)(rng.NextDouble() * Math.PI * 2);
                    headings[i] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                    next = hit.position;
                }
                targets[i] = next;
            }
            // Ten agents share each target: agents 0, 50, 100 and so on up to 450 follow target 0.
            for (int i = 0; i < agents.Length; i++) agents[i].SetDestination(targets[i % targets.Length]);
            rt.Tick(dt);
        }
        for (int i = 0; i < 120; i++) Frame();
        // Taken after the 120 warm-up frames, so the first burst of path searches is left out of
        // the plans figure.
        int plansBefore = nav.PathSearches;
        var samples = new List<double>();
        const int frames = 1200;
        for (int i = 0; i < frames; i++)
        {
            var sw = Stopwatch.StartNew();
            Frame();
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        var (mean, p50, p99) = Report.Stats(samples);
        Report.Figure(Name, mean, "ms per frame mean (500 agents, 50 targets)");
        Report.Figure(Name + "-p50", p50, "ms");
        Report.Figure(Name + "-p99", p99, "ms");
        // The cast keeps the fraction: 600 searches over 1,200 frames report 0.5, where integer
        // division would give 0.
        Report.Figure(Name + "-plans", (nav.PathSearches - plansBefore) / (double)frames, "full path searches per frame");
    }
}
