/*
 * Records the collision and trigger callbacks that the physics sends and checks their order,
 * contents and lifetime. ContactLog writes each callback as text to one static list shared by all
 * its instances and copies collision data into a list of its own. ContactTests clears the shared
 * list before each test and runs in a collection without parallel tests, since another test
 * writing to it would mix in foreign events. CollisionReader instead holds on to the Collision
 * objects themselves, so that PooledCollisionTests can see what remains in them after delivery.
 */
namespace Wandstorm.Engine.Tests.Physics;

using Physics = Wandstorm.Engine.Physics.Physics;

/// <summary>Records every contact callback it hears, in order.</summary>
public sealed class ContactLog : Component, ICollisionHandler, ITriggerHandler
{
    /// <summary>
    /// Static so that events from different objects land in one sequence and their order can be
    /// compared. It outlives a test, so it has to be cleared between them.
    /// </summary>
    public static readonly List<string> Events = new();
    /// <summary>
    /// Belongs to this instance and receives enters, stays and exits alike. Element 0 is the first
    /// enter only if the log was added before the contact began.
    /// </summary>
    public readonly List<Seen> Collisions = new();

    /// <summary>What a handler read during its call (the physics reuses the collision objects).</summary>
    public sealed record Seen(Collider collider, SceneObject gameObject, Vector3 relativeVelocity, Vector3 impulse, ContactPoint[] Points)
    {
        public int contactCount => Points.Length;
        public ContactPoint GetContact(int i) => Points[i];
        /// <summary>
        /// ToArray makes a separate copy of the contact points, so the record stays valid when the
        /// physics fills the collision again.
        /// </summary>
        public static Seen Of(Collision c) => new(c.collider, c.gameObject, c.relativeVelocity, c.impulse, c.contacts.ToArray());
    }

    /// <summary>
    /// Builds entries such as "Ball:enter:Floor", with the receiver first. The tests compare these
    /// strings literally, so a change of format breaks them.
    /// </summary>
    private void Add(string what, Collider other) => Events.Add($"{name}:{what}:{other.name}");

    public void OnCollisionEnter(Collision c) { Collisions.Add(Seen.Of(c)); Add("enter", c.collider); }
    public void OnCollisionStay(Collision c) { Collisions.Add(Seen.Of(c)); Add("stay", c.collider); }
    public void OnCollisionExit(Collision c) { Collisions.Add(Seen.Of(c)); Add("exit", c.collider); }
    public void OnTriggerEnter(Collider other) => Add("tenter", other);
    public void OnTriggerStay(Collider other) => Add("tstay", other);
    public void OnTriggerExit(Collider other) => Add("texit", other);
}

