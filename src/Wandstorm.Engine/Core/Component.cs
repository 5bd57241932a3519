using System.Collections;

namespace Wandstorm.Engine.Core;

/// <summary>
/// A component on a scene object. The engine calls the lifecycle methods a subclass overrides:
/// <see cref="Awake"/> at creation, <see cref="OnEnable"/>/<see cref="OnDisable"/>,
/// <see cref="Start"/> before the first per-frame call, <see cref="Update"/>, <see cref="LateUpdate"/>,
/// <see cref="FixedUpdate"/> every physics step and <see cref="OnDestroy"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject _gameObject = null!;
    private bool _enabled = true;

    // Lifecycle bookkeeping owned by EngineRuntime.
    internal bool _awoken;
    internal bool _started;
    internal bool _startQueued;
    internal bool _isEnabledLive;   // OnEnable ran and OnDisable has not
    internal int _updateSlot = -1, _lateSlot = -1, _fixedSlot = -1;
    internal List<Routine>? _routines;
    internal LifecycleFlags _flags;

    public SceneObject gameObject => _gameObject;
    public Transform transform => _gameObject.transform;
    public override string name { get => _gameObject.name; set => _gameObject.name = value; }
    public string tag { get => _gameObject.tag; set => _gameObject.tag = value; }
    public bool CompareTag(string t) => _gameObject.tag == t;

    /// <summary>An enabled component on an active object receives per-frame calls.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (this is Transform) return;
            EngineRuntime.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && _gameObject.activeInHierarchy && !_destroyed;

    /// <summary>Sets the flag without lifecycle calls (for copies before activation).</summary>
    internal void enabledRaw(bool value) => _enabled = value;

    internal void AttachTo(SceneObject go)
    {
        _gameObject = go;
        _flags = LifecycleFlagsCache.Get(GetType());
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a timed routine that runs up to its first wait now and then once a frame.</summary>
    public Routine? StartRoutine(IEnumerator routine)
        => EngineRuntime.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is null) return;
        EngineRuntime.Current.Routines.Stop(routine);
    }

    public void StopAllRoutines() => EngineRuntime.Current.Routines.StopAll(this);

    /// <summary>Runs an action after a delay in scaled seconds, as a routine of this component.</summary>
    public Routine? Invoke(Action action, float delay)
        => StartRoutine(InvokeAfter(action, delay));

    private static IEnumerator InvokeAfter(Action action, float delay)
    {
        yield return new WaitSeconds(delay);
        action();
    }

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => _gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInParent<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => _gameObject.AddComponent<T>();
}

/// <summary>Which per-frame methods a component type overrides, so idle slots cost nothing.</summary>
[Flags]
internal enum LifecycleFlags
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Start = 8,
}

internal static class LifecycleFlagsCache
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, LifecycleFlags> Cache = new();

    public static LifecycleFlags Get(Type t) => Cache.GetOrAdd(t, Compute);

    private static LifecycleFlags Compute(Type t)
    {
        var f = LifecycleFlags.None;
        if (Overrides(t, nameof(Component.Update))) f |= LifecycleFlags.Update;
        if (Overrides(t, nameof(Component.LateUpdate))) f |= LifecycleFlags.LateUpdate;
        if (Overrides(t, nameof(Component.FixedUpdate))) f |= LifecycleFlags.FixedUpdate;
        if (Overrides(t, nameof(Component.Start))) f |= LifecycleFlags.Start;
        return f;
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
