using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A generic pool that lends its objects last-in first-out and takes back only its own.</summary>
public class TakeReturnPool<T> : PoolBase<T> where T : Component
{
    [NonSerialized] private Stack<T> _freePoolObjects = new();

    public int FreeCount => _freePoolObjects.Count;

    public bool TakeObject(out T takenObject)
    {
        if (_freePoolObjects.Count == 0)
        {
            Log.Warning("No free objects available!");
            takenObject = null!;
            return false;
        }
        takenObject = _freePoolObjects.Pop();
        return true;
    }

    /// <summary>Makes an object of this pool free again; foreign objects and ones already free are ignored.</summary>
    public void ReturnObject(T returnedObject)
    {
        if (returnedObject is null || !PoolObjects.Contains(returnedObject) || _freePoolObjects.Contains(returnedObject)) return;
        _freePoolObjects.Push(returnedObject);
    }

    protected override void OnInitializeCollections() => _freePoolObjects = new Stack<T>();

    protected override void OnObjectAddedToPool(T poolObject) => _freePoolObjects.Push(poolObject);
}
