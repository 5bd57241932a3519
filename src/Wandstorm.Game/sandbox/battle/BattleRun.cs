using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Storage;
namespace Wandstorm;

/// <summary>
/// One battle of a plan, played by the game itself without a window: a fresh runtime on this
/// thread loads the sandbox map, puts the player aside, places each side's units from their
/// catalogue templates on two fronts facing each other and ticks until a side has fallen or the
/// time limit is reached. The profile is an in-memory one, so a battle changes nothing on disk.
/// </summary>
public static class BattleRun
{
    /// <summary>Simulated seconds per tick: one physics step a frame.</summary>
    public const float FrameTime = 0.02f;

    /// <summary>One battle; with <paramref name="playToLimit"/> it runs to the time limit even after a side has fallen (for timing).</summary>
    public static BattleOutcome Fight(BattlePlan plan, string map, int seed, float timeLimit, bool playToLimit = false)
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = new EngineRuntime { ParallelJobs = false };
        Rng.Seed(seed);
        rt.Scenes.LoadNow(map);
        rt.Run(10, FrameTime);
        if (PlayerController.Instance is { } player) player.gameObject.SetActive(false);

        var entries = new Dictionary<string, SpawnMeInfo>();
        foreach (var category in MagicWandController.Instance?.AllSpawnMeCategories ?? [])
            foreach (var type in category.SpawnTypes)
                foreach (var item in type.Items)
                    entries.TryAdd(item.Id, item);

        var ground = EngineObject.FindFirstObjectByType<BattleGround>();
        var groups = new List<Group>();
        for (int side = 0; side < 2; side++)
        {
            int slot = 0, total = plan.Sides[side].Sum(g => g.Count);
            bool alone = plan.Sides[side].Count == 1;
            foreach (var g in plan.Sides[side])
            {
                if (!entries.TryGetValue(g.EntryId, out var entry) || entry.Template is null)
                    throw new ArgumentException($"the map \"{map}\" has no catalogue entry \"{g.EntryId}\"");
                var group = new Group(side, g, alone);
                groups.Add(group);
                for (int i = 0; i < g.Count; i++, slot++) group.Add(Place(entry, ground, side, slot, total));
            }
        }

        // Each hit's health loss goes to the attacker's group; a loss with no known source (a
        // fall, an unattributed blast, friendly fire) counts for the side it was done to.
        var owners = new Dictionary<DamageHandler, Group>();
        foreach (var g in groups) g.Register(owners);
        double[] unattributed = new double[2];
        Action<DamageHit> onHit = hit =>
        {
            if (!owners.TryGetValue(hit.Victim, out var victim)) return;
            double lost = victim.TakeLastLoss(hit.Victim.Health);
            if (lost <= 0) return;
            if (hit.Attacker is { } a && owners.TryGetValue(a, out var by) && by.Side != victim.Side) by.Dealt += lost;
            else unattributed[victim.Side] += lost;
        };
        DamageHandler.AnyHit += onHit;

