namespace Wandstorm.Engine.Core;

/// <summary>A loaded scene: a named list of root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> _roots = new();
    private static int _nextHandle = 1;

    public string name { get; }
    public int handle { get; } = Interlocked.Increment(ref _nextHandle);
    public bool isLoaded { get; internal set; }
    /// <summary>True for the scene that holds objects kept across loads.</summary>
    public bool IsPersistent { get; internal set; }
    internal bool Unloading;

    internal Scene(string name) => this.name = name;

    public IReadOnlyList<SceneObject> GetRootGameObjects() => _roots.Where(r => !r._destroyed).ToArray();
    public int rootCount => _roots.Count;

    internal void AddRoot(SceneObject go)
    {
        if (ReferenceEquals(go._rootOf, this)) return;
        go._rootOf?.RemoveRoot(go);
        go._rootOf = this;
        _roots.Add(go);
    }

    internal void RemoveRoot(SceneObject go)
    {
        if (!ReferenceEquals(go._rootOf, this)) return;
        go._rootOf = null;
        // Usually the newest roots leave first (spawned things), so search from the end.
        int i = _roots.LastIndexOf(go);
        if (i >= 0) _roots.RemoveAt(i);
    }

    internal int RootIndex(SceneObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(SceneObject go, int index)
    {
        if (!ReferenceEquals(go._rootOf, this) || !_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => $"Scene '{name}'";
}

public enum LoadSceneMode { Single, Additive }

/// <summary>An asynchronous scene load or unload; completes on a later frame on the main thread.</summary>
public sealed class SceneOperation
{
    private Action<SceneOperation>? _completed;
    public string SceneName { get; }
    public bool isDone { get; private set; }
    public float progress => isDone ? 1f : 0.5f;
    public Scene? Scene { get; internal set; }
    internal int RequestFrame;
    internal bool IsUnload;
    internal LoadSceneMode Mode;

    internal SceneOperation(string sceneName) => SceneName = sceneName;

    /// <summary>Raised once when done; subscribing after completion runs the handler at once.</summary>
    public event Action<SceneOperation> completed
    {
        add { if (isDone) value(this); else _completed += value; }
        remove { _completed -= value; }
    }

    internal void Complete()
    {
        isDone = true;
        var c = _completed;
        _completed = null;
        try { c?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, $"Scene operation '{SceneName}' completion"); }
    }
}
