namespace Wandstorm.Engine;

/// <summary>
/// Local avoidance between agents: each agent bends its desired velocity away from neighbours it
/// is about to meet (predicted closest approach within a short horizon) and out of overlaps; after
/// moving, overlapping pairs are pushed apart along the mesh. Less important agents give way more.
/// </summary>
internal sealed class AgentCrowd
{
    private const float CellSize = 2f;
    private const float Horizon = 1.2f;      // seconds looked ahead
    private const float Margin = 0.05f;
    private readonly Dictionary<long, int> _heads = new();
    private int[] _next = [];

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    private void Rebuild(List<NavMeshAgent> agents)
    {
        _heads.Clear();
        if (_next.Length < agents.Count) _next = new int[Math.Max(agents.Count, _next.Length * 2)];
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a._onMesh || a.obstacleAvoidanceType == ObstacleAvoidanceType.NoObstacleAvoidance) { _next[i] = -2; continue; }
            long k = Key((int)MathF.Floor(a._pos.X / CellSize), (int)MathF.Floor(a._pos.Z / CellSize));
            _next[i] = _heads.TryGetValue(k, out int h) ? h : -1;
            _heads[k] = i;
        }
    }

    private static float Weight(NavMeshAgent self, NavMeshAgent other)
        => other.avoidancePriority < self.avoidancePriority ? 1f : other.avoidancePriority == self.avoidancePriority ? 0.5f : 0.2f;

    public void Avoid(List<NavMeshAgent> agents, float dt)
    {
        if (agents.Count < 2) return;
        Rebuild(agents);
        for (int i = 0; i < agents.Count; i++)
        {
            if (_next[i] == -2) continue;
            var a = agents[i];
            var pa = a._pos;
            var va = a._desired;
            float reach = a.radius + 0.5f + (a.speed + 1f) * Horizon;
            int cx0 = (int)MathF.Floor((pa.X - reach) / CellSize), cx1 = (int)MathF.Floor((pa.X + reach) / CellSize);
            int cz0 = (int)MathF.Floor((pa.Z - reach) / CellSize), cz1 = (int)MathF.Floor((pa.Z + reach) / CellSize);
            var adjust = Vector3.Zero;
            for (int cz = cz0; cz <= cz1; cz++)
                for (int cx = cx0; cx <= cx1; cx++)
                {
                    if (!_heads.TryGetValue(Key(cx, cz), out int j)) continue;
                    for (; j >= 0; j = _next[j])
                    {
                        if (j == i) continue;
                        var b = agents[j];
                        if (b._data != a._data) continue;
                        var p = b._pos - pa;
                        if (MathF.Abs(p.Y) > (a.height + b.height) * 0.5f) continue;
                        p.Y = 0;
                        float rr = a.radius + b.radius + Margin;
                        float dist = p.Length();
                        float w = Weight(a, b);
                        if (dist < rr)
                        {
                            // Already overlapping: step out.
                            var away = dist > 1e-4f ? -p / dist : new Vector3(((i * 7919) % 3) - 1, 0, 1);
                            adjust += away * ((rr - dist) / MathF.Max(dt, 1e-3f) * 0.5f * w);
                            continue;
                        }
                        var vrel = va - b._velocity;
                        vrel.Y = 0;
                        float vv = vrel.LengthSquared();
                        if (vv < 1e-6f) continue;
                        float t = Vector3.Dot(p, vrel) / vv;
                        if (t <= 0f || t > Horizon) continue;
                        var closest = p - vrel * t;
                        float cd = closest.Length();
                        if (cd >= rr) continue;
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
            float max = MathF.Max(a.speed, va.Length());
            a._desired = Vec3.ClampMagnitude(nv, max);
        }
    }

    /// <summary>Pushes overlapping agents apart (half the overlap each, weighted by priority).</summary>
    public void Separate(List<NavMeshAgent> agents)
    {
        if (agents.Count < 2) return;
        Rebuild(agents);
        for (int i = 0; i < agents.Count; i++)
        {
            if (_next[i] == -2) continue;
            var a = agents[i];
            var pa = a._pos;
            int cx0 = (int)MathF.Floor((pa.X - 2f) / CellSize), cx1 = (int)MathF.Floor((pa.X + 2f) / CellSize);
            int cz0 = (int)MathF.Floor((pa.Z - 2f) / CellSize), cz1 = (int)MathF.Floor((pa.Z + 2f) / CellSize);
            var push = Vector3.Zero;
            for (int cz = cz0; cz <= cz1; cz++)
                for (int cx = cx0; cx <= cx1; cx++)
                {
                    if (!_heads.TryGetValue(Key(cx, cz), out int j)) continue;
                    for (; j >= 0; j = _next[j])
                    {
                        if (j == i) continue;
                        var b = agents[j];
                        if (b._data != a._data) continue;
                        var p = b._pos - pa;
                        if (MathF.Abs(p.Y) > (a.height + b.height) * 0.5f) continue;
                        p.Y = 0;
                        float rr = a.radius + b.radius;
                        float dist = p.Length();
                        if (dist >= rr) continue;
                        var away = dist > 1e-4f ? -p / dist : (i < j ? Vector3.UnitX : -Vector3.UnitX);
                        push += away * ((rr - dist) * Weight(a, b));
                    }
                }
            if (push != Vector3.Zero) a.Nudge(Vec3.ClampMagnitude(push, a.radius));
        }
    }
}
