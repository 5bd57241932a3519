using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Serves typed objects from the pools below it.</summary>
public class PoolManager : Component
{
    private static readonly RuntimeStatic<PoolManager> _instance = new();

    public static PoolManager? Instance => _instance.Value ? _instance.Value : null;

    [NonSerialized] public Pool[] _pools = [];

    protected override void Awake()
    {
        _instance.Value = this;
        _pools = GetComponentsInChildren<Pool>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    /// <summary>An object from the first pool of the type, or null with an error when there is none.</summary>
    public static IPoolObject? SpawnObject(PoolType poolType)
    {
        var manager = Instance;
        if (manager is not null)
        {
            foreach (var pool in manager._pools)
                if (pool && pool.Type == poolType) return pool.Spawn();
        }
        Log.Error($"No pool found for type {poolType}.");
        return null;
    }
}
