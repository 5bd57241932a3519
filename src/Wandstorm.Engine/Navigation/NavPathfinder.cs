/*
 * Plans in two stages: FindCorridor searches the rectangle graph for a chain of rectangles, and
 * StringPull then bends a line as little as possible through the portals between them. Both work
 * in one Scratch object per thread, so calls on different threads do not disturb each other. A
 * rectangle's scratch entries count only when its stamp equals the current generation, which
 * spares clearing the arrays between searches.
 */
namespace Wandstorm.Engine.Navigation;

/// <summary>
/// A* over the rectangles of one mesh (nodes sit at portal midpoints) and string pulling of the
/// resulting corridor into corners. Scratch arrays are per thread and stamped, never cleared.
/// </summary>
internal static class NavPathfinder
{
    private sealed class Scratch
    {
        public float[] G = [];
        public int[] Parent = [], Stamp = [], Closed = [];
        public Vector3[] Pos = [];
        public int Generation;
        /// <summary>
        /// Can hold a rectangle several times, once per cheaper way found, because a queued
        /// priority is not lowered in place; FindCorridor skips the stale copies.
        /// </summary>
        public readonly PriorityQueue<int, float> Open = new();
        public readonly List<Vector2> Lefts = new(), Rights = new();
        public readonly List<int> PortalRect = new();

        public void Ensure(int n)
        {
            if (G.Length >= n) return;
            G = new float[n]; Parent = new int[n]; Stamp = new int[n]; Closed = new int[n]; Pos = new Vector3[n];
            // Fresh arrays hold zeros and the next search uses generation 1, so no entry looks
            // visited.
            Generation = 0;
        }
    }

    [ThreadStatic] private static Scratch? _scratch;
    private static Scratch S => _scratch ??= new Scratch();

    /// <summary>
    /// Finds the corridor of rectangles from startRect to endRect (or, when unreachable or endRect is
    /// -1, to the reached rectangle nearest endPos). Returns true when endRect was reached.
    /// </summary>
    public static bool FindCorridor(NavMeshData d, int startRect, Vector3 startPos, int endRect, Vector3 endPos,
        int mask, float[] costs, List<int> corridor, out Vector3 reachedEnd)
    {
        var s = S;
        s.Ensure(d.Rects.Length);
        int gen = ++s.Generation;
        // Before the counter can overflow, the stamps are zeroed and counting restarts at 1, so
        // old marks cannot match a new generation.
        if (gen == int.MaxValue) { Array.Clear(s.Stamp); Array.Clear(s.Closed); s.Generation = gen = 1; }
        var open = s.Open;
        open.Clear();
        s.Stamp[startRect] = gen; s.G[startRect] = 0; s.Parent[startRect] = -1; s.Pos[startRect] = startPos;
        open.Enqueue(startRect, Vector3.Distance(startPos, endPos));
        int best = startRect;
        float bestDist = d.BoxDistanceSq(startRect, endPos);
        bool reached = false;
        while (open.TryDequeue(out int u, out _))
        {
            if (s.Closed[u] == gen) continue;
            s.Closed[u] = gen;
            // An endRect of -1 equals no rectangle, so the loop then runs until the reachable
            // rectangles are used up and best decides.
            if (u == endRect) { reached = true; best = u; break; }
            ref var ru = ref d.Rects[u];
            float costU = costs[ru.Area];
            for (int li = ru.FirstLink; li < ru.FirstLink + ru.LinkCount; li++)
            {
                ref var link = ref d.Links[li];
                int v = link.To;
                if (s.Closed[v] == gen) continue;
                int area = d.Rects[v].Area;
                if (!NavMeshData.InMask(area, mask)) continue;
                var pos = link.Mid;
                // Distance is charged at the cost of the rectangle being crossed: 4 m through an
                // area of cost 3 adds 12.
                float g = s.G[u] + Vector3.Distance(s.Pos[u], pos) * costU;
                // The last leg inside the goal is added here and h is 0 below, so the goal is
                // queued at its full cost; otherwise a portal far from endPos could win.
                if (v == endRect) g += Vector3.Distance(pos, endPos) * costs[area];
                if (s.Stamp[v] == gen && g >= s.G[v]) continue;
                s.Stamp[v] = gen; s.G[v] = g; s.Parent[v] = u; s.Pos[v] = pos;
                // With costs of at least 1, which SetAreaCost ensures, the straight distance does
                // not exceed the remaining cost.
                float h = v == endRect ? 0f : Vector3.Distance(pos, endPos);
                open.Enqueue(v, g + h);
                float bd = d.BoxDistanceSq(v, endPos);
                if (bd < bestDist) { bestDist = bd; best = v; }
            }
        }
        if (!reached && s.Closed[best] != gen && s.Stamp[best] != gen) best = startRect;
        corridor.Clear();
        for (int r = best; r != -1; r = s.Parent[r]) corridor.Add(r);
        corridor.Reverse();
        reachedEnd = reached ? endPos : d.ClosestPointInRect(best, endPos, out _);
        return reached;
    }

