/*
 * Drives one engine instance: Tick advances the clock and then calls components, routines,
 * modules, deferred destruction and scene completion in a set order of phases. A component enters
 * when its object becomes active in the hierarchy: it is awoken and enabled at once and waits in a
 * pending list, and the next flush runs its start call and enters it in the per-frame lists for
 * the methods it overrides. Disabling or destroying blanks its slots, so a pass under way skips
 * it, and the holes are closed after that pass. Exceptions from component lifecycle calls, module
 * hooks and posted work are logged, so the frame goes on. The current runtime is held per thread,
 * and disposing restores the one it displaced.
 */
using System.Collections.Concurrent;

namespace Wandstorm.Engine.Core;

/// <summary>
/// One running engine: clocks, scenes, routines, modules and the per-frame component lists.
/// Each thread has at most one current runtime; the engine runs entirely on that thread.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    [ThreadStatic] private static EngineRuntime? _current;

    public static EngineRuntime Current
        => _current ?? throw new InvalidOperationException("No engine runtime is current on this thread; create one with new EngineRuntime().");

    public static EngineRuntime? CurrentOrNull => _current;

    /// <summary>
    /// Whichever runtime was current on this thread at construction, possibly null. MakeCurrent
    /// leaves it alone, so Dispose goes back to this one whatever was made current in between.
    /// </summary>
    private readonly EngineRuntime? _previous;
    private readonly List<EngineModule> _modules = new();
    private EngineModule[] _moduleSnapshot = Array.Empty<EngineModule>();   // iterated, so modules may be added from a hook
    private readonly Dictionary<Type, EngineModule> _moduleByType = new();
    private readonly ComponentList _update = new(), _late = new(), _fixed = new();
    /// <summary>
    /// Components enabled but not yet in the per-frame lists. A component that is disabled and
    /// enabled again passes through here each time, even though its Start runs once.
    /// </summary>
    private readonly List<Component> _pendingStart = new();
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// Destroy requests with a positive delay, each with the scaled clock time at which it falls
    /// due. With a time scale of 0 the clock stands still and none of them comes due.
    /// </summary>
    private readonly List<(EngineObject obj, double at)> _delayedDestroy = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private bool _disposed;

    public EngineClock Clock { get; } = new();
    public SceneSystem Scenes { get; }
    public RoutineScheduler Routines { get; }

    /// <summary>
    /// Whether engine facilities spread their independent per-item work (agent avoidance and
    /// movement, ...) over the <see cref="Jobs"/> workers. Off runs the same work in order on this
    /// thread, with the same results.
    /// </summary>
    public bool ParallelJobs { get; set; } = true;

    /// <summary>When set, every module phase and component update is timed into it.</summary>
    public FrameProfiler? Profiler { get; set; }

    /// <summary>Current phase, for diagnostics and for facilities that care (e.g. input).</summary>
    public FramePhase Phase { get; private set; } = FramePhase.Idle;

    /// <summary>Creates a runtime and makes it current on this thread until disposed.</summary>
    public EngineRuntime()
    {
        // The runtime becomes current before its subsystems are built, so code they run that reads
        // Current finds this instance and not the previous one.
        _previous = _current;
        _current = this;
        Scenes = new SceneSystem(this);
        Routines = new RoutineScheduler(this);
    }

    public void MakeCurrent() => _current = this;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var m in _moduleSnapshot)
        {
            // Modules shut down in ascending Order, and a failure is logged so that the remaining
            // ones still get their call.
            try { m.Shutdown(); } catch (Exception e) { Log.Exception(e, $"Shutting down {m.GetType().Name}"); }
        }
        // If another runtime has been made current meanwhile, it stays. As the field is per
        // thread, the previous runtime returns only when Dispose runs on the thread where this one
        // is current.
        if (ReferenceEquals(_current, this)) _current = _previous;
    }

    // ---------------------------------------------------------------- modules

    public T GetModule<T>() where T : EngineModule, new()
    {
        // The lookup is by exact type: asking for a base class of a registered module does not
        // find it, because AddModule files each module under its runtime type.
        if (_moduleByType.TryGetValue(typeof(T), out var m)) return (T)m;
        var created = new T { Runtime = this };
        AddModule(created);
        return created;
    }

    public T? TryGetModule<T>() where T : EngineModule
        => _moduleByType.TryGetValue(typeof(T), out var m) ? (T)m : null;

    public void AddModule(EngineModule module)
    {
        module.Runtime = this;
        _moduleByType[module.GetType()] = module;
        _modules.Add(module);
        // List.Sort is not stable, so modules with equal Order have no guaranteed sequence among
        // themselves. Two modules that depend on each other's sequence need different Order
        // values.
        _modules.Sort((a, b) => a.Order.CompareTo(b.Order));
        // A new array replaces the old one instead of changing it. A RunModules pass under way
        // keeps its own array, so a module added from a hook is first called in the next phase
        // that runs.
        _moduleSnapshot = _modules.ToArray();
    }

    /// <summary>
    /// This is the live list and not the snapshot, so adding a module while enumerating it makes
    /// the enumerator throw.
    /// </summary>
    public IReadOnlyList<EngineModule> Modules => _modules;

    private readonly Dictionary<Type, object> _locals = new();

    /// <summary>
    /// State that belongs to this runtime rather than to the thread (registries such as the camera
    /// list), so a disposed runtime's objects never leak into the next one.
    /// </summary>
    public T Local<T>() where T : class, new()
    {
        if (_locals.TryGetValue(typeof(T), out var v)) return (T)v;
        var created = new T();
        _locals[typeof(T)] = created;
        return created;
    }

    /// <summary>Queues work from any thread to run on the main thread at the start of the next frame.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    // ---------------------------------------------------------------- main loop

    /// <summary>
    /// Runs one frame: posted work and input, physics steps, starts and updates, routines,
    /// late updates, end-of-frame routines, deferred destruction, then scene completions.
    /// </summary>
    public void Tick(float frameTime)
    {
        var c = Clock;
        c.FrameCount++;
        // A negative frame time becomes 0 and a long stall is cut to the maximum, so both clocks
        // advance by the cut value. With a maximum of 0.1 and a time scale of 0.5, a frame of 0.5
        // s gives an unscaled step of 0.1 and a scaled step of 0.05.
        c.UnscaledDeltaTime = Math.Clamp(frameTime, 0f, c.MaximumDeltaTime);
        c.DeltaTime = c.UnscaledDeltaTime * c.TimeScale;
        c.Time += c.DeltaTime;
        c.UnscaledTime += c.UnscaledDeltaTime;

        Phase = FramePhase.FrameStart;
        // Work posted by a posted action is drained by this same loop and runs in the same frame.
        // An action must therefore not repost itself unconditionally, or the loop does not end.
        while (_posted.TryDequeue(out var work))
        {
            try { work(); } catch (Exception e) { Log.Exception(e, "Posted work"); }
        }
        RunModules(ModulePhase.FrameStart);

        Phase = FramePhase.Fixed;
        FlushStarts();
        c.FixedAccumulator += c.DeltaTime;
        int steps = 0;
        // Runs as many whole steps as the accumulated scaled time covers and carries the rest
        // over. With a step of 0.02 and 0.05 accumulated, two steps run and 0.01 stays. The small
        // tolerance lets a step run when rounding leaves the sum just under a full step, and the
        // limit of 16 bounds the work in one frame.
        while (c.FixedAccumulator >= c.FixedDeltaTime - 1e-7 && steps < 16)
        {
            c.FixedAccumulator -= c.FixedDeltaTime;
            c.FixedTime += c.FixedDeltaTime;
            steps++;
            c.InFixedStep = true;
            try
            {
                // Flushing in each step lets a component enabled during one step start and receive
                // its FixedUpdate in the next step of the same frame.
                FlushStarts();
                RunFixedList();
                Routines.RunFixed();
                RunModules(ModulePhase.FixedStep);
            }
            finally { c.InFixedStep = false; }
        }
        // Reaching the limit drops the remaining time, so a backlog does not carry into later
        // frames and slow them too. Simulated time then falls behind the scaled clock.
        if (steps == 16) c.FixedAccumulator = 0;
        // The leftover as a fraction of a step, from 0 to 1: 0.01 left of a 0.02 step gives 0.5. A
        // step length of 0 gives 0 and avoids the division.
        c.FixedAlpha = c.FixedDeltaTime > 0 ? (float)Math.Clamp(c.FixedAccumulator / c.FixedDeltaTime, 0, 1) : 0f;

        Phase = FramePhase.Update;
        long ss = Profiler is null ? 0 : FrameProfiler.Now();
        // Components enabled during the fixed steps start here and still get Update this frame.
        // Those enabled later, from Update onwards, wait for the next frame's flush.
        FlushStarts();
        Profiler?.Add(typeof(EngineRuntime), "Start", ss);
        RunList(_update, 0);

        Phase = FramePhase.Routines;
        long rs = Profiler is null ? 0 : FrameProfiler.Now();
        Routines.RunFrame();
        Profiler?.Add(typeof(RoutineScheduler), "RunFrame", rs);
        RunModules(ModulePhase.AfterUpdate);

        Phase = FramePhase.LateUpdate;
        RunList(_late, 1);
        RunModules(ModulePhase.AfterLateUpdate);

        Phase = FramePhase.EndOfFrame;
        Routines.RunEndOfFrame();

        Phase = FramePhase.Destruction;
        long ds = Profiler is null ? 0 : FrameProfiler.Now();
        // Runs after late updates and end-of-frame routines, so an object passed to Destroy
        // without a delay earlier in the frame stays usable until this point.
        ProcessDestroys();
        Profiler?.Add(typeof(EngineRuntime), "Destroy", ds);

        Phase = FramePhase.SceneCompletion;
        Scenes.CompletePending();
        RunModules(ModulePhase.EndOfFrame);
        if (Profiler is { } p) p.Frames++;
        Phase = FramePhase.Idle;
    }

    /// <summary>Runs frames of a fixed length, as a headless host does.</summary>
    public void Run(int frames, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Tick(frameTime);
    }

    private enum ModulePhase { FrameStart, FixedStep, AfterUpdate, AfterLateUpdate, EndOfFrame }

    // A switch rather than a delegate per call, so the loop allocates nothing.
    private void RunModules(ModulePhase phase)
    {
        var modules = _moduleSnapshot;
        var profiler = Profiler;
        for (int i = 0; i < modules.Length; i++)
        {
            var m = modules[i];
            long start = profiler is null ? 0 : FrameProfiler.Now();
            try
            {
                switch (phase)
                {
                    case ModulePhase.FrameStart: m.FrameStart(); break;
                    case ModulePhase.FixedStep: m.FixedStep(); break;
                    case ModulePhase.AfterUpdate: m.AfterUpdate(); break;
                    case ModulePhase.AfterLateUpdate: m.AfterLateUpdate(); break;
                    default: m.EndOfFrame(); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"{m.GetType().Name}.{phase}"); }
            profiler?.Add(m.GetType(), PhaseNames[(int)phase], start);
        }
    }

    /// <summary>
    /// Indexed by the numeric value of ModulePhase, so the names must keep the order of that enum.
    /// The fixed strings spare an enum-to-string conversion on each profiled call.
    /// </summary>
    private static readonly string[] PhaseNames = ["FrameStart", "FixedStep", "AfterUpdate", "AfterLateUpdate", "EndOfFrame"];

    private void RunList(ComponentList list, int kind)
    {
        var items = list.Items;
        int n = items.Count;
        var profiler = Profiler;
        for (int i = 0; i < n; i++)
        {
            var comp = items[i];
            // A null is the slot of a component that was disabled or destroyed since the last
            // compaction, perhaps by an earlier call in this very pass. Slots are blanked and not
            // removed, so the indexes of the others hold while the loop runs.
            if (comp is null) continue;
            long start = profiler is null ? 0 : FrameProfiler.Now();
            try
            {
                if (kind == 0) comp.Update(); else comp.LateUpdate();
            }
            catch (Exception e) { Log.Exception(e, $"{(kind == 0 ? "Update" : "LateUpdate")} of {comp.GetType().Name} on '{comp.gameObject.name}'"); }
            profiler?.Add(comp.GetType(), kind == 0 ? "Update" : "LateUpdate", start);
        }
        // Closing holes moves components to new slots, so it has to wait until the loop has
        // finished. The kind tells Compact which slot field to rewrite.
        list.Compact(kind);
    }

    private void RunFixedList()
    {
        var items = _fixed.Items;
        int n = items.Count;
        var profiler = Profiler;
        for (int i = 0; i < n; i++)
        {
            var comp = items[i];
            if (comp is null) continue;
            long start = profiler is null ? 0 : FrameProfiler.Now();
            try { comp.FixedUpdate(); }
            catch (Exception e) { Log.Exception(e, $"FixedUpdate of {comp.GetType().Name} on '{comp.gameObject.name}'"); }
            profiler?.Add(comp.GetType(), "FixedUpdate", start);
        }
        _fixed.Compact(2);
    }

    /// <summary>Runs Start for components enabled since the last flush and enters them into the per-frame lists.</summary>
    private void FlushStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Count is read again on each turn, so components that a Start call creates or enables are
        // started in this same flush.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var comp = _pendingStart[i];
            // Cleared before Start runs, so a component that is disabled and enabled again inside
            // its own Start can queue anew. The second pass is harmless: _started blocks another
            // Start and Enlist skips slots already held.
            comp._startQueued = false;
            // A component disabled before its first Start is dropped with _started still false.
            // Enabling it later queues it again, and Start runs then.
            if (!comp._isEnabledLive || comp._destroyed) continue;
            if (!comp._started)
            {
                comp._started = true;
                if ((comp._flags & LifecycleFlags.Start) != 0)
                {
                    try { comp.Start(); }
                    catch (Exception e) { Log.Exception(e, $"Start of {comp.GetType().Name} on '{comp.gameObject.name}'"); }
                    // Start may have disabled or destroyed its own component. Enlisting it now
                    // would give it per-frame calls while disabled.
                    if (!comp._isEnabledLive || comp._destroyed) continue;
                }
            }
            Enlist(comp);
        }
        _pendingStart.Clear();
    }

    private void Enlist(Component comp)
    {
        // Only overridden methods earn a slot, and a slot of -1 means not listed. The check for a
        // negative slot keeps a component from being entered, and so called, twice.
        var f = comp._flags;
        if ((f & LifecycleFlags.Update) != 0 && comp._updateSlot < 0) comp._updateSlot = _update.Add(comp);
        if ((f & LifecycleFlags.LateUpdate) != 0 && comp._lateSlot < 0) comp._lateSlot = _late.Add(comp);
        if ((f & LifecycleFlags.FixedUpdate) != 0 && comp._fixedSlot < 0) comp._fixedSlot = _fixed.Add(comp);
    }

    private void Delist(Component comp)
    {
        if (comp._updateSlot >= 0) { _update.RemoveAt(comp._updateSlot); comp._updateSlot = -1; }
        if (comp._lateSlot >= 0) { _late.RemoveAt(comp._lateSlot); comp._lateSlot = -1; }
        if (comp._fixedSlot >= 0) { _fixed.RemoveAt(comp._fixedSlot); comp._fixedSlot = -1; }
    }

    /// <summary>Number of components receiving each per-frame call.</summary>
    public (int update, int late, int fixedStep) ListCounts => (_update.LiveCount, _late.LiveCount, _fixed.LiveCount);

    // ---------------------------------------------------------------- lifecycle

    internal void AwakeAndEnable(Component comp)
    {
        var go = comp.gameObject;
        // Awake depends only on the object being active, so a disabled component is still awoken.
        // OnEnable further down also needs the enabled flag.
        if (comp._destroyed || !go._activeInHierarchy) return;
        if (!comp._awoken)
        {
            // Set before the call, so Awake runs at most once even if it toggles its own object or
            // throws.
            comp._awoken = true;
            try { comp.Awake(); }
            catch (Exception e) { Log.Exception(e, $"Awake of {comp.GetType().Name} on '{go.name}'"); }
        }
        // Conditions are tested afresh because Awake can disable the component, deactivate the
        // object, or have enabled the component already through a nested call. Transforms are
        // awoken but never go live, so they get no enable, start or per-frame calls.
        if (comp.enabled && go._activeInHierarchy && !comp._isEnabledLive && !comp._destroyed && comp is not Transform)
        {
            // Set before OnEnable, so a handler that disables its own component gets the matching
            // OnDisable. The test after the call then keeps that component out of the start queue.
            comp._isEnabledLive = true;
            try { comp.OnEnable(); }
            catch (Exception e) { Log.Exception(e, $"OnEnable of {comp.GetType().Name} on '{go.name}'"); }
            if (comp._isEnabledLive && !comp._startQueued && !comp._destroyed)
            {
                comp._startQueued = true;
                _pendingStart.Add(comp);
            }
        }
    }

    private void Disable(Component comp)
    {
        // Pairs the calls: OnDisable runs only after an OnEnable, and once for each. Routines are
        // not stopped here; deactivating the object or destroying the component does that.
        if (!comp._isEnabledLive) return;
        comp._isEnabledLive = false;
        Delist(comp);
        try { comp.OnDisable(); }
        catch (Exception e) { Log.Exception(e, $"OnDisable of {comp.GetType().Name} on '{comp.gameObject.name}'"); }
    }

    internal static void RefreshComponent(Component comp)
    {
        var rt = _current;
        if (rt is null || comp._destroyed) return;
        var go = comp.gameObject;
        // On an inactive object the changed flag needs no action now, since activation reads it
        // when the object wakes.
        if (!go._activeInHierarchy) return;
        if (comp.enabled) rt.AwakeAndEnable(comp);
        else rt.Disable(comp);
    }

    internal static void RefreshActivation(SceneObject go)
    {
        var rt = _current;
        if (rt is null || go._destroyed) return;
        var parent = go.transform._parent;
        // A root counts as having an active parent only once it belongs to a scene, so a tree held
        // outside any scene stays asleep. An object with _activeSelf true under an inactive parent
        // also comes out inactive.
        bool parentActive = parent is null ? go._scene is not null : parent.gameObject._activeInHierarchy;
        rt.SetHierarchyActive(go, parentActive && go._activeSelf);
    }

    private void SetHierarchyActive(SceneObject go, bool active)
    {
        if (go._activeInHierarchy == active || go._destroyed) return;
        // Written before any callback, so handlers see the new state. A handler that flips it back
        // runs a nested pass over the tree, and the checks in the loops below then end this
        // outdated one.
        go._activeInHierarchy = active;
        var comps = go._components;
        if (active)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (!go._activeInHierarchy) return;
                AwakeAndEnable(comps[i]);
            }
            var children = go.transform._children;
            for (int i = 0; i < children.Count; i++)
            {
                if (!go._activeInHierarchy) return;
                var child = children[i].gameObject;
                // A child with _activeSelf false is already marked inactive, so the call returns
                // at once and its whole subtree stays asleep.
                SetHierarchyActive(child, child._activeSelf);
                // A child that left this parent while waking (moved to the top level) shifts its siblings down.
                if (i < children.Count && children[i].gameObject != child) i--;
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (go._activeInHierarchy) return;
                Disable(comps[i]);
            }
            Routines.StopAllOn(go);
            var children = go.transform._children;
            for (int i = 0; i < children.Count; i++)
            {
                if (go._activeInHierarchy) return;
                var child = children[i].gameObject;
                SetHierarchyActive(child, false);
                // Same index correction as on waking. With children A, B, C, if A leaves while
                // being disabled, B moves to index 0, and stepping back makes the loop visit it.
                if (i < children.Count && children[i].gameObject != child) i--;
            }
        }
    }

    /// <summary>Activates a freshly placed object tree (instantiated or built).</summary>
    internal void Activate(SceneObject root)
    {
        root._activeInHierarchy = false;
        // SetHierarchyActive skips an object whose flag already matches, so a true flag left in
        // the tree would keep that object and its subtree from waking. Clearing all of them first
        // makes the activation reach each one.
        MarkInactive(root);
        RefreshActivation(root);
    }

    private static void MarkInactive(SceneObject go)
    {
        go._activeInHierarchy = false;
        foreach (var c in go.transform._children) MarkInactive(c.gameObject);
    }

    // ---------------------------------------------------------------- destruction

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f) { _delayedDestroy.Add((obj, Clock.Time + delay)); return; }
        // An object queued twice in a frame is entered once. Delayed requests are not filtered
        // here; they are checked when they fall due.
        if (obj._destroyQueued) return;
        obj._destroyQueued = true;
        _destroyQueue.Add(obj);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            // Goes backwards so that RemoveAt does not shift entries still to be visited. Requests
            // that fall due in the same frame are thus queued last-added first. Entries whose
            // object has died by other means are dropped.
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (obj, at) = _delayedDestroy[i];
                if (obj._destroyed) { _delayedDestroy.RemoveAt(i); continue; }
                if (Clock.Time >= at)
                {
                    _delayedDestroy.RemoveAt(i);
                    if (!obj._destroyQueued) { obj._destroyQueued = true; _destroyQueue.Add(obj); }
                }
            }
        }
        // Destroying can queue more (OnDestroy handlers); those run in this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj._destroyed) return;
        switch (obj)
        {
            // Transform must come before Component, since a transform is also a component.
            // Destroying one destroys its whole object.
            case Transform t: DestroyObject(t.gameObject); break;
            case Component c: DestroyComponent(c); break;
            case SceneObject go: DestroyObject(go); break;
        }
    }

    private void DestroyComponent(Component c)
    {
        Disable(c);
        if (c._routines is { Count: > 0 }) Routines.StopAll(c);
        // A component that was never awoken, because its object was never active, gets no
        // OnDestroy.
        if (c._awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { Log.Exception(e, $"OnDestroy of {c.GetType().Name}"); }
        }
        c.gameObject._components.Remove(c);
        // Set only after the callbacks, because a destroyed instance compares equal to null:
        // during OnDisable and OnDestroy the component must still read as present.
        c._destroyed = true;
    }

    private void DestroyObject(SceneObject go)
    {
        if (go._destroyed) return;
        // Runs OnDisable over the whole active subtree first, so the OnDestroy calls that follow
        // find its components already disabled and off the per-frame lists.
        if (go._activeInHierarchy) SetHierarchyActive(go, false);
        CallOnDestroy(go);
        // Only the top of the destroyed tree is detached, from its parent or from the scene's
        // roots. Descendants stay linked to it, which MarkDestroyed needs to reach them.
        var parent = go.transform._parent;
        if (parent is not null) parent._children.Remove(go.transform);
        else go._scene?.RemoveRoot(go);
        MarkDestroyed(go);
    }

    /// <summary>
    /// Visits an object's own components before its children, so a parent's OnDestroy runs ahead of
    /// those below it. Routines are stopped even on components that were never awoken.
    /// </summary>
    private void CallOnDestroy(SceneObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            if (c._routines is { Count: > 0 }) Routines.StopAll(c);
            if (!c._awoken || c is Transform) continue;
            try { c.OnDestroy(); }
            catch (Exception e) { Log.Exception(e, $"OnDestroy of {c.GetType().Name} on '{go.name}'"); }
        }
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++) CallOnDestroy(children[i].gameObject);
    }

    private static void MarkDestroyed(SceneObject go)
    {
        go._destroyed = true;
        foreach (var c in go._components) c._destroyed = true;
        foreach (var child in go.transform._children) MarkDestroyed(child.gameObject);
    }

    /// <summary>Counts every live object in the loaded scenes (for leak checks).</summary>
    public int CountObjects()
    {
        // Counts scene objects, inactive ones included, and not their components: a root with two
        // childless children adds 3.
        int n = 0;
        foreach (var root in Scenes.AllRoots()) n += CountTree(root);
        return n;
    }

    private static int CountTree(SceneObject go)
    {
        int n = 1;
        foreach (var c in go.transform._children) n += CountTree(c.gameObject);
        return n;
    }
}

