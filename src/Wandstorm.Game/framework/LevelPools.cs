using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Lends the level's unit pools to the application's pool manager (the "Service" scene's) for the
/// life of the level, so the level never replaces that manager; without one it makes its own.
/// A manager that wakes later (the "Service" scene loaded under a level started directly) gets
/// the pools on the next frame.
/// </summary>
public sealed class LevelPools : Component
{
    public List<Pool> pools = new();

    [NonSerialized] private PoolManager? _host;

    public PoolManager? Host => _host;

    protected override void Awake() => Lend(PoolManager.Instance ?? gameObject.AddComponent<PoolManager>());

    protected override void Update()
    {
        var current = PoolManager.Instance;
        if (current is not null && !ReferenceEquals(current, _host)) Lend(current);
    }

    protected override void OnDestroy()
    {
        Withdraw();
        _host = null;
    }

    private void Lend(PoolManager host)
    {
        Withdraw();
        _host = host;
        host._pools = host._pools.Where(p => p && !pools.Contains(p)).Concat(pools.Where(p => p)).ToArray();
    }

    private void Withdraw()
    {
        if (_host is not null && _host) _host._pools = _host._pools.Where(p => p && !pools.Contains(p)).ToArray();
    }
}
