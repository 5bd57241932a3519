/*
 * Pins down what the physics queries report: nearest hit, distance, filtering by layer and
 * trigger, buffer limits and exact shapes. Each query test creates its own runtime and scene,
 * places colliders at round coordinates, and compares the static Physics calls with distances
 * worked out by hand. Several tests share the line of boxes built by Row. The last groups move
 * transforms between queries, with and without a physics step, and check that no query answers
 * from an old pose.
 */
namespace Wandstorm.Engine.Tests.Physics;

using Physics = Wandstorm.Engine.Physics.Physics;

public class QueryTests
{
    /// <summary>
    /// Resolved once for the class, without a runtime. The layer is 4, as the GetMask check in
    /// Layer_names_resolve_both_ways shows.
    /// </summary>
    private static readonly int Water = LayerMask.NameToLayer("Water");

    /// <summary>Three 1 m boxes on the +Z axis at z = 2, 4 and 6; the middle one on the Water layer; a trigger at z = 1.</summary>
    private static (BoxCollider a, BoxCollider b, BoxCollider c, BoxCollider trigger) Row()
    {
        // Sizes are full widths, so a near face lies 0.5 before its centre: A at z = 1.5, B at
        // 3.5, C at 5.5. The trigger spans 0.75 to 1.25 and so stands in front of A.
        var a = Fx.Box("A", new Vector3(0, 0, 2), Vector3.One);
        var b = Fx.Box("B", new Vector3(0, 0, 4), Vector3.One, layer: Water);
        var c = Fx.Box("C", new Vector3(0, 0, 6), Vector3.One);
        var t = Fx.Box("Trigger", new Vector3(0, 0, 1), new Vector3(0.5f));
        t.isTrigger = true;
        return (a, b, c, t);
    }

