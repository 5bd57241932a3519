/*
 * Checks what Instantiate copies, shares, redirects or leaves out. Objects created inside a
 * BuildTemplates scope become templates, which do not wake; instantiating one gives a live copy
 * that does. References to something inside the template are redirected to its counterpart in the
 * copy, while references to things outside are kept. Linker has a field for each of these cases,
 * and the tests compare the fields of the copy with those of the source.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
namespace Wandstorm.Engine.Tests.Core;

/// <summary>
/// An asset is shared: a copy points to the same instance as its template.
/// </summary>
public sealed class SharedData : Asset { public int Value; }

/// <summary>
/// A plain serializable class is copied by value, so the copy gets its own instance and list, and
/// the Anchor inside it is redirected like a direct reference.
/// </summary>
[Serializable]
public class Settings
{
    public float Speed = 1f;
    public Transform? Anchor;
    public List<int> Numbers = new();
}

public class Linker : Component
{
    public Transform? Other;
    public SceneObject? Outside;
    public Linker? Peer;
    public List<Transform> Items = new();
    public Transform[] Array = System.Array.Empty<Transform>();
    public SharedData? Data;
    public Settings Settings = new();
    public int Number;
    public string Label = "";
    public Vector3 Offset;
    public Dictionary<string, int> Runtime = new();
    public Action? Callback;
    [NonSerialized] public int Scratch;
    /// <summary>
    /// The template never wakes and leaves this at 0, so 1 on a copy means Awake ran exactly once
    /// there.
    /// </summary>
    public int AwakeCount;
    protected internal override void Awake() => AwakeCount++;
}

/// <summary>Makes a copy of another template while it wakes, as a dying unit's wreck does.</summary>
public class SpawnsOnAwake : Component
{
    public SceneObject? Template;
    [NonSerialized] public SceneObject? Spawned;
    /// <summary>
    /// This starts a second Instantiate while the first is still waking its copy, so the two must
    /// not share the record of which object maps to which. With no template set, nothing is
    /// spawned.
    /// </summary>
    protected internal override void Awake() { if (Template is not null) Spawned = EngineObject.Instantiate(Template); }
}

public class TemplateTests
{
    [Fact]
    public void A_copy_that_instantiates_while_waking_keeps_its_own_references_and_so_does_the_inner_copy()
    {
        using var rt = new EngineRuntime();
        SceneObject outer, inner;
        // Inside this scope nothing wakes, so SpawnsOnAwake does not fire while the template is
        // being put together.
        using (rt.Scenes.BuildTemplates())
        {
            inner = new SceneObject("inner");
            var ia = new SceneObject("ia", inner.transform).AddComponent<Linker>();
            ia.Other = inner.transform;
            outer = new SceneObject("outer");
            var oa = new SceneObject("oa", outer.transform).AddComponent<Linker>();
            oa.Other = outer.transform;
            oa.Peer = new SceneObject("ob", outer.transform).AddComponent<Linker>();
            outer.AddComponent<SpawnsOnAwake>().Template = inner;
        }
        // The second round shows that a nested copy leaves nothing behind to disturb the next one.
        for (int round = 0; round < 2; round++)
        {
            var copy = EngineObject.Instantiate(outer);
            var spawned = copy.GetComponent<SpawnsOnAwake>()!.Spawned!;
            // The results follow the order in which the children were created: links[0] comes from
            // oa and links[1] from ob.
            var links = copy.GetComponentsInChildren<Linker>();
            Assert.Same(copy.transform, links[0].Other);
            Assert.Same(links[1], links[0].Peer);
            Assert.Same(spawned.transform, spawned.GetComponentInChildren<Linker>()!.Other);
            Assert.NotSame(inner, spawned);
        }
    }

    [Fact]
    public void InstantiateRemapsInsideReferencesAndKeepsOutsideOnes()
    {
        using var rt = new EngineRuntime();
        // Created before the template scope opens, so this is an ordinary live object and
        // references to it must survive the copy unchanged.
        var outside = new SceneObject("outside");
        var data = new SharedData { Value = 7 };
        SceneObject template;
        using (rt.Scenes.BuildTemplates())
        {
            template = new SceneObject("unit");
            var a = new SceneObject("a", template.transform);
            var b = new SceneObject("b", template.transform);
            var la = a.AddComponent<Linker>();
            var lb = b.AddComponent<Linker>();
            la.Other = b.transform; la.Peer = lb; la.Outside = outside; la.Data = data;
            // Two entries lie inside the template and one outside, so a single list tests both
            // redirecting and keeping.
            la.Items = [a.transform, b.transform, outside.transform];
            la.Array = [b.transform];
            la.Settings = new Settings { Speed = 3f, Anchor = b.transform, Numbers = [1, 2] };
            la.Number = 5; la.Label = "x"; la.Offset = new Vector3(1, 2, 3);
            la.Runtime["k"] = 1; la.Callback = () => { }; la.Scratch = 9;
            // The two linkers point at each other, so the copy must exist in full before
            // references can be redirected.
            lb.Peer = la;
        }
        Assert.True(template.IsTemplate);
        Assert.Equal(0, template.GetComponentInChildren<Linker>(true)!.AwakeCount);

        var copy = EngineObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var ca = copy.transform.Find("a")!.GetComponent<Linker>()!;
        var cb = copy.transform.Find("b")!.GetComponent<Linker>()!;
        // The template's own linker is kept for comparison, to prove that lists and settings are
        // new instances and not shared ones.
        var ta = template.transform.Find("a")!.GetComponent<Linker>()!;

        Assert.Same(cb.transform, ca.Other);
        Assert.Same(cb, ca.Peer);
        Assert.Same(ca, cb.Peer);
        Assert.Same(outside, ca.Outside);
        Assert.Same(data, ca.Data);
        Assert.Equal([ca.transform, cb.transform, outside.transform], ca.Items);
        Assert.NotSame(ta.Items, ca.Items);
        Assert.Same(cb.transform, Assert.Single(ca.Array));
        Assert.NotSame(ta.Settings, ca.Settings);
        Assert.Equal(3f, ca.Settings.Speed);
        Assert.Same(cb.transform, ca.Settings.Anchor);
        Assert.Equal([1, 2], ca.Settings.Numbers);
        Assert.NotSame(ta.Settings.Numbers, ca.Settings.Numbers);
        Assert.Equal((5, "x", new Vector3(1, 2, 3)), (ca.Number, ca.Label, ca.Offset));
        Assert.Empty(ca.Runtime);         // runtime state is not copied
        Assert.Null(ca.Callback);         // nor are delegates
        Assert.Equal(0, ca.Scratch);      // nor non-serialized fields
        Assert.Equal(1, ca.AwakeCount);
        Assert.Equal(new Vector3(10, 0, 0), copy.transform.position);
        Assert.False(copy.IsTemplate);
    }

    [Fact]
    public void InstantiateUnderParentKeepsLocalPoseAndInactiveChildren()
    {
        using var rt = new EngineRuntime();
        SceneObject template;
        using (rt.Scenes.BuildTemplates())
        {
            template = new SceneObject("t");
            template.transform.localPosition = new Vector3(0, 1, 0);
            var hidden = new SceneObject("hidden", template.transform);
            hidden.AddComponent<Linker>();
            hidden.SetActive(false);
        }
        var parent = new SceneObject("parent");
        parent.transform.position = new Vector3(5, 0, 0);
        // With only a parent given, the template's pose is taken as local: (0, 1, 0) under a
        // parent at (5, 0, 0) lands at (5, 1, 0).
        var copy = EngineObject.Instantiate(template, parent.transform);
        Assert.Equal(new Vector3(5, 1, 0), copy.transform.position);
        var hiddenCopy = copy.transform.Find("hidden")!.gameObject;
        Assert.False(hiddenCopy.activeSelf);
        // An inactive child is copied with its flag off and does not wake until it is switched on.
        Assert.Equal(0, hiddenCopy.GetComponent<Linker>()!.AwakeCount);
        hiddenCopy.SetActive(true);
        Assert.Equal(1, hiddenCopy.GetComponent<Linker>()!.AwakeCount);
    }

    [Fact]
    public void InstantiatingAComponentReturnsTheCopiedComponent()
    {
        using var rt = new EngineRuntime();
        var live = new SceneObject("live");
        var l = live.AddComponent<Linker>();
        l.Number = 42;
        // The source may be a live object too. Passing a component copies its whole object and
        // returns the matching component of the copy.
        var copy = EngineObject.Instantiate(l);
        Assert.NotSame(l, copy);
        Assert.Equal(42, copy.Number);
        Assert.NotSame(live, copy.gameObject);
    }
}
