using System.Numerics;
using System.Runtime.Intrinsics;
using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Navigation;

/// <summary>
/// Local avoidance between agents: each agent bends its desired velocity away from neighbours it
/// is about to meet (predicted closest approach within a short horizon) and out of overlaps; after
/// moving, overlapping pairs are pushed apart along the mesh. Less important agents give way more.
/// Each pass copies the agents it reads into a flat array sorted by grid cell (dense over the
/// occupied range, hashed when agents are spread too far for that), so a cell's agents lie side by
/// side; within a cell they are visited from the highest agent index down.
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

    private Slot[] _slots = [];          // sorted by cell
    // The slots' horizontal positions, velocities and radii side by side, for the wide pre-test
    // (padded so a full vector may be read past the last slot).
    private float[] _px = [], _pz = [], _vx = [], _vz = [], _rad = [];
    private int[] _agentOf = [];         // slot -> agent index
    private int[] _slotOf = [];          // agent index -> slot, or -1 when the agent does not avoid
    private int[] _bucketOf = [];        // agent index -> its cell's bucket
    private int _count;                  // slots in use
    // Per bucket: first slot (with one past the last at the end), and the fastest horizontal velocity
    // and widest radius in it, so the avoidance pass can skip cells none of whose agents could meet
    // the asking one within the horizon.
    private int[] _bucketStart = [];
    private float[] _bucketSpeed = [], _bucketRadius = [];
    private readonly Dictionary<long, int> _buckets = new();
    private bool _dense;

    /// <summary>Largest occupied cell range bucketed densely; wider spreads use the hashed grid.</summary>
    internal int MaxDenseCells = 1 << 18;
    private int _minX, _minZ, _width, _height;

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    /// <summary>Copies the agents that avoid into slots sorted by cell.</summary>
    private void Rebuild(List<NavMeshAgent> agents)
    {
        int n = agents.Count;
        if (_slotOf.Length < n)
        {
            int size = Math.Max(n, _slotOf.Length * 2);
            _slotOf = new int[size];
            _bucketOf = new int[size];
            _agentOf = new int[size];
            _slots = new Slot[size];
            _px = new float[size + Lanes];
            _pz = new float[size + Lanes];
            _vx = new float[size + Lanes];
            _vz = new float[size + Lanes];
            _rad = new float[size + Lanes];
        }
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (!a._onMesh || a.obstacleAvoidanceType == ObstacleAvoidanceType.NoObstacleAvoidance) { _slotOf[i] = -1; continue; }
            _slotOf[i] = 0;
            var pos = a._pos;
            int cx = Cell(pos.X), cz = Cell(pos.Z);
            minX = Math.Min(minX, cx); maxX = Math.Max(maxX, cx);
            minZ = Math.Min(minZ, cz); maxZ = Math.Max(maxZ, cz);
        }
        _buckets.Clear();
        _count = 0;
        if (minX > maxX) { _dense = true; _width = _height = 0; return; }
        long cells = ((long)maxX - minX + 1) * ((long)maxZ - minZ + 1);
        _dense = cells <= MaxDenseCells;
        int buckets;
        if (_dense)
        {
            _minX = minX; _minZ = minZ;
            _width = maxX - minX + 1; _height = maxZ - minZ + 1;
            buckets = _width * _height;
        }
        else buckets = 0;
        // Bucket of each agent, counting the agents per bucket.
        for (int i = 0; i < n; i++)
        {
            if (_slotOf[i] < 0) continue;
            var pos = agents[i]._pos;
            int cx = Cell(pos.X), cz = Cell(pos.Z);
            int b;
            if (_dense) b = (cz - _minZ) * _width + (cx - _minX);
            else
            {
                long k = Key(cx, cz);
                if (!_buckets.TryGetValue(k, out b)) { b = buckets++; _buckets[k] = b; }
            }
            _bucketOf[i] = b;
        }
        if (_bucketStart.Length < buckets + 1)
        {
            int size = Math.Max(buckets + 1, _bucketStart.Length * 2);
            _bucketStart = new int[size];
            _bucketSpeed = new float[size];
            _bucketRadius = new float[size];
        }
        var start = _bucketStart;
        Array.Clear(start, 0, buckets + 1);
        Array.Clear(_bucketSpeed, 0, buckets);
        Array.Clear(_bucketRadius, 0, buckets);
        for (int i = 0; i < n; i++) if (_slotOf[i] >= 0) start[_bucketOf[i] + 1]++;
        for (int b = 0; b < buckets; b++) start[b + 1] += start[b];
        _count = start[buckets];
        // Fill in agent order, so each bucket's slots ascend by agent index.
        for (int i = 0; i < n; i++)
        {
            if (_slotOf[i] < 0) continue;
            int b = _bucketOf[i];
            int k = start[b]++;
            _slotOf[i] = k;
            _agentOf[k] = i;
            var a = agents[i];
            ref var s = ref _slots[k];
            s.Pos = a._pos;
            s.Velocity = a._velocity;
            s.Radius = a.radius;
            s.Height = a.height;
            s.Speed = a.speed;
            s.Priority = a.avoidancePriority;
            s.Data = a._data;
            _px[k] = s.Pos.X; _pz[k] = s.Pos.Z;
            _vx[k] = s.Velocity.X; _vz[k] = s.Velocity.Z;
            _rad[k] = s.Radius;
            float v = new Vector2(s.Velocity.X, s.Velocity.Z).Length();
            if (v > _bucketSpeed[b]) _bucketSpeed[b] = v;
            if (s.Radius > _bucketRadius[b]) _bucketRadius[b] = s.Radius;
        }
        // The fill advanced every start to the next bucket's: shift back.
        for (int b = buckets; b > 0; b--) start[b] = start[b - 1];
        start[0] = 0;
    }

    /// <summary>The bucket of a cell, or -1 when no agent is in it.</summary>
    private int Bucket(int cx, int cz)
    {
        if (_dense)
        {
            if ((uint)(cx - _minX) >= (uint)_width || (uint)(cz - _minZ) >= (uint)_height) return -1;
            return (cz - _minZ) * _width + (cx - _minX);
        }
        return _buckets.TryGetValue(Key(cx, cz), out int b) ? b : -1;
    }

    private static float Weight(int selfPriority, int otherPriority)
        => otherPriority < selfPriority ? 1f : otherPriority == selfPriority ? 0.5f : 0.2f;

    private List<NavMeshAgent> _avoiding = null!;
    private float _avoidDt;
    private Action<int, int>? _avoidRange;

    /// <summary>
    /// Bends each agent's desired velocity around its neighbours. Every agent reads the sorted copy
    /// and writes only its own desired velocity, so the agents can be spread over the job workers.
    /// </summary>
    public void Avoid(List<NavMeshAgent> agents, float dt, bool parallel = false)
    {
        if (agents.Count < 2) return;
        Rebuild(agents);
        _avoiding = agents;
        _avoidDt = dt;
        // In slot order, so neighbouring asks read the same cells.
        Jobs.For(_count, Jobs.ChunkFor(_count, 16), _avoidRange ??= AvoidRange, parallel);
        _avoiding = null!;
    }

    private const int Lanes = 8;
    [ThreadStatic] private static int[]? _candidates;

    private void AvoidRange(int from, int to)
    {
        var agents = _avoiding;
        var slots = _slots;
        var start = _bucketStart;
        var candidates = _candidates;
        if (candidates is null || candidates.Length < _count + Lanes) _candidates = candidates = new int[Math.Max(_count + Lanes, 256)];
        for (int k = from; k < to; k++)
        {
            int i = _agentOf[k];
            var a = agents[i];
            ref readonly var sa = ref slots[k];
            var pa = sa.Pos;
            var va = a._desired;
            float reach = sa.Radius + 0.5f + (sa.Speed + 1f) * Horizon;
            int cx0 = Cell(pa.X - reach), cx1 = Cell(pa.X + reach);
            int cz0 = Cell(pa.Z - reach), cz1 = Cell(pa.Z + reach);
            var adjust = Vector3.Zero;
            float vaH = new Vector2(va.X, va.Z).Length();
            if (_dense)
            {
                // A row's cells are consecutive buckets, so their slots form one run.
                cx0 = Math.Max(cx0, _minX); cx1 = Math.Min(cx1, _minX + _width - 1);
                cz0 = Math.Max(cz0, _minZ); cz1 = Math.Min(cz1, _minZ + _height - 1);
                for (int cz = cz0; cz <= cz1; cz++)
                {
                    int b0 = (cz - _minZ) * _width + (cx0 - _minX), b1 = b0 + (cx1 - cx0);
                    AvoidRun(k, i, in sa, va, b0, b1, candidates, ref adjust);
                }
            }
            else
            {
                for (int cz = cz0; cz <= cz1; cz++)
                    for (int cx = cx0; cx <= cx1; cx++)
                    {
                        int b = Bucket(cx, cz);
                        if (b >= 0) AvoidRun(k, i, in sa, va, b, b, candidates, ref adjust);
                    }
            }
            if (adjust == Vector3.Zero) continue;
            var nv = va + adjust;
            float max = MathF.Max(sa.Speed, va.Length());
            a._desired = Vec3.ClampMagnitude(nv, max);
        }
    }

    /// <summary>
    /// Adds the steering from the agents of buckets b0..b1 (consecutive, so one run of slots). A
    /// wide, slightly loose pre-test picks the slots that could overlap or meet the asker; those are
    /// then tested exactly, cell after cell, each cell's from the highest agent index down.
    /// </summary>
    private void AvoidRun(int k, int i, in Slot sa, Vector3 va, int b0, int b1, int[] candidates, ref Vector3 adjust)
    {
        var start = _bucketStart;
        int s0 = start[b0], s1 = start[b1 + 1];
        if (s1 <= s0) return;
        int nc = 0;
        float pax = sa.Pos.X, paz = sa.Pos.Z, vax = va.X, vaz = va.Z;
        const float Loose = 1.0001f;
        int j = s0;
        if (Vector256.IsHardwareAccelerated)
        {
            var vPax = Vector256.Create(pax); var vPaz = Vector256.Create(paz);
            var vVax = Vector256.Create(vax); var vVaz = Vector256.Create(vaz);
            var vRa = Vector256.Create(sa.Radius + Margin);
            var vLoose = Vector256.Create(Loose); var vTiny = Vector256.Create(1e-6f);
            var vMinVv = Vector256.Create(0.999e-6f);
            var vTmin = Vector256.Create(-1e-4f); var vTmax = Vector256.Create(Horizon * Loose);
            var lane = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
            for (; j < s1; j += Lanes)
            {
                var px = Vector256.LoadUnsafe(ref _px[j]) - vPax;
                var pz = Vector256.LoadUnsafe(ref _pz[j]) - vPaz;
                var vx = vVax - Vector256.LoadUnsafe(ref _vx[j]);
                var vz = vVaz - Vector256.LoadUnsafe(ref _vz[j]);
                var rr = vRa + Vector256.LoadUnsafe(ref _rad[j]);
                var rr2 = rr * rr * vLoose + vTiny;
                var d2 = px * px + pz * pz;
                var vv = vx * vx + vz * vz;
                var t = (px * vx + pz * vz) / vv;
                var cx = px - vx * t;
                var cz = pz - vz * t;
                var cd2 = cx * cx + cz * cz;
                var overlap = Vector256.LessThan(d2, rr2);
                var meets = Vector256.GreaterThanOrEqual(vv, vMinVv) & Vector256.GreaterThan(t, vTmin)
                          & Vector256.LessThanOrEqual(t, vTmax) & Vector256.LessThan(cd2, rr2);
                var inRun = Vector256.LessThan(lane, Vector256.Create(s1 - j));
                uint bits = (overlap | meets).AsInt32().ExtractMostSignificantBits() & inRun.ExtractMostSignificantBits();
                while (bits != 0)
                {
                    candidates[nc++] = j + BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                }
            }
        }
        else
        {
            for (; j < s1; j++)
            {
                float px = _px[j] - pax, pz = _pz[j] - paz;
                float vx = vax - _vx[j], vz = vaz - _vz[j];
                float rr = sa.Radius + Margin + _rad[j];
                float rr2 = rr * rr * Loose + 1e-6f;
                float d2 = px * px + pz * pz, vv = vx * vx + vz * vz;
                float t = (px * vx + pz * vz) / vv;
                float cx = px - vx * t, cz = pz - vz * t;
                if (d2 < rr2 || (vv >= 0.999e-6f && t > -1e-4f && t <= Horizon * Loose && cx * cx + cz * cz < rr2)) candidates[nc++] = j;
            }
        }
        if (nc == 0) return;
        // Candidates ascend; walk the cells in order and each cell's candidates downwards.
        int c = 0;
        for (int b = b0; b <= b1 && c < nc; b++)
        {
            int end = start[b + 1];
            int hi = c;
            while (hi < nc && candidates[hi] < end) hi++;
            for (int q = hi - 1; q >= c; q--) Steer(k, i, in sa, va, candidates[q], ref adjust);
            c = hi;
        }
    }

    /// <summary>Whether slot m is another agent on the same data and level as the asker in slot k; p is its horizontal offset.</summary>
    private bool Beside(int k, int m, in Slot sa, out Vector3 p)
    {
        p = default;
        if (m == k) return false;
        ref readonly var sb = ref _slots[m];
        if (sb.Data != sa.Data) return false;
        p = sb.Pos - sa.Pos;
        if (MathF.Abs(p.Y) > (sa.Height + sb.Height) * 0.5f) return false;
        p.Y = 0;
        return true;
    }

    /// <summary>The exact steering away from slot m, when it overlaps or meets the asker.</summary>
    private void Steer(int k, int i, in Slot sa, Vector3 va, int m, ref Vector3 adjust)
    {
        if (!Beside(k, m, in sa, out var p)) return;
        ref readonly var sb = ref _slots[m];
        float rr = sa.Radius + sb.Radius + Margin;
        float dist = p.Length();
        var vrel = va - sb.Velocity;
        vrel.Y = 0;
        float vv = vrel.LengthSquared();
        float t = Vector3.Dot(p, vrel) / vv;
        var closest = p - vrel * t;
        float cd = closest.Length();
        bool overlap = dist < rr;
        bool meets = (vv >= 1e-6f) & (t > 0f) & (t <= Horizon) & (cd < rr);
        if (!(overlap | meets)) return;
        float w = Weight(sa.Priority, sb.Priority);
        if (overlap)
        {
            // Already overlapping: step out.
            var away = dist > 1e-4f ? -p / dist : new Vector3(((i * 7919) % 3) - 1, 0, 1);
            adjust += away * ((rr - dist) / MathF.Max(_avoidDt, 1e-3f) * 0.5f * w);
            return;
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

    /// <summary>Pushes overlapping agents apart (half the overlap each, weighted by priority).</summary>
    public void Separate(List<NavMeshAgent> agents)
    {
        if (agents.Count < 2) return;
        Rebuild(agents);
        var slots = _slots;
        var candidates = _candidates;
        if (candidates is null || candidates.Length < _count + Lanes) _candidates = candidates = new int[Math.Max(_count + Lanes, 256)];
        for (int i = 0; i < agents.Count; i++)
        {
            int k = _slotOf[i];
            if (k < 0) continue;
            ref var sa = ref slots[k];
            var pa = sa.Pos;
            int cx0 = Cell(pa.X - 2f), cx1 = Cell(pa.X + 2f);
            int cz0 = Cell(pa.Z - 2f), cz1 = Cell(pa.Z + 2f);
            var push = Vector3.Zero;
            if (_dense)
            {
                cx0 = Math.Max(cx0, _minX); cx1 = Math.Min(cx1, _minX + _width - 1);
                cz0 = Math.Max(cz0, _minZ); cz1 = Math.Min(cz1, _minZ + _height - 1);
                for (int cz = cz0; cz <= cz1; cz++)
                {
                    int b0 = (cz - _minZ) * _width + (cx0 - _minX);
                    SeparateRun(k, i, in sa, b0, b0 + (cx1 - cx0), candidates, ref push);
                }
            }
            else
            {
                for (int cz = cz0; cz <= cz1; cz++)
                    for (int cx = cx0; cx <= cx1; cx++)
                    {
                        int b = Bucket(cx, cz);
                        if (b >= 0) SeparateRun(k, i, in sa, b, b, candidates, ref push);
                    }
            }
            if (push == Vector3.Zero) continue;
            // Agents later in the pass see this one where the nudge left it.
            var a = agents[i];
            a.Nudge(Vec3.ClampMagnitude(push, sa.Radius));
            sa.Pos = a._pos;
            _px[k] = sa.Pos.X; _pz[k] = sa.Pos.Z;
        }
    }

    /// <summary>Adds the push from the overlapping agents of buckets b0..b1, picked by a loose wide test and then tested exactly in cell order.</summary>
    private void SeparateRun(int k, int i, in Slot sa, int b0, int b1, int[] candidates, ref Vector3 push)
    {
        var start = _bucketStart;
        int s0 = start[b0], s1 = start[b1 + 1];
        if (s1 <= s0) return;
        int nc = 0;
        float pax = sa.Pos.X, paz = sa.Pos.Z;
        const float Loose = 1.0001f;
        int j = s0;
        if (Vector256.IsHardwareAccelerated)
        {
            var vPax = Vector256.Create(pax); var vPaz = Vector256.Create(paz);
            var vRa = Vector256.Create(sa.Radius);
            var vLoose = Vector256.Create(Loose); var vTiny = Vector256.Create(1e-6f);
            var lane = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
            for (; j < s1; j += Lanes)
            {
                var px = Vector256.LoadUnsafe(ref _px[j]) - vPax;
                var pz = Vector256.LoadUnsafe(ref _pz[j]) - vPaz;
                var rr = vRa + Vector256.LoadUnsafe(ref _rad[j]);
                var near = Vector256.LessThan(px * px + pz * pz, rr * rr * vLoose + vTiny);
                var inRun = Vector256.LessThan(lane, Vector256.Create(s1 - j));
                uint bits = near.AsInt32().ExtractMostSignificantBits() & inRun.ExtractMostSignificantBits();
                while (bits != 0)
                {
                    candidates[nc++] = j + BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                }
            }
        }
        else
        {
            for (; j < s1; j++)
            {
                float px = _px[j] - pax, pz = _pz[j] - paz, rr = sa.Radius + _rad[j];
                if (px * px + pz * pz < rr * rr * Loose + 1e-6f) candidates[nc++] = j;
            }
        }
        int c = 0;
        for (int b = b0; b <= b1 && c < nc; b++)
        {
            int end = start[b + 1];
            int hi = c;
            while (hi < nc && candidates[hi] < end) hi++;
            for (int q = hi - 1; q >= c; q--)
            {
                int m = candidates[q];
                if (!Beside(k, m, in sa, out var p)) continue;
                ref readonly var sb = ref _slots[m];
                float rr = sa.Radius + sb.Radius;
                float dist = p.Length();
                if (dist >= rr) continue;
                var away = dist > 1e-4f ? -p / dist : (i < _agentOf[m] ? Vector3.UnitX : -Vector3.UnitX);
                push += away * ((rr - dist) * Weight(sa.Priority, sb.Priority));
            }
            c = hi;
        }
    }
}
