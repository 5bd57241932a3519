/*
 * Keeps a table of scene builders and the loaded scenes of each engine runtime. SceneManager is a
 * static front that forwards to the current runtime's SceneSystem, while SceneRegistry is shared
 * by the whole process and guarded by a lock. Asynchronous requests join a queue that
 * CompletePending works through on a later frame, passing each to Build or Unload. These update
 * the loaded list and the active scene, raise the events and then complete the operation.
 * Exceptions from builders and event handlers are logged and don't stop the sequence.
 */
namespace Wandstorm.Engine.Core;

/// <summary>
/// Scene registry and loading of the current engine. Scenes are registered builder functions;
/// loads and unloads are queued and complete on a later frame.
/// </summary>
public static class SceneManager
{
    /// <summary>
    /// Looked up on each use, so an event handler must be removed while the runtime it was added
    /// under is current.
    /// </summary>
    private static SceneSystem S => EngineRuntime.Current.Scenes;

    /// <summary>Registers a scene builder under a name, replacing any earlier one.</summary>
    public static void Register(string name, Action<Scene> builder) => SceneRegistry.Register(name, builder);
    public static bool IsRegistered(string name) => SceneRegistry.Contains(name);
    public static IReadOnlyCollection<string> RegisteredScenes => SceneRegistry.Names;

    public static SceneOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadAsync(name, mode);
    public static SceneOperation? UnloadSceneAsync(string name) => S.UnloadAsync(name);
    public static SceneOperation? UnloadSceneAsync(Scene scene) => S.UnloadAsync(scene);

    public static Scene GetActiveScene() => S.Active;
    public static bool SetActiveScene(Scene scene) => S.SetActive(scene);
    public static Scene? GetSceneByName(string name) => S.ByName(name);
    public static int sceneCount => S.Loaded.Count;
    public static Scene GetSceneAt(int index) => S.Loaded[index];
    public static IReadOnlyList<Scene> LoadedScenes => S.Loaded;

    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }

    public static event Action<Scene>? sceneUnloaded
    {
        add => S.SceneUnloaded += value;
        remove => S.SceneUnloaded -= value;
    }

    public static event Action<Scene, Scene>? activeSceneChanged
    {
        add => S.ActiveSceneChanged += value;
        remove => S.ActiveSceneChanged -= value;
    }
}

/// <summary>Process-wide table of scene builders; content registers them once at start-up.</summary>
public static class SceneRegistry
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new();
    private static readonly object Gate = new();

    public static void Register(string name, Action<Scene> builder)
    {
        lock (Gate) Builders[name] = builder;
    }

    public static bool Contains(string name) { lock (Gate) return Builders.ContainsKey(name); }

    /// <summary>
    /// Returns a copy, so callers can enumerate it outside the lock while other threads register
    /// scenes.
    /// </summary>
    public static IReadOnlyCollection<string> Names { get { lock (Gate) return Builders.Keys.ToArray(); } }

    internal static Action<Scene>? Get(string name) { lock (Gate) return Builders.GetValueOrDefault(name); }
}

/// <summary>The scenes of one engine runtime.</summary>
public sealed class SceneSystem
{
    private readonly EngineRuntime _rt;
    private readonly List<SceneOperation> _pending = new();
    /// <summary>
    /// Set while a builder runs, so that objects it creates land in its scene and not in the active
    /// one.
    /// </summary>
    private Scene? _building;
    private bool _buildingTemplates;

    internal readonly List<Scene> Loaded = new();
    internal Scene Active;
    internal Scene? Persistent;

    internal event Action<Scene, LoadSceneMode>? SceneLoaded;
    internal event Action<Scene>? SceneUnloaded;
    internal event Action<Scene, Scene>? ActiveSceneChanged;

    internal SceneSystem(EngineRuntime rt)
    {
        _rt = rt;
        // A placeholder scene makes sure there is an active scene from the start. Build lets the
        // first real scene take over from it while it is empty.
        Active = new Scene("Untitled") { isLoaded = true };
        Loaded.Add(Active);
    }

