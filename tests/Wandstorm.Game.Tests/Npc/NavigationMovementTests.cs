/*
 * Tests NavigationMovement with a real NavMeshAgent on a mesh baked for the test: when a target
 * counts as reached or reachable, where random points fall, and how stopping works with the agent
 * off. World builds the scene and runs one frame before returning, so the mesh is there when a
 * test gives its first order. The runtime it returns belongs to the caller, which has to dispose
 * of it.
 */
using System.Numerics;
using MyNpc;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Physics;
using Wandstorm.Game.Tests.Combat;

namespace Wandstorm.Game.Tests.Npc;

/// <summary>The navigation-mesh movement itself, on a baked floor with an unconnected island beside it.</summary>
public class NavigationMovementTests
{
    /// <summary>
    /// The x value places the unit along the floor, which reaches from -15 to 15.
    /// </summary>
    private static (EngineRuntime rt, NavigationMovement move, NavMeshAgent agent) World(float x = 0f)
    {
        var rt = new EngineRuntime();
        rt.Scenes.CreateScene("Navigation Test");
        Floor("Floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        // Covers x from 37 to 43, which leaves a gap of 22 m to the floor's edge at 15.
        Floor("Island", new Vector3(40, -0.5f, 0), new Vector3(6, 1, 6));
        new SceneObject("Nav").AddComponent<NavMeshSurface>();
        var unit = new SceneObject("Unit");
        unit.transform.position = new Vector3(x, 0, 0);
        var agent = unit.AddComponent<NavMeshAgent>();
        var move = unit.AddComponent<NavigationMovement>();
        rt.Tick(1f / 60f);
        return (rt, move, agent);
    }

    private static void Floor(string name, Vector3 at, Vector3 size)
    {
        var go = new SceneObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
    }

    [Theory]
    [InlineData(2.4f, true)]    // within 2 m plus the target's 0.5 m radius
    [InlineData(2.6f, false)]
    public void A_target_is_reached_within_the_distance_plus_its_radius(float distance, bool reached)
    {
        var (rt, move, _) = World();
        // A deconstructed variable cannot be declared with using, so a second name takes over the
        // disposal.
        using var _rt = rt;
        var foe = CombatTargetTests.Target("foe", MobCategory.Ally, new Vector3(distance, 0, 0));
        foe._radius = 0.5f;
        Assert.Equal(reached, move.IsTargetReached(foe, 2f));
        // At 2.4 m the target was in reach a moment ago, so the false below can only come from its
        // destruction, not from the distance.
        EngineObject.Destroy(foe.gameObject);
        rt.Tick(1f / 60f);
        Assert.False(move.IsTargetReached(foe, 2f));
    }

    [Fact]
    public void Paths_to_the_floor_and_to_the_island_count_as_reachable_and_no_path_does_not()
    {
        var (rt, move, _) = World();
        using var _rt = rt;
        // Before the first SetTarget there is no path, and that must not count as reachable.
        Assert.False(move.CanReachCurrentTarget());
        move.SetTarget(new Vector3(10, 0, 10));
        // Gives the agent a frame to work out its path before the question is asked.
        rt.Tick(1f / 60f);
        Assert.True(move.CanReachCurrentTarget());
        move.SetTarget(new Vector3(40, 0, 0));   // no walkway: a partial path still leads towards it
        rt.Tick(1f / 60f);
        Assert.True(move.CanReachCurrentTarget());
    }

    [Fact]
    public void Random_points_near_the_edge_are_pulled_onto_the_mesh()
    {
        var (rt, move, _) = World(x: 13f);   // the floor ends 2 m away: most raw picks fall off it
        using var _rt = rt;
        // A fixed seed makes the 20 picks the same on each run.
        Rng.Seed(3);
        for (int i = 0; i < 20; i++)
        {
            var p = move.GetRandomPoint(5f);
            // Height is left out because the radius is meant along the ground, and the extra 0.01
            // allows for rounding.
            Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(13f, 0f)), 0f, 5.01f);
            // The search radius of 0.1 m is kept small, so a point beyond the edge is not accepted
            // for lying near the mesh.
            Assert.True(NavMesh.SamplePosition(p, out var hit, 0.1f, NavMesh.AllAreas), $"{p} is off the mesh");
        }
    }

    [Fact]
    public void Stopping_a_switched_off_agent_leaves_it_free_to_move_when_switched_on()
    {
        var (rt, move, agent) = World();
        using var _rt = rt;
        move.SetTarget(new Vector3(10, 0, 0));
        move.Disable();
        // Stop comes while the agent is off. If it were remembered, the agent would come back on
        // with isStopped set and stand still despite new targets.
        move.Stop();
        move.EnableNavigation();
        Assert.False(agent.isStopped);
        // The same call with the agent on must take effect, so Stop cannot pass the check above by
        // doing nothing.
        move.Stop();
        Assert.True(agent.isStopped);
    }
}
