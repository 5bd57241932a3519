using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;

namespace Wandstorm.Engine.Navigation;

/// <summary>
/// One baked navigation mesh. Walkable voxel spans (several per column for stacked floors) form a
/// fine grid with links to their four neighbours; the grid is covered by rectangles, the polygons
/// that paths are planned over, joined by portals on their shared edges.
/// </summary>
public sealed class NavMeshData : Asset
{
    // Grid: columns of walkable spans.
    internal Vector3 Origin;
    internal float Cs, Ch;
    internal int W, D;
    internal int[] ColStart = [0];       // W*D + 1 offsets into the span arrays
    internal float[] SpanY = [];          // floor height (world)
    internal int[] SpanCon = [];          // 4 per span: +x, +z, -x, -z neighbour or -1
    internal int[] SpanRect = [];
    internal int[] SpanCol = [];

    // Polygons.
    internal NavRect[] Rects = [];
    internal int[] RectSpans = [];       // per rectangle, its spans row by row
    internal NavLink[] Links = [];

    // Rectangles by bucket of BucketCells x BucketCells columns, for nearest-point search.
    internal const int BucketCells = 8;
    internal int BW, BD;
    internal int[] BucketStart = [0];
    internal int[] BucketRects = [];

    internal NavMeshBuildSettings Settings;
    internal bool Instanced;
    internal int Version;

    internal static readonly int[] Dx = [1, 0, -1, 0];
    internal static readonly int[] Dz = [0, 1, 0, -1];

    /// <summary>Bounds of the geometry it was baked from.</summary>
    public Bounds sourceBounds { get; internal set; }
    public NavMeshBuildSettings buildSettings => Settings;
    public int polygonCount => Rects.Length;
    public int cellCount => SpanY.Length;

    // ------------------------------------------------------------------ cells

