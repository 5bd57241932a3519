using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A typed pool: creates objects from its template on demand and takes back the ones that kill themselves.</summary>
public class Pool : Component
{
    public PoolType _poolType;
    /// <summary>Initial capacity of the idle store.</summary>
    public int _capacity = 10;
    /// <summary>Most idle objects kept; further releases destroy their object.</summary>
    public int _maxCapacity = 100;
    public SceneObject? _template;

    [NonSerialized] private ObjectPool<IPoolObject>? _pool;

    public PoolType Type => _poolType;

    internal ObjectPool<IPoolObject>? Store => _pool;

    protected override void Awake() => EnsureStore();

    /// <summary>An enabled object, initialised with this pool's kill callback; null when the template is unusable.</summary>
    public IPoolObject? Spawn()
    {
        var obj = EnsureStore().Get();
        obj?.Init(OnKill);
        return obj;
    }

    public void OnKill(IPoolObject poolObject) => EnsureStore().Release(poolObject);

    private ObjectPool<IPoolObject> EnsureStore()
        => _pool ??= new ObjectPool<IPoolObject>(Create, o => o.Enable(true), o => o.Enable(false), o => o.Destroy(), _capacity, _maxCapacity);

    private IPoolObject? Create()
    {
        if (_template is null || !_template)
        {
            Log.Error($"Pool '{gameObject.name}' ({_poolType}) has no template.");
            return null;
        }
        var go = Instantiate(_template);
        var obj = go.GetComponent<IPoolObject>();
        if (obj is null)
        {
            Log.Error($"Pool '{gameObject.name}' ({_poolType}): template '{_template.name}' has no pool object component.");
            DestroyImmediate(go);
        }
        return obj;
    }
}
