/*
 * Holds one node's components and activation state, while parent and child links live in its
 * Transform. Construction attaches the transform, then joins a parent or a scene's root list. The
 * scene and the cached hierarchy flag set there decide whether components added later are woken.
 * Queries scan the component list, skip destroyed entries and recurse or climb through the
 * transform links. Transform re-parenting also writes the scene reference and asks the runtime to
 * refresh activation, so both classes must agree on this state.
 */
namespace Wandstorm.Engine.Core;

/// <summary>
/// An object in a scene: a transform, a name, a tag, a layer, an active flag and components.
/// An object outside any scene is dormant (a template): it runs no lifecycle until instantiated.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private string _name;
    /// <summary>
    /// The constructor puts the transform at index 0 and later components follow in order of
    /// attachment, which decides which match a single lookup returns.
    /// </summary>
    internal readonly List<Component> _components = new(4);
    internal bool _activeSelf = true;
    /// <summary>
    /// Cached result of the own flag combined with the parent's cached value, or with having a
    /// scene when there is no parent. An object can be active itself and still have false here.
    /// </summary>
    internal bool _activeInHierarchy;
    internal Scene? _scene;
    internal Scene? _rootOf;   // the scene whose root list holds this object

    public override string name { get => _name; set => _name = value ?? ""; }
    public string tag = "Untagged";
    public int layer;

    public Transform transform { get; }
    public SceneObject gameObject => this;

    /// <summary>Creates an active object in the scene being built, else the active scene.</summary>
    public SceneObject(string name = "Object") : this(name, EngineRuntime.CurrentOrNull?.Scenes.TargetScene) { }

    public SceneObject(string name, Transform? parent) : this(name, parent is null ? EngineRuntime.CurrentOrNull?.Scenes.TargetScene : parent.gameObject._scene, parent) { }

    /// <summary>
    /// With a parent, the scene argument is ignored and the parent's scene is taken, so a child
    /// built under a template is dormant too.
    /// </summary>
    internal SceneObject(string name, Scene? scene, Transform? parent = null, bool placeInScene = true)
    {
        _name = name;
        transform = new Transform();
        transform.AttachTo(this);
        _components.Add(transform);
        if (parent is not null)
        {
            _scene = parent.gameObject._scene;
            // The internal call skips root list and activation work, as a new object is in no root
            // list yet. Passing false keeps the local pose, so the object starts at its parent's
            // origin.
            transform.SetParentInternal(parent, false);
            _activeInHierarchy = _activeSelf && parent.gameObject._activeInHierarchy;
        }
        else
        {
            _scene = scene;
            if (placeInScene) scene?.AddRoot(this);
            _activeInHierarchy = _activeSelf && scene is not null;
        }
    }

    /// <summary>Creates a dormant object that belongs to no scene, for building templates.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, null, false) { _activeInHierarchy = false };

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public Scene? scene => _scene;
    public bool IsTemplate => _scene is null;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        // Runs after the flag is stored, so the refresh sees the new value.
        EngineRuntime.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type} is not a concrete component type");
        // Passing true lets a non-public parameterless constructor be used.
        var c = (Component)Activator.CreateInstance(type, true)!;
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// The owner link and list entry are made before waking, so the component can already reach its
    /// object and siblings. On an inactive or dormant object, nothing is woken here.
    /// </summary>
    internal void AttachComponent(Component c, bool runLifecycle = true)
    {
        c.AttachTo(this);
        _components.Add(c);
        if (runLifecycle && _activeInHierarchy && !_destroyed) EngineRuntime.Current.AwakeAndEnable(c);
    }

    public void RemoveComponent(Component c)
    {
        if (c.gameObject == this && c is not Transform) Destroy(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var r = new List<T>();
        GetComponents(r);
        return r.ToArray();
    }

    /// <summary>
    /// Appends without clearing the list, which the child and parent searches rely on to gather
    /// results across several objects.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c._destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A template is never active in the hierarchy, so it is let through explicitly; otherwise
        // prefab-style searches would find nothing.
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        if (includeInactive || IsTemplate || _activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in transform._children)
        {
            var go = child.gameObject;
            // The own flag suffices for children, because the walk only descends through objects
            // that passed.
            if (!includeInactive && !go._activeSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        GetComponentsInChildren(includeInactive, r);
        return r.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        // Switching an object off prunes its whole subtree, even children whose own flag is on.
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        foreach (var child in transform._children)
            child.gameObject.GetComponentsInChildren(includeInactive, results);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t._parent)
        {
            var go = t.gameObject;
            // Skips this object but keeps climbing: from an inactive child of an active parent,
            // the parent's component is still found.
            if (!includeInactive && !go._activeInHierarchy && !go.IsTemplate) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        // Results run from this object outwards, nearest ancestor first.
        var r = new List<T>();
        for (var t = transform; t is not null; t = t._parent)
        {
            if (!includeInactive && !t.gameObject._activeInHierarchy && !t.gameObject.IsTemplate) continue;
            t.gameObject.GetComponents(r);
        }
        return r.ToArray();
    }

    /// <summary>Every component, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;
}