public enum FramePhase { Idle, FrameStart, Fixed, Update, Routines, LateUpdate, EndOfFrame, Destruction, SceneCompletion }

/// <summary>A per-frame call list with O(1) removal; holes are compacted after each pass.</summary>
internal sealed class ComponentList
{
    public readonly List<Component?> Items = new();
    private int _holes;

    /// <summary>
    /// Blanked slots remain in Items until compaction, so they are subtracted.
    /// </summary>
    public int LiveCount => Items.Count - _holes;

    public int Add(Component c)
    {
        Items.Add(c);
        return Items.Count - 1;
    }

    public void RemoveAt(int slot)
    {
        // The null test keeps _holes exact when a slot is cleared twice. A wrong count would upset
        // LiveCount and the early exit in Compact.
        if (slot < Items.Count && Items[slot] is not null) { Items[slot] = null; _holes++; }
    }

    public void Compact(int kind)
    {
        if (_holes == 0) return;
        // Slides live entries down in their existing order and stores each new index in its
        // component, which Delist later relies on. From A, null, B, the write index ends at 2, B
        // moves from slot 2 to slot 1, and the one leftover entry is cut off.
        int w = 0;
        for (int i = 0; i < Items.Count; i++)
        {
            var c = Items[i];
            if (c is null) continue;
            if (kind == 0) c._updateSlot = w; else if (kind == 1) c._lateSlot = w; else c._fixedSlot = w;
            Items[w++] = c;
        }
        Items.RemoveRange(w, Items.Count - w);
        _holes = 0;
    }
}