    /// <summary>Where a newly created object goes: the scene being built, else the active scene; null while building templates.</summary>
    internal Scene? TargetScene => _buildingTemplates ? null : _building ?? Active;

    /// <summary>Within the scope, new objects are dormant templates outside every scene.</summary>
    public IDisposable BuildTemplates()
    {
        // Restores the earlier value, not false, so nested scopes work when disposed innermost
        // first.
        var prev = _buildingTemplates;
        _buildingTemplates = true;
        return new Scope(() => _buildingTemplates = prev);
    }

    private sealed class Scope(Action onDispose) : IDisposable
    {
        public void Dispose() => onDispose();
    }

    internal Scene? ByName(string name)
    {
        // Scenes already queued for unloading are skipped, so of two scenes with the same name, a
        // second unload request finds the other one.
        foreach (var s in Loaded) if (s.name == name && !s.Unloading) return s;
        return null;
    }

    internal bool SetActive(Scene scene)
    {
        if (!scene.isLoaded || scene.IsPersistent) return false;
        if (ReferenceEquals(scene, Active)) return true;
        var old = Active;
        // Assigned before the event, so handlers that ask for the active scene see the new one.
        // Choosing the scene that is already active succeeds without an event.
        Active = scene;
        try { ActiveSceneChanged?.Invoke(old, scene); }
        catch (Exception e) { Log.Exception(e, "activeSceneChanged"); }
        return true;
    }

    internal SceneOperation? LoadAsync(string name, LoadSceneMode mode)
    {
        if (!SceneRegistry.Contains(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not registered.");
            return null;
        }
        // Nothing is built yet; the frame number lets CompletePending hold the operation back
        // until a later frame.
        var op = new SceneOperation(name) { RequestFrame = _rt.Clock.FrameCount, Mode = mode };
        _pending.Add(op);
        return op;
    }

    internal SceneOperation? UnloadAsync(string name)
    {
        var s = ByName(name);
        if (s is null) { Log.Warning($"Scene '{name}' is not loaded; nothing to unload."); return null; }
        return UnloadAsync(s);
    }

    internal SceneOperation? UnloadAsync(Scene scene)
    {
        if (!scene.isLoaded || scene.IsPersistent || scene.Unloading) return null;
        // Marked at request time, so a second request returns null and the scene can't be queued
        // for unloading twice.
        scene.Unloading = true;
        var op = new SceneOperation(scene.name) { RequestFrame = _rt.Clock.FrameCount, IsUnload = true, Scene = scene };
        _pending.Add(op);
        return op;
    }

    /// <summary>Loads a registered scene at once. For tests and tools; the game uses asynchronous loads.</summary>
    public Scene LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        // Skips the queue: the scene is built and its events have fired before this returns. The
        // name must be registered, since the result is taken from the finished build.
        var op = new SceneOperation(name) { Mode = mode };
        Build(op);
        return op.Scene!;
    }

    /// <summary>Creates an empty loaded scene, for tests and tools.</summary>
    public Scene CreateScene(string name)
    {
        var s = new Scene(name) { isLoaded = true };
        Loaded.Add(s);
        return s;
    }