/// <summary>
/// The name must match the CollectionDefinition below, which turns parallel running off.
/// </summary>
[Collection("ContactLog")]
public class ContactTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this runs before every one of
    /// them.
    /// </summary>
    public ContactTests() { ContactLog.Events.Clear(); }

    /// <summary>
    /// Callers include the colon in the prefix, so a longer name with the same beginning does not
    /// match. The order of events is kept.
    /// </summary>
    private static List<string> Of(string prefix) => ContactLog.Events.Where(e => e.StartsWith(prefix)).ToList();

    [Fact]
    public void A_landing_body_gets_enter_then_stays_with_an_upward_normal_and_impulse()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var floor = Fx.Floor();
        floor.gameObject.AddComponent<ContactLog>();
        var ball = Fx.DynamicSphere("Ball", new Vector3(0, 1.5f, 0));
        var log = ball.gameObject.AddComponent<ContactLog>();
        // The ball falls 1 m in about 0.45 s, or 23 steps, which leaves well over ten steps of
        // resting contact to check.
        Fx.Steps(rt, 60);

        var mine = Of("Ball:");
        Assert.Equal("Ball:enter:Floor", mine[0]);
        // The ten events after the enter must all be stays; a bounce that broke contact would put
        // an exit or a second enter among them.
        Assert.True(mine.Skip(1).Take(10).All(e => e == "Ball:stay:Floor"), string.Join(",", mine.Take(12)));
        Assert.Contains("Floor:enter:Ball", ContactLog.Events);

        var enter = log.Collisions[0];
        Assert.Same(floor, enter.collider);
        Assert.Same(floor.gameObject, enter.gameObject);
        Assert.True(enter.contactCount > 0);
        // The normal points from the other collider toward the receiver, so the ball sees the
        // floor's normal pointing up.
        Assert.True(enter.GetContact(0).normal.Y > 0.99f, $"normal {enter.GetContact(0).normal}");
        Assert.Equal(0f, enter.GetContact(0).point.Y, 1);
        // Fell about 1 m: about 4.4 m/s toward the floor, seen from the ball as the floor coming up.
        Assert.InRange(enter.relativeVelocity.Y, 3.5f, 5f);
        // Searches all records, not just the enter, because the impulse may be reported with a
        // later stay.
        Assert.True(log.Collisions.Any(c => c.impulse.Length() > 0.5f), "resolving the landing takes an impulse");
    }

    [Fact]
    public void Enters_come_before_stays_and_exits_within_a_step()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Fx.Floor();
        var resting = Fx.DynamicBox("Resting", new Vector3(0, 0.5f, 0));
        resting.gameObject.AddComponent<ContactLog>();
        Fx.Steps(rt, 20);
        var falling = Fx.DynamicBox("Falling", new Vector3(5, 0.6f, 0));
        falling.gameObject.AddComponent<ContactLog>();
        var leaving = Fx.DynamicBox("Leaving", new Vector3(-5, 0.5f, 0));
        leaving.gameObject.AddComponent<ContactLog>();
        Fx.Steps(rt, 20);
        // Forgets the set-up phase, so the list holds only what follows from the changes below and
        // the single step after them.
        ContactLog.Events.Clear();
        // Each of the three bodies supplies one kind of event: this one is lifted off its contact
        // for an exit, and the resting box stays where it is for a stay.
        leaving.transform.position = new Vector3(-5, 10, 0);
        falling.transform.position = new Vector3(5, 0.5f, 0);
        // Switching the object off and on drops its existing contact, so touching the floor in the
        // next step counts as a new enter.
        falling.gameObject.SetActive(false);
        falling.gameObject.SetActive(true);
        Fx.Steps(rt, 1);
        var e = ContactLog.Events;
        int enter = e.IndexOf("Falling:enter:Floor"), stay = e.IndexOf("Resting:stay:Floor"), exit = e.IndexOf("Leaving:exit:Floor");
        // IndexOf gives -1 for a missing event. Requiring enter >= 0 and rising positions
        // therefore also proves that all three were sent.
        Assert.True(enter >= 0 && stay > enter && exit > stay, string.Join(",", e));
    }

    [Fact]
    public void Deactivating_or_destroying_an_object_ends_its_contacts_with_exits()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var floor = Fx.Floor();
        floor.gameObject.AddComponent<ContactLog>();
        var a = Fx.DynamicBox("A", new Vector3(0, 0.5f, 0));
        var b = Fx.DynamicBox("B", new Vector3(3, 0.5f, 0));
        Fx.Steps(rt, 10);
        ContactLog.Events.Clear();
        a.gameObject.SetActive(false);
        EngineObject.Destroy(b.gameObject);
        rt.Tick(0.001f);                      // no physics step this frame: exits still arrive
        Assert.Contains("Floor:exit:A", ContactLog.Events);
        Assert.Contains("Floor:exit:B", ContactLog.Events);
        // After the exits, the floor must hear nothing more about either object in later steps.
        ContactLog.Events.Clear();
        Fx.Steps(rt, 5);
        Assert.DoesNotContain(ContactLog.Events, e => e.Contains(":A") || e.Contains(":B"));
    }

    [Fact]
    public void Triggers_fire_with_static_kinematic_and_dynamic_bodies_and_never_block()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        // The zone reaches from y -1 to 1 and there is no floor, so the sphere dropped from y 3
        // passes right through it.
        var zone = Fx.Box("Zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        zone.isTrigger = true;
        zone.gameObject.AddComponent<ContactLog>();
        var dyn = Fx.DynamicSphere("Dynamic", new Vector3(0, 3, 0), 0.25f);
        dyn.gameObject.AddComponent<ContactLog>();
        var kin = Fx.DynamicBox("Kinematic", new Vector3(5, 0, 0), 0.5f);
        kin.isKinematic = true;
        var wall = Fx.Box("StaticWall", new Vector3(0, 0, 0.5f), new Vector3(0.1f));   // static vs static trigger: ignored
        Fx.Steps(rt, 1);
        // Moved through its transform into the zone, where it stays for the rest of the run.
        kin.transform.position = new Vector3(0.5f, 0, 0);
        // 60 steps are 1.2 s, a fall of about 7 m, so the sphere has both entered and left the
        // zone by then.
        Fx.Steps(rt, 60);
        Assert.Contains("Zone:tenter:Dynamic", ContactLog.Events);
        Assert.Contains("Dynamic:tenter:Zone", ContactLog.Events);
        Assert.Contains("Zone:texit:Dynamic", ContactLog.Events);
        Assert.True(dyn.transform.position.Y < -1.5f, "the body fell through the trigger");
        Assert.Contains("Zone:tenter:Kinematic", ContactLog.Events);
        Assert.Contains("Zone:tstay:Kinematic", ContactLog.Events);
        Assert.DoesNotContain("Zone:tenter:StaticWall", ContactLog.Events);
        // Staying inside for many steps must not repeat the enter.
        Assert.Equal(1, ContactLog.Events.Count(e => e == "Zone:tenter:Kinematic"));
        // Switched off while still inside, so the exit has to come from the deactivation and not
        // from movement.
        kin.gameObject.SetActive(false);
        Fx.Steps(rt, 1);
        Assert.Contains("Zone:texit:Kinematic", ContactLog.Events);
    }

    /// <summary>
    /// The body is on the root and the only collider on the child, and both carry a log. The
    /// contact has to reach both objects, each under its own name.
    /// </summary>
    [Fact]
    public void Handlers_on_the_body_object_hear_child_collider_contacts()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Fx.Floor();
        var root = new SceneObject("Root");
        root.transform.position = new Vector3(0, 1, 0);
        root.AddComponent<Rigidbody>();
        root.AddComponent<ContactLog>();
        var child = new SceneObject("Child", root.transform);
        child.AddComponent<BoxCollider>();
        child.AddComponent<ContactLog>();
        Fx.Steps(rt, 40);
        Assert.Contains("Root:enter:Floor", ContactLog.Events);
        Assert.Contains("Child:enter:Floor", ContactLog.Events);
    }

    [Fact]
    public void Ignored_layers_and_pairs_do_not_collide()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var floor = Fx.Floor();
        var ghost = Fx.DynamicBox("Ghost", new Vector3(0, 1, 0));
        // Layer 9 is ignored as a whole, while the box named Through stays on its layer and is
        // exempt only as a single pair with the floor.
        ghost.gameObject.layer = 9;
        var through = Fx.DynamicBox("Through", new Vector3(3, 1, 0));
        var solid = Fx.DynamicBox("Solid", new Vector3(-3, 1, 0));
        Physics.IgnoreLayerCollision(0, 9);
        Physics.IgnoreCollision(floor, through.GetComponent<Collider>()!);
        // Asked with the layers swround, so the setting must hold in both orders.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 0));
        // One second of free fall is about 4.9 m, which takes the two passing boxes well below -2.
        // The solid box shows that the floor still stops everything else.
        Fx.Steps(rt, 50);
        Assert.True(ghost.transform.position.Y < -2f);
        Assert.True(through.transform.position.Y < -2f);
        Assert.InRange(solid.transform.position.Y, 0.45f, 0.56f);
    }

    [Fact]
    public void Ignored_pairs_go_with_their_colliders()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var floor = Fx.Floor();
        var m = rt.GetModule<PhysicsModule>();
        for (int i = 0; i < 50; i++)
        {
            var shot = Fx.DynamicBox("Shot " + i, new Vector3(i, 3, 0));
            Physics.IgnoreCollision(shot.GetComponent<Collider>()!, floor);
            EngineObject.Destroy(shot.gameObject);
            // Running a step in each round lets the engine carry out the destruction before the
            // next box is made.
            Fx.Steps(rt, 1);
        }
        // Had the ignored pairs outlived their colliders, the count would be 50 here.
        Assert.Equal(0, m.IgnoredPairCount);
        var kept = Fx.DynamicBox("Kept", new Vector3(0, 1, 0));
        var col = kept.GetComponent<Collider>()!;
        Physics.IgnoreCollision(col, floor);
        Assert.True(Physics.GetIgnoreCollision(col, floor));
        col.enabled = false;   // a collider switched off forgets what it ignored
        col.enabled = true;
        Assert.False(Physics.GetIgnoreCollision(col, floor));
        Assert.Equal(0, m.IgnoredPairCount);
    }
}

