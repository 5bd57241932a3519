/*
 * Fills a list with copies of a template when Awake runs, either in one loop or through a routine
 * that adds one per frame. Both paths reset the collections, then call AddOneObjectToPool until
 * the size is reached or an add leaves the count unchanged. Subclasses keep their own collections
 * in step through the two hooks.
 */
using System.Collections;
using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// A generic pool that creates <see cref="poolSize"/> copies of a component's object at creation,
/// at once or one per frame.
/// </summary>
public abstract class PoolBase<T> : Component where T : Component
{
    public T? instanceTemplate;
    public Transform? poolParent;
    public bool spawnInLocalPosition;
    public int poolSize;
    public bool optimizeInitialization;

    [NonSerialized] public List<T> PoolObjects = new();

    public List<T> GetAllPoolObjects => PoolObjects;

    public Transform? GetPoolParent => poolParent;

    protected override void Awake() => Initialize();

    public void Initialize()
    {
        if (optimizeInitialization) StartRoutine(SpreadOutInitialization());
        else DefaultInitialization();
    }

    public void DefaultInitialization()
    {
        InitializeCollections();
        for (int i = 0; i < poolSize; i++)
        {
            AddOneObjectToPool();
            // A successful add leaves Count at i + 1; without a template it is still 0 at i = 0,
            // so the loop ends after one logged error.
            if (PoolObjects.Count == i) break;
        }
    }

    private IEnumerator SpreadOutInitialization()
    {
        InitializeCollections();
        while (PoolObjects.Count < poolSize)
        {
            // Yields before each add, so callers can meet an empty or partly filled pool in the
            // first frames.
            yield return null;
            int before = PoolObjects.Count;
            AddOneObjectToPool();
            // Without a template nothing is ever added: report it once, not every frame.
            if (PoolObjects.Count == before) yield break;
        }
    }

    protected void InitializeCollections()
    {
        PoolObjects = new List<T>();
        OnInitializeCollections();
    }

    protected void AddOneObjectToPool()
    {
        if (instanceTemplate is null || !instanceTemplate)
        {
            Log.Error($"Pool '{gameObject.name}' has no template.");
            return;
        }
        var at = spawnInLocalPosition && poolParent is not null ? poolParent.position : Vector3.Zero;
        var obj = Instantiate(instanceTemplate, at, Quaternion.Identity, poolParent);
        // Listed before the hook runs, so an override already finds the object in PoolObjects.
        PoolObjects.Add(obj);
        OnObjectAddedToPool(obj);
    }

    protected virtual void OnInitializeCollections() { }

    protected virtual void OnObjectAddedToPool(T poolObject) { }
}
