using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Navigation;

/// <summary>
/// Local avoidance between agents: each agent bends its desired velocity away from neighbours it
/// is about to meet (predicted closest approach within a short horizon) and out of overlaps; after
/// moving, overlapping pairs are pushed apart along the mesh. Less important agents give way more.
/// Each pass copies the agents it reads into a flat array and buckets them in a grid of cells
/// (dense over the occupied range, hashed when agents are spread too far for that).
/// </summary>
internal sealed class AgentCrowd
{
    private const float CellSize = 2f;
    private const float Horizon = 1.2f;      // seconds looked ahead
    private const float Margin = 0.05f;

    private struct Slot
    {
        public Vector3 Pos, Velocity;
        public float Radius, Height, Speed;
        public int Priority;
        public NavMeshData? Data;
    }

    private Slot[] _slots = [];
    private int[] _next = [];
    private int[] _cells = [];
    private readonly Dictionary<long, int> _heads = new();
    private bool _dense;

    /// <summary>Largest occupied cell range bucketed densely; wider spreads use the hashed grid.</summary>
    internal int MaxDenseCells = 1 << 18;
    private int _minX, _minZ, _width, _height;

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    /// <summary>Buckets the agents that avoid; chains list higher indices first.</summary>
    private void Rebuild(List<NavMeshAgent> agents)
    {
        int n = agents.Count;
        if (_next.Length < n)
        {
            int size = Math.Max(n, _next.Length * 2);
            _next = new int[size];
            _slots = new Slot[size];
        }
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (!a._onMesh || a.obstacleAvoidanceType == ObstacleAvoidanceType.NoObstacleAvoidance) { _next[i] = -2; continue; }
            _next[i] = -1;
            ref var s = ref _slots[i];
            s.Pos = a._pos;
            s.Velocity = a._velocity;
            s.Radius = a.radius;
            s.Height = a.height;
            s.Speed = a.speed;
            s.Priority = a.avoidancePriority;
            s.Data = a._data;
            int cx = Cell(s.Pos.X), cz = Cell(s.Pos.Z);
            minX = Math.Min(minX, cx); maxX = Math.Max(maxX, cx);
            minZ = Math.Min(minZ, cz); maxZ = Math.Max(maxZ, cz);
        }
        _heads.Clear();
        if (minX > maxX) { _dense = true; _width = _height = 0; return; }
        long cells = ((long)maxX - minX + 1) * ((long)maxZ - minZ + 1);
        _dense = cells <= MaxDenseCells;
        if (_dense)
        {
            _minX = minX; _minZ = minZ;
            _width = maxX - minX + 1; _height = maxZ - minZ + 1;
            int count = _width * _height;
            if (_cells.Length < count) _cells = new int[Math.Max(count, _cells.Length * 2)];
            Array.Fill(_cells, -1, 0, count);
        }
        for (int i = 0; i < n; i++)
        {
            if (_next[i] == -2) continue;
            var pos = _slots[i].Pos;
            int cx = Cell(pos.X), cz = Cell(pos.Z);
            if (_dense)
            {
                ref int head = ref _cells[(cz - _minZ) * _width + (cx - _minX)];
                _next[i] = head;
                head = i;
            }
            else
            {
                long k = Key(cx, cz);
                _next[i] = _heads.TryGetValue(k, out int h) ? h : -1;
                _heads[k] = i;
            }
        }
    }

    /// <summary>First agent of a cell's chain, or -1.</summary>
    private int Head(int cx, int cz)
    {
        if (_dense)
        {
            if ((uint)(cx - _minX) >= (uint)_width || (uint)(cz - _minZ) >= (uint)_height) return -1;
            return _cells[(cz - _minZ) * _width + (cx - _minX)];
        }
        return _heads.TryGetValue(Key(cx, cz), out int j) ? j : -1;
    }

    private static float Weight(int selfPriority, int otherPriority)
        => otherPriority < selfPriority ? 1f : otherPriority == selfPriority ? 0.5f : 0.2f;

    private List<NavMeshAgent> _avoiding = null!;
    private float _avoidDt;
    private Action<int, int>? _avoidRange;

    /// <summary>
    /// Bends each agent's desired velocity around its neighbours. Every agent reads the bucketed copy
    /// and writes only its own desired velocity, so the agents can be spread over the job workers.
    /// </summary>
    public void Avoid(List<NavMeshAgent> agents, float dt, bool parallel = false)
    {
        if (agents.Count < 2) return;
        Rebuild(agents);
        _avoiding = agents;
        _avoidDt = dt;
        Jobs.For(agents.Count, Jobs.ChunkFor(agents.Count, 16), _avoidRange ??= AvoidRange, parallel);
        _avoiding = null!;
    }

    private void AvoidRange(int from, int to)
    {
        var agents = _avoiding;
        float dt = _avoidDt;
        var slots = _slots;
        var next = _next;
        for (int i = from; i < to; i++)
        {
            if (next[i] == -2) continue;
            var a = agents[i];
            ref readonly var sa = ref slots[i];
            var pa = sa.Pos;
            var va = a._desired;
            float reach = sa.Radius + 0.5f + (sa.Speed + 1f) * Horizon;
            int cx0 = Cell(pa.X - reach), cx1 = Cell(pa.X + reach);
            int cz0 = Cell(pa.Z - reach), cz1 = Cell(pa.Z + reach);
            var adjust = Vector3.Zero;
            for (int cz = cz0; cz <= cz1; cz++)
                for (int cx = cx0; cx <= cx1; cx++)
                {
                    for (int j = Head(cx, cz); j >= 0; j = next[j])
                    {
                        if (j == i) continue;
                        ref readonly var sb = ref slots[j];
                        if (sb.Data != sa.Data) continue;
                        var p = sb.Pos - pa;
                        if (MathF.Abs(p.Y) > (sa.Height + sb.Height) * 0.5f) continue;
                        p.Y = 0;
                        float rr = sa.Radius + sb.Radius + Margin;
                        float dist = p.Length();
                        var vrel = va - sb.Velocity;
                        vrel.Y = 0;
                        float vv = vrel.LengthSquared();
                        float t = Vector3.Dot(p, vrel) / vv;
                        var closest = p - vrel * t;
                        float cd = closest.Length();
                        // Most neighbours neither overlap nor close in: one predictable test rejects them.
                        bool overlap = dist < rr;
                        bool meets = (vv >= 1e-6f) & (t > 0f) & (t <= Horizon) & (cd < rr);
                        if (!(overlap | meets)) continue;
                        float w = Weight(sa.Priority, sb.Priority);
                        if (overlap)
                        {
                            // Already overlapping: step out.
                            var away = dist > 1e-4f ? -p / dist : new Vector3(((i * 7919) % 3) - 1, 0, 1);
                            adjust += away * ((rr - dist) / MathF.Max(dt, 1e-3f) * 0.5f * w);
                            continue;
                        }
                        Vector3 side;
                        if (cd > 1e-3f) side = -closest / cd;
                        else
                        {
                            // Head on: both keep to their right.
                            var f = vrel / MathF.Sqrt(vv);
                            side = new Vector3(f.Z, 0, -f.X);
                        }
                        adjust += side * ((rr - cd) / (t + 0.2f) * w * 2f);
                    }
                }
            if (adjust == Vector3.Zero) continue;
            var nv = va + adjust;
            float max = MathF.Max(sa.Speed, va.Length());
            a._desired = Vec3.ClampMagnitude(nv, max);
        }
    }

    /// <summary>Pushes overlapping agents apart (half the overlap each, weighted by priority).</summary>
    public void Separate(List<NavMeshAgent> agents)
    {
        if (agents.Count < 2) return;
        Rebuild(agents);
        var slots = _slots;
        var next = _next;
        for (int i = 0; i < agents.Count; i++)
        {
            if (next[i] == -2) continue;
            ref var sa = ref slots[i];
            var pa = sa.Pos;
            int cx0 = Cell(pa.X - 2f), cx1 = Cell(pa.X + 2f);
            int cz0 = Cell(pa.Z - 2f), cz1 = Cell(pa.Z + 2f);
            var push = Vector3.Zero;
            for (int cz = cz0; cz <= cz1; cz++)
                for (int cx = cx0; cx <= cx1; cx++)
                {
                    for (int j = Head(cx, cz); j >= 0; j = next[j])
                    {
                        if (j == i) continue;
                        ref readonly var sb = ref slots[j];
                        if (sb.Data != sa.Data) continue;
                        var p = sb.Pos - pa;
                        if (MathF.Abs(p.Y) > (sa.Height + sb.Height) * 0.5f) continue;
                        p.Y = 0;
                        float rr = sa.Radius + sb.Radius;
                        float dist = p.Length();
                        if (dist >= rr) continue;
                        var away = dist > 1e-4f ? -p / dist : (i < j ? Vector3.UnitX : -Vector3.UnitX);
                        push += away * ((rr - dist) * Weight(sa.Priority, sb.Priority));
                    }
                }
            if (push == Vector3.Zero) continue;
            // Agents later in the pass see this one where the nudge left it.
            var a = agents[i];
            a.Nudge(Vec3.ClampMagnitude(push, sa.Radius));
            sa.Pos = a._pos;
        }
    }
}
