/*
 * Turns a triangle list into a NavMeshData through a fixed chain of stages, each reading what the
 * one before left behind. Build sizes a grid from the vertex bounds, and Rasterize clips each
 * triangle to grid cells and feeds solid height ranges into a Heightfield. Compact then copies the
 * walkable ranges into flat arrays, links them, and marks cells as removed until Store renumbers
 * the survivors into the output. BuildRects, BuildLinks and BuildBuckets work only on that output,
 * in that order, since links need the rectangle id of each cell and both need the finished grid.
 * Directions 0 to 3 mean +x, +z, -x and -z throughout, and a cell's column index is z * W + x.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;

namespace Wandstorm.Engine.Navigation;

/// <summary>
/// Bakes navigation data from world triangles: rasterise into voxel spans, keep upward surfaces
/// under the slope limit with head room, link neighbours within the climb height, erode by the
/// agent radius, drop tiny islands, then cover the cells with rectangles joined by portals.
/// </summary>
internal static class NavMeshBuilder
{
    /// <summary>
    /// Longest side of a rectangle in cells, applied to x and z separately, so one rectangle covers
    /// at most 24 by 24 cells.
    /// </summary>
    private const int MaxRectCells = 24;
    /// <summary>
    /// Shared "none" marker: end of a span list, empty free list, missing neighbour, and span
    /// without a rectangle. It must stay negative, because many tests only check for a value below
    /// zero.
    /// </summary>
    private const int NoSpan = -1;

    /// <summary>
    /// Cell size and cell height are used as divisors, so both must be positive, and each index
    /// must refer to an existing vertex.
    /// </summary>
    public static NavMeshData Build(List<Vector3> vertices, List<int> indices, NavMeshBuildSettings s)
    {
        var data = new NavMeshData { Settings = s, Cs = s.cellSize, Ch = s.cellHeight };
        // Without a whole triangle the result is a single bucket whose range runs from 0 to 0, so
        // a bucket lookup finds an empty list.
        if (indices.Count < 3) { data.BW = data.BD = 1; data.BucketStart = [0, 0]; return data; }

        // The bounds cover all vertices, including any that no triangle uses, and they fix the
        // grid's origin and size.
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        data.sourceBounds = Bounds.FromMinMax(min, max);
        float cs = s.cellSize, ch = s.cellHeight;
        // Rounding up keeps the far edge inside the grid: an extent of 10.2 with 0.5 cells gives
        // 20.4, hence 21 columns. The minimum of 1 covers geometry with no extent on this axis.
        int w = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cs));
        int d = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cs));
        data.Origin = min;
        data.W = w; data.D = d;

        var hf = new Heightfield(w, d, min, cs, ch, max.Y - min.Y);
        // Climb rounds down and height rounds up, so voxel rounding never grants the agent more
        // than its settings. With 0.2 high voxels, a climb of 0.5 becomes 2 voxels and a height of
        // 1.9 becomes 10.
        int climbVox = (int)MathF.Floor(s.agentClimb / ch);
        int heightVox = (int)MathF.Ceiling(s.agentHeight / ch);
        float cosSlope = MathF.Cos(s.agentSlope * Mathf.Deg2Rad);
        Rasterize(hf, vertices, indices, cosSlope, climbVox);
        // This filter can make spans walkable, so the head room filter has to follow it; in the
        // other order a low ledge under a ceiling could be switched back on.
        hf.FilterLowHangingObstacles(climbVox);
        hf.FilterLowHeight(heightVox);

        var c = Compact.From(hf, climbVox, heightVox);
        // Erosion runs first because it can shrink an area or cut it in two, and island size
        // should be judged on what remains.
        c.Erode(s.agentRadius);
        // Converts an area to a cell count: an area of 2 with 0.5 cells needs 2 / 0.25 = 8 cells.
        c.RemoveSmallIslands((int)MathF.Ceiling(s.minRegionArea / (cs * cs)));
        c.Store(data);
        BuildRects(data);
        BuildLinks(data);
        BuildBuckets(data);
        return data;
    }

    // ------------------------------------------------------------------ voxels

    private sealed class Heightfield
    {
        public readonly int W, D;
        public readonly Vector3 Origin;
        public readonly float Cs, Ch;
        public readonly int MaxVox;
        /// <summary>
        /// Index of the lowest span in each column. The list continues through Next from bottom to
        /// top, and its spans neither overlap nor touch.
        /// </summary>
        public readonly int[] Head;
        /// <summary>
        /// Spans are slots in parallel arrays: one index addresses the same span in Min, Max, Next,
        /// Top and Walk. Min and Max are voxel heights, while Top keeps the unrounded surface
        /// height.
        /// </summary>
        public int[] Min = new int[1024], Max = new int[1024], Next = new int[1024];
        public float[] Top = new float[1024];
        public byte[] Walk = new byte[1024];
        /// <summary>
        /// Count is the number of slots ever handed out, not the number in use. Free heads a chain
        /// of released slots, linked through Next.
        /// </summary>
        public int Count, Free = NoSpan;

        public Heightfield(int w, int d, Vector3 origin, float cs, float ch, float heightRange)
        {
            W = w; D = d; Origin = origin; Cs = cs; Ch = ch;
            // Rasterize clamps a span's bottom to MaxVox and its top to MaxVox + 1, so even a span
            // at the upper limit has room to be one voxel thick.
            MaxVox = (int)MathF.Ceiling(heightRange / ch) + 1;
            Head = new int[w * d];
            Array.Fill(Head, NoSpan);
        }

        private int Alloc()
        {
            // A reused slot still holds its old values, so the caller has to set each field,
            // including Next.
            if (Free != NoSpan) { int f = Free; Free = Next[f]; return f; }
            if (Count == Min.Length)
            {
                int n = Count * 2;
                Array.Resize(ref Min, n); Array.Resize(ref Max, n); Array.Resize(ref Next, n);
                Array.Resize(ref Top, n); Array.Resize(ref Walk, n);
            }
            return Count++;
        }

        /// <summary>Adds a solid span to a column, merging it with the spans it overlaps.</summary>
        public void Add(int col, int smin, int smax, float top, bool walkable, int mergeClimb)
        {
            int prev = NoSpan, cur = Head[col];
            byte walk = walkable ? (byte)1 : (byte)0;
            // Walks the sorted column, skips spans below the new one, absorbs those it meets into
            // smin, smax, top and walk, and stops at the first span above.
            while (cur != NoSpan)
            {
                // Strict comparison, so touching spans merge too: adding 0 to 3 under an existing
                // 3 to 5 yields one span from 0 to 5.
                if (Min[cur] > smax) break;
                if (Max[cur] < smin) { prev = cur; cur = Next[cur]; continue; }
                if (Min[cur] < smin) smin = Min[cur];
                // The exact surface height follows whichever span reaches higher in voxels; on a
                // tie the larger float wins.
                if (Max[cur] > smax) { smax = Max[cur]; top = Top[cur]; }
                else if (Max[cur] == smax) top = MathF.Max(top, Top[cur]);
                // A surface within the climb of the merged top keeps the span walkable (floors at wall feet).
                if (Math.Abs(smax - Max[cur]) <= mergeClimb) walk = Math.Max(walk, Walk[cur]);
                // The successor is read before the slot goes onto the free list, because that step
                // overwrites Next. prev stays put, as it still precedes the gap.
                int next = Next[cur];
                Next[cur] = Free; Free = cur;
                if (prev != NoSpan) Next[prev] = next; else Head[col] = next;
                cur = next;
            }
            int sp = Alloc();
            Min[sp] = smin; Max[sp] = smax; Top[sp] = top; Walk[sp] = walk;
            // Inserting right after the last span below keeps the column sorted, which the early
            // exit above and both filters depend on.
            if (prev != NoSpan) { Next[sp] = Next[prev]; Next[prev] = sp; }
            else { Next[sp] = Head[col]; Head[col] = sp; }
        }

        /// <summary>Ledges low enough to step onto (curbs, stair treads) become walkable.</summary>
        public void FilterLowHangingObstacles(int climb)
        {
            for (int col = 0; col < Head.Length; col++)
            {
                bool prevWalk = false; int prevMax = 0;
                for (int sp = Head[col]; sp != NoSpan; sp = Next[sp])
                {
                    bool walk = Walk[sp] != 0;
                    // With a climb of 2, an unwalkable top at 7 directly after a walkable one at 5
                    // becomes walkable, while one at 8 does not.
                    if (!walk && prevWalk && Max[sp] - prevMax <= climb) Walk[sp] = 1;
                    prevWalk = walk; // the original flag, so the rule does not cascade up a wall
                    prevMax = Max[sp];
                }
            }
        }

        /// <summary>Floors without head room under the next solid above are not walkable.</summary>
        public void FilterLowHeight(int height)
        {
            for (int col = 0; col < Head.Length; col++)
                for (int sp = Head[col]; sp != NoSpan; sp = Next[sp])
                {
                    // The next span counts as a ceiling whether or not it is walkable; the topmost
                    // span has open sky above it.
                    int ceiling = Next[sp] != NoSpan ? Min[Next[sp]] : int.MaxValue;
                    // A floor at 5 under a solid starting at 14 leaves 9 voxels, so an agent 10
                    // voxels tall loses that floor.
                    if ((long)ceiling - Max[sp] < height) Walk[sp] = 0;
                }
        }
    }

    /// <summary>
    /// Peels each triangle into z rows and each row into x cells, then adds the height range of the
    /// piece in each cell to that cell's column.
    /// </summary>
    private static void Rasterize(Heightfield hf, List<Vector3> verts, List<int> idx, float cosSlope, int climb)
    {
        // Cutting a triangle with the four sides of a cell leaves at most 7 distinct corners, so
        // 12 slots leave room. The buffers are allocated once, outside the loop, because stack
        // memory is only released when the method returns.
        Span<Vector3> a = stackalloc Vector3[12], b = stackalloc Vector3[12], row = stackalloc Vector3[12], cell = stackalloc Vector3[12];
        float cs = hf.Cs, ics = 1f / cs, ich = 1f / hf.Ch;
        var o = hf.Origin;
        for (int t = 0; t + 2 < idx.Count; t += 3)
        {
            var v0 = verts[idx[t]]; var v1 = verts[idx[t + 1]]; var v2 = verts[idx[t + 2]];
            var n = Vector3.Cross(v1 - v0, v2 - v0);
            float len = n.Length();
            // The cross product's length is twice the triangle's area; a near-zero one has no
            // usable normal and would spoil the divisions below.
            if (len < 1e-12f) continue;
            // n.Y / len is the cosine of the angle between the face and the horizontal, so a
            // larger value means flatter. The sign comes from the winding: for limits below 90
            // degrees, downward faces fail.
            bool walkable = n.Y / len >= cosSlope;
            // Faces lying on a cell boundary belong to the cell on their solid side.
            var inward = new Vector3(n.X, 0, n.Z) * (-1e-4f / len);
            // The shift is 0.0001 units for a vertical wall and nothing for a level floor. With
            // cell size 1 and origin 0, a wall at x = 2 facing +x moves to 1.9999 and falls in
            // cell 1 instead of cell 2.
            v0 += inward; v1 += inward; v2 += inward;
            float minZ = MathF.Min(v0.Z, MathF.Min(v1.Z, v2.Z)), maxZ = MathF.Max(v0.Z, MathF.Max(v1.Z, v2.Z));
            // Clamping takes in vertices on the far border, where the division gives D itself, and
            // those nudged slightly outside the grid.
            int z0 = Math.Clamp((int)((minZ - o.Z) * ics), 0, hf.D - 1);
            int z1 = Math.Clamp((int)((maxZ - o.Z) * ics), 0, hf.D - 1);
            a[0] = v0; a[1] = v1; a[2] = v2;
            int na = 3;
            for (int z = z0; z <= z1; z++)
            {
                float cz = o.Z + (z + 1) * cs;
                // Cuts off the part of the triangle before the row's far edge. The rest must leave
                // b before the x loop, which uses b as its own scratch space.
                Divide(a[..na], row, b, cz, 2, out int nrow, out int nrest);
                // The rest becomes the input of the next row.
                b[..nrest].CopyTo(a);
                na = nrest;
                // Fewer than three corners enclose no area here, but the remainder is already
                // stored, so later rows still get their share.
                if (nrow < 3) continue;
                float minX = row[0].X, maxX = row[0].X;
                for (int i = 1; i < nrow; i++) { minX = MathF.Min(minX, row[i].X); maxX = MathF.Max(maxX, row[i].X); }
                int x0 = Math.Clamp((int)((minX - o.X) * ics), 0, hf.W - 1);
                int x1 = Math.Clamp((int)((maxX - o.X) * ics), 0, hf.W - 1);
                for (int x = x0; x <= x1; x++)
                {
                    float cx = o.X + (x + 1) * cs;
                    Divide(row[..nrow], cell, b, cx, 0, out int ncell, out int nrest2);
                    b[..nrest2].CopyTo(row);
                    nrow = nrest2;
                    if (ncell < 3) continue;
                    float ymin = cell[0].Y, ymax = cell[0].Y;
                    for (int i = 1; i < ncell; i++) { ymin = MathF.Min(ymin, cell[i].Y); ymax = MathF.Max(ymax, cell[i].Y); }
                    int smin = Math.Clamp((int)MathF.Floor((ymin - o.Y) * ich), 0, hf.MaxVox);
                    // The lower limit of smin + 1 gives flat faces a thickness of one voxel: a
                    // floor at the origin's height has ymin = ymax and becomes the span 0 to 1.
                    // The exact ymax is passed along as the surface height.
                    int smax = Math.Clamp((int)MathF.Ceiling((ymax - o.Y) * ich), smin + 1, hf.MaxVox + 1);
                    hf.Add(z * hf.W + x, smin, smax, ymax, walkable, climb);
                }
            }
        }
    }

    /// <summary>Splits a convex polygon at coordinate value on an axis (0 = x, 2 = z) into the part below and the part above.</summary>
    private static void Divide(ReadOnlySpan<Vector3> input, Span<Vector3> below, Span<Vector3> above, float value, int axis, out int nb, out int na)
    {
        nb = 0; na = 0;
        int n = input.Length;
        if (n == 0) return;
        Span<float> dist = stackalloc float[12];
        // Positive distances lie below the cut, negative ones above, and zero lies on it.
        for (int i = 0; i < n; i++) dist[i] = value - (axis == 0 ? input[i].X : input[i].Z);
        // Visits each edge from corner j to corner i, starting with the closing edge from the last
        // corner to the first, so both outputs keep the input's winding.
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            bool ina = dist[j] >= 0, inb = dist[i] >= 0;
            if (ina != inb)
            {
                // Fraction of the way along the edge where it crosses: distances 3 and -1 give 3 /
                // 4 = 0.75. One end is at or above zero and the other below, so the divisor cannot
                // be zero.
                float s = dist[j] / (dist[j] - dist[i]);
                var p = input[j] + (input[i] - input[j]) * s;
                if (nb < 12) below[nb++] = p;
                if (na < 12) above[na++] = p;
                // A corner exactly on the cut is left out here, because the crossing point just
                // added is that same corner.
                if (dist[i] > 0) { if (nb < 12) below[nb++] = input[i]; }
                else if (dist[i] < 0) { if (na < 12) above[na++] = input[i]; }
            }
            else
            {
                if (dist[i] >= 0)
                {
                    if (nb < 12) below[nb++] = input[i];
                    // A corner on the cut falls through and joins the upper part as well, so both
                    // pieces share the border.
                    if (dist[i] != 0) continue;
                }
                if (na < 12) above[na++] = input[i];
            }
        }
    }

    // ------------------------------------------------------------------ walkable cells

    private sealed class Compact
    {
        public int W, D;
        /// <summary>
        /// Cells of column c occupy indices ColStart[c] up to but not including ColStart[c + 1],
        /// from bottom to top; an extra last entry closes the final column.
        /// </summary>
        public int[] ColStart = [];
        /// <summary>
        /// Y is the floor and Ceil the underside of the next solid, both in voxels. Con holds four
        /// entries per cell, at cell * 4 + direction.
        /// </summary>
        public int[] Y = [], Ceil = [], Con = [], Col = [];
        public float[] Top = [];
        /// <summary>
        /// Removal only sets a flag, so indices and links stay valid until Store compacts the
        /// arrays.
        /// </summary>
        public bool[] Removed = [];
        public Vector3 Origin; public float Cs, Ch;

        /// <summary>
        /// Counts the walkable spans first so that the arrays can be sized exactly, then fills them
        /// in column order.
        /// </summary>
        public static Compact From(Heightfield hf, int climb, int height)
        {
            var c = new Compact { W = hf.W, D = hf.D, Origin = hf.Origin, Cs = hf.Cs, Ch = hf.Ch };
            int n = 0;
            for (int col = 0; col < hf.Head.Length; col++)
                for (int sp = hf.Head[col]; sp != NoSpan; sp = hf.Next[sp])
                    if (hf.Walk[sp] != 0) n++;
            c.ColStart = new int[hf.Head.Length + 1];
            c.Y = new int[n]; c.Ceil = new int[n]; c.Top = new float[n]; c.Col = new int[n];
            c.Con = new int[n * 4]; c.Removed = new bool[n];
            int k = 0;
            for (int col = 0; col < hf.Head.Length; col++)
            {
                c.ColStart[col] = k;
                for (int sp = hf.Head[col]; sp != NoSpan; sp = hf.Next[sp])
                {
                    if (hf.Walk[sp] == 0) continue;
                    c.Y[k] = hf.Max[sp];
                    // Taken from the full span list, since an unwalkable solid limits head room as
                    // well.
                    c.Ceil[k] = hf.Next[sp] != NoSpan ? hf.Min[hf.Next[sp]] : int.MaxValue;
                    c.Top[k] = hf.Top[sp];
                    c.Col[k] = col;
                    k++;
                }
            }
            c.ColStart[hf.Head.Length] = k;
            c.Connect(climb, height);
            return c;
        }

        private void Connect(int climb, int height)
        {
            for (int i = 0; i < Y.Length; i++)
            {
                int col = Col[i], x = col % W, z = col / W;
                for (int dir = 0; dir < 4; dir++)
                {
                    int nx = x + NavMeshData.Dx[dir], nz = z + NavMeshData.Dz[dir];
                    int found = NoSpan;
                    if (nx >= 0 && nz >= 0 && nx < W && nz < D)
                    {
                        int ncol = nz * W + nx;
                        for (int j = ColStart[ncol]; j < ColStart[ncol + 1]; j++)
                        {
                            // The opening between two cells runs from the higher floor to the
                            // lower ceiling. Floors 5 and 7 with ceilings 20 and 16 leave 16 - 7 =
                            // 9 voxels, too few for a height of 10.
                            long bot = Math.Max(Y[i], Y[j]), top = Math.Min(Ceil[i], Ceil[j]);
                            // The lowest match wins. If the climb is large compared with the
                            // height, several can match, so a link need not have a counterpart
                            // leading back.
                            if (top - bot >= height && Math.Abs(Y[j] - Y[i]) <= climb) { found = j; break; }
                        }
                    }
                    Con[i * 4 + dir] = found;
                }
            }
        }

        /// <summary>
        /// Removes cells whose area comes closer than the radius to the mesh boundary. Each cell
        /// carries the nearest blocked cell face found so far, handed on to its neighbours in a
        /// forward and a backward sweep (a vector distance transform), so corners erode round.
        /// </summary>
        public void Erode(float radius)
        {
            if (radius <= 0f) return;
            int n = Y.Length;
            var face = new int[n];     // span * 4 + dir of the nearest blocked face, or -1
            var dist = new float[n];
            for (int i = 0; i < n; i++)
            {
                face[i] = -1; dist[i] = float.PositiveInfinity;
                // A missing link means the cell lies on the boundary. One blocked face is enough,
                // as the distance is already zero.
                for (int dir = 0; dir < 4; dir++)
                    if (Con[i * 4 + dir] < 0) { face[i] = i * 4 + dir; dist[i] = 0f; break; }
            }
            for (int pass = 0; pass < 2; pass++)
            {
                bool forward = pass == 0;
                // The forward sweep reads the -x and -z neighbours and, through them, the two
                // diagonals at -z; the backward sweep mirrors this. Cells are stored in row order,
                // so these neighbours were already updated in the same sweep.
                int a = forward ? 2 : 0, b = forward ? 3 : 1, c = forward ? 0 : 2;
                for (int k = 0; k < n; k++)
                {
                    int i = forward ? k : n - 1 - k;
                    if (dist[i] == 0f) continue;
                    int na = Con[i * 4 + a], nb = Con[i * 4 + b];
                    Offer(face, dist, i, na);
                    Offer(face, dist, i, nb);
                    if (na >= 0) Offer(face, dist, i, Con[na * 4 + b]);
                    if (nb >= 0) Offer(face, dist, i, Con[nb * 4 + c]);
                }
            }
            // With cell size and radius both 0.5, boundary cells at distance 0 go, and the next
            // ones at exactly 0.5 stay. The small tolerance keeps rounding from removing them.
            for (int i = 0; i < n; i++) if (dist[i] < radius - 1e-4f) Removed[i] = true;
        }

        /// <summary>
        /// Measures afresh from cell i to the neighbour's known face rather than adding up steps,
        /// so errors do not accumulate. Missing neighbours and those without a face yet offer
        /// nothing.
        /// </summary>
        private void Offer(int[] face, float[] dist, int i, int from)
        {
            if (from < 0 || face[from] < 0) return;
            float d = CellToFace(i, face[from]);
            if (d < dist[i]) { dist[i] = d; face[i] = face[from]; }
        }

        /// <summary>Distance between a cell's square and a cell face (both in x/z).</summary>
        private float CellToFace(int span, int f)
        {
            int col = Col[span], cx = col % W, cz = col / W;
            // Undoes the packing span * 4 + dir: 14 is span 3, direction 2.
            int fs = f >> 2, dir = f & 3;
            int fcol = Col[fs], fx = fcol % W, fz = fcol / W;
            // Face as a degenerate box in cell units.
            float x0 = fx, x1 = fx + 1, z0 = fz, z1 = fz + 1;
            switch (dir)
            {
                case 0: x0 = x1; break;
                case 1: z0 = z1; break;
                case 2: x1 = x0; break;
                default: z1 = z0; break;
            }
            // The gap on an axis is zero where the ranges overlap. From a -x face of cell (0, 0)
            // to cell (2, 3), the gaps are 2 and 2, so the distance is about 2.83 cells.
            float dx = MathF.Max(0f, MathF.Max(x0 - (cx + 1), cx - x1));
            float dz = MathF.Max(0f, MathF.Max(z0 - (cz + 1), cz - z1));
            return MathF.Sqrt(dx * dx + dz * dz) * Cs;
        }

        /// <summary>
        /// Flood-fills each group of linked surviving cells and removes groups below minCells; a
        /// group of exactly that size stays.
        /// </summary>
        public void RemoveSmallIslands(int minCells)
        {
            if (minCells <= 1) return;
            int n = Y.Length;
            var seen = new bool[n];
            var stack = new Stack<int>();
            var members = new List<int>();
            for (int i = 0; i < n; i++)
            {
                if (seen[i] || Removed[i]) continue;
                members.Clear();
                // Cells are marked when pushed, not when popped, so none enters the stack twice.
                seen[i] = true; stack.Push(i);
                while (stack.Count > 0)
                {
                    int s = stack.Pop();
                    members.Add(s);
                    for (int dir = 0; dir < 4; dir++)
                    {
                        int nb = Con[s * 4 + dir];
                        if (nb >= 0 && !seen[nb] && !Removed[nb]) { seen[nb] = true; stack.Push(nb); }
                    }
                }
                if (members.Count < minCells) foreach (var m in members) Removed[m] = true;
            }
        }

        /// <summary>Writes the surviving cells into the data, with links to removed cells cut.</summary>
        public void Store(NavMeshData data)
        {
            int n = Y.Length;
            var remap = new int[n];
            int k = 0;
            data.ColStart = new int[W * D + 1];
            for (int col = 0; col < W * D; col++)
            {
                data.ColStart[col] = k;
                // New numbers skip removed cells: kept, removed, kept becomes 0, -1, 1. The whole
                // table must exist before links are translated, since a link can point to a later
                // cell.
                for (int i = ColStart[col]; i < ColStart[col + 1]; i++) remap[i] = Removed[i] ? NoSpan : k++;
            }
            data.ColStart[W * D] = k;
            data.SpanY = new float[k]; data.SpanCon = new int[k * 4]; data.SpanCol = new int[k];
            data.SpanRect = new int[k];
            for (int i = 0; i < n; i++)
            {
                int r = remap[i];
                if (r < 0) continue;
                data.SpanY[r] = Top[i];
                data.SpanCol[r] = Col[i];
                for (int dir = 0; dir < 4; dir++)
                {
                    int nb = Con[i * 4 + dir];
                    data.SpanCon[r * 4 + dir] = nb >= 0 ? remap[nb] : NoSpan;
                }
            }
        }
    }

    // ------------------------------------------------------------------ polygons

    private static void BuildRects(NavMeshData d)
    {
        int n = d.SpanY.Length;
        // Same array as d.SpanRect, so claiming a cell here also writes the result that BuildLinks
        // reads.
        var rectOf = d.SpanRect;
        // Zero is a valid rectangle id, so unclaimed cells need the negative marker.
        Array.Fill(rectOf, NoSpan);
        var rects = new List<NavRect>();
        var rectSpans = new List<int>(n);
        var rowBuf = new List<int>(MaxRectCells);
        var nextRow = new List<int>(MaxRectCells);
        // Greedy cover: the first unclaimed cell in scan order becomes the low corner, the row
        // grows along x first, then whole rows are added along z.
        for (int col = 0; col < d.W * d.D; col++)
        {
            for (int s = d.ColStart[col]; s < d.ColStart[col + 1]; s++)
            {
                if (rectOf[s] != NoSpan) continue;
                int id = rects.Count;
                int x0 = col % d.W, z0 = col / d.W;
                // Grow along +x.
                rowBuf.Clear(); rowBuf.Add(s); rectOf[s] = id;
                int cur = s;
                while (rowBuf.Count < MaxRectCells)
                {
                    int nb = d.SpanCon[cur * 4 + 0];
                    if (nb < 0 || rectOf[nb] != NoSpan) break;
                    rowBuf.Add(nb); rectOf[nb] = id; cur = nb;
                }
                int start = rectSpans.Count;
                // Cells are appended row by row, so the one at offset (lx, lz) sits at start + lz
                // * width + lx. SideSpan relies on this layout.
                rectSpans.AddRange(rowBuf);
                int rows = 1;
                // Grow along +z while the whole next row is free and linked both ways.
                while (rows < MaxRectCells)
                {
                    nextRow.Clear();
                    bool ok = true;
                    for (int i = 0; i < rowBuf.Count && ok; i++)
                    {
                        int up = d.SpanCon[rowBuf[i] * 4 + 1];
                        if (up < 0 || rectOf[up] != NoSpan || d.SpanCon[up * 4 + 3] != rowBuf[i]) { ok = false; break; }
                        // Cells in the new row must also be linked to each other along +x;
                        // otherwise a step between them would end up inside the rectangle.
                        if (i > 0 && d.SpanCon[nextRow[i - 1] * 4 + 0] != up) { ok = false; break; }
                        nextRow.Add(up);
                    }
                    if (!ok) break;
                    // Cells are claimed only once the full row has passed, so a rejected row stays
                    // free for other rectangles.
                    foreach (var u in nextRow) rectOf[u] = id;
                    rectSpans.AddRange(nextRow);
                    (rowBuf, nextRow) = (nextRow, rowBuf);
                    rows++;
                }
                float minY = float.MaxValue, maxY = float.MinValue;
                for (int i = start; i < rectSpans.Count; i++) { minY = MathF.Min(minY, d.SpanY[rectSpans[i]]); maxY = MathF.Max(maxY, d.SpanY[rectSpans[i]]); }
                // X1 and Z1 are inclusive. Twelve cells in 3 rows starting at X0 = 5 are 4 wide,
                // so X1 = 5 + 4 - 1 = 8.
                rects.Add(new NavRect
                {
                    X0 = x0, Z0 = z0, X1 = x0 + (rectSpans.Count - start) / rows - 1, Z1 = z0 + rows - 1,
                    Area = 0, SpanStart = start, MinY = minY, MaxY = maxY,
                });
            }
        }
        d.Rects = rects.ToArray();
        d.RectSpans = rectSpans.ToArray();
    }

    private static void BuildLinks(NavMeshData d)
    {
        var links = new List<NavLink>();
        for (int r = 0; r < d.Rects.Length; r++)
        {
            ref var rect = ref d.Rects[r];
            // A rectangle's links are stored back to back, from FirstLink for LinkCount entries.
            rect.FirstLink = links.Count;
            int w = rect.X1 - rect.X0 + 1, h = rect.Z1 - rect.Z0 + 1;
            for (int dir = 0; dir < 4; dir++)
            {
                int count = dir % 2 == 0 ? h : w;
                int runTo = NoSpan, runStart = 0;
                float yStart = 0;
                // Merges consecutive cells that lead to the same rectangle into one portal.
                // Targets 4, 4, none, 7 give a link to 4 over cells 0 to 2 and one to 7 over 3 to
                // 4, end exclusive.
                for (int i = 0; i < count; i++)
                {
                    int sp = SideSpan(d, ref rect, dir, i);
                    int nb = d.SpanCon[sp * 4 + dir];
                    int to = nb >= 0 ? d.SpanRect[nb] : NoSpan;
                    if (to == runTo) continue;
                    if (runTo != NoSpan) links.Add(MakeLink(d, ref rect, dir, runTo, runStart, i, yStart, EdgeY(d, SideSpan(d, ref rect, dir, i - 1), dir)));
                    runTo = to; runStart = i; yStart = EdgeY(d, sp, dir);
                }
                // The loop only closes a run when the target changes, so the last one is closed
                // here.
                if (runTo != NoSpan) links.Add(MakeLink(d, ref rect, dir, runTo, runStart, count, yStart, EdgeY(d, SideSpan(d, ref rect, dir, count - 1), dir)));
            }
            rect.LinkCount = links.Count - rect.FirstLink;
        }
        d.Links = links.ToArray();
    }

    /// <summary>The i-th span along a rectangle's side (x for the z sides, z for the x sides).</summary>
    private static int SideSpan(NavMeshData d, ref NavRect rect, int dir, int i)
    {
        int w = rect.X1 - rect.X0 + 1, h = rect.Z1 - rect.Z0 + 1;
        int lx = dir == 0 ? w - 1 : dir == 2 ? 0 : i;
        int lz = dir == 1 ? h - 1 : dir == 3 ? 0 : i;
        return d.RectSpans[rect.SpanStart + lz * w + lx];
    }

    private static float EdgeY(NavMeshData d, int span, int dir)
    {
        // Height at the border is the mean of the two floors: 1.0 and 1.2 give 1.1. Without a
        // neighbour it is the cell's own height.
        int nb = d.SpanCon[span * 4 + dir];
        return nb >= 0 ? (d.SpanY[span] + d.SpanY[nb]) * 0.5f : d.SpanY[span];
    }

    /// <summary>
    /// from is inclusive and end exclusive, both counted in cells from the rectangle's low corner.
    /// A is always the end with the lower coordinate, whichever way dir points.
    /// </summary>
    private static NavLink MakeLink(NavMeshData d, ref NavRect rect, int dir, int to, int from, int end, float y0, float y1)
    {
        Vector2 a, b;
        if (dir % 2 == 0)
        {
            // X1 is the last cell inside, so the border on the +x side is the near edge of cell X1
            // + 1.
            float x = dir == 0 ? d.CellMinX(rect.X1 + 1) : d.CellMinX(rect.X0);
            a = new Vector2(x, d.CellMinZ(rect.Z0 + from));
            b = new Vector2(x, d.CellMinZ(rect.Z0 + end));
        }
        else
        {
            float z = dir == 1 ? d.CellMinZ(rect.Z1 + 1) : d.CellMinZ(rect.Z0);
            a = new Vector2(d.CellMinX(rect.X0 + from), z);
            b = new Vector2(d.CellMinX(rect.X0 + end), z);
        }
        var m = (a + b) * 0.5f;
        // The 2D points hold x and z, so m.Y goes into the Z component.
        return new NavLink { To = to, Dir = dir, A = a, B = b, Mid = new Vector3(m.X, (y0 + y1) * 0.5f, m.Y) };
    }

    /// <summary>
    /// Files each rectangle under every coarse grid square it overlaps, using a counting pass, a
    /// running sum and a filling pass.
    /// </summary>
    private static void BuildBuckets(NavMeshData d)
    {
        int bc = NavMeshData.BucketCells;
        // Rounds up so a partial bucket at the edge still exists: 33 cells in buckets of 16 would
        // need 3.
        d.BW = Math.Max(1, (d.W + bc - 1) / bc);
        d.BD = Math.Max(1, (d.D + bc - 1) / bc);
        var counts = new int[d.BW * d.BD + 1];
        foreach (var r in d.Rects)
            for (int bz = r.Z0 / bc; bz <= r.Z1 / bc; bz++)
                for (int bx = r.X0 / bc; bx <= r.X1 / bc; bx++) counts[bz * d.BW + bx + 1]++;
        // Counts were stored one place to the right, so the sum turns them into start offsets:
        // bucket sizes 2, 0, 3 become 0, 2, 2, 5, the last being the total.
        for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
        d.BucketStart = (int[])counts.Clone();
        d.BucketRects = new int[counts[^1]];
        // A separate copy serves as write positions, because filling advances them while
        // BucketStart must keep the starts.
        var fill = (int[])counts.Clone();
        for (int ri = 0; ri < d.Rects.Length; ri++)
        {
            var r = d.Rects[ri];
            for (int bz = r.Z0 / bc; bz <= r.Z1 / bc; bz++)
                for (int bx = r.X0 / bc; bx <= r.X1 / bc; bx++) d.BucketRects[fill[bz * d.BW + bx]++] = ri;
        }
    }
}