    /// <summary>Completes every operation requested in an earlier frame, in request order.</summary>
    internal void CompletePending()
    {
        if (_pending.Count == 0) return;
        int frame = _rt.Clock.FrameCount;
        var due = new List<SceneOperation>();
        // A request made in frame 10 is due in frame 11 at the earliest, which gives the caller
        // time to subscribe to its completion.
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].RequestFrame < frame) due.Add(_pending[i]);
        if (due.Count == 0) return;
        // Due operations leave the queue before any of them runs, so requests made by builders or
        // handlers join it cleanly and wait for a later frame.
        foreach (var op in due) _pending.Remove(op);
        foreach (var op in due)
        {
            if (op.IsUnload) Unload(op.Scene!, op);
            else Build(op);
        }
    }

    private void Build(SceneOperation op)
    {
        var builder = SceneRegistry.Get(op.SceneName);
        // The operation completes even without a builder, so nothing waits on it forever; its
        // Scene stays null.
        if (builder is null) { Log.Error($"Scene '{op.SceneName}' is not registered."); op.Complete(); return; }
        if (op.Mode == LoadSceneMode.Single)
        {
            // Iterates over a copy because Unload removes scenes from Loaded and may add a
            // placeholder.
            foreach (var s in Loaded.ToArray())
                if (!s.IsPersistent) Unload(s, null);
        }
        var scene = new Scene(op.SceneName);
        Loaded.Add(scene);
        op.Scene = scene;
        // Builds can nest, for example through LoadNow inside a builder, so the outer scene is
        // restored afterwards, even on an exception.
        var prev = _building;
        _building = scene;
        try { builder(scene); }
        catch (Exception e) { Log.Exception(e, $"Building scene '{op.SceneName}'"); }
        finally { _building = prev; }
        // Set after the builder, even if it threw, so a partly built scene still counts as loaded.
        // It must precede SetActive, which refuses scenes that aren't loaded.
        scene.isLoaded = true;
        // A single load takes over as active. An additive one does so when the active scene is
        // going away, isn't loaded, or is the placeholder with no roots.
        if (op.Mode == LoadSceneMode.Single || Active.Unloading || !Active.isLoaded || Active.name == "Untitled" && Active.rootCount == 0)
            SetActive(scene);
        try { SceneLoaded?.Invoke(scene, op.Mode); }
        catch (Exception e) { Log.Exception(e, "sceneLoaded"); }
        op.Complete();
    }

    private void Unload(Scene scene, SceneOperation? op)
    {
        // Destroying a root can change the root list, so a copy is walked.
        foreach (var root in scene._roots.ToArray()) _rt.DestroyNow(root);
        scene.isLoaded = false;
        // Removed before the search for a successor, so the scene can't be picked to replace
        // itself.
        Loaded.Remove(scene);
        if (ReferenceEquals(Active, scene))
        {
            // Prefers a scene that isn't queued for unloading, then any that isn't persistent.
            // With neither, a fresh placeholder keeps Active pointing at a loaded scene.
            var next = Loaded.FirstOrDefault(s => !s.IsPersistent && !s.Unloading) ?? Loaded.FirstOrDefault(s => !s.IsPersistent);
            if (next is null) { next = new Scene("Untitled") { isLoaded = true }; Loaded.Add(next); }
            SetActive(next);
        }
        try { SceneUnloaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, "sceneUnloaded"); }
        op?.Complete();
    }

    internal void MoveToPersistent(SceneObject root)
    {
        // Objects outside every scene, such as templates, are left alone.
        if (root._scene is null) return;
        if (Persistent is null)
        {
            // Created on first use and kept in Loaded, so searches cover it, while single loads
            // and unload requests pass it over.
            Persistent = new Scene("DontDestroyOnLoad") { isLoaded = true, IsPersistent = true };
            Loaded.Add(Persistent);
        }
        if (ReferenceEquals(root._scene, Persistent)) return;
        root._scene.RemoveRoot(root);
        SetScene(root, Persistent);
        Persistent.AddRoot(root);
    }

    private static void SetScene(SceneObject go, Scene s)
    {
        // Every object stores its own scene, so the change has to reach the whole subtree.
        go._scene = s;
        foreach (var c in go.transform._children) SetScene(c.gameObject, s);
    }

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        // Searches scenes in the order they were loaded and roots in list order, stopping at the
        // first match.
        foreach (var s in Loaded)
            foreach (var root in s._roots)
            {
                if (root._destroyed) continue;
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        return null;
    }

    internal List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var r = new List<T>();
        foreach (var s in Loaded)
            foreach (var root in s._roots)
                if (!root._destroyed) root.GetComponentsInChildren(includeInactive, r);
        return r;
    }

    /// <summary>Every live root object of every loaded scene.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        // Runs lazily over the live lists, so adding or removing scenes or roots during the
        // enumeration makes it throw; copy the result first if the loop body does that.
        foreach (var s in Loaded)
            foreach (var root in s._roots)
                if (!root._destroyed) yield return root;
    }
}
