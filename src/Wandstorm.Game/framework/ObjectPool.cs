namespace Wandstorm;

/// <summary>
/// A store of idle objects: take reuses the most recently released one or creates a new one;
/// release keeps at most <c>maxSize</c> idle and destroys the rest. Double release is not checked.
/// </summary>
public sealed class ObjectPool<T> where T : class
{
    private readonly Func<T?> _create;
    private readonly Action<T>? _onGet, _onRelease, _onDestroy;
    private readonly Stack<T> _idle;
    private readonly int _maxSize;

    public ObjectPool(Func<T?> create, Action<T>? onGet, Action<T>? onRelease, Action<T>? onDestroy, int defaultCapacity, int maxSize)
    {
        _create = create;
        _onGet = onGet;
        _onRelease = onRelease;
        _onDestroy = onDestroy;
        _idle = new Stack<T>(Math.Max(0, defaultCapacity));
        _maxSize = maxSize;
    }

    public int CountInactive => _idle.Count;

    /// <summary>Objects created so far.</summary>
    public int CountAll { get; private set; }

    /// <summary>An idle or new object, or null when creation failed.</summary>
    public T? Get()
    {
        T? item;
        if (_idle.Count > 0) item = _idle.Pop();
        else
        {
            item = _create();
            if (item is null) return null;
            CountAll++;
        }
        _onGet?.Invoke(item);
        return item;
    }

    public void Release(T item)
    {
        _onRelease?.Invoke(item);
        if (_idle.Count < _maxSize) _idle.Push(item);
        else
        {
            CountAll--;
            _onDestroy?.Invoke(item);
        }
    }
}