    internal bool CellOf(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - Origin.X) / Cs);
        cz = (int)MathF.Floor((z - Origin.Z) / Cs);
        return cx >= 0 && cz >= 0 && cx < W && cz < D;
    }

    internal float CellMinX(int cx) => Origin.X + cx * Cs;
    internal float CellMinZ(int cz) => Origin.Z + cz * Cs;

    internal static bool InMask(int area, int mask) => ((1 << area) & mask) != 0;

    internal int RectArea(int rect) => Rects[rect].Area;

    /// <summary>The span of a rectangle under (x, z), clamped into the rectangle.</summary>
    internal int SpanAt(int rect, float x, float z)
    {
        ref var r = ref Rects[rect];
        int cx = Math.Clamp((int)MathF.Floor((x - Origin.X) / Cs), r.X0, r.X1);
        int cz = Math.Clamp((int)MathF.Floor((z - Origin.Z) / Cs), r.Z0, r.Z1);
        return RectSpans[r.SpanStart + (cz - r.Z0) * (r.X1 - r.X0 + 1) + (cx - r.X0)];
    }

    /// <summary>Floor height at (x, z) near a span, interpolated between connected cell centres.</summary>
    internal float HeightAt(int span, float x, float z)
    {
        int col = SpanCol[span];
        int cx = col % W, cz = col / W;
        float fx = (x - Origin.X) / Cs - cx - 0.5f;
        float fz = (z - Origin.Z) / Cs - cz - 0.5f;
        int dirX = fx >= 0 ? 0 : 2, dirZ = fz >= 0 ? 1 : 3;
        float tx = MathF.Min(MathF.Abs(fx), 1f), tz = MathF.Min(MathF.Abs(fz), 1f);
        float h00 = SpanY[span];
        int sx = SpanCon[span * 4 + dirX], sz = SpanCon[span * 4 + dirZ];
        float h10 = sx >= 0 ? SpanY[sx] : h00;
        float h01 = sz >= 0 ? SpanY[sz] : h00;
        int sxz = sx >= 0 ? SpanCon[sx * 4 + dirZ] : sz >= 0 ? SpanCon[sz * 4 + dirX] : -1;
        float h11 = sxz >= 0 ? SpanY[sxz] : (h10 + h01) * 0.5f;
        float a = h00 + (h10 - h00) * tx, b = h01 + (h11 - h01) * tx;
        return a + (b - a) * tz;
    }

    /// <summary>The point of a rectangle nearest to p (horizontally clamped, height from the floor).</summary>
    internal Vector3 ClosestPointInRect(int rect, Vector3 p, out int span)
    {
        ref var r = ref Rects[rect];
        float x = Math.Clamp(p.X, CellMinX(r.X0), CellMinX(r.X1 + 1));
        float z = Math.Clamp(p.Z, CellMinZ(r.Z0), CellMinZ(r.Z1 + 1));
        span = SpanAt(rect, x, z);
        return new Vector3(x, HeightAt(span, x, z), z);
    }

    /// <summary>Lower bound of the distance from p to a rectangle (box around its cells and heights).</summary>
    internal float BoxDistanceSq(int rect, Vector3 p)
    {
        ref var r = ref Rects[rect];
        float dx = MathF.Max(MathF.Max(CellMinX(r.X0) - p.X, p.X - CellMinX(r.X1 + 1)), 0f);
        float dz = MathF.Max(MathF.Max(CellMinZ(r.Z0) - p.Z, p.Z - CellMinZ(r.Z1 + 1)), 0f);
        float dy = MathF.Max(MathF.Max(r.MinY - p.Y, p.Y - r.MaxY), 0f);
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>Nearest point of the mesh within maxDistance, over rectangles whose area is in the mask.</summary>
    internal bool FindNearest(Vector3 p, float maxDistance, int mask, out int rect, out Vector3 point, out int span)
    {
        rect = -1; point = default; span = -1;
        if (Rects.Length == 0 || !(maxDistance >= 0f)) return false;
        float bucketSize = BucketCells * Cs;
        float bx = (p.X - Origin.X) / bucketSize, bz = (p.Z - Origin.Z) / bucketSize;
        int cbx = Math.Clamp((int)MathF.Floor(bx), 0, BW - 1), cbz = Math.Clamp((int)MathF.Floor(bz), 0, BD - 1);
        // Horizontal distance from p to the clamped bucket: rings start counting from there.
        float outside = MathF.Sqrt(Sq(MathF.Max(0, MathF.Max(-bx, bx - BW))) + Sq(MathF.Max(0, MathF.Max(-bz, bz - BD)))) * bucketSize;
        float best = maxDistance * maxDistance;
        bool found = false;
        int maxRing = Math.Max(BW, BD);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            float ringMin = MathF.Max(0f, (ring - 1) * bucketSize) + outside;
            if (ring > 0 && ringMin * ringMin > best) break;
            for (int bzI = cbz - ring; bzI <= cbz + ring; bzI++)
            {
                if (bzI < 0 || bzI >= BD) continue;
                bool edgeRow = bzI == cbz - ring || bzI == cbz + ring;
                for (int bxI = cbx - ring; bxI <= cbx + ring; bxI += edgeRow ? 1 : Math.Max(1, 2 * ring))
                {
                    if (bxI < 0 || bxI >= BW) continue;
                    int b = bzI * BW + bxI;
                    for (int i = BucketStart[b]; i < BucketStart[b + 1]; i++)
                    {
                        int r = BucketRects[i];
                        if (!InMask(Rects[r].Area, mask) || BoxDistanceSq(r, p) > best) continue;
                        var q = ClosestPointInRect(r, p, out int s);
                        float d = Vector3.DistanceSquared(p, q);
                        if (d <= best) { best = d; rect = r; point = q; span = s; found = true; }
                    }
                }
            }
        }
        return found;
    }

    private static float Sq(float v) => v * v;

    /// <summary>
    /// Moves from a point on a span toward a target along the grid, one axis at a time, stopping at
    /// cells that are not connected (or not in the mask): the move slides along the mesh boundary.
    /// </summary>
    internal Vector3 MoveAlongSurface(ref int span, Vector3 from, Vector3 to, int mask)
    {
        float x = from.X, z = from.Z;
        for (int axis = 0; axis < 2; axis++)
        {
            float target = axis == 0 ? to.X : to.Z;
            float cur = axis == 0 ? x : z;
            if (target == cur) continue;
            int dir = axis == 0 ? (target > cur ? 0 : 2) : (target > cur ? 1 : 3);
            int col = SpanCol[span];
            int c = axis == 0 ? col % W : col / W;
            float origin = axis == 0 ? Origin.X : Origin.Z;
            int targetCell = (int)MathF.Floor((target - origin) / Cs);
            bool blocked = false;
            while (c != targetCell)
            {
                int n = SpanCon[span * 4 + dir];
                if (n < 0 || !InMask(Rects[SpanRect[n]].Area, mask))
                {
                    // Stop just inside the current cell's face.
                    float face = origin + (dir < 2 ? c + 1 : c) * Cs;
                    cur = dir < 2 ? face - 1e-3f : face + 1e-3f;
                    blocked = true;
                    break;
                }
                span = n;
                c += dir < 2 ? 1 : -1;
            }
            if (!blocked) cur = target;
            if (axis == 0) x = cur; else z = cur;
        }
        return new Vector3(x, HeightAt(span, x, z), z);
    }

    /// <summary>Straight walk over the grid from a span; true with the blocking point when the line leaves the mesh.</summary>
    internal bool RaycastGrid(int span, Vector3 from, Vector3 to, int mask, out NavMeshHit hit)
    {
        hit = default;
        float dx = to.X - from.X, dz = to.Z - from.Z;
        int col = SpanCol[span];
        int cx = col % W, cz = col / W;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float tDeltaX = dx != 0 ? Cs / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0 ? Cs / MathF.Abs(dz) : float.PositiveInfinity;
        float nextX = Origin.X + (cx + (stepX > 0 ? 1 : 0)) * Cs;
        float nextZ = Origin.Z + (cz + (stepZ > 0 ? 1 : 0)) * Cs;
        float tMaxX = dx != 0 ? (nextX - from.X) / dx : float.PositiveInfinity;
        float tMaxZ = dz != 0 ? (nextZ - from.Z) / dz : float.PositiveInfinity;
        int guard = W + D + 4;
        while (guard-- > 0)
        {
            bool alongX = tMaxX < tMaxZ;
            float t = alongX ? tMaxX : tMaxZ;
            if (t > 1f) break;
            int dir = alongX ? (stepX > 0 ? 0 : 2) : (stepZ > 0 ? 1 : 3);
            int n = SpanCon[span * 4 + dir];
            if (n < 0 || !InMask(Rects[SpanRect[n]].Area, mask))
            {
                float px = from.X + dx * t, pz = from.Z + dz * t;
                hit.position = new Vector3(px, HeightAt(span, px, pz), pz);
                hit.normal = new Vector3(-Dx[dir], 0, -Dz[dir]);
                hit.distance = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(px, pz));
                hit.mask = 1 << Rects[SpanRect[span]].Area;
                hit.hit = true;
                return true;
            }
            span = n;
            if (alongX) tMaxX += tDeltaX; else tMaxZ += tDeltaZ;
        }
        hit.position = new Vector3(to.X, HeightAt(span, to.X, to.Z), to.Z);
        hit.distance = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
        hit.mask = 1 << Rects[SpanRect[span]].Area;
        return false;
    }

    internal int FindLink(int fromRect, int toRect)
    {
        ref var r = ref Rects[fromRect];
        int best = -1; float bestLen = -1f;
        for (int i = r.FirstLink; i < r.FirstLink + r.LinkCount; i++)
        {
            if (Links[i].To != toRect) continue;
            float len = Vector2.DistanceSquared(Links[i].A, Links[i].B);
            if (len > bestLen) { bestLen = len; best = i; }
        }
        return best;
    }
}

/// <summary>A walkable rectangle of grid cells (inclusive bounds).</summary>
internal struct NavRect
{
    public int X0, Z0, X1, Z1;
    public int Area;
    public int FirstLink, LinkCount;
    public int SpanStart;
    public float MinY, MaxY;
}

/// <summary>A portal: the shared edge segment (A to B, in x/z) toward a neighbouring rectangle.</summary>
internal struct NavLink
{
    public int To;
    public int Dir;
    public Vector2 A, B;
    public Vector3 Mid;
}
