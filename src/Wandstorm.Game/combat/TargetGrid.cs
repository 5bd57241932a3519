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

    /// <summary>A cell's targets with their binned positions and serials side by side, so a search tests distances before touching a target.</summary>
    internal sealed class Cell
    {
        public CombatTarget[] Items = new CombatTarget[4];
        public Vector3[] Pos = new Vector3[4];
        public long[] Serial = new long[4];
        public int Count;
    }

    // One grid per category value, so a search visits only the targets of the categories it asks for.
    private readonly List<MobCategory> _categories = new();
    private readonly List<Dictionary<long, Cell>> _grids = new();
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

    private Dictionary<long, Cell> GridOf(MobCategory category)
    {
        int g = _categories.IndexOf(category);
        if (g >= 0) return _grids[g];
        _categories.Add(category);
        var grid = new Dictionary<long, Cell>();
        _grids.Add(grid);
        return grid;
    }

    /// <summary>Moves a registered target to the grid of its new category.</summary>
    public void CategoryChanged(CombatTarget t)
    {
        if (t._cell is null) return;
        Unbin(t);
        Bin(t, t._snapPos);
    }

    private void Bin(CombatTarget t, Vector3 pos)
    {
        int cx = CellOf(pos.X), cz = CellOf(pos.Z);
        long key = Key(cx, cz);
        var cells = GridOf(t._mobCategory);
        if (!cells.TryGetValue(key, out var cell)) cells[key] = cell = new Cell();
        if (cell.Count == cell.Items.Length)
        {
            Array.Resize(ref cell.Items, cell.Count * 2);
            Array.Resize(ref cell.Pos, cell.Count * 2);
            Array.Resize(ref cell.Serial, cell.Count * 2);
        }
        t._cell = cell;
        t._cellSlot = cell.Count;
        t._cellKey = key;
        cell.Pos[cell.Count] = pos;
        cell.Serial[cell.Count] = t._registrySerial;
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
        cell.Pos[t._cellSlot] = cell.Pos[last];
        cell.Serial[t._cellSlot] = cell.Serial[last];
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
                t._cell!.Pos[t._cellSlot] = pos;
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
        var categories = _categories;
        for (int r = 0; r <= maxRing; r++)
        {
            // Everything in ring r is more than (r - 1) cells away horizontally (less a rounding margin).
            if (r > 1)
            {
                float bound = (r - 1) * CellSize - 1e-3f;
                if (bestSq < bound * bound) break;
            }
            if (visited > limit) return Linear(from, mask, client, chaseable);
            for (int g = 0; g < categories.Count; g++)
            {
                if ((categories[g] & mask) == 0) continue;
                var cells = _grids[g];
                if (cells.Count == 0) continue;
                for (int dz = -r; dz <= r; dz++)
                {
                    bool edgeRow = dz == -r || dz == r;
                    int step = edgeRow ? 1 : 2 * r;
                    for (int dx = -r; dx <= r; dx += step)
                    {
                        visited++;
                        if (!cells.TryGetValue(Key(qx + dx, qz + dz), out var cell)) continue;
                        var items = cell.Items;
                        var pos = cell.Pos;
                        var serials = cell.Serial;
                        for (int k = 0; k < cell.Count; k++)
                        {
                            // Distance first: most targets lose on it, and the answer is the same whatever the order of tests.
                            float d = Vector3.DistanceSquared(from, pos[k]);
                            if (!(d < bestSq || (d == bestSq && serials[k] < bestSerial))) continue;
                            var t = items[k];
                            if ((t._mobCategory & mask) == 0 || ReferenceEquals(t, client)) continue;
                            if (!t.IsEnabled || t.IsUnavailable) continue;
                            if (chaseable && !t.CanBeChased()) continue;
                            bestSq = d;
                            best = t;
                            bestSerial = serials[k];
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