    [Fact]
    public void Raycast_reports_the_nearest_hit_with_point_normal_and_distance()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var (a, _, _, _) = Row();
        // Ignore matters here: the trigger's near face at z = 0.75 would otherwise be the nearest
        // hit.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(a, hit.collider);
        Assert.Equal(1.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 0, 1.5f), hit.point);
        Assert.Equal(-1f, hit.normal.Z, 3);
        Assert.Same(a.transform, hit.transform);
        Assert.Null(hit.rigidbody);
        // 1.4 ends just short of A's face at 1.5, which shows that the length limits the ray.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 1.4f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero), "a zero direction hits nothing");
        Assert.False(Physics.Raycast(new Vector3(0, 0, 2), Vector3.UnitX, 10f, ~0, QueryTriggerInteraction.Ignore), "a ray from inside a collider ignores it");
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, true, "Trigger")]
    [InlineData(QueryTriggerInteraction.Ignore, true, "A")]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "Trigger")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "A")]
    public void Trigger_policy_decides_whether_triggers_are_hit(QueryTriggerInteraction q, bool global, string expected)
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Row();
        // The switch is static, so each case sets it before casting. Only UseGlobal follows it:
        // the Ignore row passes true here and still expects A.
        Physics.queriesHitTriggers = global;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, ~0, q));
        Assert.Equal(expected, hit.collider.name);
    }

    [Fact]
    public void Layer_masks_filter_every_query_kind()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Row();
        int waterOnly = LayerMask.GetMask("Water");
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, waterOnly));
        Assert.Equal("B", hit.collider.name);
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out hit, 100f, waterOnly));
        Assert.Equal("B", hit.collider.name);
        // Distance is how far the sphere's centre travels, not how far away the contact point is:
        // B's face at 3.5 less the radius 0.3 gives 3.2.
        Assert.Equal(4f - 0.5f - 0.3f, hit.distance, 2);
        Assert.Equal(-1f, hit.normal.Z, 2);
        // The sphere reaches from z = 1 to 7 and touches all four colliders, so the mask alone
        // decides the count. With no trigger argument the trigger is counted too, hence 3 for the
        // inverted mask.
        Assert.Single(Physics.OverlapSphere(new Vector3(0, 0, 4), 3f, waterOnly));
        Assert.Equal(3, Physics.OverlapSphere(new Vector3(0, 0, 4), 3f, ~LayerMask.GetMask("Water")).Length); // A, C and the trigger
        // The sphere lies wholly inside A, which is not on Water, so only the unmasked check finds
        // something.
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 2), 0.2f, waterOnly));
        Assert.True(Physics.CheckSphere(new Vector3(0, 0, 2), 0.2f));
    }

    [Fact]
    public void RaycastAll_lists_every_collider_nearest_first_and_NonAlloc_caps_at_the_buffer()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Row();
        // Starting at z = -1 puts the near faces at distances 2.5, 4.5 and 6.5. The length of 5
        // used at the end therefore reaches A and B but not C.
        var all = Physics.RaycastAll(new Vector3(0, 0, -1), Vector3.UnitZ, 100f, ~0, QueryTriggerInteraction.Ignore);
        Assert.Equal(new[] { "A", "B", "C" }, all.Select(h => h.collider.name));
        var buffer = new RaycastHit[2];
        // Three colliders lie on the ray, but the result is the number written, here the buffer's
        // length.
        Assert.Equal(2, Physics.RaycastNonAlloc(new Vector3(0, 0, -1), Vector3.UnitZ, buffer, 100f, ~0, QueryTriggerInteraction.Ignore));
        Assert.Equal("A", buffer[0].collider.name);
        Assert.Equal(2, Physics.RaycastAll(new Vector3(0, 0, -1), Vector3.UnitZ, 5f, ~0, QueryTriggerInteraction.Ignore).Length);
    }

    [Fact]
    public void Overlap_buffers_cap_the_count_and_return_the_number_written()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        // Centres run from x = 0 to 5.7, all well within 10 of the query centre at x = 3, so 20 is
        // the full count.
        for (int i = 0; i < 20; i++) Fx.Box("Box" + i, new Vector3(i * 0.3f, 0, 0), new Vector3(0.2f));
        var buffer = new Collider[15];
        Assert.Equal(15, Physics.OverlapSphereNonAlloc(new Vector3(3, 0, 0), 10f, buffer));
        // A full buffer could still hold repeats; this shows that no collider is written twice.
        Assert.Equal(15, buffer.Distinct().Count());
        Assert.Equal(20, Physics.OverlapSphere(new Vector3(3, 0, 0), 10f).Length);
        var small = new Collider[50];
        // The second argument is half extents: 5 covers x from -2 to 8 and so holds all the boxes.
        // As a full width it would end at 5.5 and miss the last one.
        Assert.Equal(20, Physics.OverlapBoxNonAlloc(new Vector3(3, 0, 0), new Vector3(5, 1, 1), small, Quaternion.Identity));
        Assert.Null(small[20]);
    }

    [Fact]
    public void Overlaps_are_exact_not_bounding_boxes()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        // Turned by 45 degrees, the unit box has its corners on the X and Z axes at 0.707, while
        // its faces stay 0.5 from the centre along the diagonals.
        var rotated = Fx.Box("Diamond", Vector3.Zero, Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        // Inside the rotated box's bounds (half-width 0.707) but outside the box itself.
        Assert.Empty(Physics.OverlapSphere(new Vector3(0.62f, 0, 0.62f), 0.1f));
        // On the axis, 0.6 is still short of the corner at 0.707, so the sphere's centre is inside
        // the box.
        Assert.Single(Physics.OverlapSphere(new Vector3(0.6f, 0, 0), 0.1f));
        Assert.Single(Physics.OverlapCapsule(new Vector3(-2, 0, 0), new Vector3(2, 0, 0), 0.05f));
        // The query box's nearest corner is (0.65, 0.65): within the bounds, but its x and z add
        // up to 1.3 and the diamond ends where they add up to 0.707.
        Assert.Empty(Physics.OverlapBox(new Vector3(0.75f, 0, 0.75f), new Vector3(0.1f), Quaternion.Identity));
        Assert.True(Physics.CheckCapsule(new Vector3(0, -2, 0), new Vector3(0, 2, 0), 0.1f));
        // A point inside the collider comes back unchanged; one outside, as below, goes to the
        // nearest surface point, here the corner.
        Assert.Equal(new Vector3(0, 0, 0), rotated.ClosestPoint(Vector3.Zero));
        var cp = rotated.ClosestPoint(new Vector3(3, 0, 0));
        Assert.Equal(MathF.Sqrt(0.5f), cp.X, 3);
    }

    [Fact]
    public void Box_and_capsule_casts_stop_at_the_first_surface()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Fx.Floor();
        // Half extents of 0.5 put the cast box's underside at 4.5, and the floor's top is at 0.
        Assert.True(Physics.BoxCast(new Vector3(0, 5, 0), new Vector3(0.5f), -Vector3.UnitY, out var hit, Quaternion.Identity, 10f));
        Assert.Equal(4.5f, hit.distance, 2);
        Assert.Equal(1f, hit.normal.Y, 2);
        Assert.Equal(0f, hit.point.Y, 2);
        // The two points are the centres of the end spheres, not the tips: the lower one at 5 less
        // the radius 0.5 leaves 4.5 to travel.
        Assert.True(Physics.CapsuleCast(new Vector3(0, 5, 0), new Vector3(0, 6, 0), 0.5f, -Vector3.UnitY, out hit, 10f));
        Assert.Equal(4.5f, hit.distance, 2);
        Assert.False(Physics.SphereCast(new Vector3(0, 5, 0), 0.5f, Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void Mesh_colliders_are_hit_on_their_triangles()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        // The surface rises 5 over 10 units of x, so y = (x + 5) / 2 and x = 1 gives 3. The vertex
        // order makes the normals point up; reversing it would turn the downward ray into a miss.
        var mesh = new Mesh("Ramp")
        {
            vertices = [new(-5, 0, -5), new(-5, 0, 5), new(5, 5, 5), new(5, 5, -5)],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        var go = new SceneObject("Ramp");
        go.AddComponent<MeshCollider>().sharedMesh = mesh;
        Assert.True(Physics.Raycast(new Vector3(1, 10, -2), -Vector3.UnitY, out var hit));
        Assert.Equal(3f, hit.point.Y, 3);
        Assert.Equal(MathF.Cos(MathF.Atan(0.5f)), hit.normal.Y, 3);
        Assert.False(Physics.Raycast(new Vector3(1, -10, -2), Vector3.UnitY), "the back of a triangle is not hit");
        Assert.Single(Physics.OverlapSphere(new Vector3(1, 3f, -2), 0.2f));
    }

    [Fact]
    public void Queries_see_transforms_moved_since_the_last_step()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var box = Fx.Box("Mover", new Vector3(0, 0, 5), Vector3.One);
        // This query runs before the move so that the old pose has already been used once. No step
        // follows, so the later queries must notice the change themselves.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        box.transform.position = new Vector3(10, 0, 5);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.True(Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ));
        box.enabled = false;
        Assert.False(Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ));
        // Enabled again so that the inactive object, not the disabled component, is what the last
        // check exercises.
        box.enabled = true;
        box.gameObject.SetActive(false);
        Assert.False(Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ));
    }

    [Fact]
    public void Queries_see_colliders_moved_by_an_ancestor_even_when_it_moves_twice_between_queries()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var grand = new SceneObject("Grand");
        var parent = new SceneObject("Parent", grand.transform);
        var box = Fx.Box("Child", new Vector3(0, 0, 5), Vector3.One);
        // Passing true keeps the world position, so the box stays at z = 5 under its new parent.
        box.transform.SetParent(parent.transform, true);
        var body = Fx.DynamicBox("Body", new Vector3(0, 0, -5));
        body.isKinematic = true;
        body.transform.SetParent(grand.transform, true);
        var floater = Fx.DynamicBox("Floater", new Vector3(0, 0, 8));   // written back by every step
        floater.useGravity = false;
        floater.transform.SetParent(grand.transform, true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        for (int i = 1; i <= 3; i++)
        {
            Fx.Steps(rt, 1);
            // Runs after the step but before this round's moves, so the floater is still at the
            // previous height. It also makes the queries take in the current poses, so the moves
            // below come as new changes.
            Assert.True(Physics.Raycast(new Vector3(0, (i - 1) * 10, 20), -Vector3.UnitZ, out var seen) && seen.collider.name == "Floater");
            // The parent moves first, then its own parent, so the child's world position changes
            // twice with no query between. In round 2 it ends at (20, 20, 5).
            parent.transform.localPosition = new Vector3(i * 10, 0, 0);
            grand.transform.position = new Vector3(0, i * 10, 0);   // an ancestor of an already stale child
            var at = new Vector3(i * 10, i * 10, 0);
            Assert.True(Physics.Raycast(at, Vector3.UnitZ), $"child missed after move {i}");
            // Aims at where the child stood a round earlier, so a collider left behind at the old
            // pose would be hit.
            Assert.False(Physics.Raycast(at - new Vector3(10, 10, 0), Vector3.UnitZ));
            Assert.True(Physics.Raycast(new Vector3(0, i * 10, 0), -Vector3.UnitZ), $"body missed after move {i}");
            Assert.True(Physics.Raycast(new Vector3(0, i * 10, 20), -Vector3.UnitZ, out var hit) && hit.collider.name == "Floater", $"floater missed after move {i}");
            // Moving something no query can see leaves the world as it is.
            new SceneObject("Unrelated").transform.position = new Vector3(i, 0, 0);
            Assert.True(Physics.Raycast(at, Vector3.UnitZ));
        }
    }

    [Fact]
    public void Layer_names_resolve_both_ways()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(LayerMask.Interactable, LayerMask.NameToLayer("Interactable"));
        Assert.Equal("UI", LayerMask.LayerToName(5));
        // An unknown name gives -1, so check the result before using it as a layer or a shift
        // count.
        Assert.Equal(-1, LayerMask.NameToLayer("No Such Layer"));
        Assert.Equal((1 << 4) | (1 << 5), LayerMask.GetMask("Water", "UI"));
        // LayerMask converts from and to int as raw bits, whereas Contains takes a layer index: 8,
        // not 256.
        LayerMask mask = 1 << 8;
        int value = mask;
        Assert.Equal(256, value);
        Assert.True(mask.Contains(8));
    }
}
