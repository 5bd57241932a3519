/*
 * Holds the registered meshes, area costs and agents, answers point, path, ray and edge queries,
 * and steps the agents once per frame. Path, ray and edge queries first project their source onto
 * the nearest registered mesh and then work inside that one mesh; Plan is the step that calls
 * NavPathfinder. AfterUpdate drains the re-plan queue within a budget, pulls waiting corners, then
 * prepares, steers, moves, separates and finishes the agents in that order. Corner pulls and moves
 * can run on job workers, split into ranges of agents.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using System.Diagnostics;

namespace Wandstorm.Engine.Navigation;

/// <summary>
/// The navigation facility of a runtime: the baked data in use, area costs, the static queries
/// and the agent simulation (after the per-frame calls and routines).
/// </summary>
public sealed class NavigationModule : EngineModule
{
    /// <summary>
    /// Order matters twice: at equal distance the earlier mesh wins, and the first one's agent
    /// height sets StartSearchRadius.
    /// </summary>
    private readonly List<NavMeshData> _data = new();
    private readonly float[] _areaCosts = Enumerable.Repeat(1f, 32).ToArray();
    internal readonly List<NavMeshAgent> Agents = new();
    internal readonly Queue<NavMeshAgent> ReplanQueue = new();
    private readonly AgentCrowd _crowd = new();
    private readonly DebugDraw.Provider _debugProvider;

    /// <summary>Full path searches done so far (queries and agents), for tests and profiling.</summary>
    internal int PathSearches;

    /// <summary>Most agent re-plans run per frame; the rest wait and keep their current path.</summary>
    public int maxReplansPerFrame = 16;

    public NavigationModule()
    {
        _debugProvider = DrawDebug;
        DebugDraw.Register("navigation", _debugProvider);
    }

    public override int Order => 100;

    internal IReadOnlyList<NavMeshData> Data => _data;
    internal AgentCrowd Crowd => _crowd;
    internal float[] AreaCosts => _areaCosts;

    protected internal override void Shutdown() => DebugDraw.Unregister(_debugProvider);

    // ------------------------------------------------------------------ data

    internal NavMeshDataInstance Add(NavMeshData data)
    {
        if (data is null) { Log.Error("NavMesh.AddNavMeshData: the data is null."); return default; }
        // Adding the same data again returns another handle to the one entry, so the first Remove
        // takes it out for every handle. A repeated add leaves Version unchanged.
        if (!_data.Contains(data)) { _data.Add(data); data.Instanced = true; data.Version++; }
        return new NavMeshDataInstance(data);
    }

    internal void Remove(NavMeshDataInstance instance)
    {
        var data = instance.data;
        if (data is null || !_data.Remove(data)) return;
        data.Instanced = false;
        data.Version++;
        // Agents are told after the data has left the list, so a query they make in response
        // cannot find it again.
        foreach (var a in Agents) a.OnDataRemoved(data);
    }

    internal void RemoveAll()
    {
        // Loops over a copy because Remove changes _data, which would break the enumeration.
        foreach (var d in _data.ToArray()) Remove(new NavMeshDataInstance(d));
    }

    internal float GetAreaCost(int area) => area is >= 0 and < 32 ? _areaCosts[area] : 1f;

    internal void SetAreaCost(int area, float cost)
    {
        if (area is < 0 or >= 32) { Log.Warning($"NavMesh.SetAreaCost: area {area} is out of range 0..31."); return; }
        // The negated test also catches NaN. Costs below 1 could make the straight-line estimate
        // in FindCorridor too high, and its A* might then settle for a dearer route.
        if (!(cost >= 1f)) { Log.Warning($"NavMesh.SetAreaCost: cost {cost} for area {area} is below 1; using 1."); cost = 1f; }
        _areaCosts[area] = cost;
    }

    // ------------------------------------------------------------------ queries

    /// <summary>Nearest point over every data; the data, rectangle and span it lies on.</summary>
    internal bool FindNearest(Vector3 p, float maxDistance, int mask, out NavMeshData? data, out int rect, out Vector3 point, out int span)
    {
        data = null; rect = -1; point = default; span = -1;
        float best = float.PositiveInfinity;
        foreach (var d in _data)
        {
            if (!d.FindNearest(p, maxDistance, mask, out int r, out var q, out int s)) continue;
            float dist = Vector3.Distance(p, q);
            if (dist < best) { best = dist; data = d; rect = r; point = q; span = s; }
        }
        return data is not null;
    }

    internal bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int mask)
    {
        hit = default;
        if (!IsFinite(source)) { Log.Warning($"NavMesh.SamplePosition: source {source} is not a finite point."); return false; }
        if (float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        if (!FindNearest(source, maxDistance, mask, out var d, out int r, out var q, out _)) { hit.distance = float.PositiveInfinity; return false; }
        hit.position = q;
        // The normal is straight up whatever the slope of the floor.
        hit.normal = Vector3.UnitY;
        hit.distance = Vector3.Distance(source, q);
        hit.mask = 1 << d!.Rects[r].Area;
        hit.hit = true;
        return true;
    }

    /// <summary>
    /// True means the start was found on a mesh, not that the target was reached: a partial path
    /// also returns true, so callers have to read path.status.
    /// </summary>
    internal bool CalculatePath(Vector3 source, Vector3 target, int mask, NavMeshPath path)
    {
        if (path is null) { Log.Error("NavMesh.CalculatePath: the path is null."); return false; }
        // Cleared before the other checks, so the early returns below leave an empty path with
        // PathInvalid.
        path.ClearCorners();
        if (!IsFinite(source) || !IsFinite(target)) { Log.Warning($"NavMesh.CalculatePath: {source} -> {target} is not finite."); return false; }
        if (!FindNearest(source, StartSearchRadius, mask, out var d, out int startRect, out var start, out _)) return false;
        Plan(d!, startRect, start, target, mask, path);
        return true;
    }

    /// <summary>How far from the mesh a path's start may be (one agent height, as the common default).</summary>
    internal float StartSearchRadius => _data.Count > 0 ? _data[0].Settings.agentHeight : 2f;

    /// <summary>Plans from a point on a rectangle to a target: complete when its projection is reachable, else partial.</summary>
    internal void Plan(NavMeshData d, int startRect, Vector3 start, Vector3 target, int mask, NavMeshPath path)
    {
        PathSearches++;
        int endRect = -1;
        var end = target;
        // The target is projected within one agent height, on this mesh only. Failing that,
        // endRect stays -1 and the path ends as partial at the reachable point nearest to the raw
        // target.
        if (d.FindNearest(target, d.Settings.agentHeight, mask, out int r, out var q, out _)) { endRect = r; end = q; }
        bool reached = NavPathfinder.FindCorridor(d, startRect, start, endRect, end, mask, _areaCosts, path._corridor, out var reachedEnd);
        path._data = d;
        path.status = reached ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        NavPathfinder.StringPull(d, path._corridor, 0, start, reachedEnd, path._corners);
    }

    /// <summary>
    /// True means blocked. A source with no mesh in reach counts as blocked on the spot, at
    /// distance 0, while a point that is not finite logs a warning and returns false.
    /// </summary>
    internal bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit, int mask)
    {
        hit = default;
        if (!IsFinite(source) || !IsFinite(target)) { Log.Warning($"NavMesh.Raycast: {source} -> {target} is not finite."); return false; }
        if (!FindNearest(source, StartSearchRadius, mask, out var d, out _, out var start, out int span))
        {
            hit.position = source; hit.hit = true;
            return true;
        }
        return d!.RaycastGrid(span, start, target, mask, out hit);
    }

    internal bool FindClosestEdge(Vector3 source, out NavMeshHit hit, int mask)
    {
        hit = default;
        if (!FindNearest(source, StartSearchRadius, mask, out var d, out _, out var start, out int span)) return false;
        return NavEdges.ClosestEdge(d!, span, start, mask, out hit);
    }

    /// <summary>
    /// Each rectangle gets four vertices of its own, two triangles and one area entry, so triangle
    /// t has areas[t / 2]. The second rectangle starts at b = 4 and gets the indices 4, 5, 6 and 4,
    /// 6, 7.
    /// </summary>
    internal NavMeshTriangulation CalculateTriangulation()
    {
        var verts = new List<Vector3>(); var idx = new List<int>(); var areas = new List<int>();
        foreach (var d in _data)
            for (int r = 0; r < d.Rects.Length; r++)
            {
                int b = verts.Count;
                foreach (var c in RectCorners(d, r)) verts.Add(c);
                idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
                areas.Add(d.Rects[r].Area);
            }
        return new NavMeshTriangulation { vertices = verts.ToArray(), indices = idx.ToArray(), areas = areas.ToArray() };
    }

    private static Vector3[] RectCorners(NavMeshData d, int r)
    {
        var rect = d.Rects[r];
        // Cell bounds are inclusive, hence the + 1: cells 2 to 4 reach from the near edge of cell
        // 2 to the near edge of cell 5.
        float x0 = d.CellMinX(rect.X0), x1 = d.CellMinX(rect.X1 + 1), z0 = d.CellMinZ(rect.Z0), z1 = d.CellMinZ(rect.Z1 + 1);
        Vector3 P(float x, float z) => new(x, d.HeightAt(d.SpanAt(r, x, z), x, z), z);
        // The corners go round the rectangle in order, which both the triangle split and the debug
        // outline rely on.
        return [P(x0, z0), P(x0, z1), P(x1, z1), P(x1, z0)];
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ------------------------------------------------------------------ agents

    internal void Register(NavMeshAgent a)
    {
        if (a._moduleIndex >= 0) return;
        a._moduleIndex = Agents.Count;
        Agents.Add(a);
    }

    internal void Unregister(NavMeshAgent a)
    {
        int i = a._moduleIndex;
        if (i < 0) return;
        int last = Agents.Count - 1;
        // The last agent fills the gap, so nothing else shifts: removing index 1 of 4 moves the
        // agent at 3 to 1. When the removed agent is itself the last, the next line rewrites its
        // index, so -1 has to be set at the end.
        Agents[i] = Agents[last];
        Agents[i]._moduleIndex = i;
        Agents.RemoveAt(last);
        a._moduleIndex = -1;
    }

    /// <summary>
    /// Whether agents put off re-pulling their corners until they are read (most destinations set in
    /// a frame are then pulled together, on the job workers). Off pulls at once; the paths are the same.
    /// </summary>
    public bool DeferCornerPulls { get; set; } = true;

    internal void QueueRefunnel(NavMeshAgent a) => _refunnels.Add(a);

    private readonly List<NavMeshAgent> _refunnels = new();
    private Action<int, int>? _refunnelRange;

    /// <summary>Pulls the corners of every agent whose pull still waits (each writes only its own path).</summary>
    private void FlushRefunnels(bool parallel)
    {
        var list = _refunnels;
        if (list.Count == 0) return;
        // With the default ParallelFromAgents of 768, pulls may go parallel from 192 waiting
        // agents. RefunnelRange reads this same list, so it is cleared only after the call.
        Jobs.For(list.Count, Jobs.ChunkFor(list.Count, 32), _refunnelRange ??= RefunnelRange, parallel && list.Count >= ParallelFromAgents / 4);
        list.Clear();
    }

    private void RefunnelRange(int from, int to)
    {
        var list = _refunnels;
        for (int i = from; i < to; i++)
        {
            var a = list[i];
            a._refunnelQueued = false;
            a.EnsureCorners();
        }
    }

    internal void QueueReplan(NavMeshAgent a)
    {
        if (a._replanQueued) return;
        a._replanQueued = true;
        ReplanQueue.Enqueue(a);
    }

    protected internal override void AfterUpdate()
    {
        float dt = Time.deltaTime;
        var profiler = Runtime.Profiler;
        long t = profiler is null ? 0 : FrameProfiler.Now();
        int budget = maxReplansPerFrame;
        while (budget > 0 && ReplanQueue.Count > 0)
        {
            var a = ReplanQueue.Dequeue();
            a._replanQueued = false;
            // Agents that were unregistered or lost their destination or mesh while waiting are
            // dropped without using budget. With 20 valid requests and a budget of 16, four wait
            // for the next frame.
            if (a._moduleIndex < 0 || !a._hasDestination || !a._onMesh) continue;
            a.Replan();
            budget--;
        }
        Lap(profiler, "Replan", ref t);
        // Pulls still waiting, including those queued by the re-plans above, are done before the
        // agents prepare their step.
        FlushRefunnels(Runtime.ParallelJobs);
        Lap(profiler, "Refunnel", ref t);
        var agents = Agents;
        for (int i = 0; i < agents.Count; i++) agents[i].PrepareStep(dt);
        Lap(profiler, "Prepare", ref t);
        // With time stopped, re-plans, corner pulls and PrepareStep have still run, but nothing is
        // steered or moved.
        if (dt <= 0f) return;
        // Waking the workers costs more than a small crowd's steering.
        bool parallel = Runtime.ParallelJobs && agents.Count >= ParallelFromAgents;
        _crowd.Avoid(agents, dt, parallel);
        Lap(profiler, "Avoid", ref t);
        // Each agent moves over the mesh on its own: the walk reads the mesh and writes the agent.
        _integrateDt = dt;
        Jobs.For(agents.Count, Jobs.ChunkFor(agents.Count, 32), _integrateRange ??= IntegrateRange, parallel);
        Lap(profiler, "Integrate", ref t);
        _crowd.Separate(agents);
        Lap(profiler, "Separate", ref t);
        for (int i = 0; i < agents.Count; i++) agents[i].FinishStep(dt);
        Lap(profiler, "Finish", ref t);
    }

    /// <summary>
    /// Books the time since t under the label and restarts t, so consecutive calls split the frame
    /// into adjoining stages; without a profiler it does nothing.
    /// </summary>
    private static void Lap(FrameProfiler? profiler, string label, ref long t)
    {
        if (profiler is null) return;
        profiler.Add(typeof(AgentCrowd), label, t);
        t = FrameProfiler.Now();
    }

    /// <summary>Crowds from this size steer and move on the job workers (when the runtime allows it).</summary>
    public int ParallelFromAgents { get; set; } = 768;
    /// <summary>
    /// Carries dt to IntegrateRange, whose signature has room for the range only, so it must be set
    /// before Jobs.For starts.
    /// </summary>
    private float _integrateDt;
    private Action<int, int>? _integrateRange;

    private void IntegrateRange(int from, int to)
    {
        var agents = Agents;
        for (int i = from; i < to; i++) agents[i].Integrate(_integrateDt);
    }

    // ------------------------------------------------------------------ debug view

    private void DrawDebug(List<DebugDraw.DebugLine> lines)
    {
        var mesh = new Color(0.2f, 0.7f, 1f, 1f);
        var portal = new Color(0.2f, 0.4f, 0.9f, 1f);
        var pathColor = new Color(1f, 0.85f, 0.1f, 1f);
        // Mesh, portals and paths are raised by one, two and three lifts (0.05, 0.10 and 0.15), so
        // their lines do not coincide.
        var lift = new Vector3(0, 0.05f, 0);
        foreach (var d in _data)
        {
            // The limit is checked once per rectangle, so four lines added at 199,999 end at
            // 200,003; the agent paths below are not limited.
            for (int r = 0; r < d.Rects.Length && lines.Count < 200_000; r++)
            {
                var c = RectCorners(d, r);
                for (int i = 0; i < 4; i++) lines.Add(new DebugDraw.DebugLine(c[i] + lift, c[(i + 1) & 3] + lift, mesh));
            }
            for (int l = 0; l < d.Links.Length && lines.Count < 200_000; l += 2)
            {
                var k = d.Links[l];
                // A and B hold x and z, so their Y is world z, and the height comes from the
                // portal's middle.
                lines.Add(new DebugDraw.DebugLine(new Vector3(k.A.X, k.Mid.Y, k.A.Y) + lift * 2, new Vector3(k.B.X, k.Mid.Y, k.B.Y) + lift * 2, portal));
            }
        }
        foreach (var a in Agents)
        {
            var corners = a._path._corners;
            if (!a._hasPath) continue;
            var prev = a._pos;
            for (int i = a._cornerIndex; i < corners.Count; i++)
            {
                lines.Add(new DebugDraw.DebugLine(prev + lift * 3, corners[i] + lift * 3, pathColor));
                prev = corners[i];
            }
        }
    }

    /// <summary>
    /// Calls vanish together with their arguments unless NAV_TRACE is defined where the caller is
    /// compiled, so building the message then costs nothing.
    /// </summary>
    [Conditional("NAV_TRACE")]
    internal static void Trace(string msg) => Log.Info(msg);
}