/// <summary>
/// Holds no code; it only gives the collection its name and keeps it from running beside other
/// tests, because ContactLog.Events is shared.
/// </summary>
[CollectionDefinition("ContactLog", DisableParallelization = true)]
public class ContactLogCollection { }

/// <summary>Reads what it is given during the call, and keeps the object to look at afterwards.</summary>
public sealed class CollisionReader : Component, ICollisionHandler
{
    /// <summary>
    /// Values copied while the handler runs, so they can be compared after the collision object has
    /// been emptied.
    /// </summary>
    public readonly List<(string phase, Collider self, Collider other, int points, float normalY)> Read = new();
    /// <summary>
    /// Holds the objects themselves and not copies, so the test can look at their state after
    /// delivery.
    /// </summary>
    public readonly List<Collision> Kept = new();

    private void Take(string phase, Collision c)
    {
        // GetContact is asked for only when there is a point; otherwise the normal is recorded as
        // 0, as for an exit.
        Read.Add((phase, c.thisCollider, c.collider, c.contactCount, c.contactCount > 0 ? c.GetContact(0).normal.Y : 0f));
        Kept.Add(c);
    }

    /// <summary>
    /// Only enter and exit are handled; stays go to the interface's default method.
    /// </summary>
    public void OnCollisionEnter(Collision c) => Take("enter", c);
    public void OnCollisionExit(Collision c) => Take("exit", c);
}