        int frames = (int)MathF.Ceiling(timeLimit / FrameTime);
        int winner = -1, frame = 0, end = frames;
        for (; frame < frames; frame++)
        {
            rt.Tick(FrameTime);
            if (winner >= 0) continue;
            bool a = groups.Any(g => g.Side == 0 && g.AnyAlive), b = groups.Any(g => g.Side == 1 && g.AnyAlive);
            if (a && b) continue;
            winner = a ? 0 : b ? 1 : -1;
            end = frame + 1;
            if (!playToLimit || winner < 0) break;
        }
        DamageHandler.AnyHit -= onHit;
        // A side's only unit type is the source of all the other side's losses that had none.
        var units = groups.Select(g => new BattleUnitResult(g.Side, g.Plan.Caption, g.Plan.Count, g.Alive, g.Taken,
            g.Dealt + (g.Alone ? unattributed[1 - g.Side] : 0))).ToList();
        foreach (var g in groups) g.Detach();
        double[] unknown = [groups.Any(g => g.Side == 1 && g.Alone) ? 0 : unattributed[0], groups.Any(g => g.Side == 0 && g.Alone) ? 0 : unattributed[1]];
        return new BattleOutcome(seed, winner, end * (double)FrameTime, units, unknown);
    }

    /// <summary>
    /// A unit's place: the first side in front of the battle ground facing back, the second behind
    /// it facing forward, in centred ranks with a little jitter, on the navigation mesh.
    /// </summary>
    private static WandMe Place(SpawnMeInfo entry, BattleGround? ground, int side, int slot, int total)
    {
        float distance = ground?.frontDistance ?? 9f, spacing = ground?.spacing ?? 1.8f;
        int width = Math.Max(1, ground?.rankWidth ?? 8);
        var centre = ground ? ground!.transform.position : Vector3.Zero;
        var forward = ground ? Vec3.Flat(ground!.transform.forward) : Vector3.UnitZ;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        float dir = side == 0 ? 1f : -1f;
        int rank = slot / width, file = slot % width, inRank = Math.Min(width, total - rank * width);
        var at = centre + right * ((file - (inRank - 1) * 0.5f) * spacing + Rng.Range(-0.3f, 0.3f))
            + forward * (dir * (distance + rank * spacing) + Rng.Range(-0.3f, 0.3f));
        if (NavMesh.SamplePosition(at + Vector3.UnitY, out var hit, 4f, NavMesh.AllAreas)) at = hit.position;
        at.Y += entry.SpawnHeightOffset;
        var unit = EngineObject.Instantiate(entry.Template!, at, Quat.LookRotation(-dir * forward));
        SpawnMeManager.Instance?.RegisterWandMe(unit);
        return unit;
    }

    /// <summary>The units of one group with their health followed.</summary>
    private sealed class Group(int side, BattleGroup plan, bool alone)
    {
        public readonly int Side = side;
        public readonly BattleGroup Plan = plan;
        public readonly bool Alone = alone;
        public double Taken, Dealt;
        private readonly List<(WandMe unit, HealthController? health, Action<float, float>? changed)> _units = new();
        private readonly Dictionary<HealthController, float> _last = new();
        private readonly Dictionary<HealthController, float> _lastLoss = new();

        /// <summary>Maps every damage handler of the group's units to the group.</summary>
        public void Register(Dictionary<DamageHandler, Group> owners)
        {
            foreach (var (unit, _, _) in _units)
                if (unit) foreach (var h in unit.GetComponentsInChildren<DamageHandler>(true)) owners.TryAdd(h, this);
        }

        /// <summary>The health lost by the change that a hit just made (overkill left out), once.</summary>
        public double TakeLastLoss(HealthController? health)
        {
            if (health is null || !_lastLoss.Remove(health, out var lost)) return 0;
            return lost;
        }

        public void Add(WandMe unit)
        {
            var health = unit.GetComponent<HealthController>();
            Action<float, float>? changed = null;
            if (health is not null)
            {
                changed = (hp, _) =>
                {
                    float last = _last.TryGetValue(health, out var l) ? l : health.MaxHp;
                    float now = MathF.Max(hp, 0f);
                    if (now < last) { Taken += last - now; _lastLoss[health] = last - now; }
                    _last[health] = now;
                };
                health.HealthChangedEvent += changed;
            }
            _units.Add((unit, health, changed));
        }

        private static bool IsAlive((WandMe unit, HealthController? health, Action<float, float>? _) u)
            => u.unit && u.unit.gameObject.activeInHierarchy && (u.health is null || !u.health.IsDeath);

        public bool AnyAlive
        {
            get
            {
                foreach (var u in _units) if (IsAlive(u)) return true;
                return false;
            }
        }

        public int Alive => _units.Count(IsAlive);

        public void Detach()
        {
            foreach (var (_, health, changed) in _units)
                if (health is not null && changed is not null) health.HealthChangedEvent -= changed;
        }
    }
}
