using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Physics;

/// <summary>
/// Which colliders may touch: the 32-layer collision matrix, pairs ignored by
/// <see cref="Physics.IgnoreCollision"/> (keyed by collider id, forgotten with the collider), and
/// body pairs linked by a joint that does not collide its bodies.
/// </summary>
internal sealed class CollisionRules
{
    private readonly int[] _layerIgnore = new int[32];
    private readonly HashSet<long> _ignoredPairs = new();
    // Who each collider ignores, so its pairs go when it does (a collider's id is new at every registration).
    private readonly Dictionary<int, List<int>> _ignoredBy = new();
    private readonly Dictionary<long, int> _jointPairs = new();

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        if (layer1 is < 0 or >= 32 || layer2 is < 0 or >= 32)
        {
            Log.Error($"Physics.IgnoreLayerCollision: layers must be 0..31, not {layer1} and {layer2}.");
            return;
        }
        if (ignore) { _layerIgnore[layer1] |= 1 << layer2; _layerIgnore[layer2] |= 1 << layer1; }
        else { _layerIgnore[layer1] &= ~(1 << layer2); _layerIgnore[layer2] &= ~(1 << layer1); }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
        => layer1 is >= 0 and < 32 && layer2 is >= 0 and < 32 && (_layerIgnore[layer1] & (1 << layer2)) != 0;

    public bool LayersCollide(int a, int b) => (_layerIgnore[a & 31] & (1 << (b & 31))) == 0;

    /// <summary>Ignores (or stops ignoring) one pair of collider ids; false when nothing changed.</summary>
    public bool SetPairIgnored(int a, int b, bool ignore)
    {
        long key = PairKey(a, b);
        if (ignore)
        {
            if (!_ignoredPairs.Add(key)) return false;
            Partners(a).Add(b);
            Partners(b).Add(a);
            return true;
        }
        if (!_ignoredPairs.Remove(key)) return false;
        Partners(a).Remove(b);
        Partners(b).Remove(a);
        return true;
    }

    public bool PairIgnored(int a, int b) => _ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a, b));

    public int IgnoredPairCount => _ignoredPairs.Count;

    private List<int> Partners(int id)
    {
        if (!_ignoredBy.TryGetValue(id, out var list)) _ignoredBy[id] = list = new List<int>(2);
        return list;
    }

    /// <summary>Drops every ignored pair of a collider id that is going away.</summary>
    public void ForgetIgnores(int id)
    {
        if (id == 0 || !_ignoredBy.Remove(id, out var partners)) return;
        foreach (var p in partners)
        {
            _ignoredPairs.Remove(PairKey(id, p));
            if (_ignoredBy.TryGetValue(p, out var back) && back.Remove(id) && back.Count == 0) _ignoredBy.Remove(p);
        }
    }

    /// <summary>Counts a joint between two bodies (by body generation) that keeps them from colliding.</summary>
    public void AddJointPair(int genA, int genB)
    {
        long k = PairKey(genA, genB);
        _jointPairs[k] = _jointPairs.GetValueOrDefault(k) + 1;
    }

    public void RemoveJointPair(int genA, int genB)
    {
        long k = PairKey(genA, genB);
        if (!_jointPairs.TryGetValue(k, out int n)) return;
        if (n <= 1) _jointPairs.Remove(k); else _jointPairs[k] = n - 1;
    }

    /// <summary>Whether two colliders may touch: not triggers, layers and ignore lists allow it, not jointed.</summary>
    public bool CanCollide(Collider a, Collider b)
    {
        if (a.isTrigger || b.isTrigger) return false;
        var ba = a._body; var bb = b._body;
        if (ba is not null && !ba.detectCollisions) return false;
        if (bb is not null && !bb.detectCollisions) return false;
        if (ba is { passesKinematicBodies: true } && bb is { isKinematic: true }) return false;
        if (bb is { passesKinematicBodies: true } && ba is { isKinematic: true }) return false;
        if (!LayersCollide(a.gameObject.layer, b.gameObject.layer)) return false;
        if (PairIgnored(a._id, b._id)) return false;
        if (ba is not null && bb is not null && _jointPairs.Count > 0 && _jointPairs.ContainsKey(PairKey(ba._generation, bb._generation))) return false;
        return true;
    }
}
