/*
 * Expands ring by ring from the start span over linked spans in the mask, measuring from the query
 * point to each face it cannot cross. The closest face so far fills the hit, and its distance
 * bounds how far the walk goes. If no blocked face is met, the result is false and the hit stays
 * default.
 */
namespace Wandstorm.Engine.Navigation;

/// <summary>Nearest mesh boundary: a breadth-first walk over the grid from a span to the closest unlinked cell face.</summary>
internal static class NavEdges
{
    public static bool ClosestEdge(NavMeshData d, int span, Vector3 p, int mask, out NavMeshHit hit)
    {
        hit = default;
        var seen = new HashSet<int> { span };
        var frontier = new List<int> { span };
        var next = new List<int>();
        float best = float.PositiveInfinity;
        // Already 1 while the start span is examined. With Cs 0.5 and best 0.6, the fourth pass
        // stops: (4 - 2) * 0.5 = 1.0 > 0.6.
        int steps = 0;
        while (frontier.Count > 0 && steps++ < 4096)
        {
            // Cells one ring further are at least (ring - 1) cells away.
            if ((steps - 2) * d.Cs > best) break;
            next.Clear();
            foreach (int s in frontier)
            {
                int col = d.SpanCol[s];
                int cx = col % d.W, cz = col / d.W;
                for (int dir = 0; dir < 4; dir++)
                {
                    int nb = d.SpanCon[s * 4 + dir];
                    bool open = nb >= 0 && NavMeshData.InMask(d.Rects[d.SpanRect[nb]].Area, mask);
                    // Marking a span when it is queued keeps it from entering a later ring through
                    // another neighbour.
                    if (open) { if (seen.Add(nb)) next.Add(nb); continue; }
                    // Closest point on this cell's blocked face.
                    float x0 = d.CellMinX(cx), z0 = d.CellMinZ(cz);
                    Vector2 a, b;
                    switch (dir)
                    {
                        case 0: a = new(x0 + d.Cs, z0); b = new(x0 + d.Cs, z0 + d.Cs); break;
                        case 1: a = new(x0, z0 + d.Cs); b = new(x0 + d.Cs, z0 + d.Cs); break;
                        case 2: a = new(x0, z0); b = new(x0, z0 + d.Cs); break;
                        default: a = new(x0, z0); b = new(x0 + d.Cs, z0); break;
                    }
                    // Vector2.Y carries world Z, and height plays no part in the distance. Every
                    // case above keeps a <= b per axis, as Math.Clamp throws when min exceeds max.
                    var q = new Vector2(Math.Clamp(p.X, a.X, b.X), Math.Clamp(p.Z, a.Y, b.Y));
                    float dist = Vector2.Distance(q, new Vector2(p.X, p.Z));
                    if (dist < best)
                    {
                        best = dist;
                        hit.position = new Vector3(q.X, d.HeightAt(s, q.X, q.Y), q.Y);
                        hit.normal = new Vector3(-NavMeshData.Dx[dir], 0, -NavMeshData.Dz[dir]);
                        hit.distance = dist;
                        hit.mask = 1 << d.Rects[d.SpanRect[s]].Area;
                        hit.hit = true;
                    }
                }
            }
            (frontier, next) = (next, frontier);
        }
        return hit.hit;
    }
}