    /// <summary>Pulls the corridor taut from start to end and writes the corners (start and end included).</summary>
    public static void StringPull(NavMeshData d, List<int> corridor, int from, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        var s = S;
        var lefts = s.Lefts; var rights = s.Rights; var portalRect = s.PortalRect;
        lefts.Clear(); rights.Clear(); portalRect.Clear();
        var st = new Vector2(start.X, start.Z);
        // The start is a portal of zero width, so the funnel begins with both sides on the apex
        // and the three lists share their indices.
        lefts.Add(st); rights.Add(st); portalRect.Add(corridor.Count > from ? corridor[from] : -1);
        for (int i = from; i + 1 < corridor.Count; i++)
        {
            int li = d.FindLink(corridor[i], corridor[i + 1]);
            if (li < 0) break;
            ref var l = ref d.Links[li];
            // Seen along the travel direction, the right end lies clockwise of the portal's middle.
            var dir = new Vector2(NavMeshData.Dx[l.Dir], NavMeshData.Dz[l.Dir]);
            var mid = (l.A + l.B) * 0.5f;
            // Travelling toward +x, dir is (1, 0); with A one unit toward -z from the middle, the
            // cross product is 1 * -1 - 0 * 0 = -1, so A is the right end.
            bool aRight = Cross(dir, l.A - mid) < 0;
            lefts.Add(aRight ? l.B : l.A);
            rights.Add(aRight ? l.A : l.B);
            portalRect.Add(corridor[i]);
        }
        var en = new Vector2(end.X, end.Z);
        lefts.Add(en); rights.Add(en); portalRect.Add(corridor.Count > 0 ? corridor[^1] : -1);

        corners.Clear();
        corners.Add(start);
        Vector2 apex = st, left = lefts[0], right = rights[0];
        int apexI = 0, leftI = 0, rightI = 0;
        int n = lefts.Count;
        for (int i = 1; i < n; i++)
        {
            var l = lefts[i]; var r = rights[i];
            if (TriArea2(apex, right, r) <= 0f)
            {
                // The new right end turns inward and narrows the funnel, unless it crosses the
                // left side: then the line must bend round the left end, which becomes a corner
                // and the new apex.
                if (apex == right || TriArea2(apex, left, r) > 0f) { right = r; rightI = i; }
                else
                {
                    AddCorner(d, corners, left, portalRect[leftI]);
                    apex = left; apexI = leftI;
                    left = apex; right = apex; leftI = rightI = apexI;
                    // Scanning resumes at the portal after the new apex, as the loop still
                    // increments i.
                    i = apexI;
                    continue;
                }
            }
            if (TriArea2(apex, left, l) >= 0f)
            {
                if (apex == left || TriArea2(apex, right, l) < 0f) { left = l; leftI = i; }
                else
                {
                    AddCorner(d, corners, right, portalRect[rightI]);
                    apex = right; apexI = rightI;
                    left = apex; right = apex; leftI = rightI = apexI;
                    i = apexI;
                    continue;
                }
            }
        }
        // A corner already at the end's x/z is replaced to take the end's own height, but a lone
        // start stays, so the result has at least two corners.
        var last = corners[^1];
        if (new Vector2(last.X, last.Z) != en || corners.Count == 1) corners.Add(end);
        else corners[^1] = end;
    }

    private static void AddCorner(NavMeshData d, List<Vector3> corners, Vector2 p, int rect)
    {
        float y = rect >= 0 ? d.HeightAt(d.SpanAt(rect, p.X, p.Y), p.X, p.Y) : corners[^1].Y;
        var c = new Vector3(p.X, y, p.Y);
        // The limit is squared, so corners within 0.1 mm of the previous one are dropped as
        // duplicates.
        if (Vector3.DistanceSquared(corners[^1], c) > 1e-8f) corners.Add(c);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // Signed double area; negative when c lies clockwise of a->b (to the right).
    private static float TriArea2(Vector2 a, Vector2 b, Vector2 c)
    {
        // With a = (0, 0) and b = (1, 0), c = (0, -1) gives 1 and c = (0, 1) gives -1.
        float ax = b.X - a.X, ay = b.Y - a.Y;
        float bx = c.X - a.X, by = c.Y - a.Y;
        return bx * ay - ax * by;
    }
}
