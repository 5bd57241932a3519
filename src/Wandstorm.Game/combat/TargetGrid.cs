using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// A uniform grid over the registered targets' horizontal positions, used to answer the
/// nearest-target search without visiting every target. Before each search the targets'
/// transform versions are compared with the ones binned, so the grid always reflects the live
/// positions and the answer equals the linear pass, ties included.
/// </summary>
internal sealed class TargetGrid
{
    internal const float CellSize = 8f;
    private const float InvCell = 1f / CellSize;

    internal sealed class Cell
    {
        public CombatTarget[] Items = new CombatTarget[4];
        public int Count;
    }

    private readonly Dictionary<long, Cell> _cells = new();
    private readonly List<Transform> _transforms = new();
    // Binned transform versions, parallel to _transforms, so the change scan touches one object per target.
    private readonly List<int> _versions = new();
    private readonly List<CombatTarget> _order;
    private long _nextSerial;
    private int _minX = int.MaxValue, _maxX = int.MinValue, _minZ = int.MaxValue, _maxZ = int.MinValue;

    public TargetGrid(List<CombatTarget> order) => _order = order;

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
    private static int CellOf(float v) => (int)MathF.Floor(v * InvCell);

    /// <summary>Called after the target was appended to the registration list.</summary>
    public void Add(CombatTarget t)
    {
        t._registrySerial = _nextSerial++;
        var tr = t.TargetTransform;
        tr.watchPosition = true;
        if (tr.parent is not null) _nested++;
        _transforms.Add(tr);
        _versions.Add(tr.version);
        Bin(t, tr.position);
    }

    /// <summary>Called after the target was removed from index i of the registration list.</summary>
    public void Remove(CombatTarget t, int index)
    {
        _transforms.RemoveAt(index);
        _versions.RemoveAt(index);
        Unbin(t);
    }

    private void Bin(CombatTarget t, Vector3 pos)
    {
        int cx = CellOf(pos.X), cz = CellOf(pos.Z);
        long key = Key(cx, cz);
        if (!_cells.TryGetValue(key, out var cell)) _cells[key] = cell = new Cell();
        if (cell.Count == cell.Items.Length) Array.Resize(ref cell.Items, cell.Count * 2);
        t._cell = cell;
        t._cellSlot = cell.Count;
        t._cellKey = key;
        cell.Items[cell.Count++] = t;
        t._snapPos = pos;
        if (cx < _minX) _minX = cx;
        if (cx > _maxX) _maxX = cx;
        if (cz < _minZ) _minZ = cz;
        if (cz > _maxZ) _maxZ = cz;
    }

    private static void Unbin(CombatTarget t)
    {
        var cell = t._cell;
        if (cell is null) return;
        int last = --cell.Count;
        var moved = cell.Items[last];
        cell.Items[t._cellSlot] = moved;
        moved._cellSlot = t._cellSlot;
        cell.Items[last] = null!;
        t._cell = null;
    }

    // The transform change stamps at the last full scan: while no transform anywhere has changed,
    // a search needs no scan (brains ask one after another without moving anything between); and
    // while no target has a parent and none has been given a position, turns and moves elsewhere
    // leave every binned position right.
    private int _scannedStamp, _scannedMoves;
    private bool _scanned;
    private int _nested;   // targets under a parent at the last scan, or added since

    /// <summary>Re-reads every target whose transform changed since it was binned.</summary>
    private void Refresh()
    {
        int stamp = Transform.changeStamp;
        if (_scanned && stamp == _scannedStamp) return;
        int moves = Transform.watchedMoveStamp;
        _scannedStamp = stamp;
        if (_scanned && moves == _scannedMoves && _nested == 0) return;
        _scanned = true;
        _scannedMoves = moves;
        int nested = 0;
        var trs = _transforms;
        var versions = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_versions);
        var order = _order;
        for (int i = 0; i < versions.Length; i++)
        {
            var tr = trs[i];
            if (tr.parent is not null) nested++;
            int v = tr.version;
            if (v == versions[i]) continue;
            versions[i] = v;
            var t = order[i];
            var pos = tr.position;
            long key = Key(CellOf(pos.X), CellOf(pos.Z));
            if (key == t._cellKey)
            {
                t._snapPos = pos;
                continue;
            }
            Unbin(t);
            Bin(t, pos);
        }
        _nested = nested;
    }

    public CombatTarget? Nearest(Vector3 from, MobCategory mask, CombatTarget? client, bool chaseable)
    {
        Refresh();
        CombatTarget? best = null;
        float bestSq = float.PositiveInfinity;
        long bestSerial = long.MaxValue;
        int qx = CellOf(from.X), qz = CellOf(from.Z);
        // Rings beyond the occupied bounds hold nothing.
        int maxRing = Math.Max(Math.Max(qx - _minX, _maxX - qx), Math.Max(qz - _minZ, _maxZ - qz));
        int visited = 0, limit = _order.Count + 16;
        for (int r = 0; r <= maxRing; r++)
        {
            // Everything in ring r is more than (r - 1) cells away horizontally (less a rounding margin).
            if (r > 1)
            {
                float bound = (r - 1) * CellSize - 1e-3f;
                if (bestSq < bound * bound) break;
            }
            if (visited > limit) return Linear(from, mask, client, chaseable);
            for (int dz = -r; dz <= r; dz++)
            {
                bool edgeRow = dz == -r || dz == r;
                int step = edgeRow ? 1 : 2 * r;
                for (int dx = -r; dx <= r; dx += step)
                {
                    visited++;
                    if (!_cells.TryGetValue(Key(qx + dx, qz + dz), out var cell)) continue;
                    var items = cell.Items;
                    for (int k = 0; k < cell.Count; k++)
                    {
                        var t = items[k];
                        if ((t._mobCategory & mask) == 0 || ReferenceEquals(t, client)) continue;
                        if (!t.IsEnabled || t.IsUnavailable) continue;
                        if (chaseable && !t.CanBeChased()) continue;
                        float d = Vector3.DistanceSquared(from, t._snapPos);
                        if (d < bestSq || (d == bestSq && t._registrySerial < bestSerial))
                        {
                            bestSq = d;
                            best = t;
                            bestSerial = t._registrySerial;
                        }
                    }
                }
            }
        }
        return best;
    }

    /// <summary>The plain pass in registration order.</summary>
    public CombatTarget? Linear(Vector3 from, MobCategory mask, CombatTarget? client, bool chaseable)
    {
        var list = _order;
        CombatTarget? best = null;
        float bestSq = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (ReferenceEquals(t, client)) continue;
            if ((t._mobCategory & mask) == 0) continue;
            if (!t.IsEnabled || t.IsUnavailable) continue;
            if (chaseable && !t.CanBeChased()) continue;
            float d = Vector3.DistanceSquared(from, t.Position);
            if (d < bestSq)
            {
                bestSq = d;
                best = t;
            }
        }
        return best;
    }
}
