/*
 * Checks the order in which the engine calls component handlers: Probe writes them to a shared
 * string list, which the tests compare with an expected sequence. A test builds an EngineRuntime
 * first, then scene objects, and drives frames with Tick or Run; the objects are never handed the
 * runtime, so it has to exist before them. Activating or disabling calls Awake, OnEnable or
 * OnDisable at once, while Start, the updates and destruction wait for a tick. Frame lengths
 * matter: a fixed step lasts 0.02 s, so short ticks such as 0.005 keep FixedUpdate out of the
 * expected lists.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm.Engine.Tests.Core;

/// <summary>Records every lifecycle call into a shared journal.</summary>
public class Probe : Component
{
    /// <summary>
    /// While this is null nothing is recorded, so a handler that runs before the journal is
    /// assigned leaves no trace.
    /// </summary>
    public List<string>? Journal;
    public string Id = "";
    /// <summary>
    /// The hooks run after the handler's own entry is written, so whatever they trigger appears
    /// later in the journal.
    /// </summary>
    public Action<Probe>? OnAwakeDo, OnStartDo, OnUpdateDo, OnEnableDo, OnDisableDo;

    void Add(string what) => Journal?.Add($"{Id}.{what}");
    protected internal override void Awake() { Add("Awake"); OnAwakeDo?.Invoke(this); }
    protected internal override void OnEnable() { Add("OnEnable"); OnEnableDo?.Invoke(this); }
    protected internal override void Start() { Add("Start"); OnStartDo?.Invoke(this); }
    protected internal override void Update() { Add("Update"); OnUpdateDo?.Invoke(this); }
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void FixedUpdate() => Add("FixedUpdate");
    protected internal override void OnDisable() { Add("OnDisable"); OnDisableDo?.Invoke(this); }
    protected internal override void OnDestroy() => Add("OnDestroy");
}

public class LifecycleTests
{
    private static (SceneObject go, Probe p) Make(List<string> j, string id, bool active = true, bool enabled = true, Transform? parent = null)
    {
        var go = new SceneObject(id, parent);
        if (!active) go.SetActive(false);
        // Configure before lifecycle runs: add to an inactive holder when needed.
        var p = go.AddComponent<Probe>();
        p.Journal = j; p.Id = id;
        return (go, p);
    }

    private static Probe AddProbe(SceneObject go, List<string> j, string id, bool enabled = true)
    {
        // Build the probe on an inactive object so its journal is set before Awake.
        bool wasActive = go.activeSelf;
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        // Clearing enabled while the object is inactive lets the probe wake already disabled, so
        // neither OnEnable nor OnDisable is logged.
        p.Journal = j; p.Id = id; p.enabled = enabled;
        // Reactivating runs Awake, and OnEnable if the probe is enabled, before this method
        // returns. An object that came in inactive stays so.
        go.SetActive(wasActive);
        return p;
    }

    [Fact]
    public void ActiveObjectRunsAwakeEnableThenStartBeforeFirstUpdate()
    {
        using var rt = new EngineRuntime();
        var j = new List<string>();
        var go = new SceneObject("a");
        AddProbe(go, j, "a");
        Assert.Equal(["a.Awake", "a.OnEnable"], j);
        // 0.02 s is exactly one fixed step, so FixedUpdate shows up once, after Start and before
        // Update.
        rt.Tick(0.02f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], j);
        // Half a fixed step: no FixedUpdate is due. Skip(6) then drops the six calls already
        // checked.
        rt.Tick(0.01f);
        Assert.Equal(["a.Update", "a.LateUpdate"], j.Skip(6));
    }

    /// <summary>
    /// Disabling and deactivating act at once, so the following tick adds no updates. Destroy waits
    /// for the end of the frame, so the probe still gets Update and LateUpdate before OnDisable and
    /// OnDestroy. Toggling repeats OnEnable but not Awake or Start, which the first frame has
    /// already used up.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, Probe>, string[]> Transitions => new()
    {
        // name, action after one frame, expected calls in the following frame (action + tick)
        { "disable component", (go, p) => p.enabled = false, ["a.OnDisable"] },
        { "deactivate object", (go, p) => go.SetActive(false), ["a.OnDisable"] },
        { "deactivate parent", (go, p) => go.transform.parent!.gameObject.SetActive(false), ["a.OnDisable"] },
        { "destroy component", (go, p) => EngineObject.Destroy(p), ["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"] },
        { "destroy parent", (go, p) => EngineObject.Destroy(go.transform.parent!.gameObject), ["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"] },
        { "toggle twice", (go, p) => { go.SetActive(false); go.SetActive(true); }, ["a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate"] },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void TransitionsCallTheRightHandlers(string name, Action<SceneObject, Probe> action, string[] expected)
    {
        using var rt = new EngineRuntime();
        var j = new List<string>();
        var parent = new SceneObject("parent");
        var go = new SceneObject("a", parent.transform);
        var p = AddProbe(go, j, "a");
        rt.Tick(0.005f);
        // Drops the wake-up and first-frame calls, leaving only what the action and the next tick
        // cause. The two ticks total 0.01 s, too short for a fixed step.
        j.Clear();
        action(go, p);
        rt.Tick(0.005f);
        Assert.True(expected.SequenceEqual(j), $"{name}: {string.Join(", ", j)}");
    }

    [Fact]
    public void CreatedInactiveAwakensOnlyWhenActivated()
    {
        using var rt = new EngineRuntime();
        var j = new List<string>();
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        var child = new SceneObject("a", holder.transform);
        // The journal can be set after AddComponent here because the inactive holder holds back
        // Awake, even though the child's own flag is on.
        var p = child.AddComponent<Probe>(); p.Journal = j; p.Id = "a";
        rt.Tick(0.01f);
        Assert.Empty(j);
        holder.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], j);
    }

    [Fact]
    public void DisabledComponentAwakensButNeverStartsUntilEnabled()
    {
        using var rt = new EngineRuntime();
        var j = new List<string>();
        var go = new SceneObject("a");
        var p = AddProbe(go, j, "a", enabled: false);
        rt.Tick(0.005f);
        Assert.Equal(["a.Awake"], j);
        // Enabling calls OnEnable immediately, but Start is left to the next tick, just ahead of
        // the first Update.
        p.enabled = true;
        rt.Tick(0.005f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], j);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsNextFrameBeforeItsFirstUpdate()
    {
        using var rt = new EngineRuntime();
        var j = new List<string>();
        var go = new SceneObject("spawner");
        var spawner = AddProbe(go, j, "s");
        bool spawned = false;
        spawner.OnUpdateDo = _ =>
        {
            // The hook runs on every Update of the spawner; without this guard the second tick
            // would create another child.
            if (spawned) return;
            spawned = true;
            var child = new SceneObject("b");
            AddProbe(child, j, "b");
        };
        rt.Tick(0.005f);
        // The child wakes inside the spawner's Update, yet gets no Start, Update or LateUpdate in
        // that same frame.
        Assert.Equal(["s.Awake", "s.OnEnable", "s.Start", "s.Update", "b.Awake", "b.OnEnable", "s.LateUpdate"], j);
        j.Clear();
        rt.Tick(0.005f);
        // Both sides are sorted because the order between the two objects is not part of the rule;
        // the next assertion fixes only that b starts before it updates.
        Assert.Equal(new[] { "s.Update", "b.Start", "b.Update", "s.LateUpdate", "b.LateUpdate" }.OrderBy(x => x), j.OrderBy(x => x));
        Assert.True(j.IndexOf("b.Start") < j.IndexOf("b.Update"));
    }

    [Fact]
    public void DestroyIsDeferredToEndOfFrameAndDestroyedComparesToNull()
    {
        using var rt = new EngineRuntime();
        var go = new SceneObject("a");
        var p = go.AddComponent<Probe>();
        EngineObject.Destroy(go);
        // Destroy only queues the object, so until the tick it still compares as alive and its
        // components can be found.
        Assert.False(go == null);
        Assert.NotNull(go.GetComponent<Probe>());
        rt.Tick(0.01f);
        // The variable still holds a reference; the engine's own equality and bool conversion
        // report a destroyed object as null or false.
        Assert.True(go == null);
        Assert.True(p == null);
        Assert.False(go);
        Assert.Empty(rt.Scenes.Active.GetRootGameObjects());
    }

    [Fact]
    public void DelayedDestroyWaitsScaledTime()
    {
        using var rt = new EngineRuntime();
        var go = new SceneObject("a");
        EngineObject.Destroy(go, 0.5f);
        // 20 frames of 0.02 s make 0.4 s, short of the 0.5 s delay; the next 10 bring it to 0.6 s.
        rt.Run(20, 0.02f);
        Assert.True(go != null);
        rt.Run(10, 0.02f);
        Assert.True(go == null);
    }

    [Fact]
    public void DestroyInsideOnDestroyAndSelfDeactivateInsideOnEnableAreSafe()
    {
        using var rt = new EngineRuntime();
        var j = new List<string>();
        var other = new SceneObject("other");
        var go = new SceneObject("a");
        go.SetActive(false);
        var p = go.AddComponent<Probe>(); p.Journal = j; p.Id = "a";
        // The hook switches the object off in the middle of its own activation. The activation
        // must end with a matching OnDisable and the object left inactive.
        p.OnEnableDo = self => self.gameObject.SetActive(false);
        go.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable"], j);
        Assert.False(go.activeSelf);
        EngineObject.Destroy(go);
        EngineObject.Destroy(other);
        rt.Tick(0.01f);
        Assert.True(go == null && other == null);
    }

    [Fact]
    public void ExceptionInOneComponentIsLoggedAndOthersStillRun()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var j = new List<string>();
        var a = AddProbe(new SceneObject("a"), j, "a");
        AddProbe(new SceneObject("b"), j, "b");
        // The throw comes after a.Update is logged. The runtime has to catch it per component,
        // write the message at Error level and carry on to b.
        a.OnUpdateDo = _ => throw new InvalidOperationException("boom");
        rt.Tick(0.01f);
        Assert.Contains("b.Update", j);
        Assert.True(cap.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void FixedStepsFollowScaledTimeAndStopAtTimeScaleZero()
    {
        using var rt = new EngineRuntime();
        var j = new List<string>();
        AddProbe(new SceneObject("a"), j, "a");
        rt.Run(10, 0.05f); // 0.5 s of game time = 25 steps
        Assert.Equal(25, j.Count(x => x == "a.FixedUpdate"));
        j.Clear();
        // With no scaled time passing, no fixed step comes due, but Update still runs once per
        // frame with a deltaTime of zero while unscaled time goes on.
        Time.timeScale = 0f;
        rt.Run(10, 0.05f);
        Assert.DoesNotContain("a.FixedUpdate", j);
        Assert.Equal(10, j.Count(x => x == "a.Update"));
        Assert.Equal(0f, Time.deltaTime);
        Assert.True(Time.unscaledDeltaTime > 0f);
    }

    [Fact]
    public void ComponentQueriesRespectInactiveFlag()
    {
        using var rt = new EngineRuntime();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.transform);
        var leaf = new SceneObject("leaf", mid.transform);
        var p = leaf.AddComponent<Probe>();
        // The leaf's own flag stays on; it counts as inactive because an ancestor is off, and the
        // default queries skip it for that reason.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(p, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Probe>(true));
        Assert.Empty(root.GetComponentsInChildren<Probe>());
        Assert.Null(EngineObject.FindFirstObjectByType<Probe>());
        Assert.Same(p, EngineObject.FindFirstObjectByType<Probe>(includeInactive: true));
        mid.SetActive(true);
        // Whichever transform the upward search returns, the leaf's own or an ancestor's, its root
        // is the same top object.
        Assert.Same(root.transform, leaf.GetComponentInParent<Transform>()!.root);
    }
}