public class PooledCollisionTests
{
    [Fact]
    public void Reused_collisions_show_each_handler_its_own_pair_and_nothing_after_the_call()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        // Separate floors give each sphere its own partner, so a reused collision still showing
        // the other pair would be noticed.
        var left = Fx.Box("Left Floor", new Vector3(-5, -0.5f, 0), new Vector3(4, 1, 4));
        var right = Fx.Box("Right Floor", new Vector3(5, -0.5f, 0), new Vector3(4, 1, 4));
        var a = Fx.DynamicSphere("A", new Vector3(-5, 1, 0));
        var b = Fx.DynamicSphere("B", new Vector3(5, 1, 0));
        var ra = a.gameObject.AddComponent<CollisionReader>();
        var rb = b.gameObject.AddComponent<CollisionReader>();
        Fx.Steps(rt, 40);
        // Only sphere A is lifted, so the exit checked below belongs to its contact with the left
        // floor.
        a.transform.position = new Vector3(-5, 6, 0);   // lifted off: its contact ends
        Fx.Steps(rt, 2);

        var enterA = ra.Read.First(r => r.phase == "enter");
        var enterB = rb.Read.First(r => r.phase == "enter");
        Assert.Same(a.GetComponent<Collider>(), enterA.self);
        Assert.Same(left, enterA.other);
        Assert.Same(b.GetComponent<Collider>(), enterB.self);
        Assert.Same(right, enterB.other);
        Assert.True(enterA.points > 0 && enterA.normalY > 0.99f && enterB.points > 0 && enterB.normalY > 0.99f);
        // Single fails on none as well as on more than one, so the contact must end exactly once.
        var exitA = ra.Read.Single(r => r.phase == "exit");
        Assert.Same(left, exitA.other);
        // The colliders no longer touch, so an exit names its partner but carries no contact
        // points.
        Assert.Equal(0, exitA.points);
        // A kept collision is emptied once its delivery is over, never left showing another pair.
        Assert.All(ra.Kept.Concat(rb.Kept), c => { Assert.Null(c.collider); Assert.Equal(0, c.contactCount); });
    }
}
